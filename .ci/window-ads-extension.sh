#!/usr/bin/env bash
# Window test of the time's-up extension through the stand-in SDK's rewarded ad, offline (the
# consent dialog of a first launch without the services is accepted). Nine levels count as ended
# already, so the first level's clock ends on the offer. Level 1: the offer is taken and the
# rewarded ad watched to its end, so the clock runs 30 s more. Level 2: the ad is closed during its
# countdown, which gives nothing; pressed again at once, the offer says no ad is ready yet (the next
# one is still loading); it is declined and the level ends at once. Then the
# result's x2 is watched to its end: the coins double, and the offer's mediator, still waiting
# since its early close, must not restart the clock. Both levels' recordings then replay, headless
# and the second also in a window, to the figures they were played with: the ads' outcomes come
# at their recorded frames. Screenshots stay in out/ads-extension/.
# Outside CI it skips when no X server can be started.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
SHOTS=out/ads-extension

WINDOW_TEST_NAME="ads extension window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$SHOTS"
rm -f "$SHOTS"/*.png
data="$work/data"
mkdir -p "$data"

# The full-window ad pauses the level as a phone's would; play goes on by itself when it closes.
SCRIPT="wait 3; click accept; wait 3; click play; wait 12; shot $SHOTS/offer.png; click take extra time; wait 2; shot $SHOTS/rewarded-countdown.png; wait 4.5; shot $SHOTS/rewarded-earned.png; click close ad; wait 3; shot $SHOTS/clock-after-reward.png; wait 38; shot $SHOTS/result-1.png; click play again; wait 4.7; click close ad; wait 12; shot $SHOTS/offer-2.png; click take extra time; wait 2; shot $SHOTS/rewarded-closing-early.png; click close ad; click take extra time; wait 0.2; shot $SHOTS/offer-no-ad-ready.png; click no thanks; wait 7; shot $SHOTS/result-2.png; click double reward; wait 6; click close ad; wait 2; shot $SHOTS/doubled.png; click home; wait 2"
say "offline run: $SCRIPT"
timeout 240 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --services http://127.0.0.1:9 --mute --dev --level-seconds 5 --dev-profile "tutorial=done,ended=9" --frames 100000 --script "$SCRIPT" --data-dir "$data" >"$work/game.out" 2>&1
code=$?
log="$data/log.txt"
# On a failure, the ads' and the level's own lines tell which step found what.
[ "$code" -eq 0 ] || { tail -n 5 "$work/game.out"; grep -E "Rewarded|Interstitial|ad_|Level (over|paused|resumed)|Extra time|script" "$log" | grep -v "Key:" | tail -n 40; fail "the run exited with $code"; }

shots_ok "$SHOTS"/offer.png "$SHOTS"/rewarded-countdown.png "$SHOTS"/rewarded-earned.png "$SHOTS"/clock-after-reward.png \
  "$SHOTS"/result-1.png "$SHOTS"/offer-2.png "$SHOTS"/rewarded-closing-early.png "$SHOTS"/offer-no-ad-ready.png \
  "$SHOTS"/result-2.png "$SHOTS"/doubled.png

# Seconds of the day at which a log line was written ("22:25:58.599 f1022 [Info] ...").
at() { grep -F -m "${2:-1}" "$1" "$log" | tail -n 1 | awk '{ split($1, t, ":"); printf "%.3f", t[1] * 3600 + t[2] * 60 + t[3] }'; }
count() { grep -F -c "$1" "$log"; }

[ "$(count "ShowRewarded [AdsMediator on 'Times Up']")" -eq 3 ] || fail "the offer was not pressed three times (an ad at each level, one press with none ready)"
[ "$(count "Event: ad_rewarded_closed_early")" -ge 1 ] || fail "the second offer's ad was not closed early"
[ "$(count "Event: ad_rewarded_needed")" -ge 1 ] || fail "the offer pressed again right after the early close did not find the next ad still loading"
[ "$(count "Extra time taken: 30")" -eq 1 ] || fail "the extension was granted $(count "Extra time taken:") times; once (the ad watched to its end) is right"
[ "$(count "Level over")" -eq 2 ] || fail "the two levels did not end once each"
[ "$(count "ShouldReward [AdsMediator on 'Panel Win")" -eq 1 ] || fail "the x2's reward did not reach the result panel"

[ "$(count "Level paused for an ad")" -ge 2 ] || fail "the rewarded ads did not hold the level's clock"
[ "$(grep -c ' Level paused$' "$log")" -eq 0 ] || fail "an ad the player chose to watch opened the pause panel"

# Level 1: the clock ran the 30 s after the ad closed, and ended only then.
taken=$(at "Extra time taken: 30")
over=$(at "Level over" 1)
# The reward's message may land just before or just after the ad's resume; the clock runs from the later.
resumed=$(awk -v until="$over" '/ Level resumed after an ad$/ { split($1, t, ":"); s = t[1] * 3600 + t[2] * 60 + t[3]; if (s <= until) r = s } END { if (r != "") printf "%.3f", r }' "$log")
[ -n "$resumed" ] && resumed=$(awk -v a="$resumed" -v b="$taken" 'BEGIN { printf "%.3f", (a > b ? a : b) }')
[ -n "$resumed" ] || fail "the level did not resume after the rewarded ad"
awk -v a="$resumed" -v b="$over" 'BEGIN { exit !(b - a >= 29 && b - a <= 45) }' \
  || fail "the extension ran $(awk -v a="$resumed" -v b="$over" 'BEGIN { print b - a }') s, not 30"
# Level 2: declining right after the early close ends the level at once.
early=$(at "Event: ad_rewarded_closed_early")
over2=$(at "Level over" 2)
awk -v a="$early" -v b="$over2" 'BEGIN { exit !(b - a >= 0 && b - a <= 5) }' || fail "the level with the early-closed ad did not end when the offer was declined"

# The recorded level lengths tell the same: the first level lasted its opening, its 5 s and the 30 s
# more; the second, though its result waited for the x2's ad, ended well before that.
durations=$(grep '"name":"qn_level_finished"' "$data/analytics/events.jsonl" | sed -E 's/.*"key":"level_duration","type":"[a-z]+","value":"?([0-9]+)"?.*/\1/')
[ "$(echo "$durations" | wc -l)" -eq 2 ] || fail "two finished levels should be recorded, not: $durations"
first=$(echo "$durations" | sed -n 1p)
second=$(echo "$durations" | sed -n 2p)
[ "$first" -ge 41 ] && [ "$second" -le 35 ] || fail "the level with the extension lasted $first s and the other $second s"

say "the watched ad gave 30 s (level lasted $first s), the early close gave none ($second s), the late x2 reward left the clock alone; screenshots in $SHOTS"

# The two levels replay as they were played, without an ad SDK: the rewards, the early close, the
# interstitial the second level began under and the x2 come from the recording at their frames.
mapfile -t recorded < <(grep -o "Level recorded: .* ([0-9]* frames" "$log" | sed -E 's/^Level recorded: (.*) \(([0-9]+) frames$/\2 \1/')
[ "${#recorded[@]}" -eq 2 ] || fail "two levels should have been recorded, not ${#recorded[@]}"
for entry in "${recorded[@]}"; do
  file="${entry#* }"
  out=$(dotnet "$GAME" --headless --replay "$file" 2>&1) || { echo "$out"; fail "the headless replay of $(basename "$file") did not come to its recorded figures"; }
  echo "$out" | grep -q "^as recorded" || { echo "$out"; fail "the headless replay of $(basename "$file") printed no verdict"; }
  say "headless $(echo "$out" | head -n 1)"
done
frames="${recorded[1]%% *}"
file="${recorded[1]#* }"
windowed=$(timeout 300 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --replay "$file" --mute --frames $((frames + 30)) --screenshot "$PWD/$SHOTS/replayed-2.png" 2>&1) \
  || { echo "$windowed"; fail "the windowed replay of the second level did not come to its recorded figures"; }
echo "$windowed" | grep -q "^as recorded" || { echo "$windowed"; fail "the windowed replay of the second level printed no verdict"; }
shots_ok "$SHOTS"/replayed-2.png
say "windowed $(echo "$windowed" | grep "^replay")"
say "passed"
