#!/usr/bin/env bash
# Frame cost of the city seen from the sky against street level, windowed under a virtual display: the car
# carried along a street at 0.1 m, 150 m and 300 m in turn, three seconds each, round and round in one run,
# the same look a little down; medians of the per-frame time (step and draw) per height. The last line is
# for tools: street=<ms> sky=<ms> ratio=<sky/street> and the same for the processor time a frame takes
# (cpu-street, cpu-sky, cpu-ratio), which other work on the machine disturbs much less. A screenshot of the first street stint goes to out/altitude/.
# Usage: bench/altitude.sh [seconds] [quality]
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xvfb-run >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri >/dev/null; }
dotnet build bench/Wingwheel.WindowBench -c Release -o out/window-bench -v quiet -nologo >/dev/null
seconds=${1:-60}
quality=${2:-2}
mkdir -p out/altitude
xvfb-run -a -s "-screen 0 1280x720x24" dotnet out/window-bench/Wingwheel.WindowBench.dll altitude 0.1,150,300 "$seconds" "$quality" out/altitude/street.png > out/altitude/run.txt
grep -v '=' out/altitude/run.txt
street=$(sed -n 's/^height=0 frame=\([0-9.]*\) .*/\1/p' out/altitude/run.txt)
sky=$(sed -n 's/^height=150 frame=\([0-9.]*\) .*/\1/p' out/altitude/run.txt)
cstreet=$(sed -n 's/^height=0 .*cpu=//p' out/altitude/run.txt)
csky=$(sed -n 's/^height=150 .*cpu=//p' out/altitude/run.txt)
awk -v a="$street" -v b="$sky" -v c="$cstreet" -v d="$csky" 'BEGIN { printf "street=%.3f sky=%.3f ratio=%.2f cpu-street=%.3f cpu-sky=%.3f cpu-ratio=%.2f\n", a, b, b / a, c, d, d / c }'
