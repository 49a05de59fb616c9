#!/usr/bin/env bash
# The city from the sky: in the window under a virtual display the car climbs over free flight's sunny city
# and over the dusk of the city campaign's first level to about 150 m, levels out and looks a little down; a screenshot of each
# must show city, not fog, below the horizon (a lively lower part: many colours and a spread of brightness),
# and the trace must show the height. A street-level screenshot beside them is for looking at.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/sky}
source .ci/x-setup.sh
command -v identify >/dev/null || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq imagemagick >/dev/null; }

fail=0
shot() { # name scene level start-seconds
  local name=$1 scene=$2 level=$3 t0=$4
  printf '%s press\n%s look 0 45\n%s look 30 -5\n' "$t0" "$t0" "$(awk -v t="$t0" 'BEGIN { print t + 19.5 }')" > "$OUT/$name.script"
  local end; end=$(awk -v t="$t0" 'BEGIN { print t + 22.5 }')
  rm -f "$OUT/$name.png"
  timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$DLL" --scene "$scene" --level "$level" --seconds "$end" \
    --script "$OUT/$name.script" --trace "$OUT/$name.trace" --trace-every 25 --screenshot "$OUT/$name.png" --at "$(awk -v t="$end" 'BEGIN { print t - 0.5 }')" \
    2> "$OUT/$name.log" || { echo "sky: the $name run failed"; cat "$OUT/$name.log"; fail=1; return; }
  [[ -s $OUT/$name.png ]] || { echo "sky: no $name screenshot"; fail=1; return; }
  local height; height=$(tail -1 "$OUT/$name.trace" | python3 -c 'import json, sys; print(round(json.loads(sys.stdin.read())["player"]["pos"][1]))')
  # Below the horizon, above the car and the read-outs.
  local sd k
  sd=$(identify -format '%[fx:standard_deviation]' "$OUT/$name.png[1280x180+0+380]")
  k=$(identify -format '%k' "$OUT/$name.png[1280x180+0+380]")
  echo "sky: $name.png at $height m, below the horizon standard deviation $sd, $k colours"
  if ! awk -v h="$height" -v sd="$sd" -v k="$k" 'BEGIN { exit !(h >= 130 && h <= 220 && sd > 0.05 && k > 400) }'; then
    echo "sky: $name.png does not show the city from about 150 m"; fail=1
  fi
}
shot free-flight free-flight -1 0.5
# City level 1 opens with its task panel for 3 s.
shot city city 1 4
printf '0.5 look 90 0\n' > "$OUT/street.script"
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$DLL" --scene free-flight --seconds 4 --script "$OUT/street.script" \
  --screenshot "$OUT/street.png" --at 3.5 2> "$OUT/street.log" || { echo "sky: the street run failed"; fail=1; }
if ((fail)); then
  echo "sky: FAILED (logs and screenshots in $OUT)"
  exit 1
fi
echo "sky: the city reaches the horizon from 150 m (screenshots in $OUT)"
