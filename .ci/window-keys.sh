#!/usr/bin/env bash
# Keys-only window test: the real game on a virtual X server, played with xdotool's key presses and
# never the mouse. It accepts the consent, starts a level from the focused Play, draws chains and
# blows bubbles with the field cursor (blind, so a run may miss), pauses and resumes, waits for
# the result and leaves it with Escape. Screenshots of the focus ring and of the cursor go to out/keys/; the score is printed.
# Installs what it needs through apt when it is missing (as root); outside CI it skips, with a
# message, when no X server can be started here.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
OUT=out/keys
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
WINDOW_TEST_NAME="keys window test"
source .ci/window-lib.sh

if [ -z "${ORBWELL_KEYS_INSIDE:-}" ]; then
  need_tools xvfb-run:xvfb,xauth xdotool:xdotool identify:imagemagick import:imagemagick
  need_x_server -a
  dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo >/dev/null || fail "the game does not build"
  rm -rf "$OUT"
  mkdir -p "$OUT"
  ORBWELL_KEYS_INSIDE=1 timeout 300 xvfb-run -a -s "$SCREEN" bash "$0"
  exit $?
fi

data=$(mktemp -d)
[ -n "${KEEP:-}" ] && say "data in $data"
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && { kill "$game_pid" >/dev/null 2>&1; wait "$game_pid" 2>/dev/null; }
  [ -n "${KEEP:-}" ] || rm -rf "$data"
}
trap cleanup EXIT

wait_for_log() { # PATTERN SECONDS
  for _ in $(seq 1 $(($2 * 10))); do
    grep -q -- "$1" "$data/log.txt" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}
shot() { import -window root "$OUT/$1.png" || fail "no screenshot $1"; }
tap() { xdotool key --delay 120 "$@"; sleep 0.3; }
hold() { # KEY SECONDS
  xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"
}
presses=0
count() { presses=$((presses + $1)); }

dotnet "$GAME" --data-dir "$data" --mute --dev --level-seconds 75 --dev-profile "tutorial=done" >"$data/run.out" 2>&1 &
game_pid=$!
window=""
for _ in $(seq 1 300); do
  window=$(xdotool search --name '^Orbwell$' 2>/dev/null | head -n 1)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { tail -n 20 "$data/run.out"; fail "the game's window did not open"; }
xdotool windowfocus "$window" 2>/dev/null || true
wait_for_log "Show consent dialog" 30 || { tail -n 30 "$data/log.txt"; fail "the consent question never showed"; }
sleep 1.5

# The first key only shows the ring, on Accept; Enter accepts.
tap Down; count 1
shot focus-consent
tap Return; count 1
sleep 1.5
# The ring stays up and stands on Play, the home page's main action.
shot focus-home
tap Return; count 1
wait_for_log "GO!" 30 || { tail -n 30 "$data/log.txt"; fail "Enter on Play did not start a level"; }
sleep 1.5

# Into the pile; then tries until a bubble is blown: stop on a bubble (the cursor snaps to it),
# hold Z and circle round it over its neighbours (other colours are passed over, touching ones of
# its colour join the chain), let go (a chain of three merges), and a short Z where the circle
# ended blows the merged bubble. Blind, so only some tries make a chain.
hold Down 0.7; count 1
ring=(Right Up Left Left Down Down Right Right Up)
start=(Left Up Right Down)
# The tries stop well before the level's 75 s run out (a loaded machine makes each one slower),
# so no held Z reaches the result panel, where it would press the focused Play again.
tries_end=$((SECONDS + 40))
for try in $(seq 1 30); do
  [ "$SECONDS" -lt "$tries_end" ] || break
  grep -q "Level over" "$data/log.txt" && break
  hold "${start[$((try % 4))]}" 0.2; count 1
  sleep 0.15
  xdotool keydown z; count 1
  sleep 0.1
  for step in "${ring[@]}"; do hold "$step" 0.1; count 1; done
  [ "$try" = 2 ] && shot cursor-chain
  sleep 0.1
  xdotool keyup z
  sleep 0.4
  tap z; count 1
  grep -q "Blow Bubble!" "$data/log.txt" && break
done
shot cursor

# P pauses, the focus is on Resume; Enter resumes.
tap p; count 1
sleep 0.8
shot focus-pause
tap Return; count 1
sleep 1
# The tries are blind, so a run may end without a chain; the headless tests draw them for sure.
if grep -q "Blow Bubble!" "$data/log.txt"; then chained=yes; else chained=no; say "no chain met in the blind tries this run"; fi

# The level runs out; the result panel shows, and Escape leaves it for home.
wait_for_log "Level over" 60 || fail "the level did not end"
sleep 6
shot result
tap Escape; count 1
sleep 5
# Home, perhaps behind a house ad: once it can be closed its close button has the focus.
shot home-after
tap Return; count 1
sleep 1.5
shot home
score=$(grep -o "Current Score: [0-9]*" "$data/log.txt" | tail -n 1 | grep -o "[0-9]*$")
blows=$(grep -c "Blow Bubble!" "$data/log.txt")
say "score ${score:-0} from $blows blows (a chain merged and blown by the cursor: $chained) in $presses key presses, no pointer event"
grep -q "Level paused" "$data/log.txt" && grep -q "Level resumed" "$data/log.txt" || fail "P and Enter did not pause and resume the level"
# Home shows its banner: after the level's end that means Escape led there. A loaded machine may
# have taken the first Escape while the panel was still coming in; one more is allowed.
at_home() { sed -n '/Level over/,$p' "$data/log.txt" | grep -q "ShowBanner"; }
if ! at_home; then
  tap Escape; count 1
  sleep 4
fi
at_home || fail "Escape on the result panel did not lead home"
shots_ok "$OUT/focus-consent.png" "$OUT/focus-home.png" "$OUT/cursor-chain.png" "$OUT/focus-pause.png" "$OUT/result.png"
say "passed (screenshots in $OUT/)"
