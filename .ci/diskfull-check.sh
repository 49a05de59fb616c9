#!/usr/bin/env bash
# Full-disk check: a player's window session (real X input: a click, Space held, the mouse moving) with its
# store on a 48 KiB tmpfs, two thirds of it taken by a filler file, that the automatic recording fills. The game must run to its end with exit 0, say
# in one line that the recording stopped, and the money set at the start must be on the disk.
# Mounting the tmpfs needs root; without it the check says so and passes.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=out/diskfull-check
if [[ -d $OUT/store ]] && mountpoint -q "$OUT/store"; then umount "$OUT/store"; fi
rm -rf "$OUT"
source .ci/x-setup.sh
STORE=$OUT/store
mkdir -p "$STORE"
if ! mount -t tmpfs -o size=48k tmpfs "$STORE" 2>/dev/null; then
  echo "diskfull: skipped (mounting a tmpfs needs root)"
  exit 0
fi
trap 'umount "$STORE" 2>/dev/null || true' EXIT
# Two thirds of the disk are taken already, so the recording fills the rest within the run.
head -c 32k /dev/zero > "$STORE/filler"
export DLL OUT STORE

set +e
timeout 180 xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x720x24" bash -c '
  dotnet "$DLL" --scene city --level 1 --seconds 45 --mute --pref money=9 --prefs "$STORE" \
    > "$OUT/window.out" 2> "$OUT/window.err" &
  pid=$!
  for _ in $(seq 1 100); do
    w=$(xdotool search --name "^Wingwheel " 2>/dev/null | head -1) && [[ -n $w ]] && break
    sleep 0.1
  done
  [[ -n ${w:-} ]] || { echo "no window"; kill $pid; exit 1; }
  sleep 4
  xdotool mousemove --window "$w" 640 360 click 1
  sleep 0.3
  xdotool keydown space
  # The mouse keeps moving, so every frame records head look and the recording grows.
  while kill -0 $pid 2>/dev/null; do
    xdotool mousemove_relative -- 6 1 2>/dev/null; sleep 0.03
    xdotool mousemove_relative -- -6 -1 2>/dev/null; sleep 0.03
  done
  wait $pid
'
code=$?
set -e
echo "diskfull: exit code $code; the game said:"
sed 's/^/  /' "$OUT/window.err"
ls -la "$STORE" "$STORE/replays" "$STORE/ghosts" 2>/dev/null | sed 's/^/  /'
[[ $code == 0 ]] || { echo "diskfull: the window session ended with exit code $code"; exit 1; }
grep -q "the recording of this session stopped: the disk is full" "$OUT/window.err" \
  || { echo "diskfull: the disk never filled (no line about the recording)"; exit 1; }
# 9 as set, or more when the held throttle finished the level (its reward is progress too).
# A store line: type, key, value, checksum.
money=$(grep -oP '^i\tmoney\t\K-?[0-9]+(?=\t[0-9a-f]{8}$)' "$STORE/prefs.txt" || echo 0)
(( money >= 9 )) \
  || { echo "diskfull: money on the disk is $money, not the 9 set at the start (or more after the level)"; cat "$STORE/prefs.txt"; exit 1; }
# A level finished on the full disk keeps its best time, and its ghost once the room was back: the store
# names no ghost but one whose run took that time.
python3 - "$STORE" <<'PY' || exit 1
import json, pathlib, re, sys
store = pathlib.Path(sys.argv[1])
entries = {}
for line in (store / "prefs.txt").read_text().splitlines():
    fields = line.split("\t")
    if len(fields) == 4:
        entries[fields[1]] = fields[2]
for key, name in entries.items():
    m = re.fullmatch(r"(.*)ghost(\d+)", key)
    if not m:
        continue
    best = float(entries.get(m.group(1) + "best" + m.group(2), "nan"))
    ghost = store / "ghosts" / name
    kept = json.loads(ghost.read_text())["time"] if ghost.is_file() else None
    if kept != best:
        sys.exit(f"diskfull: the store names the ghost {name} beside a best time of {best}, but the ghost holds {kept}")
    print(f"diskfull: the best time {best} and its ghost {name} are on the disk together")
PY
echo "diskfull: the recording filled the disk and stopped; the session ran to its end (exit 0) and money=$money is on the disk"
