#!/usr/bin/env bash
# Remakes the level thumbnails that the level panel shows, from the level table as it is now.
#
#   tools/make-thumbnails.sh [FROM-TO]          levels FROM to TO (default 1-201)
#
# The thumbnail tool draws each level in the game's window, so a display is needed; without one:
#   xvfb-run -a -s "-screen 0 1280x720x24" tools/make-thumbnails.sh
# It builds the desktop executable into a scratch folder (QUARNIX_EXE=path/to/Quarnix.dll uses that
# one instead), runs it with --capture-thumbnails FROM-TO, copies the thumbnails it made into
# Assets/Thumbnails and merges their lines into Assets/Thumbnails/manifest.txt, which records the
# level string each thumbnail was made from. Takes about half a second per level.
set -euo pipefail

range="${1:-1-201}"
if [[ ! "$range" =~ ^([0-9]+)-([0-9]+)$ ]]; then
    echo "make-thumbnails: the range is FROM-TO, e.g. 1-201, not '$range'" >&2
    exit 2
fi
count=$((BASH_REMATCH[2] - BASH_REMATCH[1] + 1))

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    echo "make-thumbnails: the tool draws in a window and needs a display (or run it under xvfb-run)" >&2
    exit 3
fi

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

exe="${QUARNIX_EXE:-}"
if [[ -z "$exe" ]]; then
    dotnet build "$root/desktop/Quarnix.Desktop.csproj" -c Release --artifacts-path "$tmp/art" -nologo -v quiet
    # The Release build names its folder after the machine's runtime (release_linux-x64): take whichever it made.
    exe="$(find "$tmp/art/bin/Quarnix.Desktop" -path '*/release*/Quarnix.dll' -not -path '*/publish/*' | head -n 1)"
    [[ -n "$exe" ]] || { echo "make-thumbnails: the build made no Quarnix.dll" >&2; exit 1; }
fi

data="$tmp/data"
if ! dotnet "$exe" --capture-thumbnails "$range" --data-dir "$data"; then
    echo "make-thumbnails: the tool failed; its log:" >&2
    cat "$data/Quarnix.log" >&2 || true
    exit 1
fi

made="$data/thumbnails"
if [[ ! -f "$made/manifest.txt" ]] || (( $(grep -c . "$made/manifest.txt") != count )); then
    echo "make-thumbnails: expected $count thumbnails; the tool's log:" >&2
    cat "$data/Quarnix.log" >&2 || true
    exit 1
fi

dest="$root/Assets/Thumbnails"
mkdir -p "$dest"
cp "$made"/*.png "$dest/"

# The new lines replace the old lines of the same levels; the rest are kept.
{
    if [[ -f "$dest/manifest.txt" ]]; then
        awk 'NR == FNR { fresh[$1] = 1; next } NF && !($1 in fresh)' "$made/manifest.txt" "$dest/manifest.txt"
    fi
    cat "$made/manifest.txt"
} | sort -n -k1,1 > "$tmp/manifest.txt"
mv "$tmp/manifest.txt" "$dest/manifest.txt"

echo "make-thumbnails: $count thumbnails ($range) in $dest"
