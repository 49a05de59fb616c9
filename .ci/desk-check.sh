#!/usr/bin/env bash
# Desk check: the game in a window under a virtual X display, driven by real X input events (xdotool's
# XTest): mouse look, the throttle, the view, wings, reset, pause and back; desk-check.py reads the traces.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/desk}
source .ci/x-setup.sh

timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/desk-events.sh "$DLL" "$OUT"
python3 .ci/desk-check.py "$OUT"
