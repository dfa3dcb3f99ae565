#!/usr/bin/env bash
# Daily challenge window test: the real game on a virtual display, in English and in Russian at
# 360×640 and 540×960. Each run opens today's challenge from home, makes one big blow (a development
# run's G key grows the middle bubble, a click blows it), shoots the counting try's result, goes
# home and shoots today's best, then plays a practice try and shoots its result. It checks that
# the day's file holds today's best and that no label passes its box. Screenshots stay in out/daily/.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
SHOTS=out/daily
MIN_COLOURS=16

WINDOW_TEST_NAME="Daily challenge window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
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
    LANG=$locale LC_ALL=$locale timeout 300 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --mute --frames 100000 --width "${shape%x*}" --height "${shape#*x}" \
      --dev --level-seconds 5 --dev-profile "coins=40,pet=Cat,level=2,tutorial=done" --data-dir "$data" --script "$script" >"$work/$lang-$shape.out" 2>&1
    code=$?
    [ "$code" -eq 0 ] || { tail -n 30 "$data/log.txt"; fail "$lang $shape exited with $code"; }
    if grep -q "A label overflows its box" "$data/log.txt"; then
      grep "A label overflows its box" "$data/log.txt" | sed 's/^.*A label overflows/  overflows/' | sort -u
      fail "$lang $shape: labels pass their boxes (above)"
    fi
    grep -q '"best":[1-9]' "$data/daily_challenge.json" || fail "$lang $shape: today's best was not kept ($(cat "$data/daily_challenge.json" 2>/dev/null))"
    [ "$(grep -c 'Event: qn_daily_finished; Destination' "$data/log.txt")" -ge 2 ] || fail "$lang $shape: the two tries were not both reported"
    shots_ok "$s-home-new.png" "$s-result.png" "$s-home.png" "$s-practice.png"
    say "$lang $shape: today's best $(grep -o '"best":[0-9]*' "$data/daily_challenge.json")"
  done
done

say "passed (screenshots in $SHOTS)"
