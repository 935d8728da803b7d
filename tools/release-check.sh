#!/usr/bin/env bash
# Checks the Linux release build and the .deb that tools/release.sh made: the published game starts and draws
# (60 frames in a window, whose last frame must not be blank), says its version, and the package holds what it
# should and runs once unpacked. Needs a display (DISPLAY) for the window.
#
#   tools/release-check.sh [RELEASE-DIR]     (default: out/release)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${1:-${QUARNIX_RELEASE_DIR:-$root/out/release}}"
version="$(dotnet msbuild "$root/desktop/Quarnix.Desktop.csproj" -getProperty:Version -nologo | tr -d '[:space:]')"
build="$out/stage/quarnix-$version-linux-x64"
deb="$out/quarnix_${version}_amd64.deb"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

fail() { echo "release-check: $*" >&2; exit 1; }
[ -x "$build/Quarnix" ] || fail "no published build at $build"
[ -f "$out/quarnix-$version-linux-x64.tar.gz" ] || fail "no archive quarnix-$version-linux-x64.tar.gz"
[ -f "$deb" ] || fail "no package $deb"

# The version line: the number of Directory.Build.props, and the commit when the build knew it.
line="$("$build/Quarnix" --version)"
case "$line" in "Quarnix $version"*) ;; *) fail "--version says '$line', not Quarnix $version" ;; esac
echo "release-check: $line"

# The archive holds the game, its native library and the player's files.
listing="$(tar -tzf "$out/quarnix-$version-linux-x64.tar.gz")"
for f in Quarnix libraylib.so README.txt NOTICES.txt; do
    grep -qx "quarnix-$version-linux-x64/$f" <<<"$listing" || fail "the archive lacks $f"
done

# Sixty frames in a window; the last one must show something (a blank frame packs to a handful of byte values).
"$build/Quarnix" --frames 60 --screenshot "$scratch/shot.png" --data-dir "$scratch/data" >"$scratch/run.log" 2>&1 \
    || { cat "$scratch/run.log" >&2; fail "the published build did not run 60 frames"; }
python3 - "$scratch/shot.png" <<'PY' || fail "the published build's screenshot is blank or unreadable"
import sys, zlib, struct
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
pos, idat, width, height = 8, b'', 0, 0
while pos < len(data):
    length, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b'IHDR':
        width, height = struct.unpack('>II', body[:8])
    elif kind == b'IDAT':
        idat += body
    pos += 12 + length
pixels = zlib.decompress(idat)
distinct = len(set(pixels))
print(f'release-check: screenshot {width} x {height}, {distinct} distinct byte values')
sys.exit(0 if width > 0 and distinct > 16 else 1)
PY

# The package: its fields, its files, and the game it installs answering --help.
dpkg-deb -f "$deb" Package Version Architecture Depends
[ "$(dpkg-deb -f "$deb" Version)" = "$version" ] || fail "the package's version is not $version"
contents="$(dpkg-deb -c "$deb")"
for f in ./opt/quarnix/Quarnix ./opt/quarnix/libraylib.so ./usr/bin/quarnix ./usr/share/applications/quarnix.desktop; do
    grep -q " $f\( \|$\)" <<<"$contents" || fail "the package lacks $f"
done
for size in 16 32 48 64 128 256; do
    grep -q " ./usr/share/icons/hicolor/${size}x${size}/apps/quarnix.png$" <<<"$contents" || fail "the package lacks the ${size} px icon"
done
echo "release-check: the package holds $(grep -c '' <<<"$contents") entries"
dpkg -x "$deb" "$scratch/root"
"$scratch/root/usr/bin/quarnix" --help | grep -q '^usage: ' || fail "the unpacked package's quarnix --help printed no usage"
echo "release-check: the unpacked package's quarnix --help works"
echo "release-check: all good"
