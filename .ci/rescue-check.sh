#!/usr/bin/env bash
# Rescue check: R in forward flight, pressed with real X key events (xdotool's XTest) in the window under a
# virtual X display, the throttle held on Space; rescue-check.py reads the trace back.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/rescue}
source .ci/x-setup.sh

timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/rescue-events.sh "$DLL" "$OUT"
python3 .ci/rescue-check.py "$OUT"
