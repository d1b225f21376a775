#!/bin/sh
# Adds Beatlane to the desktop's application menu for this user, starting the game from this folder.
# Run it again after moving the folder; remove-desktop-entry.sh takes the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/beatlane.png" "$data/icons/hicolor/256x256/apps/beatlane.png"
sed -e "s|^Exec=.*|Exec=\"$here/beatlane\"|" -e "s|^Icon=.*|Icon=beatlane|" "$here/beatlane.desktop" > "$data/applications/beatlane.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Beatlane is in the application menu now (it starts $here/beatlane)."
