#!/usr/bin/env bash
# Builds the release archives: a self-contained game for each runtime, with its native raylib library, the
# players' README, the licences of what it bundles and the icon (and, for Linux, a desktop entry).
#
#   tools/release/build.sh [--out DIR] [RUNTIME ...]
#
# Runtimes: linux-x64 win-x64 osx-arm64 osx-x64 (all four by default). Archives go to DIR (default
# artifacts/release): stoplight-sprint-RUNTIME.tar.gz, and .zip for Windows.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd -P)
repo=$(cd "$here/../.." && pwd -P)
out="$repo/artifacts/release"
runtimes=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd -P); shift 2 ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) runtimes+=("$1"); shift ;;
    *) echo "release: unknown runtime or option '$1' (runtimes: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
  esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64 osx-x64)

work=$(mktemp -d "${TMPDIR:-/tmp}/stoplight-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
packages=$(dotnet nuget locals global-packages --list | sed -e 's/^[^:]*: *//')
host_rid=$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)
commit=$(git -C "$repo" rev-parse --short HEAD 2>/dev/null || echo unknown)
built="Build $commit, $(date -u +%Y-%m-%d)."

# The licence file that a package in the NuGet cache ships (name matched without regard to case).
package_file() { # package version file
  local dir="$packages/$(printf '%s' "$1" | tr '[:upper:]' '[:lower:]')/$2"
  local found
  found=$(find "$dir" -maxdepth 1 -iname "$3" -print -quit 2>/dev/null || true)
  [ -n "$found" ] || { echo "release: $3 of $1 $2 is not in the NuGet cache ($dir)" >&2; exit 1; }
  printf '%s' "$found"
}

# A package's version as the game's build resolved it.
resolved_version() { # assets-file package
  python3 - "$1" "$2" <<'PY'
import json, sys
libraries = json.load(open(sys.argv[1]))["libraries"]
name = sys.argv[2].lower()
print(next(k.split("/")[1] for k in libraries if k.split("/")[0].lower() == name))
PY
}

icon=""
for rid in "${runtimes[@]}"; do
  echo "release: publishing $rid"
  app="$work/$rid/stoplight-sprint"
  # ReadyToRun: the game's and the libraries' code comes compiled, which shortens start-up.
  dotnet publish "$repo/src/Game/Game.csproj" -c Release -r "$rid" --self-contained true \
    -p:PlayerBuild=true -p:PublishReadyToRun=true -o "$app" --nologo -v q
  if [ -z "$icon" ] && [ "$rid" = "$host_rid" ]; then
    icon="$work/stoplight-sprint.png"
    "$app/StoplightSprint" --write-icon "$icon"
  fi
done

if [ -z "$icon" ]; then
  # None of the builds runs here: paint the icon with a build for this machine.
  echo "release: building for $host_rid to paint the icon"
  dotnet build "$repo/src/Game/Game.csproj" -c Release -o "$work/host" --nologo -v q
  icon="$work/stoplight-sprint.png"
  dotnet "$work/host/StoplightSprint.dll" --write-icon "$icon"
fi

jitter=$(resolved_version "$repo/src/Platform/obj/project.assets.json" Jitter2)
json=$(resolved_version "$repo/src/Platform/obj/project.assets.json" Newtonsoft.Json)

for rid in "${runtimes[@]}"; do
  app="$work/$rid/stoplight-sprint"
  runtime=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["runtimeOptions"]["includedFrameworks"][0]["version"])' \
    "$app/StoplightSprint.runtimeconfig.json")

  licences="$app/licences"
  mkdir -p "$licences"
  cp "$here/licences/"*.txt "$licences/"
  cp "$(package_file Jitter2 "$jitter" LICENSE)" "$licences/Jitter2.txt"
  cp "$(package_file Jitter2 "$jitter" THIRD-PARTY-NOTICES.txt)" "$licences/Jitter2-third-party-notices.txt"
  cp "$(package_file Newtonsoft.Json "$json" LICENSE.md)" "$licences/Newtonsoft.Json.txt"
  cp "$(package_file "Microsoft.NETCore.App.Runtime.$rid" "$runtime" LICENSE.TXT)" "$licences/dotnet-runtime.txt"
  cp "$(package_file "Microsoft.NETCore.App.Runtime.$rid" "$runtime" THIRD-PARTY-NOTICES.TXT)" "$licences/dotnet-runtime-third-party-notices.txt"
  cp "$repo/src/Platform/UI/Fonts/LICENSE-DejaVu.txt" "$licences/DejaVu-fonts.txt"

  cp "$icon" "$app/stoplight-sprint.png"
  case $rid in
    win-*) start='Double-click StoplightSprint.exe. If Windows says it protected your PC from an unknown program, choose
More info, then Run anyway.' ;;
    osx-*) start='Open a terminal in this folder and run ./StoplightSprint. The first time, macOS may refuse a
program downloaded from the internet: run  xattr -dr com.apple.quarantine .  in this folder first.' ;;
    *) start='Run ./StoplightSprint from this folder (or double-click it in a file manager). To add the game to
your application menu, run ./install-desktop-entry.sh once.' ;;
  esac
  newline='\n'
  [[ $rid == win-* ]] && newline='\r\n'
  START=$start BUILD="$built Runtime: $rid, .NET $runtime." NEWLINE=$newline python3 - "$here/README-players.txt" "$app/README.txt" <<'PY'
import os, sys
text = open(sys.argv[1], encoding="utf-8").read()
text = text.replace("@START@", os.environ["START"]).replace("@BUILD@", os.environ["BUILD"])
newline = os.environ["NEWLINE"].encode().decode("unicode_escape")
open(sys.argv[2], "w", encoding="utf-8", newline=newline).write(text)
PY
  if [[ $rid == linux-* ]]; then
    cp "$here/stoplight-sprint.desktop" "$app/"
    cp "$here/install-desktop-entry.sh" "$app/"
    chmod +x "$app/install-desktop-entry.sh"
  fi
  [[ $rid == win-* ]] || chmod +x "$app/StoplightSprint"

  case $rid in
    win-*)
      archive="$out/stoplight-sprint-$rid.zip"
      rm -f "$archive"
      if command -v zip >/dev/null 2>&1; then
        (cd "$work/$rid" && zip -qr -9 "$archive" stoplight-sprint)
      else
        python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1][:-4], "zip", sys.argv[2], "stoplight-sprint")' "$archive" "$work/$rid"
      fi ;;
    *)
      archive="$out/stoplight-sprint-$rid.tar.gz"
      tar -C "$work/$rid" -czf "$archive" stoplight-sprint ;;
  esac
  echo "release: $(basename "$archive") $(du -k "$archive" | cut -f1) KiB (unpacked $(du -sk "$app" | cut -f1) KiB)"
done
