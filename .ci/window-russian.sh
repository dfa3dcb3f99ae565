#!/usr/bin/env bash
# Russian window test: the real game on a virtual display, first launched on a Russian system
# (LANG and LC_ALL), so it speaks Russian without being told. At 360×640 and 540×960 a script
# walks the consent dialog, home with a pet, the settings, the privacy window, the quit question,
# the shop's tabs and a dialog, the countdown, a level, the pause panel, the offer of more time,
# the result, the x2's rewarded ad, the interstitial, and a new player's first level with its
# guide, shooting each. Every screenshot also has the game measure, with its real typeface, each
# label against its box: one that passes its box fails the test. Screenshots stay in out/russian/.
# Installs the X server and image tools when missing (as root, through apt); outside CI it skips
# when no X server can be started.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
SHOTS=out/russian
MIN_COLOURS=16

WINDOW_TEST_NAME="Russian window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"
dotnet build tools/Orbwell.Services/Orbwell.Services.csproj -c Release -v quiet -nologo || fail "the services server does not build"

work=$(mktemp -d)
trap 'stop_server; [ -n "${KEEP:-}" ] || rm -rf "$work"' EXIT
mkdir -p "$SHOTS"
rm -f "$SHOTS"/*.png
start_server "$work/server.log" --gdpr

# run NAME SCRIPT OPTIONS...: one launch on a fresh data folder under a Russian locale.
run() {
  local name=$1 script=$2
  shift 2
  local data="$work/$name"
  mkdir -p "$data"
  LANG=ru_RU.UTF-8 LC_ALL=ru_RU.UTF-8 timeout 300 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --mute --frames 100000 --script "$script" --data-dir "$data" "$@" >"$work/$name.out" 2>&1
  local code=$?
  [ "$code" -eq 0 ] || { tail -n 30 "$data/log.txt"; fail "$name exited with $code"; }
  grep -q "Language: Russian (the system's" "$data/log.txt" || fail "$name: the first launch on a Russian system did not speak Russian"
  if grep -q "A label overflows its box" "$data/log.txt"; then
    grep "A label overflows its box" "$data/log.txt" | sed 's/^.*A label overflows/  overflows/' | sort -u
    fail "$name: labels pass their boxes (above)"
  fi
}

for shape in 360x640 540x960; do
  size=(--width "${shape%x*}" --height "${shape#*x}")
  s="$SHOTS/$shape"
  # A player with a pet at level 3, its skill and nine levels behind, against the reference server
  # (consent asked, house ads served); the short level clock of a development run.
  walk="wait 3; shot $s-consent.png; click accept; wait 4; shot $s-home.png"
  walk="$walk; click settings; wait 1; shot $s-settings.png; click privacy; wait 1; shot $s-privacy.png; key escape; wait 0.6; click done; wait 0.6"
  walk="$walk; key escape; wait 1; shot $s-quit.png; click stay; wait 0.6"
  walk="$walk; click shop; wait 2; shot $s-shop-pets.png; click buy; wait 1; shot $s-shop-dialog.png; click cancel; wait 0.8"
  walk="$walk; click skills tab; wait 1; shot $s-shop-skills.png; click decor tab; wait 1; shot $s-shop-decor.png; click back; wait 2"
  walk="$walk; click play; wait 2.3; shot $s-countdown-3.png; wait 1; shot $s-countdown-2.png; wait 1; shot $s-countdown-1.png; wait 1.05; shot $s-countdown-go.png"
  # The pet's extra time makes the level 20 s long; its sweep and the offer of more time follow.
  walk="$walk; wait 1.2; shot $s-level.png; click pause; wait 1; shot $s-pause.png; click resume; wait 24; shot $s-more-time.png; click no thanks; wait 6; shot $s-result.png"
  walk="$walk; click play again; wait 1.2; shot $s-interstitial.png; wait 3.5; click close ad; wait 24; click no thanks; wait 6; shot $s-result-2.png"
  walk="$walk; click double reward; wait 1.5; shot $s-rewarded.png; wait 6; click close ad; wait 1.5; shot $s-doubled.png"
  run "$shape-walk" "$walk" "${size[@]}" --services "$url" --dev --level-seconds 5 \
    --dev-profile "coins=1500,pet=Panda,level=3,skill=Bomb,tutorial=done,ended=9"
  # A new player: home without a pet and the first level's guide.
  first="wait 3; click accept; wait 1; shot $s-home-new.png; click play; wait 10; shot $s-guide.png"
  run "$shape-first" "$first" "${size[@]}"
  for shot in "$s"-*.png; do shots_ok "$shot"; done
  say "$shape: $(ls "$s"-*.png | wc -l) screens shot in Russian, every label inside its box"
done

say "passed (screenshots in $SHOTS)"
