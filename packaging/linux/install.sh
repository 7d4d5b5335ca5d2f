#!/bin/sh
# Puts Sitework into this user's desktop menu, or takes it out again.
#   ./install.sh --user        copy the game to the user's data folder, add its launcher and icons
#   ./install.sh --uninstall   remove what --user added; saved progress and settings stay
# Everything goes under $XDG_DATA_HOME (by default ~/.local/share); nothing needs root.
set -eu

usage() {
    echo "usage: $0 --user | --uninstall" >&2
    exit 2
}

[ $# -eq 1 ] || usage
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }

# Relative XDG folders are ignored, as the XDG base-directory rules require.
data_home=${XDG_DATA_HOME:-}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
config_home=${XDG_CONFIG_HOME:-}
case $config_home in /*) ;; *) config_home=$HOME/.config ;; esac

game_dir=$data_home/sitework/game
launcher=$data_home/applications/sitework.desktop
icons=$data_home/icons/hicolor
sizes="16 24 32 48 64 128 256"
marker="X-Sitework-Installer=install.sh"

refresh_menus() {
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$data_home/applications" 2>/dev/null || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
    fi
}

install_user() {
    here=$(cd "$(dirname "$0")" && pwd -P)
    [ -x "$here/bin/sitework" ] || { echo "install.sh: run it from the unpacked game folder (no bin/sitework in $here)" >&2; exit 1; }
    if [ -d "$game_dir" ] && [ "$(cd "$game_dir" && pwd -P)" = "$here" ]; then
        echo "install.sh: the game is already installed here ($game_dir)" >&2
        exit 1
    fi

    # The new copy is complete before the old one goes.
    mkdir -p "$data_home/sitework"
    rm -rf "$game_dir.new"
    mkdir "$game_dir.new"
    cp -R "$here/." "$game_dir.new/"
    rm -rf "$game_dir"
    mv "$game_dir.new" "$game_dir"

    mkdir -p "$data_home/applications"
    # Exec quotes the path as desktop entries do: ", `, $ and \ get a backslash, % is doubled.
    exec_path=$(printf '%s' "$game_dir/sitework" | sed -e 's/["`$\\]/\\&/g' -e 's/%/%%/g')
    {
        grep -v -e '^Exec=' -e '^TryExec=' "$here/sitework.desktop"
        printf 'Exec="%s"\n' "$exec_path"
        printf 'TryExec=%s\n' "$game_dir/sitework"
        printf '%s\n' "$marker"
    } >"$launcher.tmp"
    chmod 644 "$launcher.tmp"
    mv "$launcher.tmp" "$launcher"

    for size in $sizes; do
        mkdir -p "$icons/${size}x${size}/apps"
        cp "$here/icons/sitework-$size.png" "$icons/${size}x${size}/apps/sitework.png"
    done
    refresh_menus

    echo "Sitework is installed for $(id -un 2>/dev/null || echo this user):"
    echo "  the game:     $game_dir"
    echo "  the launcher: $launcher"
    echo "  the icons:    $icons/*/apps/sitework.png"
    echo "Find it in your desktop's menu under Games, or run $game_dir/sitework."
    echo "To remove it: $game_dir/install.sh --uninstall"
}

uninstall_user() {
    removed=0
    if [ -f "$launcher" ] && grep -qx "$marker" "$launcher"; then
        rm -f "$launcher"
        removed=1
    fi
    for size in $sizes; do
        if [ -f "$icons/${size}x${size}/apps/sitework.png" ]; then
            rm -f "$icons/${size}x${size}/apps/sitework.png"
            removed=1
        fi
    done
    if [ -d "$game_dir" ]; then
        rm -rf "$game_dir" "$game_dir.new"
        removed=1
    fi
    rmdir "$data_home/sitework" 2>/dev/null || true
    refresh_menus

    if [ $removed = 1 ]; then
        echo "Sitework is removed from $data_home."
    else
        echo "Sitework was not installed in $data_home; nothing to remove."
    fi
    echo "Your progress and settings stay in $config_home/sitework (delete that folder to forget them)."
}

case $1 in
    --user) install_user ;;
    --uninstall) uninstall_user ;;
    *) usage ;;
esac
