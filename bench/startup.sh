#!/usr/bin/env bash
# Time to the first presented frame, in a window under a virtual display: the median of several starts of the
# built program (dotnet Wingwheel.dll) and, when given, of the self-contained release build.
#   bench/startup.sh [RUNS] [-- extra game options]      (default 7 runs, the main menu)
#   GAME=path/to/Wingwheel bench/startup.sh               (a release build's executable instead of the built dll)
# Each start gets an empty preference store and light-map cache, so nothing of an earlier start is reused; set
# KEEP_CACHE=1 to share one cache between the starts (the first start fills it).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
runs=${1:-7}
shift $(($# > 0 ? 1 : 0))
[[ ${1:-} == -- ]] && shift
extra=("$@")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [[ -n ${GAME:-} ]]; then
  cmd=("$GAME")
else
  dotnet build src/Wingwheel/Wingwheel.csproj -c Release -o "$work/bin" -v quiet -nologo >/dev/null
  cmd=(dotnet "$work/bin/Wingwheel.dll")
fi
for i in $(seq 1 "$runs"); do
  cache=$work/cache-$i
  [[ -n ${KEEP_CACHE:-} ]] && cache=$work/cache
  WINGWHEEL_CACHE=$cache xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
    WINGWHEEL_FIRST_FRAME=$(date +%s%N) exec "$@"' _ "${cmd[@]}" --frames 1 --mute --prefs "$work/prefs-$i" "${extra[@]}" \
    2>&1 | sed -n 's/^first frame: //p'
done | tee "$work/lines"
awk '{ print $1 }' "$work/lines" | sort -n | awk '{ a[NR] = $1 } END { if (NR) printf "first frame median %d ms of %d starts (min %d, max %d)\n", a[int((NR + 1) / 2)], NR, a[1], a[NR] }'
