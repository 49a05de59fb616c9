#!/usr/bin/env bash
# Windowed frame-time benchmark under a virtual display: free flight, each frame's render list drawn again
# by a bare loop for comparison, at the best quality level for the given seconds, then a shorter run at each
# lower level for its frames per second, then the headless shift frames. The last line is for tools:
# ratio=<median game/bare> p99=<game p99/median> shift=<median shift frame/median frame> cpu=<game CPU ms per frame>
# Usage: bench/windowed.sh [seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xvfb-run >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri >/dev/null; }
dotnet build bench/Wingwheel.WindowBench -c Release -o out/window-bench -v quiet -nologo >/dev/null
seconds=${1:-30}
short=$(( seconds / 3 > 8 ? seconds / 3 : 8 ))
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet out/window-bench/Wingwheel.WindowBench.dll "$@"; }
for q in 0 1; do
  run "$short" "$q" | grep -E '^(quality|free flight|draw calls)'
done
dotnet out/window-bench/Wingwheel.WindowBench.dll headless 9000 | grep -v '^headless-shift='
run "$seconds" 2
