#!/usr/bin/env bash
# Runs every test project of Curbside.sln in Release on a virtual X display (Xvfb) of its own, installing what a
# fresh Debian machine lacks first. Extra arguments go to dotnet test (e.g. --filter CommandLineTests).
# TRX results go to $CURBSIDE_TEST_RESULTS (default TestResults/), the window tests' previews to previews/ in it; the
# last line is "N passed, N failed".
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
# the window tests keep their screenshots for a look by eye here, a folder of this run's own
export CURBSIDE_PREVIEW_DIR="$results/previews"

# build nodes are not kept for later builds: runs of other checkouts on this machine must not share them
export MSBUILDDISABLENODEREUSE=1
if ! dotnet build Curbside.sln -c Release -v q -nologo -nodeReuse:false; then
    echo "test: the build failed" >&2
    echo "0 passed, 1 failed"
    exit 1
fi

# the virtual display of this run (tools/virtual-display.sh), started here and stopped when the script ends
DISPLAY_LOG_DIR="$results"
source "$CURBSIDE_ROOT/tools/virtual-display.sh"
trap stop_display EXIT
trap 'exit 130' INT
trap 'exit 143' TERM
if ! start_display; then
    echo "0 passed, 1 failed"
    exit 1
fi

# test_run ARGS... : one dotnet test run on this run's display, its TRX files in a folder of their own so that no
# two runs write the same file name; sets test_exit when it fails. A test host that hangs is ended after
# HANG_MINUTES, and its run counts as failed, so that a run always comes to its summary.
HANG_MINUTES=15
test_exit=0
runs=0
test_run() {
    runs=$((runs + 1))
    dotnet test "$@" -c Release --no-build -v q --logger trx --results-directory "$results/run-$runs" \
        --blame-hang-timeout "${HANG_MINUTES}m" --blame-hang-dump-type none || test_exit=1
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
    for outcome in failed error timeout aborted; do
        failed=$((failed + $(counter "$counters" "$outcome")))
    done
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
