#!/usr/bin/env bash
# Start-up benchmark: starts the built game N times (default 5) in a window and prints, for each
# run, the milliseconds from the process's start to the window opening, its first frame, the
# loading bar's first frame and the home page's first frame, then the medians.
# Needs a display: DISPLAY=:N bash bench/startup.sh [RUNS], or run it under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dll=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
[ -f "$dll" ] || dotnet build src/Orbwell.Desktop -c Release -nologo -v quiet >&2
out=$(mktemp)
for ((i = 1; i <= runs; i++)); do
    data=$(mktemp -d)
    line=$(dotnet "$dll" --data-dir "$data" --mute --seed 7 --script "wait 3" | grep '^start-up:' || true)
    rm -rf "$data"
    if [ -z "$line" ]; then
        echo "run $i: the game did not start (see its output); not counted"
        continue
    fi
    echo "run $i: $line"
    # window open, first frame, loading bar, home
    echo "$line" | grep -o '[0-9]* ms' | awk '{ printf "%s ", $1 } END { print "" }' >> "$out"
done
for k in 1 2 3 4; do
    name=$(echo "window-open first-frame loading-bar home" | cut -d' ' -f"$k")
    median=$(cut -d' ' -f"$k" "$out" | sort -n | awk '{ a[NR] = $1 } END { if (NR) print a[int((NR + 1) / 2)] }')
    echo "median $name: ${median:-?} ms"
done
rm -f "$out"
