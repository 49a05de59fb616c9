#!/usr/bin/env bash
# Runs inside a virtual X display (see startup-check.sh): from the main menu of a fresh store, with no light-map
# cache, real X key events choose harbor level 1 on the level list; the screen is shot every 0.2 s from the
# key's release on.
# Usage: startup-events.sh DLL OUT
set -uo pipefail
DLL=$1
OUT=$2
rm -rf "$OUT/prefs" "$OUT/cache" "$OUT"/shot-*.png

WINGWHEEL_CACHE="$OUT/cache" WINGWHEEL_FIRST_FRAME=1 dotnet "$DLL" --mute --width 1280 --height 720 --prefs "$OUT/prefs" \
  --trace "$OUT/harbor.trace" --trace-every 5 --seconds 25 2> "$OUT/harbor.log" &
GAME=$!
xdotool search --sync --name '^Wingwheel' >/dev/null
sleep 2.5
k() {
  xdotool keydown "$1"
  sleep 0.3
  xdotool keyup "$1"
  sleep "${2:-0.8}"
}
# Keys are held for 0.3 s so that a frame sees them down on a busy machine; a screen change waits for its
# transition on a slow software-rendered frame.
k Down       # shows the focus on PLAY MISSIONS
k Return 3   # the campaigns
k Down       # the harbor's
k Return 3   # its level list, focus on level 1
import -window root "$OUT/list.png"
xdotool keydown Return
sleep 0.3
xdotool keyup Return
for i in $(seq -w 0 24); do
  import -window root "$OUT/shot-$i.png"
  sleep 0.2
done
wait "$GAME" || echo "startup: the harbor run ended with $?"
exit 0
