#!/usr/bin/env bash
# Replay check: a window session driven by real X input events (a click to take the mouse, Space held, the
# mouse moved) is recorded, then replayed headless; the replay must give the same player positions frame
# by frame and the same end.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=out/replay-check
rm -rf "$OUT"
source .ci/x-setup.sh
export DLL OUT

timeout 120 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" bash -c '
  dotnet "$DLL" --scene free-flight --seconds 9 --mute --prefs "$OUT/store" --record "$OUT/window.replay" \
    --trace "$OUT/window.trace" > "$OUT/window.log" 2>&1 &
  pid=$!
  for _ in $(seq 1 100); do
    w=$(xdotool search --name "^Wingwheel " 2>/dev/null | head -1) && [[ -n $w ]] && break
    sleep 0.1
  done
  [[ -n ${w:-} ]] || { echo "no window"; kill $pid; exit 1; }
  sleep 1.5
  xdotool mousemove --window "$w" 640 360 click 1
  sleep 0.3
  xdotool keydown space
  for _ in $(seq 1 20); do xdotool mousemove_relative -- 15 0; sleep 0.05; done
  sleep 2
  for _ in $(seq 1 20); do xdotool mousemove_relative -- -10 -2; sleep 0.05; done
  sleep 1
  xdotool keyup space
  wait $pid
' || { echo "replay: the window run failed"; cat "$OUT/window.log"; exit 1; }

dotnet "$DLL" --headless --replay "$OUT/window.replay" --trace "$OUT/replay.trace" 2> "$OUT/replay.log" \
  || { echo "replay: the headless replay failed"; cat "$OUT/replay.log"; exit 1; }

python3 - "$OUT/window.trace" "$OUT/replay.trace" <<'PY'
import json, sys
a = [json.loads(l) for l in open(sys.argv[1])]
b = [json.loads(l) for l in open(sys.argv[2])]
if len(a) != len(b):
    sys.exit(f"replay: the window ran {len(a)} trace objects, the replay {len(b)}")
for x, y in zip(a, b):
    for k in ("frame", "t", "player", "level", "money"):
        if x.get(k) != y.get(k):
            sys.exit(f"replay: frame {x.get('frame')}: {k} was {x.get(k)} in the window, {y.get(k)} in the replay")
# The top speed, not the end's: how long the car glides after Space is let go depends on how fast the window
# started, and on a loaded machine it may be back on the ground by the end.
top = max(o["player"]["speed"] for o in a if o.get("player"))
if top < 20:
    sys.exit(f"replay: the real input did not fly the car (top speed {top} km/h)")
print(f"replay: {len(a)} frames of a window session with real input (up to {top:.0f} km/h) "
      f"replayed headless to the same positions")
PY
