#!/usr/bin/env bash
# Sets the game's window beside the bare window (bench/BareWindow), screen by screen, in paired runs interleaved
# on one display, and prints a table: CPU a frame (the difference between a long and a short run of the same
# screen, over the frames between them, so the start and the way to the screen drop out), peak memory (largest
# resident set of the long run) and, for the start, launch to the first drawn frame (wall). Each figure is given as
# min / median / max of the rounds, and the ratio of the medians.
#
#   bench/measure-window.sh [ROUNDS] [SCREEN ...]
#
# SCREEN is one of: start play replay panel scroll editor help pause first (default: all); play is level 162,
# where six guards move in every frame. GAME and BARE name the
# two programs (defaults: the Release builds of desktop/ and bench/BareWindow, which this script builds first);
# SHORT and LONG the frames of the two runs (default 121 and 721). DISPLAY must be set (Xvfb works:
# Xvfb :99 -screen 0 1280x720x24 &). Pin it with taskset to keep other work off its cores.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-5}"
shift $(( $# >= 1 ? 1 : 0 ))
screens=("$@")
[ ${#screens[@]} -gt 0 ] || screens=(first start play replay panel scroll editor help pause)
short="${SHORT:-121}"
long="${LONG:-721}"

if [ -z "${GAME:-}" ]; then
    dotnet build "$root/desktop" -c Release -v q -nologo >/dev/null
    GAME="$root/desktop/bin/Release/r2r/Quarnix"
fi
if [ -z "${BARE:-}" ]; then
    dotnet build "$root/bench/BareWindow" -c Release -v q -nologo >/dev/null
    BARE="$root/bench/BareWindow/bin/Release/net10.0/BareWindow"
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The way to each screen: the game's options and a window script (frames counted from 1).
replay="$root/tests/Golden/Replays/100.replay"
script() {
    case "$1" in
        panel) printf '@20 key tap Enter\n' ;;
        # Down tapped every fourth frame: a row a tap, so the list reaches its end (67 rows) well within the long
        # run. A held key would not do: it is pressed before the panel is up, and only a press starts its repeat.
        scroll) printf '@20 key tap Enter\n'; for ((f = 40; f < 700; f += 4)); do printf '@%d key tap Down\n' "$f"; done ;;
        help) printf '@20 key tap H\n' ;;
        pause) printf '@20 key tap Escape\n' ;;
        # Play moves: the runner goes left and right in turns of two seconds, so the guards chase him.
        play) for ((f = 20; f < 4000; f += 120)); do printf '@%d key down Left\n@%d key up Left\n@%d key down Right\n@%d key up Right\n' "$f" $((f + 59)) $((f + 60)) $((f + 119)); done ;;
        *) : ;;
    esac
}
options() {
    case "$1" in
        play) echo "--level 162" ;;
        pause) echo "--level 1" ;;
        replay) echo "--replay $replay" ;;
        editor) echo "--editor" ;;
        *) echo "" ;;
    esac
}

# One run: prints "wall cpu maxrss_kib".
run() {
    /usr/bin/time -f "%e %U %S %M" -o "$work/t" "$@" >/dev/null 2>&1 || true
    awk '{ printf "%s %.4f %s\n", $1, $2 + $3, $4 }' "$work/t"
}

# min / median / max of a column of numbers, and the median alone on a second line.
stats() { sort -g | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "%s/%s/%s %s\n", a[1], m, a[NR], m }'; }

printf '%-8s %-26s %-26s %6s   %-22s %-22s %6s\n' screen "game CPU ms/frame" "bare CPU ms/frame" ratio "game MiB" "bare MiB" ratio
for screen in "${screens[@]}"; do
    : >"$work/g"
    : >"$work/b"
    script "$screen" >"$work/input"
    read -r -a opts <<<"$(options "$screen")"
    game_input=()
    [ -s "$work/input" ] && game_input=(--input "$work/input")
    for ((i = 0; i < rounds; i++)); do
        rm -rf "$work/d"
        if [ "$screen" = first ]; then
            g=$(run "$GAME" --data-dir "$work/d" --frames 1)
            b=$(run "$BARE" --frames 1)
            echo "$g" >>"$work/g"
            echo "$b" >>"$work/b"
            continue
        fi
        g1=$(run "$GAME" --data-dir "$work/d" --uncapped --frames "$short" "${opts[@]}" "${game_input[@]}")
        b1=$(run "$BARE" --frames "$short")
        g2=$(run "$GAME" --data-dir "$work/d" --uncapped --frames "$long" "${opts[@]}" "${game_input[@]}")
        b2=$(run "$BARE" --frames "$long")
        echo "$g1 $g2" >>"$work/g"
        echo "$b1 $b2" >>"$work/b"
    done
    if [ "$screen" = first ]; then
        read -r gs gm <<<"$(awk '{ print $1 }' "$work/g" | stats)"
        read -r bs bm <<<"$(awk '{ print $1 }' "$work/b" | stats)"
        printf '%-8s %-26s %-26s %6.2f   (launch to the first drawn frame, wall seconds)\n' first "$gs" "$bs" "$(awk -v a="$gm" -v b="$bm" 'BEGIN { print a / b }')"
        continue
    fi
    cpu='{ printf "%.2f\n", ($5 - $2) * 1000 / (L - S) }'
    mem='{ printf "%.0f\n", $6 / 1024 }'
    read -r gs gm <<<"$(awk -v L="$long" -v S="$short" "$cpu" "$work/g" | stats)"
    read -r bs bm <<<"$(awk -v L="$long" -v S="$short" "$cpu" "$work/b" | stats)"
    read -r gms gmm <<<"$(awk "$mem" "$work/g" | stats)"
    read -r bms bmm <<<"$(awk "$mem" "$work/b" | stats)"
    printf '%-8s %-26s %-26s %6.2f   %-22s %-22s %6.2f\n' "$screen" "$gs" "$bs" "$(awk -v a="$gm" -v b="$bm" 'BEGIN { print a / b }')" \
        "$gms" "$bms" "$(awk -v a="$gmm" -v b="$bmm" 'BEGIN { print a / b }')"
done
