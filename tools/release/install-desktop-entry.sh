#!/bin/sh
# Adds Stoplight Sprint to this user's application menu, pointing at this folder. Run it again after moving the
# folder; delete the two files it names to take the entry away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-"$HOME/.local/share"}
case $here in
  *'
'*) echo "install-desktop-entry: the folder's path holds a line break; move the game to another folder first" >&2; exit 1 ;;
esac
# A desktop entry's Exec key quotes the program (escaping " ` $ \ inside the quotes), then the whole value escapes
# its backslashes once more, and % is written %%.
exec_path=$(printf '%s' "$here/StoplightSprint" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
path_value=$(printf '%s' "$here" | sed -e 's/\\/\\\\/g')

apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/stoplight-sprint.png" "$icons/stoplight-sprint.png"
while IFS= read -r line || [ -n "$line" ]; do
  case $line in
    Exec=*) printf 'Exec="%s"\nPath=%s\n' "$exec_path" "$path_value" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/stoplight-sprint.desktop" > "$apps/stoplight-sprint.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Added $apps/stoplight-sprint.desktop and $icons/stoplight-sprint.png"
