#!/usr/bin/env bash
# Runs the full test command (tools/test.sh) K times, each in a fresh clone of the current commit, P runs at a time on
# this machine, and prints how many runs were green: a run is green when it exits 0 and ends "N passed, 0 failed".
#   tools/soak-tests.sh [K] [P]      K runs (default 20), P at a time (default 2)
# The clones live under $CURBSIDE_SOAK_DIR (default a new folder in ${TMPDIR:-/tmp}); a green run's clone is removed,
# a red one is kept with its log (test.log) so that its failure can be read. Uncommitted changes are not tested.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-20}"
parallel="${2:-2}"
if ! [[ "$runs" =~ ^[1-9][0-9]*$ && "$parallel" =~ ^[1-9][0-9]*$ ]]; then
    sed -n '2,6p' "$0" >&2
    exit 2
fi
commit="$(git -C "$root" rev-parse HEAD)" || exit 2
soak="${CURBSIDE_SOAK_DIR:-$(mktemp -d "${TMPDIR:-/tmp}/curbside-soak.XXXXXX")}"
mkdir -p "$soak"
echo "soak: $runs runs of tools/test.sh on ${commit:0:12}, $parallel at a time, in $soak"

# soak_run I : one run in its own clone; writes its verdict line to I.verdict
soak_run() {
    local i=$1 clone="$soak/run-$1" started verdict summary
    started=$(date +%s)
    rm -rf "$clone"
    if ! git clone --quiet --no-checkout "$root" "$clone" >"$soak/$i.clone.log" 2>&1 ||
        ! git -C "$clone" checkout --quiet --detach "$commit" >>"$soak/$i.clone.log" 2>&1; then
        echo "run $i: red (the clone failed, see $soak/$i.clone.log)" >"$soak/$i.verdict"
        return
    fi
    rm -f "$soak/$i.clone.log"
    (cd "$clone" && bash tools/test.sh) >"$clone/test.log" 2>&1
    local status=$?
    summary="$(tail -n 1 "$clone/test.log")"
    if [ "$status" -eq 0 ] && [[ "$summary" =~ ^[0-9]+\ passed,\ 0\ failed$ ]]; then
        verdict="green"
        rm -rf "$clone"
    else
        verdict="red, exit $status, log $clone/test.log"
    fi
    echo "run $i: $verdict ($summary) in $(($(date +%s) - started)) s" >"$soak/$i.verdict"
}

declare -A running=()
for ((i = 1; i <= runs; i++)); do
    while [ ${#running[@]} -ge "$parallel" ]; do
        wait -n
        for pid in "${!running[@]}"; do
            if ! kill -0 "$pid" 2>/dev/null; then
                cat "$soak/${running[$pid]}.verdict" 2>/dev/null || echo "run ${running[$pid]}: red (no verdict)"
                unset "running[$pid]"
            fi
        done
    done
    soak_run "$i" &
    running[$!]=$i
done
wait
for pid in "${!running[@]}"; do
    cat "$soak/${running[$pid]}.verdict" 2>/dev/null || echo "run ${running[$pid]}: red (no verdict)"
done

green=$(grep -l '^run [0-9]*: green' "$soak"/*.verdict 2>/dev/null | wc -l)
echo "$green of $runs green"
[ "$green" -eq "$runs" ] && rm -rf "$soak"
[ "$green" -eq "$runs" ]
