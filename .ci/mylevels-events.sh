#!/usr/bin/env bash
# Runs inside a virtual X display (see mylevels-check.sh). Keys only: the mouse is never moved or clicked.
# Usage: mylevels-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
PREFS="$OUT/prefs"
rm -rf "$PREFS"
mkdir -p "$PREFS/levels"
cat > "$PREFS/levels/avenue.level.json" <<'LEVEL'
{"format": "wingwheel-level", "version": 1, "title": "Avenue sprint", "world": "city", "seed": 77,
 "start": {"position": [50, 0.1, -130], "heading": 0}, "timeLimit": 60, "wings": "drive",
 "tasks": [{"kind": "route"}], "objects": [{"kind": "gate", "position": [50, 5, -70]}, {"kind": "gate", "position": [50, 5, 0]}]}
LEVEL
cat > "$PREFS/levels/quay.level.json" <<'LEVEL'
{"format": "wingwheel-level", "version": 1, "title": "Quay rings", "world": "harbor", "start": {"position": [0, 1, 0]},
 "tasks": [{"kind": "rings"}], "objects": [{"kind": "ring", "position": [0, 10, 60]}]}
LEVEL

dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$PREFS" --trace "$OUT/mylevels.trace" --trace-every 5 --seconds 40 \
  --screenshot "$OUT/mylevels.png" --at 14 2> "$OUT/mylevels.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' >/dev/null
sleep 2.5
source "$(dirname "$0")/x-keys.sh"
k Down     # shows the focus on PLAY MISSIONS
k Return   # the campaigns, focus on City nights
k Down     # Harbor rescue
k Down     # Skyline
k Down     # My levels
k Return   # My levels, focus on the first row (Avenue sprint)
k Right    # its EDIT
k Right    # its DELETE
k Return   # the question, focus on KEEP
k Return   # kept: back to My levels
k Escape   # back to the campaigns, focus on My levels
k Return   # My levels again
k Down     # the second row (Quay rings)
k Return   # into the harbor level
wait "$GAME" || echo "mylevels: the run ended with $?"
exit 0
