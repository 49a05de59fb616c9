#!/usr/bin/env bash
# Windowed frame-time benchmark under a virtual display (Mesa's software renderer, 1280 × 720, no frame cap).
# The car flies bench-flight.script over the free-flight city (first checked from a headless trace: height,
# distance covered, never at rest). Each game frame, a whole iteration of the window's loop at real time, is
# followed by the benchmark's own bare loop drawing that frame's dumped render list and interface draw list with
# the same shaders, passes, resolution and anti-aliasing. Quality 0 and 1 for half the seconds each, the
# headless shift frames, then quality 2 for the seconds given. The game's processor time per frame outside the
# GL driver comes from perf attached to the main thread (see PerfProbe.cs). The last line is for tools:
# ratio=<q2 median game/bare> q0ratio=<q0> p99=<q2 game p99/median> barep99=<q2 bare p99/median>
# shift=<q2 median shift frame/median frame> cpu=<q2 game ms a frame outside the driver>
# Usage: bench/windowed.sh [seconds]
set -euo pipefail
cd "$(dirname "$0")/.."
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
command -v perf >/dev/null || need+=(linux-perf)
if ((${#need[@]})); then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi
dotnet build bench/Wingwheel.WindowBench -c Release -o out/window-bench -v quiet -nologo >/dev/null
seconds=${1:-30}
short=$(( seconds / 2 > 15 ? seconds / 2 : 15 ))
# The runtime's perf map names managed code; without W^X double mapping that code sits where perf looks for it.
export DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0
bench=out/window-bench/Wingwheel.WindowBench.dll
dotnet "$bench" flight "$(( seconds > 40 ? seconds : 40 ))"
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$bench" "$@"; }
declare -A line
# A run whose flight was not over the city (exit 5) still prints its figures; the script fails at the end.
failed=0
for q in 0 1 2; do
  if ((q == 2)); then
    dotnet "$bench" headless 9000 | grep -v '^headless-shift='
  fi
  out=$(run "$( ((q == 2)) && echo "$seconds" || echo "$short")" "$q") || failed=$?
  grep -v '^quality=' <<<"$out"
  line[$q]=$(grep '^quality=' <<<"$out" || true)
done
q2=${line[2]}
field() { sed -n "s/.* $2=\([^ ]*\).*/\1/p" <<<"$1"; }
echo "ratio=$(field "$q2" ratio) q0ratio=$(field "${line[0]}" ratio) p99=$(field "$q2" p99) barep99=$(field "$q2" barep99) shift=$(field "$q2" shift) cpu=$(field "$q2" cpu)"
exit "$failed"
