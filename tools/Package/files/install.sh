#!/bin/sh
# Installs Fellrunner {{VERSION}} for this user, from the folder this script sits in: the game under
# ~/.local/lib/fellrunner, the command "fellrunner" in ~/.local/bin, and the launcher entry, the icons
# and the software-centre metadata in the user's data folder ($XDG_DATA_HOME, else ~/.local/share).
# Running it again replaces the installed copy; uninstall.sh takes it all away again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
id={{APP_ID}}
data_home=${XDG_DATA_HOME:-}
# A relative XDG_DATA_HOME is invalid and is ignored, as the desktop does.
case "$data_home" in /*) ;; *) data_home="$HOME/.local/share" ;; esac
game="$HOME/.local/lib/fellrunner"
bin="$HOME/.local/bin"

rm -rf "$game"
mkdir -p "$game" "$bin" "$data_home/applications" "$data_home/metainfo"
cp -R "$here/game/." "$game/"
cp "$here/uninstall.sh" "$game/uninstall.sh"
chmod 755 "$game/fellrunner" "$game/uninstall.sh"
ln -sfn "$game/fellrunner" "$bin/fellrunner"

# The launcher starts the installed game by its full path, so it works whether or not ~/.local/bin is
# on the desktop's PATH. Quoted as launcher entries quote: \ " ` $ escaped, then every \ doubled, % as %%.
exec_path=$(printf '%s' "$game/fellrunner" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
{
  grep -v '^Exec=' "$here/share/applications/$id.desktop"
  printf 'Exec="%s"\n' "$exec_path"
} > "$data_home/applications/$id.desktop"

for folder in "$here"/share/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$folder")")
  mkdir -p "$data_home/icons/hicolor/$size/apps"
  cp "$folder/$id.png" "$data_home/icons/hicolor/$size/apps/$id.png"
done
cp "$here/share/metainfo/$id.metainfo.xml" "$data_home/metainfo/$id.metainfo.xml"

# Tell the desktop at once where the tools for it are installed; otherwise it notices on its own.
update-desktop-database -q "$data_home/applications" 2>/dev/null || true
gtk-update-icon-cache -q -t -f "$data_home/icons/hicolor" 2>/dev/null || true
touch "$data_home/icons/hicolor" 2>/dev/null || true

echo "Fellrunner {{VERSION}} is installed: find it among your games, or run $bin/fellrunner."
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH, so the command needs its full path there.)" ;; esac
echo "To remove it, run $game/uninstall.sh."
