#!/usr/bin/env bash
# Checks the Linux archive in FOLDER (default out/packages) as a player would meet it: it unpacks, its
# launcher entry and metadata pass their validators, the game inside answers --version with the version
# in the archive's name and plays a short headless run, and install.sh and uninstall.sh put everything
# in place under a scratch home and take it all away again.
set -euo pipefail
folder=${1:-out/packages}
archive=$(ls "$folder"/fellrunner-*-linux-x64.tar.gz)
name=$(basename "$archive" .tar.gz)
version=${name#fellrunner-}
version=${version%-linux-x64}
id=com.example.Fellrunner
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
fail() { echo "linux archive: $*" >&2; exit 1; }

tar -xzf "$archive" -C "$tmp"
top="$tmp/$name"
desktop-file-validate "$top/share/applications/$id.desktop" || fail "the launcher entry does not validate"
appstreamcli validate --no-net "$top/share/metainfo/$id.metainfo.xml" >/dev/null || fail "the metainfo does not validate"
grep -q "<release version=\"$version\"" "$top/share/metainfo/$id.metainfo.xml" || fail "the metainfo's release is not $version"

said=$("$top/game/fellrunner" --version) || fail "--version failed"
[ "$said" = "$version" ] || fail "--version says '$said', the archive's name $version"
"$top/game/fellrunner" --headless --scene game --autoplay --seed 1 --frames 600 --data-dir "$tmp/data" --report "$tmp/report.json" 2>"$tmp/run.err" \
  || { cat "$tmp/run.err" >&2; fail "the headless run failed"; }
grep -q '"frames":600' "$tmp/report.json" || fail "the headless run did not report its 600 frames"
grep -q "\"version\":\"$version\"" "$tmp/report.json" || fail "the run report does not name $version"
if grep -qi "error" "$tmp/data/fellrunner.log"; then grep -i "error" "$tmp/data/fellrunner.log" >&2; fail "the run logged errors"; fi

home="$tmp/home"
mkdir -p "$home"
HOME="$home" XDG_DATA_HOME="" PATH="$PATH" sh "$top/install.sh" >/dev/null
data="$home/.local/share"
[ "$(HOME="$home" "$home/.local/bin/fellrunner" --version)" = "$version" ] || fail "the installed command does not answer --version"
desktop-file-validate "$data/applications/$id.desktop" || fail "the installed launcher entry does not validate"
grep -q "^Exec=\"$home/.local/lib/fellrunner/fellrunner\"$" "$data/applications/$id.desktop" || fail "the installed launcher entry does not start the installed game"
for size in 16 32 48 64 128 256 512; do
  [ -f "$data/icons/hicolor/${size}x${size}/apps/$id.png" ] || fail "no ${size} px icon installed"
done
[ -f "$data/metainfo/$id.metainfo.xml" ] || fail "no metainfo installed"
HOME="$home" XDG_DATA_HOME="" sh "$home/.local/lib/fellrunner/uninstall.sh" >/dev/null
# The desktop's own caches, which the scripts refresh, may stay.
left=$(find "$home" -type f -o -type l | grep -v -e '/icon-theme.cache$' -e '/mimeinfo.cache$' || true)
[ -z "$left" ] || fail "uninstall.sh left $left"
echo "linux archive: $name unpacks, validates, answers --version, plays, installs and uninstalls"
