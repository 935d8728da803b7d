#!/usr/bin/env bash
# Sets the game's window beside the bare window, in paired runs on one display, and prints the medians:
# launch to first drawn frame (--frames 1, wall), CPU a frame (the difference between N frames and 1, over N-1),
# and peak memory (largest resident set of the N-frame run).
#
#   bench/measure-window.sh [ROUNDS] [FRAMES] [-- extra game options, e.g. --level 1]
#
# GAME and BARE name the two programs (defaults: the Release builds of desktop/ and bench/BareWindow, which this
# script builds first); BARE_OPTIONS adds options to the bare window's runs (--shade, say). DISPLAY must be set
# (Xvfb works: Xvfb :99 -screen 0 1280x720x24 &).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-5}"
frames="${2:-601}"
shift $(( $# >= 2 ? 2 : $# ))
[ "${1:-}" = "--" ] && shift
extra=("$@")
read -r -a bare_extra <<<"${BARE_OPTIONS:-}"

if [ -z "${GAME:-}" ]; then
    dotnet build "$root/desktop" -c Release -v q -nologo >/dev/null
    GAME="$root/desktop/bin/Release/r2r/Quarnix"
fi
if [ -z "${BARE:-}" ]; then
    dotnet build "$root/bench/BareWindow" -c Release -v q -nologo >/dev/null
    BARE="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# One run: prints "wall cpu maxrss_kib".
run() {
    /usr/bin/time -f "%e %U %S %M" -o "$data/t" "$@" >/dev/null 2>&1 || true
    awk '{ printf "%s %.3f %s\n", $1, $2 + $3, $4 }' "$data/t"
}

median() { sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }

: >"$data/game"
: >"$data/bare"
for ((i = 0; i < rounds; i++)); do
    g1=$(run "$GAME" --data-dir "$data/d" --frames 1 "${extra[@]}")
    b1=$(run "$BARE" --frames 1 "${bare_extra[@]}")
    gn=$(run "$GAME" --data-dir "$data/d" --frames "$frames" "${extra[@]}")
    bn=$(run "$BARE" --frames "$frames" "${bare_extra[@]}")
    echo "$g1 $gn" >>"$data/game"
    echo "$b1 $bn" >>"$data/bare"
done

report() {
    local f="$1"
    local launch cpu rss
    launch=$(awk '{ print $1 }' "$f" | median)
    cpu=$(awk -v n="$frames" '{ printf "%.3f\n", ($5 - $2) * 1000 / (n - 1) }' "$f" | median)
    rss=$(awk '{ printf "%.1f\n", $6 / 1024 }' "$f" | median)
    echo "$launch $cpu $rss"
}

read -r gl gc gm <<<"$(report "$data/game")"
read -r bl bc bm <<<"$(report "$data/bare")"
printf '%-34s %10s %10s %7s\n' "median of $rounds paired runs" game bare ratio
printf '%-34s %9ss %9ss %7.2f\n' "launch to first frame, wall" "$gl" "$bl" "$(echo "$gl $bl" | awk '{ print $1 / $2 }')"
printf '%-34s %8sms %8sms %7.2f\n' "CPU a frame" "$gc" "$bc" "$(echo "$gc $bc" | awk '{ print $1 / $2 }')"
printf '%-34s %6sMiB %6sMiB %7.2f\n' "peak memory" "$gm" "$bm" "$(echo "$gm $bm" | awk '{ print $1 / $2 }')"
