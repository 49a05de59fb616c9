#!/usr/bin/env bash
# Runs inside a virtual X display (see controls-check.sh): the flight school and the playground in the
# window, their on-screen stick and steering wheel dragged with real X mouse events (XTest through xdotool).
# Usage: controls-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2

start() {
  local name=$1
  shift
  rm -rf "$OUT/$name.prefs"
  dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$OUT/$name.prefs" --trace "$OUT/$name.trace" "$@" 2> "$OUT/$name.log" &
  GAME=$!
  WIN=$(xdotool search --sync --name '^Wingwheel' | head -1)
  sleep 2
}
# Mouse position in window pixels (y down).
at() { xdotool mousemove --window "$WIN" "$1" "$2"; }

# Flight school: the stick's knob (lower left) held and dragged 140 px right (past its travel), held, let go.
start school --scene flight-school --seconds 9
at 200 520
sleep 0.2
xdotool mousedown 1
sleep 0.2
for x in $(seq 210 10 340); do at "$x" 520; sleep 0.05; done
sleep 1.5
xdotool mouseup 1
sleep 1
wait "$GAME" || echo "controls: the flight school run ended with $?"

# Playground: the steering wheel (centre at 227, 380) turned one and a half turns clockwise from the top.
start wheel --scene playground --seconds 9
at 227 270
sleep 0.2
xdotool mousedown 1
sleep 0.2
for k in $(seq 1 36); do
  read -r x y < <(awk -v k="$k" 'BEGIN { a = (90 - 15 * k) * 3.14159265 / 180; printf "%d %d\n", 227 + 110 * cos(a), 380 - 110 * sin(a) }')
  at "$x" "$y"
  sleep 0.04
done
sleep 0.5
xdotool mouseup 1
sleep 2
wait "$GAME" || echo "controls: the playground run ended with $?"
