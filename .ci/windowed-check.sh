#!/usr/bin/env bash
# Windowed check: the game under a virtual X display flies the free-flight scene from a script, takes a
# chase-view and a cockpit-view screenshot, and each must show a scene (not a blank or one-colour image).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v identify >/dev/null || need+=(imagemagick)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1)
if ((${#need[@]})); then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

# The app project that opens the window; override with APP=path/to/project.csproj.
APP=${APP:-src/Wingwheel/Wingwheel.csproj}
OUT=${OUT:-out/windowed}
mkdir -p "$OUT"
dotnet build "$APP" -c Release -o "$OUT/bin" -v quiet -nologo >/dev/null
DLL=$(ls "$OUT"/bin/*.dll | grep -E "/Wingwheel\.dll$" | head -1)

sed 's/^# .*//' .ci/flight.script > "$OUT/cockpit.script"
printf "12.0 swipe up\n12.0 look 0 -8\n" >> "$OUT/cockpit.script"

fail=0
for view in chase cockpit; do
  script=.ci/flight.script
  [[ $view == cockpit ]] && script="$OUT/cockpit.script"
  rm -f "$OUT/$view.png"
  timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$DLL" --scene free-flight --seconds 16 --script "$script" --trace "$OUT/$view.trace" \
    --screenshot "$OUT/$view.png" --at 15 --fps 2> "$OUT/$view.log" || { echo "windowed: the $view run failed"; cat "$OUT/$view.log"; fail=1; continue; }
  if [[ ! -s $OUT/$view.png ]]; then
    echo "windowed: no $view screenshot"; fail=1; continue
  fi
  sd=$(identify -format '%[fx:standard_deviation]' "$OUT/$view.png")
  colours=$(identify -format '%k' "$OUT/$view.png")
  echo "windowed: $view.png standard deviation $sd, $colours colours"
  if ! awk -v sd="$sd" -v k="$colours" 'BEGIN { exit !(sd > 0.04 && k > 64) }'; then
    echo "windowed: $view.png looks blank"; fail=1
  fi
done
if ((fail)); then
  echo "0 passed, 1 failed"
  exit 1
fi
echo "windowed: the screenshots show the scene"
