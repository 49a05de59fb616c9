#!/usr/bin/env bash
# My levels by keys alone: in the window under a virtual X display, real X key events (xdotool's XTest) go from the
# main menu through the campaigns to My levels, along a row to DELETE, into the question and back with KEEP, out
# with Escape and in again, and play a level file from its row; mylevels-check.py reads the trace and the folder back.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/mylevels}
source .ci/x-setup.sh

timeout 180 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/mylevels-events.sh "$DLL" "$OUT"
python3 .ci/mylevels-check.py "$OUT"
