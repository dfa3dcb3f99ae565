#!/usr/bin/env bash
# Frame-summary check: runs the real game in a window on a virtual X server from the loading bar
# through home into a short level and on to its result, and checks that the run ends with its
# frame summary, start-up line and memory line, that the window opened without multisampling (the
# default), and that the first screenshot, taken a few frames after start, already shows a
# picture. It prints the figures and checks that they are reported, not how fast or small they
# are. Outside CI it skips, with a message, when no X server can be started here.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
FIRST_SHOT=out/frames-first.png
RESULT_SHOT=out/frames-result.png
SCRIPT="wait 0.05; shot $FIRST_SHOT; wait 2; click accept; wait 0.5; click play; wait 18; shot $RESULT_SHOT"
MIN_COLOURS=16

WINDOW_TEST_NAME="window frames"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

mkdir -p out
data=$(mktemp -d)
output=$(mktemp)
trap 'rm -rf "$data" "$output"' EXIT
rm -f "$FIRST_SHOT" "$RESULT_SHOT"
# A returning player's five-second level, so the run reaches the result panel.
timeout 300 xvfb-run -a -s "$SCREEN" bash ./run.sh --mute --dev --level-seconds 5 --dev-profile "tutorial=done" --script "$SCRIPT" --data-dir "$data" >"$output" 2>&1
code=$?
if [ "$code" -ne 0 ]; then
  say "FAILED: the game exited with $code"
  tail -n 40 "$output"
  exit 1
fi
grep -Eq '^frames [0-9]+: median [0-9.]+ ms, p95 [0-9.]+ ms, worst [0-9.]+ ms, CPU [0-9.]+ s, peak memory [0-9]+ MB$' "$output" \
  || { say "FAILED: the run did not end with its frame summary"; tail -n 20 "$output"; exit 1; }
grep -Eq '^start-up: window open [0-9]+ ms, first frame [0-9]+ ms, loading bar [0-9]+ ms, home [0-9]+ ms$' "$output" \
  || { say "FAILED: the run did not print its start-up times"; tail -n 20 "$output"; exit 1; }
grep -Eq '^memory: resident [0-9]+ MB \(peak [0-9]+ MB\), managed heap [0-9]+ MB, textures [0-9]+ \([0-9.]+ MB uploaded\), text atlases [0-9.]+ MB$' "$output" \
  || { say "FAILED: the run did not print where its memory went"; tail -n 20 "$output"; exit 1; }
grep -q "multisampling off" "$data/log.txt" || fail "the window did not open without multisampling"
[ -s "$FIRST_SHOT" ] || fail "no screenshot at $FIRST_SHOT"
colours=$(identify -format '%k' "$FIRST_SHOT" 2>/dev/null) || fail "$FIRST_SHOT is not a readable picture"
[ "${colours:-0}" -gt "$MIN_COLOURS" ] || fail "the first frames show only ${colours:-0} colours; the window looks blank"
[ -s "$RESULT_SHOT" ] || fail "no screenshot of the result at $RESULT_SHOT"
grep -E '^(frames|start-up|memory)' "$output" | sed 's/^/window frames: /'
say "passed"
