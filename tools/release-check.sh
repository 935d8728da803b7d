#!/usr/bin/env bash
# Checks what tools/release.sh made. Every archive there: the executable, the native raylib of its platform, the
# icon, README.txt and NOTICES.txt, at most 20 MB; for Windows a GUI executable carrying its icon and version; for
# macOS Quarnix.app with its Info.plist and icon. The Linux build: it starts and draws (60 frames in a window, whose
# last frame must not be blank), says its version, and, trimmed as it is, plays the golden runs and every committed
# solution to the same state hashes as the untrimmed game. The .deb: what it holds, lintian's verdict where lintian
# is installed, and the game running once unpacked. Needs a display (DISPLAY) for the window.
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
for f in ./usr/lib/quarnix/Quarnix ./usr/lib/quarnix/libraylib.so ./usr/games/quarnix ./usr/share/applications/io.quarnix.Quarnix.desktop \
    ./usr/share/metainfo/io.quarnix.Quarnix.metainfo.xml ./usr/share/man/man6/quarnix.6.gz ./usr/share/doc/quarnix/changelog.gz; do
    grep -q " $f\( \|$\)" <<<"$contents" || fail "the package lacks $f"
done
for size in 16 32 48 64 128 256; do
    grep -q " ./usr/share/icons/hicolor/${size}x${size}/apps/quarnix.png$" <<<"$contents" || fail "the package lacks the ${size} px icon"
done
echo "release-check: the package holds $(grep -c '' <<<"$contents") entries"
dpkg -x "$deb" "$scratch/root"
"$scratch/root/usr/games/quarnix" --help | grep -q '^usage: ' || fail "the unpacked package's quarnix --help printed no usage"
echo "release-check: the unpacked package's quarnix --help works"
if command -v lintian >/dev/null; then
    verdict="$(lintian --tag-display-limit 0 "$deb" 2>&1 | grep -v 'running with root privileges' || true)"
    [ -z "$verdict" ] || fail "lintian finds fault with the package:"$'\n'"$verdict"
    echo "release-check: lintian finds nothing to say of the package"
fi

# Every platform's archive that was made.
python3 - "$out" "$version" <<'PY' || fail "an archive lacks what it must hold"
import io, os, plistlib, struct, sys, tarfile, zipfile
out, version = sys.argv[1:3]
limit = 20 * 1000 * 1000
natives = {"linux": "libraylib.so", "win": "raylib.dll", "osx": "libraylib.dylib"}
bad = []

def resources(pe):
    """The resource types (RT_ICON 3, RT_GROUP_ICON 14, RT_VERSION 16) of a PE file, and its subsystem."""
    at = struct.unpack_from("<I", pe, 0x3C)[0]
    sections, optional = struct.unpack_from("<H12xH", pe, at + 6)
    opt = at + 24
    subsystem = struct.unpack_from("<H", pe, opt + 68)[0]
    magic = struct.unpack_from("<H", pe, opt)[0]
    rva = struct.unpack_from("<I", pe, opt + (112 if magic == 0x20B else 96) + 2 * 8)[0]
    for i in range(sections):
        name, vsize, vaddr, rsize, raw = struct.unpack_from("<8sIIII", pe, opt + optional + 40 * i)
        if vaddr <= rva < vaddr + max(vsize, rsize):
            base = raw + rva - vaddr
            named, ids = struct.unpack_from("<HH", pe, base + 12)
            types = {struct.unpack_from("<I", pe, base + 16 + 8 * k)[0] for k in range(named, named + ids)}
            return subsystem, types
    return subsystem, set()

for rid in ("linux-x64", "win-x64", "osx-x64", "osx-arm64"):
    name = f"quarnix-{version}-{rid}"
    path = os.path.join(out, name + (".zip" if rid.startswith("win") else ".tar.gz"))
    if not os.path.exists(path):
        print(f"release-check: no {rid} archive (not made this time)")
        continue
    size = os.path.getsize(path)
    if size > limit:
        bad.append(f"{path} is {size} bytes, over {limit}")
    if rid.startswith("win"):
        z = zipfile.ZipFile(path)
        files = {n: z for n in z.namelist()}
        read = lambda n: z.read(n)
    else:
        t = tarfile.open(path)
        files = {m.name: m for m in t.getmembers()}
        read = lambda n: t.extractfile(n).read()
    app = f"{name}/Quarnix.app/Contents/"
    inside = f"{app}MacOS/" if rid.startswith("osx") else f"{name}/"
    wanted = [f"{name}/README.txt", f"{name}/NOTICES.txt", inside + natives[rid.split("-")[0]]]
    wanted += {"linux": [f"{name}/Quarnix", f"{name}/quarnix.png"], "win": [f"{name}/Quarnix.exe", f"{name}/quarnix.ico"],
               "osx": [f"{app}MacOS/Quarnix", f"{app}Info.plist", f"{app}Resources/quarnix.icns"]}[rid.split("-")[0]]
    bad += [f"{path} lacks {w}" for w in wanted if w not in files]
    if rid.startswith("win") and f"{name}/Quarnix.exe" in files:
        subsystem, types = resources(read(f"{name}/Quarnix.exe"))
        if subsystem != 2:
            bad.append(f"Quarnix.exe is not a GUI executable (subsystem {subsystem})")
        if not {3, 14, 16} <= types:
            bad.append(f"Quarnix.exe lacks its icon or version resource (it has types {sorted(types)})")
    if rid.startswith("osx") and f"{app}Info.plist" in files:
        plist = plistlib.loads(read(f"{app}Info.plist"))
        for key, value in (("CFBundleExecutable", "Quarnix"), ("CFBundleShortVersionString", version), ("CFBundleIconFile", "quarnix.icns")):
            if plist.get(key) != value:
                bad.append(f"Info.plist's {key} is {plist.get(key)!r}, not {value!r}")
        for key in ("CFBundleIdentifier", "LSMinimumSystemVersion", "NSHighResolutionCapable"):
            if not plist.get(key):
                bad.append(f"Info.plist lacks {key}")
        if read(f"{app}Resources/quarnix.icns")[:4] != b"icns":
            bad.append("quarnix.icns is not an icns file")
    print(f"release-check: {os.path.basename(path)}, {size / 1e6:.1f} MB, {len(files)} entries")
for b in bad:
    print("release-check: " + b, file=sys.stderr)
sys.exit(1 if bad else 0)
PY

# The trimmed build plays as the game does: the golden runs and every committed solution, one batch each way.
python3 - "$root" "$scratch/batch" <<'PY'
import json, os, re, sys
root, batch = sys.argv[1:3]
os.makedirs(batch + ".maps", exist_ok=True)
lines = []
for name in sorted(os.listdir(os.path.join(root, "tests/Golden/Runs"))):
    text = open(os.path.join(root, "tests/Golden/Runs", name)).read().split("\n")
    head = dict(l.split(" ", 1) for l in text[:text.index("map")] if l and not l.startswith("#"))
    rows = [l[1:-1] for l in text[text.index("map") + 1:text.index("input")]]
    script = "\n".join(text[text.index("input") + 1:text.index("end")])
    map_file = os.path.join(batch + ".maps", name + ".txt")
    open(map_file, "w").write("\n".join(rows) + "\n")
    lines.append({"level": int(head["level"]), "levelText": map_file, "script": script, "seed": int(head.get("seed", "1")),
                  "controls": head.get("controls", "pad")})
for name in sorted(n for n in os.listdir(os.path.join(root, "levels")) if re.fullmatch(r"\d{3}\.txt", n)):
    text = open(os.path.join(root, "levels", name)).read()
    head = dict(l.split(": ", 1) for l in text.split("\nlevel:\n")[0].split("\n") if ": " in l and not l.startswith("#"))
    lines.append({"level": int(name[:3]), "script": text.split("\nsolution:\n", 1)[1], "seed": int(head.get("seed", "1")),
                  "controls": head.get("controls", "pad"), "speed": int(head.get("speed", "12"))})
open(batch, "w").write("".join(json.dumps(l) + "\n" for l in lines))
print(f"release-check: {len(lines)} runs for the trimmed build")
PY
"$build/Quarnix" --headless --batch "$scratch/batch" >"$scratch/trimmed.jsonl" || fail "the trimmed build could not play the batch"
dotnet run -c Release --project "$root/desktop/Quarnix.Desktop.csproj" -- --headless --batch "$scratch/batch" >"$scratch/whole.jsonl" \
    || fail "the untrimmed game could not play the batch"
cmp -s "$scratch/trimmed.jsonl" "$scratch/whole.jsonl" || { diff "$scratch/trimmed.jsonl" "$scratch/whole.jsonl" | head -n 5 >&2; fail "the trimmed build plays differently"; }
echo "release-check: the trimmed build gives the same $(grep -c '' "$scratch/trimmed.jsonl") results and state hashes as the untrimmed game"
echo "release-check: all good"
