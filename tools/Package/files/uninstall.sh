#!/bin/sh
# Removes what install.sh put in place: the game, its command, the launcher entry, the icons and the
# metadata. The saves and the log, in the game's data folder, are kept.
set -eu

id={{APP_ID}}
data_home=${XDG_DATA_HOME:-}
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
game="$HOME/.local/lib/fellrunner"
bin="$HOME/.local/bin"

# The command is removed only while it is still the link to this game.
if [ -L "$bin/fellrunner" ] && [ "$(readlink "$bin/fellrunner")" = "$game/fellrunner" ]; then rm -f "$bin/fellrunner"; fi
rm -f "$data_home/applications/$id.desktop" "$data_home/metainfo/$id.metainfo.xml"
for icon in "$data_home"/icons/hicolor/*/apps/"$id".png; do
  rm -f "$icon"
done
rm -rf "$game"

update-desktop-database -q "$data_home/applications" 2>/dev/null || true
gtk-update-icon-cache -q -t -f "$data_home/icons/hicolor" 2>/dev/null || true

echo "Fellrunner is removed. Your saves are kept in $data_home/Fellrunner; delete that folder to forget them."
