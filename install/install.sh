#!/bin/sh
# Installs a published StoryTap folder for the current user, in the XDG locations:
#   the program      ~/.local/lib/storytap/            (the published folder, content included)
#   the command      ~/.local/bin/storytap             (a link to the launcher)
#   the menu entry   $XDG_DATA_HOME/applications/storytap.desktop
#   the icon         $XDG_DATA_HOME/icons/hicolor/scalable/apps/storytap.svg
# Run it from the published folder (artifacts/storytap-linux-x64/install.sh). uninstall.sh removes all four.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
bin=${XDG_BIN_HOME:-$HOME/.local/bin}
lib=$HOME/.local/lib/storytap

if [ ! -x "$here/storytap" ] || [ ! -d "$here/content" ]; then
    echo "install.sh: run me from the published folder (dotnet publish src/StoryTap.Desktop -p:PublishProfile=linux-x64)" >&2
    exit 1
fi

if [ "$here" != "$lib" ]; then
    rm -rf "$lib"
    mkdir -p "$lib"
    cp -R "$here"/. "$lib"/
fi

mkdir -p "$bin" "$data/applications" "$data/icons/hicolor/scalable/apps"
ln -sf "$lib/storytap" "$bin/storytap"
cp "$lib/content/art/ui/app_icon.svg" "$data/icons/hicolor/scalable/apps/storytap.svg"
sed "s|@EXEC@|\"$lib/storytap\"|" "$lib/storytap.desktop.in" > "$data/applications/storytap.desktop"
chmod 644 "$data/applications/storytap.desktop"

# Menus and icon themes pick the new files up sooner when their caches are refreshed (where the tools exist).
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true

echo "StoryTap installed: run 'storytap' or open it from the applications menu."
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "note: $bin is not on your PATH; the menu entry works without it." ;;
esac
