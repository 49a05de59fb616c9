#!/usr/bin/env bash
# Runs inside a virtual X display (see camera-check.sh): drives city level 1 with the throttle held and the
# mouse looking up steeply, real X input events through xdotool. Usage: camera-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
rm -rf "$OUT/look.prefs"
dotnet "$DLL" --mute --prefs "$OUT/look.prefs" --trace "$OUT/look.trace" --scene city --level 1 --seconds 14 \
  --screenshot "$OUT/look.png" --at 12 2> "$OUT/look.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' > /dev/null
# The task panel holds the game for its first seconds.
sleep 5
xdotool mousemove 640 360 mousedown 1
sleep 0.15
xdotool mouseup 1
# Wings in (G), so that the car drives on the road however far up the player looks.
xdotool keydown g
sleep 0.15
xdotool keyup g
sleep 0.5
xdotool keydown space
sleep 1
for _ in $(seq 12); do xdotool mousemove_relative -- 0 -50; sleep 0.03; done
sleep 4
xdotool keyup space
wait "$GAME" || echo "camera: the run ended with $?"
