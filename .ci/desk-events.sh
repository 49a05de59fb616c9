#!/usr/bin/env bash
# Runs inside a virtual X display (see desk-check.sh): starts the game in the window and drives it with
# real X input events (XTest through xdotool), writing traces for desk-check.py to read.
# Usage: desk-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2

# Holds a key or button long enough for a frame of the game to see it.
tap() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; }
click() { xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }
# Moves the mouse by DX pixels to the right in 20 steps over STEP*20 seconds.
sweep() { for _ in $(seq 20); do xdotool mousemove_relative -- "$(($1 / 20))" 0; sleep "$2"; done; }
start() {
  local name=$1
  shift
  rm -rf "$OUT/$name.prefs"
  dotnet "$DLL" --mute --prefs "$OUT/$name.prefs" --trace "$OUT/$name.trace" "$@" 2> "$OUT/$name.log" &
  GAME=$!
  xdotool search --sync --name '^Wingwheel' > /dev/null
  # The game is running once its trace has its first second of frames (a slow machine takes longer to get
  # there than a window takes to appear); then a moment more, as before.
  for _ in $(seq 200); do
    [[ $(wc -l < "$OUT/$name.trace" 2>/dev/null || echo 0) -ge 50 ]] && break
    sleep 0.1
  done
  sleep 2
  xdotool mousemove 640 360
}
stop() {
  wait "$GAME" || echo "desk: the $1 run ended with $?"
}

# Free flight: take the mouse, climb, look right and back left, then the view, wings, a crash and a reset,
# the pause key, and Escape twice (the pause screen, then the menu).
start flight --scene free-flight --seconds 48 --screenshot "$OUT/f1.png" --at 44
click
# Look up steeply, so that the climb clears the towers while the car turns.
for _ in $(seq 10); do xdotool mousemove_relative -- 0 -50; sleep 0.02; done
xdotool keydown space
sleep 3
echo "$(date +%s.%N) right" > "$OUT/flight.marks"
sweep 400 0.1
sleep 2
echo "$(date +%s.%N) left" >> "$OUT/flight.marks"
sweep -400 0.1
sleep 2
xdotool keyup space
tap c
sleep 1
tap g
sleep 2
tap g
sleep 1
# Down into the city, throttle held, until the car hits something; then the rescue.
for _ in $(seq 10); do xdotool mousemove_relative -- 0 70; sleep 0.02; done
xdotool keydown space
sleep 11
xdotool keyup space
tap r
sleep 2
tap p
sleep 1
tap p
sleep 1
tap Escape
sleep 1
xdotool mousemove 640 360
tap Escape
sleep 2
tap F1
stop flight

# City levels by real events only, once the quest panel has closed: the first (a route to drive) with the
# wings folded by G, and the third (rings to fly through) looking level ahead; the throttle held.
start route --scene city --level 1 --seconds 16
sleep 2.5
click
tap g
xdotool keydown space
sleep 9
xdotool keyup space
stop route

start rings --scene city --level 3 --seconds 16
sleep 2.5
click
xdotool keydown space
sleep 9
xdotool keyup space
stop rings
