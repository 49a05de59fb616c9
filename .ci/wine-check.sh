#!/usr/bin/env bash
# Wine check: the self-contained Windows archive, unpacked into an empty folder and started under Wine with a
# fresh prefix and no .NET anywhere on the path: --version read back, the menu in a window (a screenshot that
# is not blank), a scripted free flight that flies, a mission finished headless with its progress stored under
# the Wine user's %APPDATA%\Wingwheel, and the light-map cache and replays folders where Windows keeps them.
#   bash .ci/wine-check.sh [OUT]   (release-check.sh runs it; OUT defaults to out/wine-check)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

need=()
command -v wine >/dev/null || need+=(wine64)
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v identify >/dev/null || need+=(imagemagick)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1)
if ((${#need[@]})); then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

OUT=$(mkdir -p "${1:-out/wine-check}" && cd "${1:-out/wine-check}" && pwd)
OUT="$OUT" bash scripts/publish.sh win-x64 >/dev/null
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
archive=$OUT/wingwheel-$version-win-x64.zip
python3 .ci/archive-check.py "$archive" "$version"

root=$(mktemp -d)
trap 'WINEPREFIX="$root/prefix" wineserver -k 2>/dev/null || true; rm -rf "$root"' EXIT
mkdir -p "$root/home" "$root/bin" "$root/game"
python3 -m zipfile -e "$archive" "$root/game"
exe=$root/game/wingwheel-$version-win-x64/Wingwheel.exe
[[ -f $exe ]] || { echo "wine: no $exe in the archive"; exit 1; }
# Only Wine on the path: no dotnet, no SDK; the game must bring its own runtime.
for tool in wine wine64 wineserver; do
  [[ -e /usr/bin/$tool ]] && ln -s "$(readlink -f "/usr/bin/$tool")" "$root/bin/$tool"
done
# Under Wine 8.0 the runtime's write-xor-execute code mappings fail now and then: 2 of 6 harbor runs ended in
# "Internal CLR error" in a finalizer with them on, 0 of 6 with them off. It is Wine's fault, not the game's
# (Windows maps them fine), so the check turns them off, as a player running this build under Wine would.
run=$root/run-game
cat > "$run" <<RUN
#!/usr/bin/env bash
exec env -i HOME="$root/home" PATH="$root/bin" WINEPREFIX="$root/prefix" WINEDEBUG=-all DOTNET_ROOT=/nonexistent \
  DOTNET_EnableWriteXorExecute=0 \
  \${DISPLAY:+DISPLAY="\$DISPLAY"} \${XAUTHORITY:+XAUTHORITY="\$XAUTHORITY"} wine "$exe" "\$@"
RUN
chmod +x "$run"
# Wine's server outlives a program by a few seconds and keeps the display it started on: wait it out
# between runs so that each window run talks to its own display.
settle() { env -i PATH="$root/bin" WINEPREFIX="$root/prefix" wineserver -w 2>/dev/null || true; }
xrun() { timeout 180 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" "$@"; }

fail=0
# The first start makes the prefix; its own chatter goes to the log, the game's line to stdout.
got=$("$run" --version 2>"$OUT/version.log" | tr -d '\r') || { echo "wine: --version failed"; cat "$OUT/version.log"; fail=1; }
settle
[[ $got == "Wingwheel $version" ]] || { echo "wine: --version printed '$got', not 'Wingwheel $version'"; fail=1; }
appdata=$root/prefix/drive_c/users
[[ -d $appdata ]] || { echo "wine: no users folder in the fresh prefix"; exit 1; }

# The menu in a window.
xrun "$run" --seconds 5 --screenshot "$OUT/menu.png" --at 3 --mute > "$OUT/menu.log" 2>&1 \
  || { echo "wine: the menu run failed"; cat "$OUT/menu.log"; fail=1; }
settle
if [[ -s $OUT/menu.png ]]; then
  sd=$(identify -format '%[fx:standard_deviation]' "$OUT/menu.png")
  awk -v sd="$sd" 'BEGIN { exit !(sd > 0.04) }' || { echo "wine: menu.png looks blank (sd $sd)"; fail=1; }
else
  echo "wine: no menu screenshot"; fail=1
fi

# A scripted free flight in a window: the car takes off and flies.
xrun "$run" --scene free-flight --script .ci/flight.script --seconds 8 --trace "$OUT/flight.trace" --mute \
  > "$OUT/flight.log" 2>&1 || { echo "wine: the flight run failed"; cat "$OUT/flight.log"; fail=1; }
settle
speed=$(python3 .ci/top-speed.py "$OUT/flight.trace" 2>/dev/null || echo 0)
awk -v s="${speed:-0}" 'BEGIN { exit !(s > 20) }' || { echo "wine: the car did not fly (top speed above 3 m: '${speed:-none}' km/h)"; fail=1; }

# A mission finished headless, from the menu as the demo script plays it: the store goes to %APPDATA%.
"$run" --headless --script scripts/level1.script --trace "$OUT/level1.trace" --trace-every 25 > "$OUT/level1.log" 2>&1 \
  || { echo "wine: the mission run failed"; cat "$OUT/level1.log"; fail=1; }
settle
python3 -c '
import json, sys
last = None
for line in open(sys.argv[1]):
    last = json.loads(line)
level = (last or {}).get("level") or {}
sys.exit(0 if level.get("complete") else "wine: level 1 was not completed: %r" % level)' "$OUT/level1.trace" || fail=1
store=$(find "$appdata" -path '*/AppData/Roaming/Wingwheel/prefs.txt' | head -1)
if [[ -z $store ]] || ! grep -q 'citylvl2' "$store"; then
  echo "wine: no store with level 2 unlocked under %APPDATA%\\Wingwheel:"; find "$appdata" -path '*Wingwheel*'; fail=1
fi

# A player's window session at a mission level is kept in the store's replays folder; the harbor's baked
# light map goes to %LOCALAPPDATA%.
xrun "$run" --scene city --level 1 --seconds 4 --mute > "$OUT/session.log" 2>&1 || { echo "wine: the session run failed"; cat "$OUT/session.log"; fail=1; }
settle
find "$appdata" -path '*/AppData/Roaming/Wingwheel/replays/*-city.replay' | grep -q . \
  || { echo "wine: no replay under %APPDATA%\\Wingwheel\\replays"; find "$appdata" -path '*Wingwheel*'; fail=1; }
xrun "$run" --scene harbor --seconds 4 --mute > "$OUT/harbor.log" 2>&1 || { echo "wine: the harbor run failed"; cat "$OUT/harbor.log"; fail=1; }
settle
find "$appdata" -path '*/AppData/Local/Wingwheel/cache/*.lightmap' | grep -q . \
  || { echo "wine: no light-map cache under %LOCALAPPDATA%\\Wingwheel\\cache"; find "$appdata" -path '*Wingwheel*'; fail=1; }

if ((fail)); then
  echo "wine: FAILED (logs and screenshot in $OUT)"
  exit 1
fi
echo "wine: $(basename "$archive") runs under Wine without .NET: --version, the menu, a flight at up to ${speed} km/h, level 1 completed, store, replays and light-map cache in the Windows folders"
