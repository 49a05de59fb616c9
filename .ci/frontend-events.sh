#!/usr/bin/env bash
# Runs inside a virtual X display (see frontend-check.sh). Window pixels are for 1280 × 720 (the interface's
# 1920 × 1080 layout scaled by 2/3). Usage: frontend-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
PREFS="$OUT/prefs"
rm -rf "$PREFS"

start() {
  local name=$1
  shift
  dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$PREFS" --trace "$OUT/$name.trace" "$@" 2> "$OUT/$name.log" &
  GAME=$!
  WIN=$(xdotool search --sync --name '^Wingwheel' | head -1)
  sleep 2
}
# A click held for a few frames, so the game sees the button down.
click() {
  xdotool mousemove --window "$WIN" "$1" "$2"
  sleep 0.15
  xdotool mousedown 1
  sleep 0.12
  xdotool mouseup 1
  sleep 0.5
}

# Menu: OPTIONS, CONTROLS, the throttle's keyboard cell, the T key; BACK, BACK, QUIT.
start menu --trace-every 10 --seconds 60
click 640 526
click 420 560
click 377 185
xdotool mousemove --window "$WIN" 900 700
sleep 0.3
xdotool keydown t
sleep 0.12
xdotool keyup t
sleep 0.6
click 880 633
click 860 560
click 1153 673
wait "$GAME"
echo "$?" > "$OUT/menu.exit"

# Free flight: T held, let go, then Space held.
start fly --scene free-flight --seconds 7
xdotool keydown t
sleep 1.5
xdotool keyup t
sleep 1
xdotool keydown space
sleep 1.5
xdotool keyup space
wait "$GAME" || echo "frontend: the free-flight run ended with $?"
