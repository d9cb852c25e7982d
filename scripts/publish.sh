#!/usr/bin/env bash
# Self-contained builds of the game (ReadyToRun), each a folder with the executable, the .NET runtime, the assets,
# the content server's files and the settings, packed as out/publish/MonsterParty-RID.tar.gz (.zip on
# Windows):
#   ./scripts/publish.sh                 linux-x64, win-x64 and osx-arm64
#   ./scripts/publish.sh linux-x64 ...   only those
#   ./scripts/publish.sh --check         builds linux-x64, unpacks it in an empty folder, runs it under a
#                                        virtual display and checks its screenshot (what CI runs)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
source scripts/packages.sh
ensure_dotnet

out=out/publish

publish() {
    local rid=$1
    local name="MonsterParty-$rid"
    local dir="$out/$name"
    rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
    echo "publishing $rid"
    # ReadyToRun: the game's assemblies carry native code compiled ahead, so a start does not wait for the JIT.
    dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -p:DebugType=none -o "$dir" --nologo -v quiet
    cp -r assets "$dir/assets"
    mkdir -p "$dir/content"
    cp -r content/server "$dir/content/server"
    # Windows and macOS have no fontconfig to find the game's font: the build carries it (SIL Open Font Licence).
    ensure_packages fonts-comfortaa
    mkdir -p "$dir/fonts"
    cp /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf "$dir/fonts/"
    zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz > "$dir/fonts/Comfortaa-OFL.txt"
    if [ ! -f "$dir/appsettings.json" ] || [ ! -f "$dir/servicesettings.json" ]; then
        echo "the settings files are missing from $dir" >&2
        return 1
    fi
    case "$rid" in
        win-*) (cd "$out" && zip -qr "$name.zip" "$name") ; echo "  $out/$name.zip" ;;
        *) tar -C "$out" -czf "$out/$name.tar.gz" "$name" ; echo "  $out/$name.tar.gz" ;;
    esac
}

# The packed Linux build, unpacked where no checkout is near, must reach the menu's loading screen and
# draw it: a window that stayed empty (no assets) or white (nothing drawn) fails.
check() {
    local archive="$out/MonsterParty-linux-x64.tar.gz"
    local tmp
    tmp=$(mktemp -d)
    trap 'rm -rf "$tmp"' RETURN
    tar -C "$tmp" -xzf "$archive"
    local status=0
    (cd "$tmp" && xvfb-run -a -s "-screen 0 1280x1024x24" ./MonsterParty-linux-x64/MonsterParty.Desktop \
        --data-dir "$tmp/data" --frames 120 --screenshot "$tmp/shot.png") >"$tmp/run.log" 2>&1 || status=$?
    if [ "$status" -ne 0 ]; then
        cat "$tmp/run.log"
        echo "publish check: the unpacked build exited with $status" >&2
        return 1
    fi
    for line in "scene loaded: Loading" "content server: serving $tmp/MonsterParty-linux-x64/content/server" \
        "font loaded: $tmp/MonsterParty-linux-x64/fonts/Comfortaa-Bold.ttf" "screenshot written"; do
        if ! grep -qF "$line" "$tmp/run.log"; then
            cat "$tmp/run.log"
            echo "publish check: the log has no line '$line'" >&2
            return 1
        fi
    done
    if grep -q "Missing picture" "$tmp/run.log"; then
        grep "Missing picture" "$tmp/run.log" >&2
        echo "publish check: pictures are missing from the build" >&2
        return 1
    fi
    # The screenshot in four quarters, averaged: the loading screen is a coloured picture, not one flat colour.
    local quarters
    quarters=$(ffmpeg -loglevel error -i "$tmp/shot.png" -vf scale=2:2 -f rawvideo -pix_fmt rgb24 - | od -An -v -tu1 | tr -s ' \n' ' ')
    if ! echo "$quarters" | awk '{ flat = 1; white = 1
            for (i = 1; i <= NF; i++) { if ($i != $(((i - 1) % 3) + 1)) flat = 0; if ($i < 240) white = 0 }
            exit (NF == 12 && !flat && !white) ? 0 : 1 }'; then
        echo "publish check: the screenshot is blank (quarters: $quarters)" >&2
        return 1
    fi
    echo "publish check: the unpacked linux-x64 build ran and drew its loading screen"
}

if [ "${1:-}" = "--check" ]; then
    ensure_packages "${TEST_PACKAGES[@]}"
    publish linux-x64
    check
    exit 0
fi

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
    rids=(linux-x64 win-x64 osx-arm64)
fi
for rid in "${rids[@]}"; do
    publish "$rid"
done
