#!/usr/bin/env bash
# Takes the pictures in docs/screenshots/ from the real game in a 540 x 960 window on a virtual display: the loading
# panel, levels 1, 12, 25, 60 and 120 mid-play (the bot playing), the quests window and the shop. Each picture comes
# from a fresh data folder whose consent question is already answered, so nothing covers the board.
# CURBSIDE_DISPLAY chooses the display number (see tools/virtual-display.sh). Usage: tools/screenshots.sh [OUT_DIR]
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/setup.sh"
source "$(dirname "${BASH_SOURCE[0]}")/virtual-display.sh"

out="${1:-$CURBSIDE_ROOT/docs/screenshots}"
mkdir -p "$out"
ensure_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}" xdotool imagemagick
ensure_dotnet
dotnet build "$CURBSIDE_ROOT/src/Desktop/Desktop.csproj" -c Release -v q -nologo -tl:off >/dev/null
game="$CURBSIDE_ROOT/src/Desktop/bin/Release/net10.0/curbside.dll"

work="$(mktemp -d)"
trap 'stop_display; rm -rf "$work"' EXIT
start_display

fresh_data() {
    local dir="$work/data-$1"
    rm -rf "$dir"
    mkdir -p "$dir"
    printf '{"ads_consent": "denied"}\n' >"$dir/preferences.json"
    echo "$dir"
}

# shot NAME FRAMES OPTIONS... : the game's own picture of its last frame
shot() {
    local name="$1" frames="$2"
    shift 2
    dotnet "$game" --data-dir "$(fresh_data "$name")" --seed 7 --frames "$frames" --screenshot "$out/$name.png" "$@" >/dev/null 2>&1
    echo "$out/$name.png"
}

# tapped NAME X Y : starts a level, taps a button at window pixel (X, Y) and takes the window's picture
tapped() {
    local name="$1" x="$2" y="$3" pid window
    dotnet "$game" --data-dir "$(fresh_data "$name")" --seed 7 --fast-start --level 5 >/dev/null 2>&1 &
    pid=$!
    window=""
    for _ in $(seq 100); do
        window="$(xdotool search --name Curbside 2>/dev/null | head -n1 || true)"
        [ -n "$window" ] && break
        sleep 0.1
    done
    # taps are allowed a moment after the level appears
    sleep 5
    xdotool mousemove --window "$window" "$x" "$y" mousedown 1 sleep 0.06 mouseup 1
    sleep 2
    import -window "$window" "$out/$name.png"
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    echo "$out/$name.png"
}

shot loading 20
# the bot clears the first level in a few seconds, so that one is taken sooner
shot level-1 200 --fast-start --autoplay --level 1
for level in 12 25 60 120; do
    shot "level-$level" 480 --fast-start --autoplay --level "$level"
done
# the quests button under the settings and the shop's trolley at the top right
tapped quests 112 98
tapped shop 491 98
