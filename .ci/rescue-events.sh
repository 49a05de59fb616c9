#!/usr/bin/env bash
# Runs inside a virtual X display (see rescue-check.sh): free flight in the window, the mouse taken by a
# click, Space held into forward flight, then R tapped now and then with Space still held, and once let go.
# Usage: rescue-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2

tap() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; }
rm -rf "$OUT/rescue.prefs"
dotnet "$DLL" --mute --scene free-flight --seconds 40 --prefs "$OUT/rescue.prefs" --trace "$OUT/rescue.trace" 2> "$OUT/rescue.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' > /dev/null
sleep 2
xdotool mousemove 640 360
xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
# Up off the pad, then a little down from level: the look-and-hold flies on forward from the climb.
xdotool keydown space
sleep 3
for _ in $(seq 2); do xdotool mousemove_relative -- 0 20; sleep 0.02; done
sleep 3.5
for n in 1 2 3 4; do
  tap r
  sleep 2.5
  xdotool mousemove_relative -- 150 0
  sleep 1.5
done
# Let go, R, and after a moment the throttle again.
xdotool keyup space
sleep 0.3
tap r
sleep 2
xdotool keydown space
sleep 2
xdotool keyup space
wait "$GAME" || echo "rescue: the run ended with $?"
