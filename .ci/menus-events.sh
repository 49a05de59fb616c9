#!/usr/bin/env bash
# Runs inside a virtual X display (see menus-check.sh). Keys only: the mouse is never moved or clicked.
# Usage: menus-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
PREFS="$OUT/prefs"
rm -rf "$PREFS"

dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$PREFS" --trace "$OUT/menus.trace" --trace-every 5 --seconds 45 \
  --screenshot "$OUT/focus.png" --at 4 2> "$OUT/menus.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' >/dev/null
sleep 2.5
source "$(dirname "$0")/x-keys.sh"
k Down     # shows the focus on PLAY MISSIONS
k Down     # FREE FLIGHT
k Down     # OPTIONS
k Return   # the Options screen, focus on the quality slider
k Tab      # the master volume
k Left     # one step down
# A second step by a tap with no hold: press and release reach the window back to back, between two of its
# input polls, as a player's quick tap does on a slow frame; it must count all the same.
xdotool key --delay 0 Left
sleep 0.8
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

# With money in the store: into the garage by keys, a swatch bought with Return, Escape back to the menu.
rm -rf "$OUT/garage-prefs"
dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$OUT/garage-prefs" --pref money=100 --trace "$OUT/garage.trace" --trace-every 5 \
  --seconds 20 2> "$OUT/garage.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' >/dev/null
sleep 2.5
k Up       # shows the focus on PLAY MISSIONS
k Up       # FLIGHT SCHOOL
k Down     # GARAGE
k Return   # the garage scene, focus on BACK
sleep 1
k Down     # FLYING CAR
k Down     # POLICE CAR
k Down     # the green body swatch below it
k Return   # bought
k Escape   # back to the menu
wait "$GAME" || echo "menus: the garage run ended with $?"
exit 0
