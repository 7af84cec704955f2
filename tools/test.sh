#!/usr/bin/env bash
# Runs every test project of Curbside.sln in Release under a virtual X display (Xvfb), installing what a fresh
# Debian machine lacks first. Extra arguments go to dotnet test (e.g. --filter CommandLineTests).
# TRX results go to $CURBSIDE_TEST_RESULTS (default TestResults/); the last line is "N passed, N failed".
set -euo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/setup.sh"

ensure_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}"
ensure_dotnet
cd "$CURBSIDE_ROOT"

results="${CURBSIDE_TEST_RESULTS:-$CURBSIDE_ROOT/TestResults}"
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build Curbside.sln -c Release -v q -nologo; then
    echo "test: the build failed" >&2
    echo "0 passed, 1 failed"
    exit 1
fi

set +e
# a display number of its own: two runs on one machine must not both take the first free one at the same moment
xvfb-run -a --server-num=$((100 + RANDOM % 800)) -s "-screen 0 1280x1024x24" \
    dotnet test Curbside.sln -c Release --no-build -v q --logger trx --results-directory "$results" "$@"
test_exit=$?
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
for report in "$results"/*.trx; do
    [ -e "$report" ] || continue
    counters="$(grep -o '<Counters [^>]*>' "$report" | head -n 1 || true)"
    [ -n "$counters" ] || continue
    reports=$((reports + 1))
    passed=$((passed + $(counter "$counters" passed)))
    failed=$((failed + $(counter "$counters" failed) + $(counter "$counters" error) + $(counter "$counters" timeout) + $(counter "$counters" aborted)))
done

projects=$(find tests -mindepth 2 -maxdepth 2 -name '*.Tests.csproj' | wc -l)
if [ "$reports" -lt "$projects" ]; then
    echo "test: only $reports of $projects test projects wrote results; a test run crashed" >&2
    failed=$((failed + projects - reports))
elif [ "$test_exit" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "test: dotnet test exited with $test_exit although no test failed; counting that as a failure" >&2
    failed=1
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
