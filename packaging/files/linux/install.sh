#!/bin/sh
# Installs Bounce Siege for this user only: the game in ~/.local/opt/bounce-siege, a menu entry, the icons and a
# "bounce-siege" command in ~/.local/bin. "./install.sh --uninstall" removes them again (your progress stays).
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
target=$HOME/.local/opt/bounce-siege
bin=$HOME/.local/bin

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$target"
    rm -f "$data/applications/bounce-siege.desktop" "$bin/bounce-siege"
    find "$data/icons/hicolor" -name bounce-siege.png -delete 2>/dev/null || true
    echo "Bounce Siege is uninstalled; your progress is still in $data/bounce-siege."
    exit 0
fi

mkdir -p "$target" "$data/applications" "$bin"
# A copy, not a move: the unpacked folder keeps working.
cp -R "$here/BounceSiege" "$here/libraylib.so" "$here/content" "$here/README.txt" "$here/licenses" "$target/"
for icon in "$here"/icons/hicolor/*/apps/bounce-siege.png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$icon" "$data/icons/hicolor/$size/apps/bounce-siege.png"
done
sed "s|^Exec=.*|Exec=\"$target/BounceSiege\"|" "$here/bounce-siege.desktop" > "$data/applications/bounce-siege.desktop"
ln -sf "$target/BounceSiege" "$bin/bounce-siege"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Bounce Siege is installed: find it in your applications menu, or run bounce-siege."
