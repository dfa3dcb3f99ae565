#!/usr/bin/env bash
# Display-loss test: opens the real game in a window on its own virtual X server, lets Back save
# the progress, goes into a level, then kills the X server under the running game. The game must
# end by itself with the display-lost status (3) and a clear message, not by a crash, and the save
# files that Back wrote must come through unchanged. Installs the X server when it is missing (as
# root, through apt). Outside CI it skips, with a message, when no X server can be started here;
# with CI=true it fails instead. ORBWELL_TEST_DISPLAY picks the display number (default: a free one).
set -uo pipefail
cd "$(dirname "$0")/.."

EXPECTED_STATUS=3
MESSAGE="The X display went away"
SCRIPT="wait 2; click accept; wait 1; key escape; wait 0.5; key escape; wait 0.5; click play; wait 120"

WINDOW_TEST_NAME="display-loss test"
source .ci/window-lib.sh
need_tools Xvfb:xvfb

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"
game=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll

data=$(mktemp -d)
xvfb_pid=""
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  [ -n "${KEEP_DATA:-}" ] && echo "kept $data" || rm -rf "$data"
}
trap cleanup EXIT

# Our own X server, on a given display or on one it finds free.
if [ -n "${ORBWELL_TEST_DISPLAY:-}" ]; then
  Xvfb ":$ORBWELL_TEST_DISPLAY" -screen 0 1280x1024x24 -nolisten tcp >"$data/xvfb.txt" 2>&1 &
  xvfb_pid=$!
  display=":$ORBWELL_TEST_DISPLAY"
else
  exec 3<> <(:)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >"$data/xvfb.txt" 2>&1 &
  xvfb_pid=$!
  read -r -t 10 number <&3 || number=""
  display=":$number"
fi
# Ready once its socket is there (an earlier server on that number may still be going away).
for _ in $(seq 1 40); do
  [ "$display" != ":" ] && [ -S "/tmp/.X11-unix/X${display#:}" ] && break
  kill -0 "$xvfb_pid" 2>/dev/null || break
  sleep 0.25
done
kill -0 "$xvfb_pid" 2>/dev/null && [ "$display" != ":" ] || { cat "$data/xvfb.txt"; skip_or_fail "no X server could be started (Xvfb failed)"; }
say "X server $display (pid $xvfb_pid)"

DISPLAY="$display" dotnet "$game" --mute --data-dir "$data/game" --script "$SCRIPT" >"$data/out.txt" 2>"$data/err.txt" &
game_pid=$!

# Wait until Back has saved and the level is running.
for _ in $(seq 1 120); do
  grep -q "GO!" "$data/game/log.txt" 2>/dev/null && break
  kill -0 "$game_pid" 2>/dev/null || break
  sleep 0.5
done
grep -q "GO!" "$data/game/log.txt" 2>/dev/null || { tail -n 30 "$data/err.txt" "$data/game/log.txt" 2>/dev/null; say "FAILED: the game never reached a level"; exit 1; }
saves="$data/game/saves"
ls "$saves"/*.data >/dev/null 2>&1 || fail "Back did not save the progress"
before=$(cd "$saves" && sha256sum ./*.data)

say "killing the X server under the running game"
kill "$xvfb_pid"
wait "$xvfb_pid" 2>/dev/null
xvfb_pid=""

status=""
for _ in $(seq 1 40); do
  if ! kill -0 "$game_pid" 2>/dev/null; then
    wait "$game_pid"
    status=$?
    break
  fi
  sleep 0.5
done
if [ -z "$status" ]; then
  say "FAILED: the game kept running for 20 s after its display went away"
  exit 1
fi
game_pid=""

if [ "$status" -ne "$EXPECTED_STATUS" ]; then
  say "FAILED: the game exited with $status, not $EXPECTED_STATUS (139 is a segmentation fault)"
  tail -n 20 "$data/err.txt"
  exit 1
fi
grep -q "$MESSAGE" "$data/err.txt" || { say "FAILED: the game did not say why it stopped"; tail -n 20 "$data/err.txt"; exit 1; }
grep -q "$MESSAGE" "$data/game/log.txt" || fail "the log does not say why the game stopped"
after=$(cd "$saves" && sha256sum ./*.data)
[ "$before" = "$after" ] || fail "the save files changed when the display went away"
say "passed (exit status $status, saves unchanged)"
