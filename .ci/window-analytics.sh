#!/usr/bin/env bash
# Analytics window check: a level runs to its result in the real window and the Home button is
# pressed; the events file must then hold the run's events in order (installation, run start,
# level started, level finished, run end). The report is written from that file and, when a
# headless Chromium is at hand, drawn to a picture that must not be blank. Installs the X server
# and the image tools when they are missing (as root, through apt). Outside CI it skips, with a
# message, when no X server can be started here.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
RESULT_SHOT=out/analytics-result.png
REPORT=out/analytics-report.html
REPORT_SHOT=out/analytics-report.png
# Loading and home take three seconds, the level's countdown six, its clock ten, the sweep three.
# A first launch with the services out of reach asks for consent once the home page is up.
SCRIPT="wait 2; click accept; wait 1; click play; wait 26; shot $RESULT_SHOT; click home; wait 3"

WINDOW_TEST_NAME="analytics window check"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
mkdir -p out
rm -f "$RESULT_SHOT" "$REPORT" "$REPORT_SHOT"
say "playing a level in a window: $SCRIPT"
timeout 300 xvfb-run -a -s "$SCREEN" bash ./run.sh --mute --dev --level-seconds 10 --dev-profile "tutorial=done" --script "$SCRIPT" --data-dir "$data" >/dev/null
code=$?
if [ "$code" -ne 0 ]; then
  say "FAILED: the game exited with $code"
  [ -f "$data/log.txt" ] && tail -n 40 "$data/log.txt"
  exit 1
fi
[ -s "$RESULT_SHOT" ] || fail "no screenshot at $RESULT_SHOT"

events="$data/analytics/events.jsonl"
[ -s "$events" ] || fail "no events were recorded in $events"
names=$(sed -n 's/^{"name":"\([^"]*\)".*/\1/p' "$events" | grep -E '^qn_(app_install|session_start|session_end|level1_started|level_started|level1_finished|level_finished)$' | tr '\n' ' ')
expected="qn_app_install qn_session_start qn_level1_started qn_level_started qn_level1_finished qn_level_finished qn_session_end "
if [ "$names" != "$expected" ]; then
  say "FAILED: the events file holds '$names', expected '$expected'"
  exit 1
fi

bash ./run.sh --report "$REPORT" --data-dir "$data" || fail "the report could not be written"
grep -q '<svg ' "$REPORT" || fail "the report page holds no chart"
browser=$(command -v chromium || command -v chromium-browser || true)
if [ -n "$browser" ]; then
  timeout 60 "$browser" --headless --no-sandbox --disable-gpu --window-size=1280,1500 --screenshot="$PWD/$REPORT_SHOT" "file://$PWD/$REPORT" >/dev/null 2>&1
  [ -s "$REPORT_SHOT" ] || fail "Chromium drew no picture of the report"
  colours=$(identify -format '%k' "$REPORT_SHOT" 2>/dev/null || echo 0)
  [ "${colours:-0}" -gt 16 ] || fail "the report's picture has only ${colours:-0} colours; it looks blank"
else
  say "no Chromium here; the report page was checked for its charts only"
fi
say "passed ($(wc -l <"$events") events; report at $REPORT)"
