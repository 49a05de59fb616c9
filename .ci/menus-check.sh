#!/usr/bin/env bash
# Menus by keys alone: in the window under a virtual X display, real X key events (xdotool's XTest) go from the
# main menu of a fresh store into Options (the volume down a step) and back, then through the campaigns (Escape
# goes back one screen) into city level 1; menus-check.py reads the trace and the store back.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/menus}
source .ci/x-setup.sh

timeout 240 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/menus-events.sh "$DLL" "$OUT"
python3 .ci/menus-check.py "$OUT"
