#!/usr/bin/env bash
# Window test: builds the game, runs the real executable in a window on a virtual X server and
# walks it by a script from the loading bar to the home page and, by clicking Play, into a level.
# It checks that the game quits cleanly, that each screen was saved and shows a picture rather
# than an empty screen, that the three screens differ, and that the level shows all five bubble
# colours. Installs the X server and the image tools when they are missing (as root,
# through apt). Outside CI it skips, with a message, when no X server can be started here.
set -uo pipefail
cd "$(dirname "$0")/.."

FRAMES=3000
MIN_COLOURS=16
SHOT=out/shot.png
LOADING_SHOT=out/loading.png
HOME_SHOT=out/home.png
# The loading bar fills in 0.4 s, so its shot comes early; the level's opening fill takes three.
# A first launch with the services out of reach asks for consent once the home page is up.
SCRIPT="wait 0.25; shot $LOADING_SHOT; wait 1.75; click accept; wait 1; shot $HOME_SHOT; click play; wait 6"
SCREEN="-screen 0 1280x1024x24"

WINDOW_TEST_NAME="window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
rm -f "$SHOT" "$LOADING_SHOT" "$HOME_SHOT"
say "walking the game in a window: $SCRIPT"
timeout 300 xvfb-run -a -s "$SCREEN" \
  bash ./run.sh --frames "$FRAMES" --script "$SCRIPT" --screenshot "$SHOT" --data-dir "$data"
code=$?
if [ "$code" -ne 0 ]; then
  say "FAILED: the game exited with $code"
  [ -f "$data/log.txt" ] && tail -n 40 "$data/log.txt"
  exit 1
fi
shots_ok "$LOADING_SHOT" "$HOME_SHOT" "$SHOT"
# Each screen differs from the one before it by a clear share of its pixels (not by a moving bubble).
for pair in "$LOADING_SHOT $HOME_SHOT" "$HOME_SHOT $SHOT"; do
  set -- $pair
  changed=$(compare -metric AE -fuzz 10% "$1" "$2" null: 2>&1 >/dev/null | awk '{print int($1)}') || true
  total=$(identify -format '%[fx:w*h]' "$1")
  if [ "${changed:-0}" -lt $((total / 10)) ]; then
    say "FAILED: $2 looks like $1 (${changed:-0} of $total pixels differ); the click or the scene change did not happen"
    exit 1
  fi
done

read -r size colours < <(identify -format '%wx%h %k\n' "$SHOT" 2>/dev/null) || fail "$SHOT is not a readable picture"
width=${size%x*}
height=${size#*x}
if [ "${height:-0}" -le "${width:-0}" ]; then
  say "FAILED: $SHOT is $size; the window should open in portrait"
  exit 1
fi
if [ "${colours:-0}" -le "$MIN_COLOURS" ]; then
  say "FAILED: $SHOT ($size) has only ${colours:-0} colours; the window looks blank"
  exit 1
fi
say "bubble colours in the last frame:"
bash .ci/bubble-colours.sh "$SHOT" || fail "$SHOT does not show bubbles of all five colours"
[ -f "$data/preferences.json" ] || fail "quitting did not save the preferences"
bash .ci/restart-test.sh "$SCREEN" || exit 1
say "passed ($SHOT: $size, $colours colours)"
