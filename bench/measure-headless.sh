#!/usr/bin/env bash
# The headless mode in real processes, in paired runs, medians: the wall time of --frames 1 (process start and
# the first frame) and the CPU of one fixed step of play (the difference between a long run and --frames 1, over
# the steps between), on a level with a random input script.
#
#   bench/measure-headless.sh [ROUNDS] [STEPS] [LEVEL]
#
# GAME names the program (default: the Release build of desktop/, which this script builds first).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-5}"
steps="${2:-3000}"
level="${3:-162}"

if [ -z "${GAME:-}" ]; then
    dotnet build "$root/desktop" -c Release -v q -nologo >/dev/null
    GAME="$root/desktop/bin/Release/r2r/Quarnix"
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# A random script, the same every time: stretches of 1 to 30 steps of any control.
controls=(none up down left right digleft digright up+left up+right down+left down+right)
RANDOM=14
total=0
while [ "$total" -lt "$steps" ]; do
    n=$(( (RANDOM % 30) + 1 ))
    echo "$n ${controls[$(( RANDOM % ${#controls[@]} ))]}"
    total=$(( total + n ))
done >"$data/input.txt"

run() {
    /usr/bin/time -f "%e %U %S %M" -o "$data/t" "$GAME" --headless --data-dir "$data/d" --level "$level" --input "$data/input.txt" "$@" >/dev/null 2>&1
    awk '{ printf "%s %.3f %s\n", $1, $2 + $3, $4 }' "$data/t"
}

median() { sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

: >"$data/runs"
for ((i = 0; i < rounds; i++)); do
    echo "$(run --frames 1) $(run --frames "$((steps + 1))")" >>"$data/runs"
done

# At the normal speed a frame runs one fixed step.
echo "median of $rounds paired runs, level $level, $steps steps of a random script"
echo "headless --frames 1, wall:    $(awk '{ print $1 }' "$data/runs" | median) s"
echo "headless --frames 1, peak:    $(awk '{ printf "%.1f\n", $3 / 1024 }' "$data/runs" | median) MiB"
echo "a fixed step, CPU:            $(awk -v n="$steps" '{ printf "%.2f\n", ($5 - $2) * 1e6 / n }' "$data/runs" | median) us"
echo "the whole run, wall:          $(awk '{ print $4 }' "$data/runs" | median) s"
