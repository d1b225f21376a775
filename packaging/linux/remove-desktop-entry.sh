#!/bin/sh
# Takes Beatlane out of this user's application menu; the game and its saved progress stay.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -f "$data/applications/beatlane.desktop" "$data/icons/hicolor/256x256/apps/beatlane.png"
echo "Beatlane is out of the application menu."
