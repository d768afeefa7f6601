#!/usr/bin/env bash
# Checks a Linux package as a player gets it: unpacked into a fresh folder and run with nothing of .NET on the
# PATH, it wins level 1 headless and opens its window on the start screen. Needs a display, or xvfb-run.
#
#   build/test-package.sh dist/uprise-VERSION-linux-x64.tar.gz
#
# PACKAGE_SCREENSHOT=FILE keeps the start screen's picture there, to look at.
set -euo pipefail

if [ $# -ne 1 ] || [ ! -f "$1" ]; then
    echo "usage: $0 ARCHIVE (a linux-x64 package made by build/package.sh)" >&2
    exit 2
fi

archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
name=$(basename "$archive" .tar.gz)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

fail() {
    echo "package test: $*" >&2
    exit 1
}

tar -xzf "$archive" -C "$work"
game="$work/$name/Uprise"
[ -x "$game" ] || fail "$name has no executable Uprise"

# What the game needs and no more: nothing of the tests, the benchmarks or the chart tool.
extra=$(tar -tzf "$archive" | grep -iE 'test|bench|chart|xunit|scottplot|skia|\.pdb$' || true)
[ -z "$extra" ] || fail "the archive holds files a player does not need: $extra"
for file in uprise.desktop uprise.png install-menu-entry.sh content/levels.json libraylib.so libe_sqlite3.so; do
    [ -e "$work/$name/$file" ] || fail "$name lacks $file"
done

# An empty PATH and a bare environment: the game may lean on no SDK, runtime or tool of this machine.
bare() {
    env -i HOME="$work/home" PATH="$work/empty" DISPLAY="${DISPLAY:-}" XAUTHORITY="${XAUTHORITY:-}" "$@"
}
mkdir -p "$work/empty" "$work/home"

expected=${name#uprise-}
expected=${expected%-linux-x64}
printed=$(bare "$game" --version)
[ "$printed" = "Uprise $expected" ] || fail "--version printed \"$printed\" in $name"

set +e
result=$(bare "$game" simulate --mode levels --level 1 --seed 1 | tail -n 1)
status=$?
set -e
[ "$status" -eq 0 ] && [[ "$result" == "result: win "* ]] || fail "level 1 was not won (exit $status): $result"
echo "package test: $result"

if [ -z "${DISPLAY:-}" ]; then
    fail "the window check needs a display; run this under xvfb-run -a -s \"-screen 0 1280x1024x24\""
fi

shot="$work/start.png"
cat > "$work/start.script" <<SCRIPT
waitscreen StartScreen 30
frames 30
screenshot $shot
quit
SCRIPT
bare "$game" --data-dir "$work/data" --script "$work/start.script" >"$work/window.txt" 2>&1 \
    || fail "the window did not reach the start screen: $(cat "$work/window.txt")"
# The picture is the window as drawn: a PNG of the window's size.
size=$(od -An -tu1 -j16 -N8 "$shot" | awk '{ printf "%dx%d", $3 * 256 + $4, $7 * 256 + $8 }')
[ "$size" = "540x960" ] || fail "the start screen's screenshot is $size, not 540x960"
if [ -n "${PACKAGE_SCREENSHOT:-}" ]; then
    cp "$shot" "$PACKAGE_SCREENSHOT"
fi
echo "package test: the window opened on the start screen ($size screenshot)"
