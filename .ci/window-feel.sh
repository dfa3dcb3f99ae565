#!/usr/bin/env bash
# Game-feel window test: the real executable on a virtual X server, driven by real input.
#  1. A plain `xdotool click` on Play starts a level, and `xdotool key F11` switches full screen
#     and back (a click and a key tap whose press and release land inside one frame).
#  2. Home, a level and a result panel at 540×960, 1000×700, 1200×600, 360×640 and full screen
#     1280×1024; in a landscape level the outermost columns show the decor, not a flat bar.
#  3. The sound written with --audio-out: the countdown's ticks, "GO!" and the first blow are heard
#     at the frames the log gives for them, nothing is clipped, and with the sound and music
#     switched off the file is silent.
#  4. A blow's burst, a big blow (a development run grows a bubble for the bot to blow), the score
#     pop-ups of both while they stand, and the colour-blind mode.
# Screenshots and the recording are kept in out/feel/. Installs what it needs through apt when it is
# missing (as root). Outside CI it skips, with a message, when no X server can be started here.
set -uo pipefail
cd "$(dirname "$0")/.."

OUT=out/feel
GAME=src/Orbwell.Desktop/bin/Release/net10.0/Orbwell.Desktop.dll
MIN_COLOURS=16

WINDOW_TEST_NAME="window feel"
source .ci/window-lib.sh
need_tools Xvfb:xvfb xdotool:xdotool identify:imagemagick import:imagemagick sox:sox
# ImageMagick's own convert: a stand-in elsewhere on the PATH may shadow it.
CONVERT=convert
[ -x /usr/bin/convert ] && CONVERT=/usr/bin/convert

dotnet build src/Orbwell.Desktop/Orbwell.Desktop.csproj -c Release -v quiet -nologo >/dev/null || fail "the game does not build"

# Our own X server, kept from resetting between runs so that one game's exit never races the next one's start.
display=${ORBWELL_FEEL_DISPLAY:-}
if [ -z "$display" ]; then
  for n in $(seq 60 99); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { display=$n; break; }
  done
fi
[ -n "$display" ] || skip_or_fail "no free X display number"
export DISPLAY=":$display"
xvfb_pid=""
if ! xdpyinfo >/dev/null 2>&1 && ! xdotool getmouselocation >/dev/null 2>&1; then
  Xvfb "$DISPLAY" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
fi
xdotool getmouselocation >/dev/null 2>&1 || skip_or_fail "no X server could be started on $DISPLAY"

work=$(mktemp -d)
game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" >/dev/null 2>&1
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" >/dev/null 2>&1
  rm -rf "$work"
}
trap cleanup EXIT
rm -rf "$OUT"
mkdir -p "$OUT"

# The spread of one column's grey levels (0 for one flat colour); the top fraction only when given.
column_spread() { # PICTURE X [HEIGHT_PERCENT]
  local h
  h=$(identify -format '%h' "$1")
  h=$((h * ${3:-100} / 100))
  $CONVERT "$1" -crop "1x${h}+$2+0" +repage -colorspace Gray -format '%[fx:standard_deviation*1000]' info: | awk '{print int($1)}'
}

wait_for_log() { # FILE PATTERN SECONDS
  for _ in $(seq 1 $(($3 * 10))); do
    grep -q -- "$2" "$1" 2>/dev/null && return 0
    sleep 0.1
  done
  return 1
}

# ---- 1. Real input: a click on Play, F11 on and off ----
data="$work/real"
mkdir -p "$data"
dotnet "$GAME" --data-dir "$data" --mute --frames 100000 >"$work/real.log" 2>&1 &
game_pid=$!
window=""
for _ in $(seq 1 150); do
  window=$(xdotool search --name '^Orbwell$' 2>/dev/null | head -n 1)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { tail -n 20 "$work/real.log"; fail "the game's window did not open"; }
wait_for_log "$data/log.txt" "Scene 'Home'\|Home" 10 || true
sleep 3
eval "$(xdotool getwindowgeometry --shell "$window")"
# A first launch without the services asks for consent: Accept sits at 28% of the height from the bottom.
xdotool mousemove --window "$window" $((WIDTH / 2)) $((HEIGHT * 72 / 100)) click 1
sleep 1
import -window root "$OUT/real-home.png"
# Play sits at 23% of the height from the bottom (above the banner's strip), in the middle.
xdotool mousemove --window "$window" $((WIDTH / 2)) $((HEIGHT * 77 / 100)) click 1
wait_for_log "$data/log.txt" "GO!" 15 || { tail -n 20 "$data/log.txt"; fail "a plain xdotool click on Play did not start a level"; }
import -window root "$OUT/real-level.png"
xdotool key F11
sleep 1.5
eval "$(xdotool getwindowgeometry --shell "$window")"
[ "$WIDTH" = 1280 ] && [ "$HEIGHT" = 1024 ] || fail "xdotool key F11 did not switch to full screen (the window is ${WIDTH}x${HEIGHT})"
import -window root "$OUT/real-full-screen.png"
xdotool key F11
sleep 1.5
eval "$(xdotool getwindowgeometry --shell "$window")"
[ "$WIDTH" != 1280 ] || fail "a second F11 did not leave full screen"
kill "$game_pid" >/dev/null 2>&1
wait "$game_pid" 2>/dev/null
game_pid=""
for shot in real-home real-level real-full-screen; do shots_ok "$OUT/$shot.png"; done
say "a plain click on Play started a level; F11 switched full screen on and off"

# ---- 2. Window shapes ----
for shape in 540x960 1000x700 1200x600 360x640 full; do
  data="$work/$shape"
  mkdir -p "$data"
  if [ "$shape" = full ]; then size=(); first="wait 2; key F11; wait 1.5; click accept; wait 1"; else size=(--width "${shape%x*}" --height "${shape#*x}"); first="wait 2; click accept; wait 1"; fi
  script="$first; shot $OUT/$shape-home.png; click play; wait 5; shot $OUT/$shape-level.png; wait 12; shot $OUT/$shape-result.png"
  timeout 180 dotnet "$GAME" --data-dir "$data" "${size[@]}" --mute --dev --level-seconds 3 --frames 100000 --script "$script" >"$work/$shape.log" 2>&1 \
    || { tail -n 20 "$work/$shape.log"; fail "the $shape run exited with an error"; }
  for screen in home level result; do shots_ok "$OUT/$shape-$screen.png"; done
  read -r w h < <(identify -format '%w %h\n' "$OUT/$shape-level.png")
  if [ "$w" -gt "$h" ]; then
    # The debug overlay sits in the lower left corner, so the left column counts above it.
    left=$(column_spread "$OUT/$shape-level.png" 0 70)
    right=$(column_spread "$OUT/$shape-level.png" $((w - 1)))
    [ "$left" -gt 5 ] && [ "$right" -gt 5 ] || fail "$shape: the level's outermost columns are one flat colour (spread $left, $right); the decor stops short"
  fi
  [ ! -f "$data/preferences.json" ] || ! grep -q '"Window.Width"' "$data/preferences.json" \
    || [ "$shape" = full ] || fail "$shape: the size given on the command line was remembered as the player's window size"
  say "$shape: home, level and result saved"
done

# ---- 3. Sound written to a file ----
record() { # NAME [PREFERENCES_JSON]
  local data="$work/audio-$1"
  mkdir -p "$data"
  [ -n "${2:-}" ] && printf '%s\n' "$2" >"$data/preferences.json"
  timeout 120 dotnet "$GAME" --headless --bot --levels 1 --frames 900 --seed 3 --data-dir "$data" --audio-out "$OUT/$1.wav" >"$work/audio-$1.log" 2>&1 \
    || { tail -n 20 "$work/audio-$1.log"; fail "the headless recording '$1' failed"; }
  cp "$data/log.txt" "$OUT/$1.log"
}
rms_at() { sox "$1" -n trim "$2" 0.15 stat 2>&1 | awk '/RMS +amplitude/ {print int($3 * 10000)}'; }
record level
[ "$(soxi -b "$OUT/level.wav")" = 16 ] || fail "the recording is not 16-bit"
peak=$(sox "$OUT/level.wav" -n stat 2>&1 | awk '/Maximum amplitude/ {print int($3 * 1000)}')
[ "${peak:-1000}" -lt 999 ] || fail "the recording is clipped (peak $peak/1000)"
# Each moment: the frame the log gives, turned into seconds of the file (it starts with the first frame).
heard=0
while read -r what frame; do
  at=$(awk -v f="$frame" 'BEGIN { printf "%.3f", (f - 1) / 60 }')
  level=$(rms_at "$OUT/level.wav" "$at")
  [ "${level:-0}" -gt 100 ] || fail "'$what' at ${at}s is not heard in the recording (RMS ${level:-0}/10000)"
  heard=$((heard + 1))
done < <(awk '/\[Info\] (3|2|1|GO!)$/ { sub("^f", "", $2); print $NF, $2 } /Blow Bubble!/ && !b { sub("^f", "", $2); print "blow", $2; b = 1 }' "$OUT/level.log")
[ "$heard" -ge 5 ] || fail "the log of the recording names only $heard of the countdown's ticks, GO! and a blow"
record quiet '{ "MusicVolume": { "t": "f", "v": "-80" }, "EffectsVolume": { "t": "f", "v": "-80" } }'
quiet=$(sox "$OUT/quiet.wav" -n stat 2>&1 | awk '/Maximum amplitude/ {print $3}')
awk -v q="$quiet" 'BEGIN { exit !(q == 0) }' || fail "with the sound and music switched off the recording still holds sound (peak $quiet)"
say "the recording holds the countdown, GO! and a blow at their moments (peak $peak/1000); switched off, it is silent"

# ---- 4. Blows and the colour-blind mode ----
# A shot taken a few frames after a blow the log names (a pattern), copied to out/feel/NAME.png.
shot_after_blow() { # LOG PATTERN NAME
  local shot
  shot=$(awk -v pat="$2" '
    { f = $2; sub("^f", "", f) }
    $0 ~ pat { blows[++n] = f + 0 }
    /Saved the frame/ { frames[++m] = f + 0; paths[m] = $NF }
    END {
      for (i = 1; i <= n; i++)
        for (j = 1; j <= m; j++)
          if (frames[j] >= blows[i] + 3 && frames[j] <= blows[i] + 15) { print paths[j]; exit }
    }' "$1")
  [ -n "$shot" ] && [ -s "$shot" ] || return 1
  cp "$shot" "$OUT/$3.png"
}
# A shot taken while a blow's score pop-up stands (between FROM and TO seconds after the blow by the
# log's clock, the pop-in done and the flight not begun), copied to out/feel/NAME.png.
shot_while_standing() { # LOG PATTERN NAME FROM TO
  local shot
  shot=$(awk -v pat="$2" -v from="$4" -v to="$5" '
    { split($1, c, ":"); t = c[1] * 3600 + c[2] * 60 + c[3] }
    $0 ~ pat { blows[++n] = t }
    /Saved the frame/ { times[++m] = t; paths[m] = $NF }
    END {
      for (i = 1; i <= n; i++)
        for (j = 1; j <= m; j++)
          if (times[j] >= blows[i] + from && times[j] <= blows[i] + to) { print paths[j]; exit }
    }' "$1")
  [ -n "$shot" ] && [ -s "$shot" ] || return 1
  cp "$shot" "$OUT/$3.png"
}
data="$work/blows"
mkdir -p "$data"
script="wait 7"
for i in $(seq 1 24); do script="$script; wait 0.1; shot $work/burst-$i.png"; done
script="$script; key G"
for i in $(seq 1 24); do script="$script; wait 0.1; shot $work/big-$i.png"; done
timeout 180 dotnet "$GAME" --data-dir "$data" --mute --dev --bot --seed 4 --frames 100000 --script "$script" >"$work/blows.log" 2>&1 \
  || { tail -n 20 "$work/blows.log"; fail "the blow run exited with an error"; }
shot_after_blow "$data/log.txt" "Blow Bubble! Size: [3-9]$" blow-burst || fail "no screenshot caught a blow's burst"
shot_after_blow "$data/log.txt" "Blow Bubble! Size: 12$" big-blow || fail "the grown bubble was not blown in time for a screenshot"
# The pop-ups stand 0.65 s, their pop-in (0.2 s) included: a shot from 0.3 to 0.6 s after a blow shows one standing.
shot_while_standing "$data/log.txt" "Blow Bubble! Size: [3-9]$" blow-pop-up 0.3 0.6 || fail "no screenshot caught a blow's pop-up while it stands"
shot_while_standing "$data/log.txt" "Blow Bubble! Size: 12$" big-blow-pop-up 0.3 0.6 || fail "no screenshot caught the big blow's pop-up while it stands"
for shot in blow-burst big-blow blow-pop-up big-blow-pop-up; do shots_ok "$OUT/$shot.png"; done
data="$work/colour-blind"
mkdir -p "$data"
printf '%s\n' '{ "ColorBlindMode": { "t": "i", "v": 1 } }' >"$data/preferences.json"
timeout 120 dotnet "$GAME" --data-dir "$data" --mute --frames 100000 \
  --script "wait 2; click accept; wait 1; click settings; wait 0.8; shot $OUT/colour-blind-settings.png; click done; wait 0.4; click play; wait 6; shot $OUT/colour-blind.png" >"$work/cb.log" 2>&1 \
  || { tail -n 20 "$work/cb.log"; fail "the colour-blind run exited with an error"; }
for shot in colour-blind-settings colour-blind; do shots_ok "$OUT/$shot.png"; done
say "a blow's burst, a big blow, their pop-ups while they stand and the colour-blind mode saved"

say "passed (screenshots in $OUT)"
