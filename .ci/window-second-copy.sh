#!/usr/bin/env bash
# Window test of a second copy: while a headless copy of the game plays on a data folder, a
# windowed copy started on the same folder must refuse with one line naming the folder and a
# non-zero exit, and show the player a window saying so (kept as out/second-copy.png). The
# first copy must be untouched: it is still running, and quits saving when told to.
set -uo pipefail
cd "$(dirname "$0")/.."

SHOT=out/second-copy.png
SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll

WINDOW_TEST_NAME="second copy window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

data=$(mktemp -d)
first=""
trap '[ -n "$first" ] && kill -9 "$first" >/dev/null 2>&1; rm -rf "$data"' EXIT
dotnet "$GAME" --headless --bot --levels 100000 --data-dir "$data" >"$data/first.log" 2>&1 &
first=$!
for _ in $(seq 1 120); do
  grep -q "Data folder:" "$data/log.txt" 2>/dev/null && break
  sleep 0.5
done
grep -q "Data folder:" "$data/log.txt" 2>/dev/null || { tail -n 20 "$data/first.log"; fail "the first copy did not start"; }

mkdir -p out
rm -f "$SHOT"
timeout 120 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --mute --frames 20 --screenshot "$PWD/$SHOT" --data-dir "$data" >"$data/second.out" 2>"$data/second.err"
code=$?
[ "$code" -ne 0 ] || fail "the second copy exited with 0"
[ "$(wc -l <"$data/second.err")" -eq 1 ] || { cat "$data/second.err"; fail "the second copy did not say why in exactly one line"; }
grep -q "^Orbwell: The data folder '$data' is in use by another copy of Orbwell (process $first)" "$data/second.err" \
  || { cat "$data/second.err"; fail "the second copy's line does not name the folder and the first copy"; }
shots_ok "$SHOT"
kill -0 "$first" 2>/dev/null || fail "the first copy stopped when the second started"

kill -TERM "$first"
wait "$first"
status=$?
first=""
[ "$status" -eq 0 ] || fail "the first copy exited with $status after SIGTERM"
[ -s "$data/saves/PlayerProfile.data" ] || fail "the first copy did not save when it quit"
say "passed (exit $code: $(cat "$data/second.err"); the window is in $SHOT)"
