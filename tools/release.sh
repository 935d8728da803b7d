#!/usr/bin/env bash
# The release builds: for each platform a self-contained, trimmed, ReadyToRun build of the game that runs without
# .NET installed, archived with the player's README and the notices (for macOS as Quarnix.app); with linux-x64 also a
# .deb package. Two runs on one commit give the same bytes: every file's time is the commit's, entries are sorted,
# owners are 0, and gzip writes no name or time.
#
#   tools/release.sh                  all four platforms and the .deb
#   tools/release.sh linux-x64 ...    only the platforms named (the .deb comes with linux-x64)
#
# The archives go to out/release/ (QUARNIX_RELEASE_DIR names another folder); the unpacked builds stay beside them
# in stage/.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

all=(linux-x64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
    case " ${all[*]} " in
        *" $rid "*) ;;
        *) echo "release: unknown platform '$rid' (one of: ${all[*]})" >&2; exit 2 ;;
    esac
done

out="${QUARNIX_RELEASE_DIR:-$root/out/release}"
stage="$out/stage"
project="desktop/Quarnix.Desktop.csproj"
version="$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')"
[ -n "$version" ] || { echo "release: the project names no version" >&2; exit 1; }
rm -rf "$stage"
mkdir -p "$stage"
echo "release: Quarnix $version for ${rids[*]} into $out"

# Every file in the archives carries the commit's time (or SOURCE_DATE_EPOCH's), not the time of the build.
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
    SOURCE_DATE_EPOCH="$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)"
fi
export SOURCE_DATE_EPOCH
stamp() { find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +; }

# The icons come from the game's own drawing, written by the game itself.
icons="$stage/icons"
dotnet run --project "$project" -v q -- --export-icons "$icons" >/dev/null

packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
# One name for the game on every desktop: the macOS bundle, the AppStream component and the desktop entry's file.
bundle_id=io.quarnix.Quarnix

# The .NET runtime's licence and third-party notices travel with the runtime it ships.
notices() {
    local dir="$1" rid="$2" pack runtime
    runtime="$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$rid/[0-9A-Za-z.-]*\"" "$dir/Quarnix.deps.json" | head -n 1 | sed 's|.*/||; s|"||g')"
    pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
    if [ -z "$runtime" ] || [ ! -f "$pack/LICENSE.TXT" ]; then
        echo "release: no runtime pack for $rid ($pack) to take the licence from" >&2
        exit 1
    fi
    {
        cat tools/release/NOTICES-HEADER.txt
        cat "$pack/LICENSE.TXT"
        printf '\n\n'
        cat "$pack/THIRD-PARTY-NOTICES.TXT"
    } >"$dir/NOTICES.txt"
}

archive() {
    local name="$1" rid="$2"
    stamp "$stage/$name"
    case "$rid" in
        win-*)
            rm -f "$out/$name.zip"
            python3 - "$stage" "$name" "$out/$name.zip" <<'PY'
import os, sys, time, zipfile
stage, name, target = sys.argv[1:4]
when = time.gmtime(int(os.environ["SOURCE_DATE_EPOCH"]))[:6]
paths = []
for top, dirs, files in os.walk(os.path.join(stage, name)):
    paths += [os.path.join(top, f) for f in files]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for path in sorted(paths):
        entry = zipfile.ZipInfo(os.path.relpath(path, stage).replace(os.sep, "/"), date_time=max(when, (1980, 1, 1, 0, 0, 0)))
        entry.external_attr = (0o755 if os.access(path, os.X_OK) else 0o644) << 16
        entry.compress_type = zipfile.ZIP_DEFLATED
        with open(path, "rb") as f:
            z.writestr(entry, f.read())
PY
            echo "release: $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
            ;;
        *)
            tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
                --mode='u+rw,go+r,go-w' -cf - -C "$stage" "$name" | gzip -9 -n >"$out/$name.tar.gz"
            echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
            ;;
    esac
}

# The macOS app: the build in Contents/MacOS, the icon in Contents/Resources, and the Info.plist that names both.
# The minimum system is the one the .NET runtime's own executable asks for.
app() {
    local dir="$1" contents minimum
    contents="$dir/Quarnix.app/Contents"
    mkdir -p "$contents/MacOS" "$contents/Resources"
    find "$dir" -mindepth 1 -maxdepth 1 ! -name Quarnix.app ! -name README.txt ! -name NOTICES.txt -exec mv {} "$contents/MacOS/" \;
    cp "$icons/quarnix.icns" "$contents/Resources/quarnix.icns"
    minimum="$(python3 - "$contents/MacOS/Quarnix" <<'PY'
import struct, sys
data = open(sys.argv[1], "rb").read()
magic, cpu, sub, kind, count, size = struct.unpack_from("<IiiIII", data, 0)
offset = 32 if magic == 0xFEEDFACF else 28
for _ in range(count):
    cmd, length = struct.unpack_from("<II", data, offset)
    if cmd == 0x32:  # LC_BUILD_VERSION: platform, then the minimum system as xxxx.yy.zz
        minos = struct.unpack_from("<I", data, offset + 12)[0]
        print(f"{minos >> 16}.{(minos >> 8) & 0xFF}")
        break
    offset += length
else:
    print("12.0")
PY
)"
    cat >"$contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleName</key><string>Quarnix</string>
    <key>CFBundleDisplayName</key><string>Quarnix</string>
    <key>CFBundleIdentifier</key><string>$bundle_id</string>
    <key>CFBundleVersion</key><string>$version</string>
    <key>CFBundleShortVersionString</key><string>$version</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleExecutable</key><string>Quarnix</string>
    <key>CFBundleIconFile</key><string>quarnix.icns</string>
    <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
    <key>LSMinimumSystemVersion</key><string>$minimum</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
}

deb() {
    local build="$1" root_dir="$stage/deb" arch=amd64 size commit rfcdate isodate lib=/usr/lib/quarnix
    rm -rf "$root_dir"
    mkdir -p "$root_dir/DEBIAN" "$root_dir/usr/lib" "$root_dir/usr/games" "$root_dir/usr/share/applications"
    cp -a "$build" "$root_dir$lib"
    rm -f "$root_dir$lib/README.txt" "$root_dir$lib/NOTICES.txt" "$root_dir$lib/quarnix.png"
    # The game is a game: it goes on the PATH from /usr/games, by a link within /usr (so relative), which also
    # runs where the package is only unpacked (dpkg -x into a scratch folder).
    ln -s ../lib/quarnix/Quarnix "$root_dir/usr/games/quarnix"
    # Modes as Debian wants them: folders and programs 755, everything else (shared libraries too) 644; the
    # native raylib comes with its symbols, which the game does not need.
    find "$root_dir/usr" -type d -exec chmod 755 {} +
    find "$root_dir/usr" -type f -exec chmod 644 {} +
    chmod 755 "$root_dir$lib/Quarnix" "$root_dir$lib/createdump"
    strip --strip-unneeded --remove-section=.comment --remove-section=.note "$root_dir$lib/libraylib.so"
    install -m 644 tools/release/io.quarnix.Quarnix.desktop "$root_dir/usr/share/applications/$bundle_id.desktop"
    for png in "$icons"/quarnix-*.png; do
        size="$(basename "$png" .png)"
        size="${size#quarnix-}"
        install -D -m 644 "$png" "$root_dir/usr/share/icons/hicolor/${size}x${size}/apps/quarnix.png"
    done
    commit="$(git -C "$root" rev-parse --short=12 HEAD 2>/dev/null || echo unknown)"
    rfcdate="$(LC_ALL=C date -u -R -d "@$SOURCE_DATE_EPOCH")"
    isodate="$(date -u +%Y-%m-%d -d "@$SOURCE_DATE_EPOCH")"
    install -d -m 755 "$root_dir/usr/share/metainfo" "$root_dir/usr/share/man/man6" "$root_dir/usr/share/doc/quarnix"
    sed "s/@VERSION@/$version/; s/@DATE@/$isodate/" tools/release/io.quarnix.Quarnix.metainfo.xml \
        >"$root_dir/usr/share/metainfo/$bundle_id.metainfo.xml"
    sed "s/@VERSION@/$version/" tools/release/quarnix.6 | gzip -9 -n >"$root_dir/usr/share/man/man6/quarnix.6.gz"
    sed "s/@VERSION@/$version/; s/@COMMIT@/$commit/; s/@RFCDATE@/$rfcdate/" tools/release/changelog \
        | gzip -9 -n >"$root_dir/usr/share/doc/quarnix/changelog.gz"
    install -m 644 "$build/README.txt" "$root_dir/usr/share/doc/quarnix/README.txt"
    install -m 644 "$build/NOTICES.txt" "$root_dir/usr/share/doc/quarnix/copyright"
    install -D -m 644 tools/release/lintian-overrides "$root_dir/usr/share/lintian/overrides/quarnix"
    chmod 644 "$root_dir"/usr/share/man/man6/*.gz "$root_dir"/usr/share/doc/quarnix/*
    cat >"$root_dir/DEBIAN/control" <<CONTROL
Package: quarnix
Version: $version
Section: games
Priority: optional
Architecture: $arch
Maintainer: The Quarnix developers <maintainers@quarnix.invalid>
Installed-Size: $(du -sk --exclude=DEBIAN "$root_dir" | cut -f1)
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, zlib1g, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2t64 | libasound2
Description: dig-and-collect platform game
 Take every piece of gold in the level while the guards chase you, dig holes in
 the bricks to trap them, and climb the hidden ladders that appear with the last
 gold to reach the exit. 201 levels, replays of your attempts, and a window that
 works with the keyboard, a gamepad or the mouse.
CONTROL
    (cd "$root_dir" && find usr -type f -printf '%P\n' | LC_ALL=C sort | sed 's|^|usr/|' | xargs md5sum) >"$root_dir/DEBIAN/md5sums"
    chmod 644 "$root_dir/DEBIAN/control" "$root_dir/DEBIAN/md5sums"
    stamp "$root_dir"
    dpkg-deb --root-owner-group -Zxz --build "$root_dir" "$out/quarnix_${version}_$arch.deb" >/dev/null
    echo "release: $out/quarnix_${version}_$arch.deb ($(du -h "$out/quarnix_${version}_$arch.deb" | cut -f1))"
}

for rid in "${rids[@]}"; do
    name="quarnix-$version-$rid"
    dir="$stage/$name"
    started=$SECONDS
    extra=()
    # Windows: the icon on the executable, and no console window behind the game.
    case "$rid" in win-*) extra=(-p:QuarnixWindowsIcon="$icons/quarnix.ico") ;; esac
    dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
        -p:PublishTrimmed=true -p:DebugType=none "${extra[@]}" -o "$dir" -nologo -v q
    cp tools/release/PLAYER-README.txt "$dir/README.txt"
    notices "$dir" "$rid"
    case "$rid" in
        win-*) cp "$icons/quarnix.ico" "$dir/" ;;
        osx-*) app "$dir" ;;
        *) cp "$icons/quarnix-256.png" "$dir/quarnix.png" ;;
    esac
    archive "$name" "$rid"
    if [ "$rid" = linux-x64 ]; then
        if command -v dpkg-deb >/dev/null; then
            deb "$dir"
        else
            echo "release: dpkg-deb is not installed, so there is no .deb" >&2
            exit 1
        fi
    fi
    echo "release: $rid took $((SECONDS - started)) s"
done
