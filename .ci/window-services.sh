#!/usr/bin/env bash
# Window test of the service layer against the reference server on this machine: the game starts
# with --services, registers the install (GDPR applies), fetches the configuration, and in the
# window the settings panel's privacy row limits ad tracking and opens the consent dialog, whose
# policy link is handed to the URL opener (a stand-in that only writes the address down) and whose
# Accept sends the confirmation. Then a server that never answers: the home page must still come
# up and the game must quit normally. Outside CI it skips when no X server can be started.
set -uo pipefail
cd "$(dirname "$0")/.."

SCREEN="-screen 0 1280x1024x24"
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
PRIVACY_SHOT=out/services-privacy.png
CONSENT_SHOT=out/services-consent.png
AFTER_SHOT=out/services-accepted.png
HANG_SHOT=out/services-hanging-home.png
MIN_COLOURS=16

WINDOW_TEST_NAME="services window test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick
need_x_server

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo || fail "the game does not build"
dotnet build tools/Orbwell.Services/Orbwell.Services.csproj -c Release -v quiet -nologo || fail "the services server does not build"

work=$(mktemp -d)
trap 'stop_server; rm -rf "$work"' EXIT

# The desktop opens links with xdg-open; this one only writes down the one argument it was given.
mkdir -p "$work/bin"
cat >"$work/bin/xdg-open" <<'OPENER'
#!/bin/sh
printf '%s|%s\n' "$#" "$1" >>"$OPENED_LOG"
OPENER
chmod +x "$work/bin/xdg-open"
export OPENED_LOG="$work/opened.txt"

differ() {
  local changed total
  changed=$(compare -metric AE -fuzz 10% "$1" "$2" null: 2>&1 >/dev/null | awk '{print int($1)}') || true
  total=$(identify -format '%[fx:w*h]' "$1")
  [ "${changed:-0}" -ge $((total / 20)) ] || fail "$2 looks like $1; $3"
}
pref() { python3 - "$1" "$2" <<'PY'
import json, sys
entry = json.load(open(sys.argv[1])).get(sys.argv[2])
print("" if entry is None else entry["v"])
PY
}

# 1. Online first launch: the consent dialog opens by itself (GDPR applies) and is accepted; then
#    the privacy row and the consent dialog again from the settings.
start_server "$work/server.log" --gdpr
data="$work/online"
mkdir -p "$data" out
rm -f "$PRIVACY_SHOT" "$CONSENT_SHOT" "$AFTER_SHOT" "$HANG_SHOT"
SCRIPT="wait 3; click accept; wait 1; click settings; wait 0.6; click privacy; wait 0.8; click limit ad tracking switch; wait 0.3; shot $PRIVACY_SHOT; click ad consent; wait 1; shot $CONSENT_SHOT; click 0.72,0.576; wait 0.5; click accept; wait 2; shot $AFTER_SHOT"
say "online run against $url: $SCRIPT"
PATH="$work/bin:$PATH" timeout 180 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --services "$url" --mute --frames 100000 --script "$SCRIPT" --data-dir "$data" >"$work/online.out" 2>&1
code=$?
stop_server
[ "$code" -eq 0 ] || { tail -n 40 "$data/log.txt"; fail "the online run exited with $code"; }
shots_ok "$PRIVACY_SHOT" "$CONSENT_SHOT" "$AFTER_SHOT"
differ "$PRIVACY_SHOT" "$CONSENT_SHOT" "the consent dialog did not open"
differ "$CONSENT_SHOT" "$AFTER_SHOT" "Accept did not close the consent dialog"

grep -q "POST /v1/install" "$work/server.log" || fail "the install was not registered"
grep -q "POST /api/config" "$work/server.log" || fail "the configuration was not fetched"
grep "POST /v1/confirm" "$work/server.log" | grep -q '"gdpr_applies":true' || { cat "$work/server.log"; fail "the confirmation did not carry the stored GDPR answer"; }
prefs="$data/preferences.json"
[ "$(pref "$prefs" gdpr_applied)" = "1" ] || fail "gdpr_applied was not stored"
[ "$(pref "$prefs" consent_was_loaded)" = "1" ] || fail "consent_was_loaded was not stored"
[ "$(pref "$prefs" consent_confirm)" = "1" ] || fail "the acceptance was not stored"
[ "$(pref "$prefs" qn_consent_shown)" = "1" ] || fail "the dialog was not marked shown"
[ "$(pref "$prefs" firstLaunch)" = "0" ] || fail "the first launch was not marked done"
[ -n "$(pref "$prefs" PREVIOUS_CONFIG)" ] || fail "the configuration was not kept"
grep -q '"limit_ad_tracking":true' "$data/advertising.json" || fail "the limit-ad-tracking switch was not kept"
grep -q '"limit_ad_tracking_enabled":true' "$work/server.log" || fail "the confirmation did not carry the limited tracking"
grep -qx '1|https://orbwell.quillon.example/privacy' "$OPENED_LOG" 2>/dev/null || { cat "$OPENED_LOG" 2>/dev/null; fail "the policy link was not handed to the URL opener as one address"; }
say "online: install, configuration, privacy switch, consent dialog, link and acceptance all seen"

# 2. A server that never answers: the home page still comes up and the game quits normally.
start_server "$work/hang.log" --fault hang
data="$work/hanging"
mkdir -p "$data"
SCRIPT="wait 6; shot $HANG_SHOT"
PATH="$work/bin:$PATH" timeout 120 xvfb-run -a -s "$SCREEN" dotnet "$GAME" --services "$url" --mute --frames 100000 --script "$SCRIPT" --data-dir "$data" >"$work/hang.out" 2>&1
code=$?
stop_server
[ "$code" -eq 0 ] || { tail -n 40 "$data/log.txt"; fail "the run against a hanging server exited with $code"; }
shots_ok "$HANG_SHOT"
grep -q "GET / (Hang)" "$work/hang.log" || fail "the game never probed the hanging server"
home=$(grep -o "Home page shown [0-9]* ms" "$data/log.txt" | head -1)
[ -n "$home" ] || fail "the home page did not come up against a hanging server"
grep -q "no network" "$data/log.txt" || fail "the probe of a hanging server did not end as unreachable"
say "hanging server: $home; the probe gave up and the game went on"
say "passed"
