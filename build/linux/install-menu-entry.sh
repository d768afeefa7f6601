#!/bin/sh
# Puts Uprise in this user's application menu, started from this folder; --remove takes it out again.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
applications="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$applications/uprise.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    echo "Removed $entry"
    exit 0
fi

# A menu entry quotes its command in its own way; rather than risk one that runs something else, refuse the
# few characters that would need it.
case "$here" in
    *[\"\`\$\\%\|\&]*)
        echo "Move the Uprise folder to a path without \" \` \$ \\ % | or & in it, then run this again." >&2
        exit 1
        ;;
esac

mkdir -p "$applications"
sed -e "s|^Exec=.*|Exec=\"$here/Uprise\"|" -e "s|^Icon=.*|Icon=$here/uprise.png|" "$here/uprise.desktop" > "$entry"
echo "Added $entry"
