#!/usr/bin/env bash
# Idle benchmark: in one go, under one virtual X server, runs an empty raylib window at 60 fps
# (bench/EmptyWindow), the home page left alone, a paused level, the home page with another
# window holding the focus, and a level in play, and prints each one's CPU share (user + system,
# sampled from /proc over the same steady stretch of each run) and its ratio to the empty window,
# then the level's frame summary and the start-up line of the home run. The level runs twice: with
# its still layers composed into one picture, and with them drawn every frame (QUILLON_COMPOSE_LAYERS=0).
#   bash bench/idle.sh [GAME_DLL]      (GAME_DLL: another build of the game to measure, e.g. an older one)
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${IDLE_UNDER_X:-}" ]; then
    export IDLE_UNDER_X=1
    exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

dll=${1:-src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll}
empty=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
[ -n "${1:-}" ] || dotnet build src/Orbwell.Desktop -c Release -nologo -v quiet >&2
dotnet build bench/EmptyWindow -c Release -nologo -v quiet >&2
export ORBWELL_SERVICES=${ORBWELL_SERVICES:-http://127.0.0.1:9}
export LP_NUM_THREADS=${LP_NUM_THREADS:-4}
WARM=${IDLE_WARM:-12}      # seconds from launch to the measured stretch (start-up, consent, the level's countdown)
SPAN=${IDLE_SPAN:-10}      # seconds measured
tick=$(getconf CLK_TCK)
work=$(mktemp -d)
trap '[ -n "${IDLE_KEEP:-}" ] || rm -rf "$work"' EXIT

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# measure NAME COMMAND...: starts the command, samples its CPU from WARM to WARM + SPAN seconds,
# prints the share of one core and leaves the command's output in $work/NAME.out.
measure() {
    local name=$1; shift
    "$@" >"$work/$name.out" 2>&1 &
    local pid=$!
    sleep "$WARM"
    [ "$name" != unfocused ] || steal_focus
    local a; a=$(cpu_ticks "$pid")
    sleep "$SPAN"
    local b; b=$(cpu_ticks "$pid")
    wait "$pid" || true
    [ -z "${focus_holder:-}" ] || { kill "$focus_holder" 2>/dev/null || true; focus_holder=""; }
    awk -v a="$a" -v b="$b" -v t="$tick" -v s="$SPAN" 'BEGIN { printf "%.1f", 100 * (b - a) / t / s }'
}

# A second client window takes the input focus, the way another program would.
steal_focus() {
    xmessage -geometry 200x100+600+0 "focus" &
    focus_holder=$!
    local id=""
    for _ in $(seq 50); do
        id=$(xdotool search --pid "$focus_holder" 2>/dev/null | head -1 || true)
        [ -n "$id" ] && break
        sleep 0.1
    done
    [ -n "$id" ] && xdotool windowfocus --sync "$id" 2>/dev/null || xdotool windowfocus "$id" || true
    sleep 1
}

long=$((WARM + SPAN + 4))
game() {
    local data; data=$(mktemp -d -p "$work")
    exec dotnet "$dll" --dev --data-dir "$data" --mute --seed 7 --dev-profile "tutorial=done" --level-seconds 120 --script "$1"
}

declare -A share
share[empty]=$(measure empty dotnet "$empty" "$long")
share[home]=$(measure home game "wait 2; click accept; wait $long")
share[paused]=$(measure paused game "wait 2; click accept; wait 0.5; click play; wait 6; click pause; wait $long")
share[unfocused]=$(measure unfocused game "wait 2; click accept; wait $long")
share[level]=$(measure level game "wait 2; click accept; wait 0.5; click play; wait $long")
share[level-uncomposed]=$(QUILLON_COMPOSE_LAYERS=0 measure level-uncomposed game "wait 2; click accept; wait 0.5; click play; wait $long")

printf '%-22s %8s %8s\n' case "CPU %" ratio
for k in empty home paused unfocused level level-uncomposed; do
    printf '%-22s %8s %8s\n' "$k" "${share[$k]}" "$(awk -v a="${share[$k]}" -v e="${share[empty]}" 'BEGIN { printf "%.2f", (e > 0 ? a / e : 0) }')"
done
echo "level in play: $(grep '^frames' "$work/level.out" || echo 'no frame summary')"
echo "level in play, every layer drawn each frame: $(grep '^frames' "$work/level-uncomposed.out" || echo 'no frame summary')"
echo "level composed / level uncomposed: $(awk -v a="${share[level]}" -v b="${share[level-uncomposed]}" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }')"
echo "home run: $(grep '^start-up' "$work/home.out" || echo 'no start-up line')"
echo "empty window: $(grep '^first frame' "$work/empty.out" || echo 'no first frame')"
