#!/bin/sh
# Removes what install.sh installed. The saves and settings stay ($XDG_DATA_HOME/StoryTap, $XDG_CONFIG_HOME/StoryTap)
# unless --purge is given.
set -eu

# One function, read whole before it runs: the script may be deleting its own folder.
main() {
    data=${XDG_DATA_HOME:-$HOME/.local/share}
    config=${XDG_CONFIG_HOME:-$HOME/.config}
    cache=${XDG_CACHE_HOME:-$HOME/.cache}
    bin=${XDG_BIN_HOME:-$HOME/.local/bin}
    lib=$HOME/.local/lib/storytap

    if [ -L "$bin/storytap" ]; then
        rm -f "$bin/storytap"
    fi

    rm -f "$data/applications/storytap.desktop" "$data/icons/hicolor/scalable/apps/storytap.svg"
    rm -rf "$lib"
    rm -rf "$cache/StoryTap"

    if [ "${1:-}" = "--purge" ]; then
        rm -rf "$data/StoryTap" "$config/StoryTap"
        echo "StoryTap removed, with its saves and settings."
    else
        echo "StoryTap removed. Saves and settings stay in $data/StoryTap and $config/StoryTap (uninstall.sh --purge removes them)."
    fi

    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
}

main "$@"
