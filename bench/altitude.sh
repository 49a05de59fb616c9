#!/usr/bin/env bash
# Frame cost of the city seen from the sky against street level, windowed under a virtual display: the car
# carried along a street at 0.1 m and at 150 m (and 300 m), the same look a little down, each run its own
# process; medians of the per-frame time (step and draw). The last line is for tools:
# street=<ms> sky=<ms> ratio=<sky/street>. Screenshots of each run go to out/altitude/.
# Usage: bench/altitude.sh [seconds] [quality]
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xvfb-run >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri >/dev/null; }
dotnet build bench/Wingwheel.WindowBench -c Release -o out/window-bench -v quiet -nologo >/dev/null
seconds=${1:-20}
quality=${2:-2}
mkdir -p out/altitude
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet out/window-bench/Wingwheel.WindowBench.dll altitude "$1" "$seconds" "$quality" "out/altitude/height-$1.png"; }
street=$(run 0.1 | tee /dev/stderr | sed -n 's/^height=.* frame=//p')
sky=$(run 150 | tee /dev/stderr | sed -n 's/^height=.* frame=//p')
run 300 | grep -v '^height=' >&2
awk -v a="$street" -v b="$sky" 'BEGIN { printf "street=%.3f sky=%.3f ratio=%.2f\n", a, b, b / a }'
