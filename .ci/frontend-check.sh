#!/usr/bin/env bash
# Front-end check: in the window under a virtual X display, real X clicks and keys (xdotool's XTest) rebind
# the throttle in Options > Controls, click Quit, then fly with the new key; frontend-check.py reads the traces.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v xdotool >/dev/null || need+=(xdotool)
command -v python3 >/dev/null || need+=(python3)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1)
if ((${#need[@]})); then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

APP=${APP:-src/Wingwheel/Wingwheel.csproj}
OUT=${OUT:-out/frontend}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
dotnet build "$APP" -c Release -o "$OUT/bin" -v quiet -nologo >/dev/null
DLL=$(ls "$OUT"/bin/*.dll | grep -E "/Wingwheel\.dll$" | head -1)

timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/frontend-events.sh "$DLL" "$OUT"
python3 .ci/frontend-check.py "$OUT"
