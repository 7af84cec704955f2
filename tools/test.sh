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

# test_run ARGS... : one dotnet test run under a virtual display of its own (a random display number, so that two
# runs on one machine never race for the first free one); sets test_exit when it fails
test_exit=0
test_run() {
    xvfb-run -a --server-num=$((100 + RANDOM % 800)) -s "-screen 0 1280x1024x24" \
        dotnet test "$@" -c Release --no-build -v q --logger trx --results-directory "$results" || test_exit=1
}

projects=$(find tests -mindepth 2 -maxdepth 2 -name '*.Tests.csproj' | wc -l)
set +e
if [ $# -gt 0 ]; then
    test_run Curbside.sln "$@"
    expected=$projects
else
    test_run tests/Engine.Tests/Engine.Tests.csproj
    test_run tests/Game.Tests/Game.Tests.csproj
    # the window tests run one test class per process: each class opens its own window, and closing one window and
    # opening the next inside one process now and then crashes the software GL driver under Xvfb
    classes=$(dotnet test tests/Desktop.Tests/Desktop.Tests.csproj -c Release --no-build --list-tests 2>/dev/null \
        | sed -n 's/^    \(Curbside\.[^ (]*\).*/\1/p' | sed 's/\.[^.]*$//' | sort -u)
    expected=2
    for class in $classes; do
        test_run tests/Desktop.Tests/Desktop.Tests.csproj --filter "FullyQualifiedName~$class."
        expected=$((expected + 1))
    done
    if [ -z "$classes" ]; then
        echo "test: no desktop test classes were found" >&2
        test_exit=1
    fi
fi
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

if [ "$reports" -lt "$expected" ]; then
    echo "test: only $reports of $expected test runs wrote results; a test run crashed" >&2
    failed=$((failed + expected - reports))
elif [ "$test_exit" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "test: dotnet test exited with $test_exit although no test failed; counting that as a failure" >&2
    failed=1
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
