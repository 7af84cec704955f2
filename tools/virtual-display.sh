# shellcheck shell=bash
# The virtual display of a test run: start_display starts an Xvfb of its own and exports DISPLAY, stop_display stops
# it. The display number is claimed first by creating the X lock file /tmp/.X<N>-lock atomically (ln fails when it
# exists), so that no other run, nor any X server that honours the lock, can take the same number; the server then
# starts with -nolock and says on a pipe (-displayfd) when it accepts connections. -noreset keeps it from resetting
# whenever its last client leaves: a client that connects during such a reset is dropped, which made window
# start-ups fail now and then. CURBSIDE_DISPLAY chooses the number ("N") or the numbers to try in turn ("N-M");
# default 100-999. The server's messages go to $DISPLAY_LOG_DIR/xvfb-N.log (default $TMPDIR).
# Source it; it defines functions and variables only.
DISPLAY_WAIT_SECONDS=60
xvfb_pid=""
xvfb_lock=""

stop_display() {
    if [ -n "$xvfb_pid" ]; then
        kill "$xvfb_pid" 2>/dev/null || true
        wait "$xvfb_pid" 2>/dev/null || true
        xvfb_pid=""
    fi
    if [ -n "$xvfb_lock" ]; then
        rm -f "$xvfb_lock"
        xvfb_lock=""
    fi
}

# claim_display N : creates /tmp/.X<N>-lock holding this shell's process id, failing when it exists already
claim_display() {
    local lock="/tmp/.X$1-lock" claim
    claim="$(mktemp /tmp/.curbside-claim.XXXXXX)"
    printf '%10d\n' "$$" >"$claim"
    chmod 444 "$claim"
    if ln "$claim" "$lock" 2>/dev/null; then
        rm -f "$claim"
        xvfb_lock="$lock"
        return 0
    fi
    rm -f "$claim"
    return 1
}

# launch_display N : starts Xvfb on the claimed display :N and waits until it accepts connections
launch_display() {
    local fifo ready="" log
    fifo="$(mktemp -u /tmp/.curbside-display.XXXXXX)"
    log="${DISPLAY_LOG_DIR:-${TMPDIR:-/tmp}}/xvfb-$1.log"
    mkfifo "$fifo"
    Xvfb ":$1" -screen 0 1280x1024x24 -nolisten tcp -nolock -noreset -displayfd 3 3>"$fifo" >"$log" 2>&1 &
    xvfb_pid=$!
    # the server writes its display number to the pipe once it listens; it closes the pipe when it dies first
    read -r -t "$DISPLAY_WAIT_SECONDS" ready <"$fifo" || true
    rm -f "$fifo"
    if [ "$ready" = "$1" ] && kill -0 "$xvfb_pid" 2>/dev/null; then
        # the lock names the server from now on, so that it stays valid should this script be killed
        local claim
        claim="$(mktemp /tmp/.curbside-claim.XXXXXX)"
        printf '%10d\n' "$xvfb_pid" >"$claim"
        chmod 444 "$claim"
        mv -f "$claim" "$xvfb_lock"
        return 0
    fi
    echo "display: Xvfb did not start on display :$1 within $DISPLAY_WAIT_SECONDS s:" >&2
    tail -n 5 "$log" >&2 || true
    stop_display
    return 1
}

start_display() {
    local range="${CURBSIDE_DISPLAY:-100-999}" first last n
    if [[ "$range" =~ ^:?([0-9]+)$ ]]; then
        first=${BASH_REMATCH[1]}
        last=$first
    elif [[ "$range" =~ ^:?([0-9]+)-:?([0-9]+)$ ]]; then
        first=${BASH_REMATCH[1]}
        last=${BASH_REMATCH[2]}
    else
        echo "display: CURBSIDE_DISPLAY must be a display number N or a range N-M, not '$range'" >&2
        return 1
    fi
    for ((n = 10#$first; n <= 10#$last; n++)); do
        if claim_display "$n"; then
            if launch_display "$n"; then
                export DISPLAY=":$n"
                echo "display: Xvfb :$n (process $xvfb_pid)" >&2
                return 0
            fi
        fi
    done
    echo "display: no display number in $range could be claimed" \
        "(each one has a lock file /tmp/.X<N>-lock, or its server failed to start)" >&2
    return 1
}

