#!/usr/bin/env bash
# Takes the pictures in docs/screenshots/ from the real game in a 540 x 960 window on a virtual display: the loading
# panel, levels 1, 12, 25, 60 and 120 mid-play (the bot playing), the quests window, the shop, the helicopter booster
# in flight and the continue question of a lost level; then the quests window with a gift ready to be taken and the
# quests button's badge for it, the starter kit's notices as it is granted, the Support tab in Russian and the shop in
# a narrow 443 x 960 window. Each picture comes from a fresh data folder whose consent
# question is already answered, so nothing covers the board.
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

# start_level NAME [OPTIONS...] : starts level 5 in a fresh data folder (in the language of LANG, with the options
# given, a --window say) and waits until its window takes taps; sets $pid and $window
start_level() {
    local name="$1"
    shift
    dotnet "$game" --data-dir "$(fresh_data "$name")" --seed 7 --fast-start --level 5 "$@" >/dev/null 2>&1 &
    pid=$!
    window=""
    for _ in $(seq 100); do
        window="$(xdotool search --name Curbside 2>/dev/null | head -n1 || true)"
        [ -n "$window" ] && break
        sleep 0.1
    done
    # taps are allowed a moment after the level appears
    sleep 5
}

# tap X Y [WAIT] : a tap at window pixel (X, Y), then WAIT seconds (default 1)
tap() {
    xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.06 mouseup 1
    sleep "${3:-1}"
}

# picture NAME : takes the window's picture, the game going on
picture() {
    import -window "$window" "$out/$1.png"
    echo "$out/$1.png"
}

# finish NAME : takes the window's picture and ends the game
finish() {
    import -window "$window" "$out/$1.png"
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    echo "$out/$1.png"
}

# tapped NAME X Y : starts a level, taps a button at window pixel (X, Y) and takes the window's picture
tapped() {
    start_level "$1"
    tap "$2" "$3" 2
    finish "$1"
}

shot loading 20
# the bot clears the first level in a few seconds, so that one is taken sooner
shot level-1 300 --fast-start --autoplay --level 1
for level in 12 25 60 120; do
    shot "level-$level" 480 --fast-start --autoplay --level "$level"
done
# the quests button under the settings and the shop's trolley at the top right
tapped quests 112 98
tapped shop 491 98
# the helicopter booster: its "Free" button plays the stand-in advertisement (5 s and its close button), then the
# tapped car is lifted to the VIP slot and the picture is taken mid-flight
start_level booster
tap 405 885
tap 270 657 8
tap 508 60
tap 228 488 0.7
finish booster
# a lost level: the developer panel (six taps on the level plate and its password from settings.json) loses it on
# the spot, and the continue question comes up once the panel is closed
password="$(python3 -c 'import json, sys; print(json.load(open(sys.argv[1]))["debug"]["Password"])' \
    "$CURBSIDE_ROOT/src/Game/content/settings.json")"
start_level continue
for _ in $(seq 6); do tap 270 40 0.2; done
tap 270 460 0.5
xdotool type --delay 30 "$password"
tap 362 570
tap 270 267
tap 270 642 0.5
tap 480 108 1.5
finish continue
# the quests window with its first gift ready: the star bar's advertisement button twice (each 5 stars after the
# stand-in advertisement's 5 s and its close button) reaches the first daily gift, which then glows and bounces
start_level quests-ready
tap 112 98
for _ in 1 2; do
    tap 450 315
    tap 508 60 8
    tap 508 60 1.5
done
picture quests-ready
# and once the window is closed, the badge on the quests button says a gift waits
tap 455 88 1.5
finish quests-badge
# the starter kit bought from its button: Buy, then Buy in the purchase confirmation; its notices (the coins, then
# each booster half a second apart) stand one above another
start_level starter-kit-toasts
tap 362 98
tap 270 655
tap 370 665 1.4
finish starter-kit-toasts
# the Support tab of the settings in Russian
LANG=ru_RU.UTF-8 start_level support-ru
tap 48 40
tap 370 275 1.5
finish support-ru
# the shop in a narrow window, where the starter kit's row is at its tightest
start_level shop-443 --window 443x960
tap 404 80 2
finish shop-443
