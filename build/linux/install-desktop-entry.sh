#!/bin/sh
# Adds Capsicor to your desktop's menu of applications, started from this folder; run it again
# after moving the folder. Nothing outside your own ~/.local/share is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=io.github.capsicor.Capsicor
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
(cd "$here/share/icons" && find hicolor -name "$id.*") | while read -r icon; do
  mkdir -p "$data/icons/$(dirname "$icon")"
  cp "$here/share/icons/$icon" "$data/icons/$icon"
done
# Exec takes the path quoted: ", `, $ and \ escaped by a backslash, then every backslash
# doubled again, as desktop files read their values; % is doubled too.
exec_path=$(printf '%s' "$here/Capsicor" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed -e 's/[|&\\]/\\&/g')\"|" "$here/share/applications/$id.desktop" > "$data/applications/$id.desktop"
# An entry from before the game had its reverse-DNS name would show it twice.
rm -f "$data/applications/capsicor.desktop" "$data/icons/hicolor/256x256/apps/capsicor.png"
# Menus and docks read the icon theme's cache where there is one.
if command -v gtk-update-icon-cache > /dev/null && [ -f "$data/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
fi
echo "Capsicor is in your applications menu (entry: $data/applications/$id.desktop)"
