#!/usr/bin/env bash
# Start-up time of the whole process: from process start to the game scene built, with the developer fast start
# (the loading screens' fades and fake progress skipped). Runs the Release build N times (default 10) on a fresh
# data folder each time, under a virtual display when there is none, and prints every run and the median.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
runs=${1:-10}
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
program=src/Desktop/bin/Release/net10.0/curbside.dll
launch=(dotnet "$program")
if [ -z "${DISPLAY:-}" ]; then
    # a virtual display of its own (tools/virtual-display.sh; CURBSIDE_DISPLAY chooses the numbers), for every run
    source tools/virtual-display.sh
    trap stop_display EXIT
    trap 'exit 130' INT
    trap 'exit 143' TERM
    start_display || exit 1
fi
times=()
for i in $(seq 1 "$runs"); do
    folder=$(mktemp -d)
    # the game writes the line to its log (the console shows only warnings and errors)
    "${launch[@]}" --fast-start --frames 120 --data-dir "$folder" >/dev/null 2>&1 || true
    line=$(grep -o '[0-9]* ms after the process started' "$folder/curbside.log" 2>/dev/null || true)
    rm -rf "$folder"
    ms=${line%% ms*}
    [ -n "$ms" ] || { echo "run $i: the game scene was not reached" >&2; exit 1; }
    echo "run $i: $ms ms"
    times+=("$ms")
done
printf '%s\n' "${times[@]}" | sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; print "median: " m " ms over " NR " runs"}'
