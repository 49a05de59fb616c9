#!/usr/bin/env bash
# Runs inside a virtual X display (see menus-check.sh). Keys only: the mouse is never moved or clicked.
# Usage: menus-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
PREFS="$OUT/prefs"
rm -rf "$PREFS"

dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$PREFS" --trace "$OUT/menus.trace" --trace-every 5 --seconds 34 \
  --screenshot "$OUT/focus.png" --at 4 2> "$OUT/menus.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' >/dev/null
sleep 2.5
# One key: pressed, held a few frames, let go, then time for the screen's transition.
k() {
  xdotool keydown "$1"
  sleep 0.12
  xdotool keyup "$1"
  sleep 1
}
k Down     # shows the focus on PLAY MISSIONS
k Down     # FREE FLIGHT
k Down     # OPTIONS
k Return   # the Options screen, focus on the quality slider
k Tab      # the master volume
k Left     # one step down
k Escape   # back to the main menu, focus on OPTIONS again
k Up
k Up       # PLAY MISSIONS
k Return   # the campaigns
k Escape   # back to the main menu
k Return   # the campaigns again
k Return   # City nights: its level list
k Escape   # back to the campaigns
k Return   # the level list again, focus on the tutorial
k Right    # level 1
k Return   # into the level
wait "$GAME" || echo "menus: the run ended with $?"
exit 0
