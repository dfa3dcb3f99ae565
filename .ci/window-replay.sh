#!/usr/bin/env bash
# Replay window test: a short level played in the real window with real input (xdotool presses
# and drags on the field) is recorded into replays/; the recording is then played with --replay in
# a window and headless, and both must come to the score the level showed when it was played.
# Screenshots are kept in out/replay/. Installs what it needs through apt when it is missing (as
# root). Outside CI it skips, with a message, when no X server can be started here.
set -uo pipefail
cd "$(dirname "$0")/.."

OUT=out/replay
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
SCREEN="-screen 0 1280x1024x24"

WINDOW_TEST_NAME="window replay"
source .ci/window-lib.sh
need_tools Xvfb:xvfb xdotool:xdotool identify:imagemagick

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo >/dev/null || fail "the game does not build"

display=""
for n in $(seq 100 140); do
  [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { display=$n; break; }
done
[ -n "$display" ] || skip_or_fail "no free X display number"
export DISPLAY=":$display"
Xvfb "$DISPLAY" $SCREEN -noreset >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 1 150); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
xdotool getmouselocation >/dev/null 2>&1 || skip_or_fail "no X server could be started on $DISPLAY"

work=$(mktemp -d)
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" >/dev/null 2>&1
  kill "$xvfb_pid" >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT
rm -rf "$OUT"
mkdir -p "$OUT"

wait_for_log() { # FILE PATTERN SECONDS
  for _ in $(seq 1 $(($3 * 10))); do
    grep -q -- "$2" "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

# ---- 1. Play a short level with real input ----
data="$work/played"
mkdir -p "$data"
dotnet "$GAME" --data-dir "$data" --mute --dev --level-seconds 8 --dev-profile tutorial=done --frames 100000 >"$work/played.log" 2>&1 &
game_pid=$!
window=""
for _ in $(seq 1 150); do
  window=$(xdotool search --name '^Orbwell$' 2>/dev/null | head -n 1)
  [ -n "$window" ] && break
  sleep 0.2
done
[ -n "$window" ] || fail "the game's window did not open"
wait_for_log "$data/log.txt" "Home page shown" 30 || fail "the home page did not show"
sleep 1.5
eval "$(xdotool getwindowgeometry --shell "$window")"
# The consent dialog of a first launch, then Play.
xdotool mousemove --window "$window" $((WIDTH / 2)) $((HEIGHT * 72 / 100)) click 1
sleep 1
xdotool mousemove --window "$window" $((WIDTH / 2)) $((HEIGHT * 77 / 100)) click 1
wait_for_log "$data/log.txt" "GO!" 20 || { tail -n 20 "$data/log.txt"; fail "a click on Play did not start a level"; }

# A development run grows the bubble nearest the field's middle to size 12 on G; taps down the
# middle blow it (a tap on a small bubble does nothing), then presses and drags over the pile.
sleep 0.5
xdotool key --window "$window" g
sleep 1.5
for y in 50 54 58 62 66 70 74 78; do
  xdotool mousemove --window "$window" $((WIDTH / 2)) $((HEIGHT * y / 100)) click 1
  sleep 0.2
done
for i in $(seq 0 7); do
  x=$((WIDTH * (20 + (i * 37) % 60) / 100))
  y=$((HEIGHT * (62 + (i * 11) % 18) / 100))
  xdotool mousemove --window "$window" "$x" "$y" mousedown 1
  sleep 0.1
  xdotool mousemove --window "$window" $((x + WIDTH / 20)) "$y"
  sleep 0.1
  xdotool mousemove --window "$window" $((x + WIDTH / 20)) $((y + HEIGHT / 40)) mouseup 1
  sleep 0.25
done
wait_for_log "$data/log.txt" "Blow Bubble" 1 || fail "the taps blew nothing, so the score proves nothing"
wait_for_log "$data/log.txt" "GameOver\|Time's up\|Start Blow" 20 || true
sleep 8
import -window "$window" "$OUT/played.png" 2>/dev/null || true
kill -TERM "$game_pid"
wait "$game_pid" 2>/dev/null
game_pid=""
wait_for_log "$data/log.txt" "Level recorded" 10 || { tail -n 20 "$data/log.txt"; fail "the level was not recorded"; }
replay=$(ls "$data"/replays/*.replay | tail -n 1)
frames=$(grep -o "Level recorded: .* (\([0-9]*\) frames" "$data/log.txt" | tail -n 1 | sed 's/.*(\([0-9]*\) frames/\1/')
played=$(grep -o "Current Score: [0-9]*" "$data/log.txt" | tail -n 1 | awk '{print $3}')
played=${played:-0}
say "played: score $played over $frames frames, recorded in $(basename "$replay") ($(stat -c %s "$replay") bytes)"

# ---- 2. The same level from the file, headless and in a window ----
headless=$(dotnet "$GAME" --headless --replay "$replay" 2>&1) || { echo "$headless"; fail "the headless replay failed"; }
echo "$headless"
score=$(echo "$headless" | grep -o "score [0-9]*" | head -n 1 | awk '{print $2}')
[ "$score" = "$played" ] || fail "the headless replay came to score $score, the level showed $played"

windowed=$(timeout 300 dotnet "$GAME" --replay "$replay" --mute --frames $((frames + 30)) --screenshot "$PWD/$OUT/replayed.png" 2>&1) || { echo "$windowed"; fail "the windowed replay failed"; }
echo "$windowed" | grep "^replay"
score=$(echo "$windowed" | grep "^replay" | grep -o "score [0-9]*" | head -n 1 | awk '{print $2}')
[ "$score" = "$played" ] || fail "the windowed replay came to score $score, the level showed $played"
shots_ok "$OUT/replayed.png"
say "passed: the level, its headless replay and its windowed replay all came to score $played"
