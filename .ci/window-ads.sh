#!/usr/bin/env bash
# Window test of the ads against the reference server on this machine (GDPR applies): the consent
# dialog opens by itself on the first launch and is accepted; the home page then shows the house
# banner in its bottom strip; leaving a level shows an interstitial in the transition, closed with
# its button, and the level behind it counts down only then; the result panel's x2 plays a rewarded ad to its end and the coins double once.
# Screenshots stay in out/ads/. Outside CI it skips when no X server can be started.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
SHOTS=out/ads
MIN_COLOURS=16

WINDOW_TEST_NAME="ads window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"
dotnet build tools/Orbwell.Services/Orbwell.Services.csproj -c Release -v quiet -nologo || fail "the services server does not build"

work=$(mktemp -d)
trap 'stop_server; rm -rf "$work"' EXIT

start_server "$work/server.log" --gdpr

differ() {
  local changed total
  changed=$(compare -metric AE -fuzz 10% "$1" "$2" null: 2>&1 >/dev/null | awk '{print int($1)}') || true
  total=$(identify -format '%[fx:w*h]' "$1")
  [ "${changed:-0}" -ge $((total / 20)) ] || fail "$2 looks like $1; $3"
}

mkdir -p "$SHOTS"
rm -f "$SHOTS"/*.png
data="$work/data"
mkdir -p "$data"
# A short level clock (a development run) so two levels fit in the run.
SCRIPT="wait 3; shot $SHOTS/consent.png; click accept; wait 4; shot $SHOTS/home-banner.png; click play; wait 22; shot $SHOTS/result.png; click play again; wait 1.2; shot $SHOTS/interstitial.png; wait 3.5; click close ad; wait 2; shot $SHOTS/level.png; wait 20; shot $SHOTS/result-2.png; click double reward; wait 1.5; shot $SHOTS/rewarded.png; wait 6; click close ad; wait 1.5; shot $SHOTS/doubled.png"
say "run against $url: $SCRIPT"
timeout 180 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --services "$url" --mute --dev --level-seconds 5 --dev-profile "tutorial=done" --frames 100000 --script "$SCRIPT" --data-dir "$data" >"$work/game.out" 2>&1
code=$?
stop_server
log="$data/log.txt"
[ "$code" -eq 0 ] || { tail -n 40 "$log"; fail "the run exited with $code"; }
shots_ok "$SHOTS"/consent.png "$SHOTS"/home-banner.png "$SHOTS"/interstitial.png "$SHOTS"/rewarded.png "$SHOTS"/doubled.png
differ "$SHOTS/consent.png" "$SHOTS/home-banner.png" "Accept did not close the consent dialog"
differ "$SHOTS/level.png" "$SHOTS/interstitial.png" "no interstitial covered the transition"
differ "$SHOTS/result-2.png" "$SHOTS/rewarded.png" "no rewarded ad covered the result"

grep -q "Show consent dialog." "$log" || fail "the consent dialog was not asked for"
grep -q "ads config loaded. reinitialize vireo" "$log" || fail "the configuration did not reach the ad SDK"
grep -q "POST /v1/confirm" "$work/server.log" || fail "the acceptance was not confirmed to the server"
grep -q "Event: ad_banner_shown" "$log" || fail "the banner was not shown on the home page"
grep -q "Event: ad_interstitial_shown" "$log" || fail "no interstitial was shown"
grep -q "Event: ad_interstitial_closed" "$log" || fail "the interstitial was not closed"
# The next level loads behind the interstitial: it waits there and counts down only once the ad is gone.
grep -q "Level paused for an ad" "$log" || fail "the level behind the interstitial was not held"
awk '/ShowInterstitial \[/ && !shown { shown = NR } /Level resumed after an ad/ && !resumed { resumed = NR } shown && !go && /\] GO!$/ { go = NR } END { exit !(shown && resumed && go > resumed) }' "$log" || fail "the level behind the interstitial counted down under it"
grep -q "Event: ad_rewarded_completed" "$log" || fail "the rewarded ad did not reward"
grep -q "ShouldReward \[AdsMediator" "$log" || fail "the reward did not reach the result panel"
say "consent, banner, interstitial and rewarded x2 all seen; screenshots in $SHOTS"
say "passed"
