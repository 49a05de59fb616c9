#!/usr/bin/env bash
# Windowed frame-time benchmark under a virtual display: free flight against a bare Raylib loop drawing the
# same meshes along the same camera path. Usage: bench/windowed.sh [seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xvfb-run >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri >/dev/null; }
dotnet build bench/Wingwheel.WindowBench -c Release -o out/window-bench -v quiet -nologo >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" dotnet out/window-bench/Wingwheel.WindowBench.dll "${1:-30}"
