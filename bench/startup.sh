#!/usr/bin/env bash
# Start-up of the window, side by side: each command in turn, RUNS times, each run on a fresh data folder.
# Prints per run the seconds from launch to the first frame on screen and to the start screen; each moment
# is when the game finished saving a screenshot of it, so both include one PNG write.
#
#   bench/startup.sh RUNS 'clone' 'src/Uprise/bin/Release/net10.0/Uprise' 'package' '/tmp/pkg/uprise-0.3.0-linux-x64/Uprise'
#
# Needs a display: run it under xvfb-run -a -s "-screen 0 1280x1024x24" on a machine without one.
set -euo pipefail

if [ $# -lt 3 ] || [ $(( ($# - 1) % 2 )) -ne 0 ]; then
    echo "usage: $0 RUNS NAME COMMAND [NAME COMMAND ...]" >&2
    exit 2
fi

runs=$1
shift
names=()
commands=()
while [ $# -gt 0 ]; do
    names+=("$1")
    commands+=("$2")
    shift 2
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

seconds_since() { # FILE START_NS
    local mtime
    mtime=$(stat -c %.9Y "$1")
    awk -v m="$mtime" -v s="$2" 'BEGIN { printf "%.2f", m - s / 1e9 }'
}

printf '%-10s %4s %12s %13s\n' build run "first frame" "start screen"
for ((run = 1; run <= runs; run++)); do
    for i in "${!names[@]}"; do
        dir="$work/${names[$i]}-$run"
        mkdir -p "$dir/data"
        cat > "$dir/startup.script" <<SCRIPT
screenshot $dir/first.png
waitscreen StartScreen 30
screenshot $dir/start.png
quit
SCRIPT
        start=$(date +%s%N)
        # shellcheck disable=SC2086 # the command is given as one string of words
        ${commands[$i]} --data-dir "$dir/data" --script "$dir/startup.script" >"$dir/out.txt" 2>&1 || {
            echo "${names[$i]} run $run failed:" >&2
            cat "$dir/out.txt" >&2
            exit 1
        }
        printf '%-10s %4d %12s %13s\n' "${names[$i]}" "$run" "$(seconds_since "$dir/first.png" "$start")" "$(seconds_since "$dir/start.png" "$start")"
    done
done
