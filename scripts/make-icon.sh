#!/usr/bin/env bash
# Draws the game's icon (a winged wheel on a dusk sky) with ImageMagick; the PNG is committed, so this
# runs only when the icon changes.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-src/Game/Content/Icon/wingwheel.png}
convert -size 256x256 xc:none \
  \( -size 256x256 gradient:'#1b2a6b'-'#f08a3c' \) -compose over -composite \
  \( -size 256x256 xc:black -fill white -draw "roundrectangle 0,0 255,255 48,48" \) -alpha off -compose copy_opacity -composite \
  -fill '#f2f2f2' -stroke '#20242e' -strokewidth 6 \
  -draw "polygon 100,124 18,84 28,112 100,156" \
  -draw "polygon 156,124 238,84 228,112 156,156" \
  -fill '#20242e' -stroke none -draw "circle 128,138 128,82" \
  -fill '#d93a2f' -draw "circle 128,138 128,100" \
  -fill '#20242e' -draw "circle 128,138 128,122" \
  -fill '#ffd34d' -draw "circle 128,138 128,130" \
  -strip PNG32:"$out"
echo "icon: $out"
