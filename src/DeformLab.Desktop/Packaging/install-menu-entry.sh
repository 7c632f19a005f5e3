#!/bin/sh
# Adds DeformLab to the desktop's application menu for this user, pointing at this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/DeformLab.desktop to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/DeformLab\"|" -e "s|^Icon=.*|Icon=$here/DeformLab.png|" \
    -e "/^Icon=/a Path=$here" "$here/DeformLab.desktop" >"$apps/DeformLab.desktop"
echo "menu entry written: $apps/DeformLab.desktop"
