#!/usr/bin/env bash
# Plays levels 1 to 10 with seeds 1 to 3 and one 600-second sandbox game headless, and writes each game's
# summary line (with its fingerprint) to the file given, one per line in a fixed order. Two builds that
# keep every outcome write the same file: compare them with diff. Options after the file go to every run
# (--reference plays them by the groups' plain rules, which must write the same file).
set -euo pipefail
out="${1:?usage: bench/fingerprints.sh OUTPUT_FILE [SIMULATE_OPTION ...]}"
shift
extra="${*:+ $*}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build -c Release "$root/src/Uprise" -v q -nologo >/dev/null
game="$root/src/Uprise/bin/Release/net10.0/Uprise"
runs=()
for level in $(seq 1 10); do
  for seed in 1 2 3; do
    runs+=("--mode levels --level $level --seed $seed$extra")
  done
done
runs+=("--mode sandbox --seed 1 --max-seconds 600$extra")
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
i=0
for run in "${runs[@]}"; do
  printf '%03d %s\n' "$i" "$run"
  i=$((i + 1))
done | xargs -P 3 -L 1 bash -c 'n="$0"; echo "$* | $("'"$game"'" simulate "$@" --fingerprint | tail -n 1)" > "'"$tmp"'/$n"'
cat "$tmp"/* > "$out"
