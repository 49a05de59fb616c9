#!/usr/bin/env bash
# Controls check: the flight school's stick and the playground's steering wheel in the window under a
# virtual X display, dragged with real X mouse events (xdotool's XTest); controls-check.py reads the traces.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/controls}
source .ci/x-setup.sh

timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/controls-events.sh "$DLL" "$OUT"
python3 .ci/controls-check.py "$OUT"
