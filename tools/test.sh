#!/usr/bin/env bash
# Runs every test project of Curbside.sln in Release on a virtual X display (Xvfb) of its own, installing what a
# fresh Debian machine lacks first. Extra arguments go to dotnet test (e.g. --filter CommandLineTests).
# TRX results go to $CURBSIDE_TEST_RESULTS (default TestResults/); the last line is "N passed, N failed".
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/setup.sh"

if ! ensure_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}" || ! ensure_dotnet; then
    echo "test: the set-up failed" >&2
    echo "0 passed, 1 failed"
    exit 1
fi
cd "$CURBSIDE_ROOT"

results="${CURBSIDE_TEST_RESULTS:-$CURBSIDE_ROOT/TestResults}"
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build Curbside.sln -c Release -v q -nologo; then
    echo "test: the build failed" >&2
    echo "0 passed, 1 failed"
    exit 1
fi

# The virtual display: this run starts an Xvfb of its own and stops it at the end. Its display number is claimed
# first by creating the X lock file /tmp/.X<N>-lock atomically (ln fails when it exists), so that no other run, nor
# any other X server that honours the lock, can take the same number; the server then starts with -nolock and tells
# on a pipe (-displayfd) when it accepts connections. -noreset keeps it from resetting whenever its last client
# leaves: a client that connects during such a reset is dropped, which made window start-ups fail now and then.
# CURBSIDE_DISPLAY chooses the number ("N") or the numbers to try in turn ("N-M"); default 100-999.
DISPLAY_WAIT_SECONDS=30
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
    log="$results/xvfb-$1.log"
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
    echo "test: Xvfb did not start on display :$1 within $DISPLAY_WAIT_SECONDS s:" >&2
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
        echo "test: CURBSIDE_DISPLAY must be a display number N or a range N-M, not '$range'" >&2
        return 1
    fi
    for ((n = 10#$first; n <= 10#$last; n++)); do
        if claim_display "$n"; then
            if launch_display "$n"; then
                export DISPLAY=":$n"
                echo "test: virtual display :$n" >&2
                return 0
            fi
        fi
    done
    echo "test: no display number in $range could be claimed (each one has a lock file /tmp/.X<N>-lock or its server failed to start)" >&2
    return 1
}

trap stop_display EXIT
trap 'exit 130' INT
trap 'exit 143' TERM
if ! start_display; then
    echo "0 passed, 1 failed"
    exit 1
fi

# test_run ARGS... : one dotnet test run on this run's display, its TRX files in a folder of their own so that no
# two runs write the same file name; sets test_exit when it fails
test_exit=0
runs=0
test_run() {
    runs=$((runs + 1))
    dotnet test "$@" -c Release --no-build -v q --logger trx --results-directory "$results/run-$runs" || test_exit=1
}

projects=$(find tests -mindepth 2 -maxdepth 2 -name '*.Tests.csproj' | wc -l)
set +e
if [ $# -gt 0 ]; then
    test_run Curbside.sln "$@"
else
    # one process per project; the window tests draw each window in a child process of their own
    for project in tests/*/*.Tests.csproj; do
        test_run "$project"
    done
fi
expected=$projects
set -e

# counter COUNTERS NAME : the number in the NAME="..." attribute of a TRX <Counters> element, 0 when absent
counter() {
    local value
    value="$(printf '%s' "$1" | sed -n "s/.* $2=\"\([0-9]*\)\".*/\1/p")"
    printf '%s' "${value:-0}"
}

passed=0
failed=0
reports=0
for report in "$results"/run-*/*.trx; do
    [ -e "$report" ] || continue
    counters="$(grep -o '<Counters [^>]*>' "$report" | head -n 1 || true)"
    [ -n "$counters" ] || continue
    reports=$((reports + 1))
    passed=$((passed + $(counter "$counters" passed)))
    failed=$((failed + $(counter "$counters" failed) + $(counter "$counters" error) + $(counter "$counters" timeout) + $(counter "$counters" aborted)))
done

if [ "$reports" -lt "$expected" ]; then
    echo "test: only $reports of $expected test runs wrote results; a test run crashed" >&2
    failed=$((failed + expected - reports))
elif [ "$test_exit" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "test: dotnet test exited with $test_exit although no test failed; counting that as a failure" >&2
    failed=1
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
