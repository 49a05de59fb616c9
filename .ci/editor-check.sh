#!/usr/bin/env bash
# The level editor with real X input events (xdotool's XTest) in the window under a virtual X display: CREATE on
# the main menu, a new city level, a gate put on the street with a mouse click, Ctrl+Z and Ctrl+Y, a start, T to
# test-fly it and T back to the editor, a right-button drag to look round, then Escape asking before leaving the
# unsaved level (stay, then leave without saving); editor-check.py reads each step
# back from the trace.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/editor}
source .ci/x-setup.sh

timeout 240 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/editor-events.sh "$DLL" "$OUT"
python3 .ci/editor-check.py "$OUT"
