#!/usr/bin/env bash
# Daily challenge window test: the real game on a virtual display, in English and in Russian at
# 360×640 and 540×960. Each run opens today's challenge from home, makes one big blow (a development
# run's G key grows the middle bubble, a click blows it), shoots the counting try's result, goes
# home and shoots today's best, then plays a practice try and shoots its result. At 540×960 it
# then presses Watch on the home page: the counting try's replay opens in a window of its own,
# is shot while it plays (four times as fast) and must come to today's best. It checks that the
# day's file holds today's best and that no label passes its box. Screenshots stay in out/daily/.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
SHOTS=out/daily
MIN_COLOURS=16

# Under the virtual display (this script started again by xvfb-run): the game runs its script and
# presses Watch; the replay's window is found by the process the game's log names, sped up, shot,
# and closed once its level is over, which prints what it came to into the game's output.
if [ "${1:-}" = "--watch-under-x" ]; then
  locale=$2 out=$3 data=$4 shot=$5
  shift 5
  LANG=$locale LC_ALL=$locale dotnet "$GAME" "$@" >"$out" 2>&1 &
  game=$!
  child=""
  for _ in $(seq 1 2400); do
    child=$(grep -o "Replay window started (process [0-9]*" "$data/log.txt" 2>/dev/null | grep -o "[0-9]*$" | tail -n 1)
    [ -n "$child" ] || ! kill -0 "$game" 2>/dev/null && break
    sleep 0.1
  done
  window=""
  for _ in $(seq 1 300); do
    [ -n "$child" ] || break
    window=$(xdotool search --pid "$child" 2>/dev/null | head -n 1)
    [ -n "$window" ] && break
    sleep 0.1
  done
  if [ -n "$window" ]; then
    sleep 3
    xdotool key --window "$window" Right Right
    sleep 3
    import -window root "$shot"
    # Its level takes about 25 seconds at the speed it was played, so a quarter of that and room for a loaded machine.
    sleep 20
    xdotool key --window "$window" Escape
    for _ in $(seq 1 300); do kill -0 "$child" 2>/dev/null || break; sleep 0.1; done
  fi
  wait "$game"
  exit $?
fi

WINDOW_TEST_NAME="Daily challenge window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick xdotool:xdotool
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

work=$(mktemp -d)
trap '[ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT
mkdir -p "$SHOTS"
rm -f "$SHOTS"/*.png
export ORBWELL_SERVICES="${ORBWELL_SERVICES:-http://127.0.0.1:9}"

for lang in en ru; do
  locale=en_US.UTF-8
  [ "$lang" = ru ] && locale=ru_RU.UTF-8
  for shape in 360x640 540x960; do
    s="$SHOTS/$lang-$shape"
    data="$work/$lang-$shape"
    mkdir -p "$data"
    # The countdown takes six seconds; the five-second clock, the sweep and the panel's delay ten more.
    try="click daily; wait 7.5; key g; wait 0.4; click 0.5,0.56; wait 16"
    script="wait 3; click accept; wait 2; shot $s-home-new.png; $try; shot $s-result.png"
    script="$script; click home; wait 3; shot $s-home.png; $try; shot $s-practice.png"
    args=(--mute --frames 100000 --width "${shape%x*}" --height "${shape#*x}" --dev --level-seconds 5 --dev-profile "coins=40,pet=Cat,level=2,tutorial=done" --data-dir "$data")
    watch=""
    [ "$shape" = 540x960 ] && watch=1
    if [ -n "$watch" ]; then
      # The locale is the game's alone: this shell may not have it.
      timeout 300 xvfb-run -a -s "$SCREEN" bash "$0" --watch-under-x "$locale" "$work/$lang-$shape.out" "$data" "$s-watch.png" \
        "${args[@]}" --script "$script; click home; wait 3; click watch; wait 2"
    else
      LANG=$locale LC_ALL=$locale timeout 300 xvfb-run -a -s "$SCREEN" dotnet "$GAME" "${args[@]}" --script "$script" >"$work/$lang-$shape.out" 2>&1
    fi
    code=$?
    [ "$code" -eq 0 ] || { tail -n 30 "$data/log.txt"; fail "$lang $shape exited with $code"; }
    if grep -q "A label overflows its box" "$data/log.txt"; then
      grep "A label overflows its box" "$data/log.txt" | sed 's/^.*A label overflows/  overflows/' | sort -u
      fail "$lang $shape: labels pass their boxes (above)"
    fi
    grep -q '"best":[1-9]' "$data/daily_challenge.json" || fail "$lang $shape: today's best was not kept ($(cat "$data/daily_challenge.json" 2>/dev/null))"
    [ "$(grep -c 'Event: qn_daily_finished; Destination' "$data/log.txt")" -ge 2 ] || fail "$lang $shape: the two tries were not both reported"
    shots_ok "$s-home-new.png" "$s-result.png" "$s-home.png" "$s-practice.png"
    best=$(grep -o '"best":[0-9]*' "$data/daily_challenge.json" | tail -n 1 | grep -o '[0-9]*$')
    say "$lang $shape: today's best $best"
    if [ -n "$watch" ]; then
      watched=$(grep "^replay " "$work/$lang-$shape.out")
      [ -n "$watched" ] || { tail -n 20 "$work/$lang-$shape.out"; fail "$lang $shape: Watch played no replay"; }
      echo "$watched" | grep -q "score $best," || fail "$lang $shape: the watched replay came to '$watched', today's best is $best"
      grep -q "^as recorded" "$work/$lang-$shape.out" || fail "$lang $shape: the watched replay did not come to the figures it was recorded with"
      shots_ok "$s-watch.png"
      say "$lang $shape: Watch played today's try again to score $best"
    fi
  done
done

say "passed (screenshots in $SHOTS)"
