#!/usr/bin/env bash
# Progress survives a restart of the real executable: a first run prepares a profile and quits,
# a second run restores it, saves on the Back key and is then killed without any chance to save
# again; the files it left must still hold the coins. Called by window-test.sh with the X screen.
set -uo pipefail
cd "$(dirname "$0")/.."
SCREEN=${1:-"-screen 0 1280x1024x24"}
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
say() { printf 'restart test: %s\n' "$*"; }

data=$(mktemp -d)
trap 'pkill -9 -f -- "--data-dir $data" >/dev/null 2>&1; rm -rf "$data"' EXIT
profile="$data/saves/PlayerProfile.data"

timeout 120 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --dev --dev-profile "coins=777,pet=Dog,level=2" --frames 30 --data-dir "$data" >"$data/first.log" 2>&1 \
  || { say "FAILED: the first run exited with $?"; tail -n 20 "$data/first.log"; exit 1; }
for f in PetsProvider DecorProvider PlayerProfile; do
  [ -s "$data/saves/$f.data" ] || { say "FAILED: the first run left no $f.data"; exit 1; }
done

# 777 coins is the little-endian int32 09 03 00 00 in the profile's record.
has_coins() { od -An -tx1 -v "$profile" | tr -d ' \n' | grep -q "09030000"; }
has_coins || { say "FAILED: the first run did not save the prepared coins"; exit 1; }

touch -d '2000-01-01' "$data"/saves/*.data
timeout 120 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --frames 100000 --script "wait 1.5; key escape" --data-dir "$data" >"$data/second.log" 2>&1 &
runner=$!
saved=""
for _ in $(seq 1 120); do
  if [ -n "$(find "$data/saves" -name PlayerProfile.data -newermt '2001-01-01' 2>/dev/null)" ]; then saved=yes; break; fi
  sleep 0.5
done
pkill -9 -f -- "--data-dir $data" >/dev/null 2>&1
wait "$runner" 2>/dev/null
[ -n "$saved" ] || { say "FAILED: the Back key did not save the records"; tail -n 20 "$data/second.log"; exit 1; }
has_coins || { say "FAILED: after a restart, the Back key's save lost the coins"; exit 1; }
grep -q "Failed to load file" "$data/log.txt" 2>/dev/null && { say "FAILED: a save file did not load after the restart"; exit 1; }
say "passed (coins kept across a restart; the Back key saved before the process was killed)"
