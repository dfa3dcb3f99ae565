#!/usr/bin/env bash
# Checks that a screenshot of the level shows bubbles of all five colours: for each bubble colour
# it counts the pixels close to it and wants a few hundred, which a real bubble gives and stray
# anti-aliasing does not. Only the middle of the picture counts (the field, above the ground
# strip), so that grass or sky of the same hue never stands in for a missing bubble colour.
# Usage: bubble-colours.sh PICTURE
set -euo pipefail
picture=$1
# The five body colours of the bubbles, as the game paints them (name r g b).
colours="red 242 66 78
green 63 203 90
blue 58 142 240
yellow 255 200 58
pink 244 95 194"

read -r width height < <(identify -format '%w %h\n' "$picture")
crop="$((width * 80 / 100))x$((height * 52 / 100))+$((width * 10 / 100))+$((height * 27 / 100))"
convert "$picture" -crop "$crop" +repage -format %c histogram:info:- | awk -v colours="$colours" '
  BEGIN {
    n = split(colours, lines, "\n")
    for (i = 1; i <= n; i++) { split(lines[i], f, " "); name[i] = f[1]; r[i] = f[2]; g[i] = f[3]; b[i] = f[4]; count[i] = 0 }
  }
  {
    # A line reads "   COUNT: (R,G,B) #RRGGBB srgb(...)"; channels may carry an alpha after them.
    c = $1; sub(":", "", c)
    if (match($0, /\(([0-9.]+),([0-9.]+),([0-9.]+)/) == 0) next
    rgb = substr($0, RSTART + 1, RLENGTH - 1); split(rgb, p, ",")
    for (i = 1; i <= n; i++) {
      dr = p[1] - r[i]; dg = p[2] - g[i]; db = p[3] - b[i]
      if (dr * dr + dg * dg + db * db <= 45 * 45) count[i] += c
    }
  }
  END {
    bad = 0
    for (i = 1; i <= n; i++) {
      printf "  %-6s %7d pixels\n", name[i], count[i]
      if (count[i] < 300) bad = 1
    }
    exit bad
  }'
