#!/usr/bin/env bash
# Checks a Linux release archive the way a player meets it: unpacked in a fresh folder and started from another
# folder, headless. Two runs of two autoplayed rounds each must read the level catalogue and the tunables, write and
# then read back data.dat, and store fetched tunables; the developer options must be off; nothing may be written
# into the working directory.
#
#   tools/release/check.sh artifacts/release/stoplight-sprint-linux-x64.tar.gz
set -euo pipefail

archive=$(cd "$(dirname "$1")" && pwd -P)/$(basename "$1")
work=$(mktemp -d "${TMPDIR:-/tmp}/stoplight-release-check.XXXXXX")
trap 'rm -rf "$work"' EXIT
fail() { echo "release check: $*" >&2; exit 1; }
started=$SECONDS

mkdir -p "$work/unpacked" "$work/elsewhere"
tar -C "$work/unpacked" -xzf "$archive"
app="$work/unpacked/stoplight-sprint"
for file in StoplightSprint libraylib.so README.txt stoplight-sprint.png stoplight-sprint.desktop install-desktop-entry.sh \
  Resources/MapLevels Resources/GameConfig Resources/Languages/en.xml \
  licences/Raylib-cs.txt licences/raylib.txt licences/GLFW.txt licences/Jitter2.txt licences/Newtonsoft.Json.txt \
  licences/DejaVu-fonts.txt licences/dotnet-runtime.txt; do
  [ -s "$app/$file" ] || fail "the archive lacks $file"
done
[ -x "$app/StoplightSprint" ] || fail "StoplightSprint is not executable"
[ "$(head -c 8 "$app/stoplight-sprint.png" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "the icon is not a PNG"

data="$work/data"
run() { # log-name, then the game's arguments
  local name=$1
  shift
  (cd "$work/elsewhere" && "$app/StoplightSprint" --headless --data-dir "$data" "$@") > "$work/$name.txt" 2>&1 \
    || { cat "$work/$name.txt" >&2; fail "the game exited with an error in the $name run"; }
}
expect() { # log-name, text
  grep -qF -- "$2" "$work/$1.txt" || { cat "$work/$1.txt" >&2; fail "the $1 run did not log: $2"; }
}
errors_other_than() { # log-name, the one error line expected
  grep -F '[error]' "$work/$1.txt" | grep -vxF "[error] $2" || true
}
level_saved() { grep -ao '"Level":[0-9]*' "$data/data.dat" | cut -d: -f2; }

# A first start: packaged catalogue and tunables, no progress yet, nothing online.
run first --autoplay --rounds 2 --seed 1 --seconds 900
expect first "Autoplay: 2 rounds decided"
expect first "Round 1: level 1 "
[ -z "$(errors_other_than first "cant fetch remote config")" ] || fail "the first run logged errors: $(errors_other_than first "cant fetch remote config")"
[ -f "$data/data.dat" ] || fail "the first run wrote no data.dat"
# Each won round moves the level on by one, whatever the seed's rounds bring.
wins_in() { grep -ao 'Autoplay: [0-9]* rounds decided, [0-9]* won' "$work/$1.txt" | tail -1 | awk '{print $5}'; }
first_level=$((1 + $(wins_in first)))
[ "$(level_saved)" = "$first_level" ] || fail "data.dat holds level $(level_saved) after $(wins_in first) won rounds, not $first_level"

# A second start goes on from the saved progress, with tunables fetched from a remote configuration file.
printf '%s' '{"GameConfig":"{\"LevelDisplayBanner\":7,\"LevelDisplayAdsFull\":3,\"DelayAdsFullAfterVideoReward\":30,\"DelayAdsFullAfterVideoRewardRemoveAds\":60}"}' > "$work/remote.json"
STOPLIGHT_REMOTE_CONFIG="$work/remote.json" run second --autoplay --rounds 2 --seed 2 --seconds 900
expect second "Autoplay: 2 rounds decided"
expect second "Round 1: level $first_level "
[ -z "$(errors_other_than second "")" ] || fail "the second run logged errors: $(errors_other_than second "")"
grep -q 'LevelDisplayBanner' "$data/remote_config.json" 2>/dev/null || fail "the fetched tunables were not kept in remote_config.json"
second_level=$((first_level + $(wins_in second)))
[ "$(level_saved)" = "$second_level" ] || fail "data.dat holds level $(level_saved) after the second run, not $second_level"

# The developer options are off in a player build.
STOPLIGHT_ROUND_SHOT=red run developer --scene demo --demo --seconds 2
for option in --scene --demo STOPLIGHT_ROUND_SHOT; do expect developer "$option is a developer option and is off in this build."; done

[ -z "$(ls -A "$work/elsewhere")" ] || fail "the game wrote into its working directory: $(ls -A "$work/elsewhere")"
echo "release check: $(basename "$archive") passed in $((SECONDS - started)) s"
