#!/usr/bin/env bash
# Window test of a save that fails: starts the real game in a window on a data folder that
# cannot be written (a read-only tmpfs of its own as root, a read-only folder otherwise),
# presses Back (which saves), and checks that the notice appears over the home page, that it
# goes away after a few seconds, and that the player's run still ends normally. One screenshot
# name holds a planted link, which must be replaced rather than followed. Installs the X
# server and the image tools when missing; outside CI it skips when no X server can be started.
set -uo pipefail
cd "$(dirname "$0")/.."

BEFORE=out/save-failure-before.png
NOTICE=out/save-failure.png
AFTER=out/save-failure-after.png
SCRIPT="wait 2; click accept; wait 1; shot $BEFORE; key Escape; wait 0.5; shot $NOTICE; wait 9; shot $AFTER"
SCREEN="-screen 0 1280x1024x24"

WINDOW_TEST_NAME="save failure window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

root=$(mktemp -d)
mounted=0
cleanup() {
  if [ "$mounted" = 1 ]; then umount "$root" || true; fi
  chmod -R u+w "$root" 2>/dev/null
  rm -rf "$root"
}
trap cleanup EXIT
if [ "$(id -u)" = "0" ]; then
  # Root writes through file modes, so only a read-only mount refuses it.
  mount -t tmpfs -o size=2m tmpfs "$root" && mounted=1 || skip_or_fail "could not mount a tmpfs"
  mkdir "$root/data"
  mount -o remount,ro "$root" || skip_or_fail "could not make the tmpfs read-only"
else
  mkdir "$root/data"
  chmod 555 "$root/data"
fi

mkdir -p out
rm -f "$BEFORE" "$NOTICE" "$AFTER" out/victim.txt
# A link planted at a screenshot's name is replaced by the picture, never written through.
echo "keep me" > out/victim.txt
ln -s victim.txt "$AFTER"
say "saving on a read-only data folder: $SCRIPT"
timeout 300 xvfb-run -a -s "$SCREEN" \
  dotnet src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll --mute --data-dir "$root/data" --script "$SCRIPT" >/tmp/orbwell-save-failure.log 2>&1
code=$?
if [ "$code" -ne 0 ]; then
  say "FAILED: a player's run should end normally after a failed save, but the game exited with $code"
  tail -n 30 /tmp/orbwell-save-failure.log
  exit 1
fi
grep -q "Failed to save file at " /tmp/orbwell-save-failure.log || fail "the log does not show the failed save"
for shot in "$BEFORE" "$NOTICE" "$AFTER"; do
  [ -s "$shot" ] || fail "no screenshot at $shot"
done
if [ -L "$AFTER" ] || [ "$(cat out/victim.txt)" != "keep me" ]; then
  say "FAILED: the screenshot was written through the link planted at $AFTER"
  exit 1
fi
rm -f out/victim.txt

# The notice is a red banner across the top: red well above green there, and only while it shows.
redness() { /usr/bin/convert "$1" -crop 80%x8%+10%+2% +repage -format '%[fx:mean.r-mean.g]' info:; }
before=$(redness "$BEFORE") notice=$(redness "$NOTICE") after=$(redness "$AFTER")
say "red over green at the top: before $before, with the notice $notice, after $after"
awk -v b="$before" -v n="$notice" -v a="$after" 'BEGIN { exit !(n > 0.2 && b < 0.1 && a < 0.1) }' \
  || fail "the notice did not appear over the home page, or did not go away"
say "passed"
