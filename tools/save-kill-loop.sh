#!/usr/bin/env bash
# Kills a run of back-to-back save passes with SIGKILL at random moments, RUNS times (50 by
# default), and after each kill starts the way the game starts and checks that the three
# records come from one completed save pass: the last one it reported, or the one it was
# finishing. Runs on a small tmpfs of its own when root, else in a temp folder (the files
# are a few hundred bytes). Takes a few minutes, so CI does not run it.
#   bash tools/save-kill-loop.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-50}"
dotnet build tools/SaveKillLoop -c Release -v quiet -nologo >/dev/null
tool=(dotnet tools/SaveKillLoop/bin/Release/net10.0/SaveKillLoop.dll)

data="$(mktemp -d)"
mounted=0
if [ "$(id -u)" = 0 ] && mount -t tmpfs -o size=2m tmpfs "$data" 2>/dev/null; then
    mounted=1
fi
cleanup() {
    if [ "$mounted" = 1 ]; then umount "$data" || true; fi
    rm -rf "$data"
}
trap cleanup EXIT

mixed=0 stale=0 with_temporaries=0 unfinished=0 previous_restored=0
for run in $(seq 1 "$runs"); do
    out="$(mktemp)"
    "${tool[@]}" loop "$data" >"$out" 2>&1 &
    pid=$!
    # Anywhere from before the first pass to a couple of seconds of passes.
    sleep "$(awk -v s="$RANDOM" 'BEGIN { srand(s); printf "%.3f", 0.2 + rand() * 2.3 }')"
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    last="$(grep -o '^saved [0-9]*' "$out" | tail -n 1 | cut -d' ' -f2 || true)"
    last="${last:-$previous_restored}"
    if ls "$data/saves/"*.tmp >/dev/null 2>&1; then with_temporaries=$((with_temporaries + 1)); fi
    if grep -q '"pending"' "$data/saves.digest" 2>/dev/null; then unfinished=$((unfinished + 1)); fi
    rm -f "$out"

    result="$("${tool[@]}" check "$data" || true)"
    case "$result" in
        "restored "*)
            restored="${result#restored }"
            if [ "$restored" != "$last" ] && [ "$restored" != "$((last + 1))" ]; then
                echo "run $run: restored pass $restored, but the last completed pass was $last" >&2
                stale=$((stale + 1))
            fi
            ;;
        *)
            echo "run $run: $result (last completed pass $last)" >&2
            mixed=$((mixed + 1))
            restored="$last"
            ;;
    esac
    previous_restored="$restored"
done

echo "$runs kills: $mixed mixed restarts, $stale restarts older than the last completed pass;" \
    "$with_temporaries kills left temporary files, $unfinished left a pass being renamed; the last restart restored pass $previous_restored."
[ "$mixed" = 0 ] && [ "$stale" = 0 ]
