#!/bin/sh
# Adds Updraft to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/updraft.png" "$icons/updraft.png"
# The folder's path may hold anything a file name can. In Exec it is one quoted argument: " ` $ and \
# take a backslash there and % is written %%; then, as in every value of the file, each \ is written \\.
# Some menus look for the program itself before unescaping %%, so a path with a % is started through env.
# TryExec is a plain value: only the \ is written twice.
program="$here/Updraft"
quoted="\"$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')\""
case $program in
  *%*) EXEC_LINE="Exec=env $quoted" ;;
  *) EXEC_LINE="Exec=$quoted" ;;
esac
TRYEXEC_LINE="TryExec=$(printf '%s' "$program" | sed -e 's/\\/\\\\/g')"
export EXEC_LINE TRYEXEC_LINE
# awk takes the lines from the environment, where nothing in them is read as an escape or a pattern.
awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } /^TryExec=/ { print ENVIRON["TRYEXEC_LINE"]; next } { print }' \
    "$here/updraft.desktop" > "$apps/updraft.desktop"
echo "Added $apps/updraft.desktop"
