#!/usr/bin/env bash
# Tutorial check: a newcomer's first minute through the real input path. Under a virtual X display,
# tutorial-drive.py plays from a fresh store with real X events (xdotool mouse motion and keys at the
# window's own frame rate): the menu, the tutorial's prompts as they show, Next level, level 1 with the
# throttle held through its finish, Next level again; tutorial-check.py reads the trace back. A scripted
# window run takes a screenshot of the tutorial's forward-mode step.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/tutorial}
source .ci/x-setup.sh

rm -rf "$OUT/shot.prefs"
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$DLL" --mute --width 1280 --height 720 \
  --prefs "$OUT/shot.prefs" --script scripts/tutorial.script --trace "$OUT/shot.trace" \
  --screenshot "$OUT/forward.png" --at 6.5 --seconds 7 2> "$OUT/shot.log"
timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" python3 .ci/tutorial-drive.py "$DLL" "$OUT"
python3 .ci/tutorial-check.py "$OUT"
