#!/usr/bin/env bash
# Progress survives a restart of the real executable, and the Back key saves it: a first run
# prepares a profile and quits; a second run restores it and gets the Back key, and while that
# run is still going (so its quit cannot be what saved) the files must have been written again
# and must still hold the profile. The files are read by the game's own reader
# (--print-progress), not by looking at their bytes. Called by window-test.sh with the X screen.
set -uo pipefail
cd "$(dirname "$0")/.."
SCREEN=${1:-"-screen 0 1280x1024x24"}
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
say() { printf 'restart test: %s\n' "$*"; }

data=$(mktemp -d)
game_pid=""
# Only our own processes, by their ids: a pattern would also hit xvfb-run and strand its Xvfb.
trap '[ -n "$game_pid" ] && kill -9 "$game_pid" >/dev/null 2>&1; rm -rf "$data"' EXIT

progress() { dotnet "$GAME" --print-progress --data-dir "$data" 2>"$data/progress.err"; }
expect_profile() {
  local when=$1 report
  report=$(progress) || { say "FAILED: $when, the save files do not read back:"; cat "$data/progress.err"; exit 1; }
  grep -qx "coins: 777" <<<"$report" && grep -qx "selected pet: Dog, level 2" <<<"$report" \
    || { say "FAILED: $when, the saved progress is not the prepared one:"; printf '%s\n' "$report"; exit 1; }
}

timeout 120 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --dev --dev-profile "coins=777,pet=Dog,level=2" --frames 30 --data-dir "$data" >"$data/first.log" 2>&1 \
  || { say "FAILED: the first run exited with $?"; tail -n 20 "$data/first.log"; exit 1; }
for f in PetsProvider DecorProvider PlayerProfile; do
  [ -s "$data/saves/$f.data" ] || { say "FAILED: the first run left no $f.data"; exit 1; }
done
[ -s "$data/log.txt" ] || { say "FAILED: the first run left no log.txt"; exit 1; }
expect_profile "after the first run"

# The second run gets the Back key after 1.5 s and then keeps going for a minute, far longer than
# this check needs; only the Back key can write the files in that time.
touch -d '2000-01-01' "$data"/saves/*.data
: >"$data/instance.lock"   # the first run's id stays in it; the second writes its own
timeout 120 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --frames 100000 --script "wait 1.5; key escape; wait 60" --data-dir "$data" >"$data/second.log" 2>&1 &
runner=$!
# The running game names itself in its data folder's lock file; its X server is xvfb-run's other child.
for _ in $(seq 1 120); do
  game_pid=$(tr -dc 0-9 <"$data/instance.lock" 2>/dev/null)
  [ -n "$game_pid" ] && kill -0 "$game_pid" 2>/dev/null && break
  game_pid=""
  sleep 0.5
done
xvfb_pid=$(pgrep -x Xvfb -P "$(pgrep -P "$runner" | head -n 1)" 2>/dev/null | head -n 1)
saved=""
for _ in $(seq 1 120); do
  fresh=$(find "$data/saves" -maxdepth 1 -name '*.data' -newermt '2001-01-01' 2>/dev/null | wc -l)
  if [ "$fresh" -eq 3 ]; then saved=yes; break; fi
  kill -0 "$runner" 2>/dev/null || break
  sleep 0.5
done
if ! kill -0 "$runner" 2>/dev/null; then
  wait "$runner"
  say "FAILED: the second run ended (status $?) before its files were checked; the Back key's save cannot be told from the quit's"
  tail -n 20 "$data/second.log"
  exit 1
fi
[ -n "$saved" ] || { say "FAILED: the Back key did not save all three records"; ls -l --time-style=+%F "$data/saves"; tail -n 20 "$data/second.log"; exit 1; }
sleep 0.5   # let the last rename of the pass land before reading
expect_profile "after the Back key"
[ -n "$game_pid" ] || { say "FAILED: the second run's process id was not found in its lock file"; exit 1; }
kill -9 "$game_pid" >/dev/null 2>&1
{ wait "$runner"; } 2>/dev/null
game_pid=""
for _ in $(seq 1 20); do
  [ -n "$xvfb_pid" ] && kill -0 "$xvfb_pid" 2>/dev/null || break
  sleep 0.5
done
if [ -n "$xvfb_pid" ] && kill -0 "$xvfb_pid" 2>/dev/null; then
  say "FAILED: the X server ($xvfb_pid) of the killed run is still running"; kill "$xvfb_pid"; exit 1
fi
[ -s "$data/log.txt" ] || { say "FAILED: the second run left no log.txt"; exit 1; }
grep -q "Failed to load file" "$data/log.txt" && { say "FAILED: a save file did not load after the restart"; exit 1; }
expect_profile "after the game was killed"
say "passed (the profile survived a restart; the Back key saved all three records while the game kept running)"
