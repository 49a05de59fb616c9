#!/usr/bin/env bash
# Release check: the self-contained Linux archive, unpacked into an empty folder and started with no SDK on
# the PATH, shows the main menu (a screenshot that is not blank, the version in the window title, an
# icon), flies a short scripted flight, and keeps its preference store in the per-user config folder.
# Every archive's layout is checked (the macOS app bundles included), and the Windows one is played under
# Wine by wine-check.sh.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v identify >/dev/null || need+=(imagemagick)
command -v xdotool >/dev/null || need+=(xdotool)
command -v xprop >/dev/null || need+=(x11-utils)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1)
if ((${#need[@]})); then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

OUT=$(mkdir -p out/release-check && cd out/release-check && pwd)
OUT="$OUT" bash scripts/publish.sh linux-x64 >/dev/null
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
archive=$OUT/wingwheel-$version-linux-x64.tar.gz
[[ -s $archive ]] || { echo "release: no archive $archive"; exit 1; }
python3 .ci/archive-check.py "$archive" "$version"
# The Mac archives cannot be run here; their app bundles are checked for what a Mac needs to open them.
OUT="$OUT" bash scripts/publish.sh osx-arm64 osx-x64 >/dev/null
for rid in osx-arm64 osx-x64; do
  python3 .ci/archive-check.py "$OUT/wingwheel-$version-$rid.tar.gz" "$version"
done

# An empty folder, an empty home and a PATH without dotnet: what a player who downloaded the game has.
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
mkdir -p "$root/home" "$root/bin"
tar -C "$root" -xzf "$archive"
game=$root/wingwheel-$version-linux-x64/Wingwheel
[[ -x $game ]] || { echo "release: $game is not executable"; exit 1; }
# The game with nothing of this machine's environment but the display (a script, so xvfb-run can call it).
run=$root/run-game
cat > "$run" <<RUN
#!/usr/bin/env bash
exec env -i HOME="$root/home" PATH="$root/bin" DOTNET_ROOT=/nonexistent \${DISPLAY:+DISPLAY="\$DISPLAY"} \
  \${XAUTHORITY:+XAUTHORITY="\$XAUTHORITY"} "$game" "\$@"
RUN
chmod +x "$run"

fail=0
got=$("$run" --version) || { echo "release: --version failed"; fail=1; }
if [[ $got != "Wingwheel $version" ]]; then
  echo "release: --version printed '$got', not 'Wingwheel $version'"; fail=1
fi

# The menu in a window: screenshot, title and icon, exit 0 after the timed run.
export run version
timeout 120 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" bash -c '
  "$run" --seconds 4 --screenshot "'"$OUT"'/menu.png" --at 2 --mute > "'"$OUT"'/menu.log" 2>&1 &
  pid=$!
  for _ in $(seq 1 60); do
    w=$(xdotool search --name "^Wingwheel $version\$" 2>/dev/null | head -1) && [[ -n $w ]] && break
    sleep 0.1
  done
  sleep 1
  [[ -n ${w:-} ]] && echo "title=$(xdotool getwindowname "$w")" && echo "icon=$(xprop -id "$w" _NET_WM_ICON | head -c 40)"
  wait $pid
' > "$OUT/window.txt" || { echo "release: the menu run failed"; cat "$OUT/menu.log" "$OUT/window.txt"; fail=1; }
grep -q "^title=Wingwheel $version\$" "$OUT/window.txt" || { echo "release: no window titled 'Wingwheel $version'"; cat "$OUT/window.txt"; fail=1; }
grep -q '^icon=_NET_WM_ICON(CARDINAL)' "$OUT/window.txt" || { echo "release: the window has no icon"; cat "$OUT/window.txt"; fail=1; }
if [[ -s $OUT/menu.png ]]; then
  sd=$(identify -format '%[fx:standard_deviation]' "$OUT/menu.png")
  awk -v sd="$sd" 'BEGIN { exit !(sd > 0.04) }' || { echo "release: menu.png looks blank (sd $sd)"; fail=1; }
else
  echo "release: no menu screenshot"; fail=1
fi

# A short scripted flight: the car must be moving at the end. Then a mission start, which stores the
# first level's unlock, so the store must appear in ~/.config.
timeout 120 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" bash -c \
  '"$run" --scene free-flight --script .ci/flight.script --seconds 8 --trace "'"$OUT"'/flight.trace" --mute' \
  > "$OUT/flight.log" 2>&1 || { echo "release: the flight run failed"; cat "$OUT/flight.log"; fail=1; }
# The car took off and flew: its top speed and height over the run (the city may stop it at the end).
speed=$(python3 .ci/top-speed.py "$OUT/flight.trace" 2>/dev/null || echo 0)
awk -v s="${speed:-0}" 'BEGIN { exit !(s > 20) }' || { echo "release: the car did not fly (top speed above 3 m: '${speed:-none}' km/h)"; fail=1; }
"$run" --headless --scene city --seconds 1 > "$OUT/store.log" 2>&1 || { echo "release: the mission start failed"; cat "$OUT/store.log"; fail=1; }
grep -qs 'lvl1' "$root/home/.config/Wingwheel/"* || { echo "release: no preference store in ~/.config/Wingwheel"; fail=1; }

# No display, and a display without OpenGL: one readable line and exit code 3, never a crash.
code=0
env -i HOME="$root/home" PATH="$root/bin" "$game" --seconds 1 > "$OUT/nodisplay.log" 2>&1 || code=$?
if [[ $code != 3 ]] || ! grep -q '^The window could not be opened: there is no display' "$OUT/nodisplay.log"; then
  echo "release: without a display the game exited $code with:"; cat "$OUT/nodisplay.log"; fail=1
fi
code=0
timeout 60 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 640x480x24 -extension GLX" "$run" --seconds 1 > "$OUT/nogl.log" 2>&1 || code=$?
if ! grep -q '^The window could not be opened: .*OpenGL' "$OUT/nogl.log"; then
  echo "release: on a display without OpenGL the game exited $code with:"; cat "$OUT/nogl.log"; fail=1
fi

# The Windows archive, played under Wine.
bash .ci/wine-check.sh "$OUT/wine" || fail=1

if ((fail)); then
  echo "release: FAILED (logs and screenshot in $OUT)"
  exit 1
fi
echo "release: $(basename "$archive") runs without the SDK: menu, title, icon, a flight at up to ${speed} km/h, store in ~/.config, a clear line without a display or OpenGL"
