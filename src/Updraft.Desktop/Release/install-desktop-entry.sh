#!/bin/sh
# Adds Updraft to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/updraft.png" "$icons/updraft.png"
sed -e "s|^Exec=.*|Exec=\"$here/Updraft\"|" -e "s|^TryExec=.*|TryExec=$here/Updraft|" \
    "$here/updraft.desktop" > "$apps/updraft.desktop"
echo "Added $apps/updraft.desktop"
