#!/usr/bin/env bash
# Runs inside a virtual X display (see editor-check.sh): drives the editor with real X mouse and key events.
# Usage: editor-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
PREFS="$OUT/prefs"
rm -rf "$PREFS"

# A press held long enough for a frame of the game to see it.
click() { xdotool mousemove "$1" "$2"; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "${3:-0.8}"; }
tap() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; sleep 0.8; }
ctrl() { xdotool keydown Control_L; sleep 0.1; tap "$1"; xdotool keyup Control_L; sleep 0.3; }
# Waits until the trace shows PATTERN (a step's effect), at most 30 s.
await() {
  for _ in $(seq 300); do
    grep -q "$1" "$OUT/editor.trace" 2>/dev/null && return 0
    sleep 0.1
  done
  echo "editor: gave up waiting for $1"
}
# Waits until the newest trace line shows PATTERN, at most 30 s.
await_now() {
  for _ in $(seq 300); do
    tail -n 1 "$OUT/editor.trace" 2>/dev/null | grep -q "$1" && return 0
    sleep 0.1
  done
  echo "editor: gave up waiting for $1 now"
}

dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$PREFS" --trace "$OUT/editor.trace" --trace-every 3 --seconds 75 \
  --screenshot "$OUT/editor.png" --at 16 2> "$OUT/editor.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' >/dev/null
await '"screen":"Main"'
sleep 2.5
# CREATE, top left of the main menu (1920 x 1080 layout at 1280 x 720), then NEW CITY LEVEL.
click 140 217 1.5
await '"screen":"Create"'
click 420 207 1
await '"editor":{'
sleep 3
# The view looks up the start avenue: the middle of the screen is its street, some 110 m ahead.
click 640 360
await '"kind":"gate"'
ctrl z
ctrl y
# The start, on the avenue nearer the camera; then the test flight and, once flying, back.
tap 1
click 640 560
await '"start":{'
sleep 1
tap t
await '"mode":"testFlight"'
sleep 6
xdotool keydown space
sleep 2
xdotool keyup space
tap t
await_now '"editor":{"mode":"edit"'
sleep 2
# Look round with a right-button drag, then fly forward with W.
xdotool mousemove 640 360
xdotool mousedown 3
for _ in $(seq 15); do xdotool mousemove_relative -- 20 0; sleep 0.03; done
xdotool mouseup 3
sleep 0.5
xdotool keydown w
sleep 1.5
xdotool keyup w
sleep 0.5
# Escape with the gate not saved asks first: Escape again stays; then Up (shows the focus on Stay), Up to
# "Leave without saving", Enter: the main menu.
tap Escape
await '"mode":"leaving"'
[ -n "${SHOTS:-}" ] && import -window root "$OUT/editor-leave.png"
tap Escape
await_now '"editor":{"mode":"edit"'
tap Escape
await_now '"editor":{"mode":"leaving"'
tap Up
tap Up
tap Return
wait "$GAME" || echo "editor: the run ended with $?"
exit 0
