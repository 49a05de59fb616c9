#!/usr/bin/env bash
# Front-end check: in the window under a virtual X display, real X clicks and keys (xdotool's XTest) rebind
# the throttle in Options > Controls, click Quit, then fly with the new key; frontend-check.py reads the traces.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/frontend}
source .ci/x-setup.sh

timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/frontend-events.sh "$DLL" "$OUT"
python3 .ci/frontend-check.py "$OUT"
