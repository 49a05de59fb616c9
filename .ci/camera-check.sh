#!/usr/bin/env bash
# Camera check: driving city level 1 in a window under a virtual display, the mouse (real X events through
# xdotool) looks up steeply with the throttle held; camera-check.py reads the trace: the chase camera stays
# above the road and the car while the car drives on.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/camera}
source .ci/x-setup.sh

timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/camera-events.sh "$DLL" "$OUT"
python3 .ci/camera-check.py "$OUT/look.trace"
