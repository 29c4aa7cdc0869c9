#!/bin/sh
# Adds Capsicor to your desktop's menu of applications, started from this folder; run it again
# after moving the folder. Nothing outside your own ~/.local/share is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/capsicor.png" "$data/icons/hicolor/256x256/apps/capsicor.png"
# Exec takes the path quoted: ", `, $ and \ escaped by a backslash, then every backslash
# doubled again, as desktop files read their values; % is doubled too.
exec_path=$(printf '%s' "$here/Capsicor" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed -e 's/[|&\\]/\\&/g')\"|" "$here/capsicor.desktop" > "$data/applications/capsicor.desktop"
echo "Capsicor is in your applications menu (entry: $data/applications/capsicor.desktop)"
