#!/usr/bin/env bash
# The release builds: for each platform a self-contained, ReadyToRun build of the game that runs without .NET
# installed, archived with the player's README and the notices; with linux-x64 also a .deb package.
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

# The icons come from the game's own drawing, written by the game itself.
icons="$stage/icons"
dotnet run --project "$project" -v q -- --export-icons "$icons" >/dev/null

packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"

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
    case "$rid" in
        win-*)
            rm -f "$out/$name.zip"
            if command -v zip >/dev/null; then
                (cd "$stage" && zip -qr -X "$out/$name.zip" "$name")
            else
                (cd "$stage" && python3 -m zipfile -c "$out/$name.zip" "$name")
            fi
            echo "release: $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
            ;;
        *)
            tar --sort=name --owner=0 --group=0 -czf "$out/$name.tar.gz" -C "$stage" "$name"
            echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
            ;;
    esac
}

deb() {
    local build="$1" root_dir="$stage/deb" arch=amd64 size
    rm -rf "$root_dir"
    mkdir -p "$root_dir/DEBIAN" "$root_dir/opt" "$root_dir/usr/bin" "$root_dir/usr/share/applications"
    cp -a "$build" "$root_dir/opt/quarnix"
    # Relative, so the package also runs where it is only unpacked (dpkg -x into a scratch folder).
    ln -s ../../opt/quarnix/Quarnix "$root_dir/usr/bin/quarnix"
    install -m 644 tools/release/quarnix.desktop "$root_dir/usr/share/applications/quarnix.desktop"
    for png in "$icons"/quarnix-*.png; do
        size="$(basename "$png" .png)"
        size="${size#quarnix-}"
        install -D -m 644 "$png" "$root_dir/usr/share/icons/hicolor/${size}x${size}/apps/quarnix.png"
    done
    mkdir -p "$root_dir/usr/share/doc/quarnix"
    cp "$build/README.txt" "$root_dir/usr/share/doc/quarnix/README.txt"
    cp "$build/NOTICES.txt" "$root_dir/usr/share/doc/quarnix/copyright"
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
        -p:DebugType=none "${extra[@]}" -o "$dir" -nologo -v q
    cp tools/release/PLAYER-README.txt "$dir/README.txt"
    notices "$dir" "$rid"
    case "$rid" in win-*) cp "$icons/quarnix.ico" "$dir/" ;; *) cp "$icons/quarnix-256.png" "$dir/quarnix.png" ;; esac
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
