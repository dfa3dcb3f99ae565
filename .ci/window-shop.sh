#!/usr/bin/env bash
# Shop window test: a player with coins walks Home -> Shop in the real window by a script, buys
# the first pet, levels it up twice through the upgrade dialog, buys and equips its skill, and
# goes back home, which must now show the pet and the lower balance. A second run on the same
# data folder must open the shop with the pet, its level, its skill and the balance kept. Keeps
# screenshots of the shop in out/. Installs the X server and the image tools when they are
# missing (as root, through apt); outside CI it skips, with a message, when no X server starts.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
HOME_BEFORE=out/shop-home-before.png
SHOP_SHOT=out/window-shop.png
DIALOG_SHOT=out/window-shop-upgrade.png
SKILLS_SHOT=out/window-shop-skills.png
HOME_AFTER=out/shop-home-after.png
RESTART_SHOT=out/window-shop-restart.png
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
# A first launch with the services out of reach asks for consent once the home page is up.
FIRST="wait 2; click accept; wait 1; shot $HOME_BEFORE; click shop; wait 1.5; shot $SHOP_SHOT; click buy; wait 1; click upgrade; wait 0.6; shot $DIALOG_SHOT; click ok; wait 1; click upgrade; wait 0.6; click ok; wait 1.5; click skills tab; wait 1.5; click buy; wait 0.6; click ok; wait 1; shot $SKILLS_SHOT; click back; wait 2; shot $HOME_AFTER"
SECOND="wait 3; click shop; wait 1.5; click skills tab; wait 1.5; shot $RESTART_SHOT"

WINDOW_TEST_NAME="shop window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

data=$(mktemp -d)
trap '[ -n "${KEEP:-}" ] || rm -rf "$data"' EXIT
mkdir -p out
rm -f "$HOME_BEFORE" "$SHOP_SHOT" "$DIALOG_SHOT" "$SKILLS_SHOT" "$HOME_AFTER" "$RESTART_SHOT"

# The coins a player would have earned in a few levels; nothing else is prepared.
say "first run: $FIRST"
timeout 300 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --mute --dev --dev-profile "coins=800" --frames 3000 --script "$FIRST" --data-dir "$data" >"$data/first.out" 2>&1
code=$?
[ "$code" -eq 0 ] || { say "FAILED: the first run exited with $code"; tail -n 30 "$data/log.txt"; exit 1; }
cp "$data/log.txt" "$data/first.log"

shots_ok "$HOME_BEFORE" "$SHOP_SHOT" "$DIALOG_SHOT" "$SKILLS_SHOT" "$HOME_AFTER"

# Differing pixels in the upper part of two screenshots (the bottom corner holds the frame-rate overlay).
differ() {
  local w h
  read -r w h < <(identify -format '%w %h\n' "$1")
  compare -metric AE -fuzz 10% -extract "${w}x$((h * 5 / 8))+0+0" "$1" "$2" null: 2>&1 >/dev/null | awk '{print int($1)}'
}
area() { identify -format '%[fx:w*h*5/8]' "$1" | awk '{print int($1)}'; }

[ "$(differ "$HOME_BEFORE" "$SHOP_SHOT")" -gt $(( $(area "$SHOP_SHOT") / 5 )) ] || fail "the shop looks like the home page; 'click shop' did not open it"
[ "$(differ "$SHOP_SHOT" "$DIALOG_SHOT")" -gt $(( $(area "$SHOP_SHOT") / 10 )) ] || fail "no upgrade dialog showed over the shop"
[ "$(differ "$HOME_BEFORE" "$HOME_AFTER")" -gt $(( $(area "$HOME_AFTER") / 20 )) ] || fail "back home, the page still looks as before the purchase (no pet)"

grep -q "TryPurchase Cat" "$data/first.log" || fail "the first pet was not bought"
grep -q "TryPurchase Bomb" "$data/first.log" || fail "the pet's skill was not bought"
# 800 - 100 (cat) - 150 - 300 (levels 2 and 3) - 200 (bomb) = 50, the balance the home page shows.
grep -q "Shop opened with 800 coins, pet None" "$data/first.log" || fail "the first shop did not open with 800 coins and no pet"

say "second run: $SECOND"
timeout 300 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --mute --frames 3000 --script "$SECOND" --data-dir "$data" >"$data/second.out" 2>&1
code=$?
[ "$code" -eq 0 ] || { say "FAILED: the second run exited with $code"; tail -n 30 "$data/log.txt"; exit 1; }
[ -s "$RESTART_SHOT" ] || fail "no screenshot at $RESTART_SHOT"
grep -q "Shop opened with 50 coins, pet Cat at level 3, skill Bomb" "$data/log.txt" \
  || { say "FAILED: after a restart the shop did not find the cat at level 3 with the bomb and 50 coins"; grep "Shop opened" "$data/log.txt"; exit 1; }
grep -q "Failed to load file" "$data/log.txt" && fail "a save file did not load after the restart"
say "passed (bought, levelled up and equipped in the window; kept across a restart; screenshots in out/)"
