#!/usr/bin/env bash
# Start-up in the window under a virtual X display:
# - harbor level 1 chosen on the level list by real X keys, on a fresh store with no light-map cache: shots every
#   0.2 s after the key show the level list, then the bake's progress screen at once (never a black frame, never the
#   list held while the light map bakes), then the harbor; the bake is cached;
# - a broken scene file that the first screen does not need still ends the window's run with its one-line message
#   (exit 2), read beside the running menu;
# - the time to the first frame is printed (bench/startup.sh measures it properly).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

OUT=${OUT:-out/startup}
source .ci/x-setup.sh
command -v import >/dev/null || { apt-get update -qq; DEBIAN_FRONTEND=noninteractive apt-get install -y -qq imagemagick >/dev/null; }

timeout 240 xvfb-run -a -s "-screen 0 1280x720x24" bash .ci/startup-events.sh "$DLL" "$OUT"
fail=0
# The progress screen's background is this colour; the level list and the harbor are not.
bake="srgb(24,30,40)"
seen_bake=-1
seen_harbor=-1
for f in "$OUT"/shot-*.png; do
  i=$((10#$(basename "$f" .png | sed 's/shot-//')))
  read -r mean corner < <(identify -format '%[fx:mean] %[pixel:p{5,5}]\n' "$f")
  if awk -v m="$mean" 'BEGIN { exit !(m < 0.05) }'; then
    echo "startup: $(basename "$f") is black (mean $mean)"; fail=1
  fi
  if [[ $corner == "$bake" ]]; then
    ((seen_bake < 0)) && seen_bake=$i
    ((seen_harbor >= 0)) && { echo "startup: the progress screen came back after the harbor ($(basename "$f"))"; fail=1; }
  elif ((seen_bake >= 0 && seen_harbor < 0)); then
    seen_harbor=$i
  fi
done
# The key's frame may still show the list; the next shot, 0.2 s on, must show the progress.
((seen_bake >= 0 && seen_bake <= 1)) || { echo "startup: no progress screen within 0.4 s of choosing the level (first at shot $seen_bake)"; fail=1; }
((seen_harbor > 0)) || { echo "startup: the harbor never showed after the bake"; fail=1; }
if ((seen_harbor > 0)); then
  sd=$(identify -format '%[fx:standard_deviation]' "$OUT/shot-$(printf %02d "$seen_harbor").png")
  awk -v sd="$sd" 'BEGIN { exit !(sd > 0.1) }' || { echo "startup: the harbor's first shot looks flat (sd $sd)"; fail=1; }
fi
find "$OUT/cache" -name '*.lightmap' | grep -q . || { echo "startup: the harbor's light map was not cached"; fail=1; }
python3 - "$OUT/harbor.trace" <<'PY' || fail=1
import json, sys
rows = [json.loads(l) for l in open(sys.argv[1])]
harbor = [r for r in rows if r["scene"] == 5 and (r.get("level") or {}).get("n") == 1]
if not harbor:
    sys.exit("startup: the trace never reached harbor level 1")
PY
grep '^first frame:' "$OUT/harbor.log" | sed 's/^/startup: menu /' || true

# A broken scene file the menu does not need: the menu opens, the file is read beside it, and the run ends in one line.
broken=$OUT/broken
rm -rf "$broken"
cp -r "$OUT/bin" "$broken"
python3 - "$broken/Content/Scenes/harbor.scene.json" <<'PY'
import sys
p = sys.argv[1]
s = open(p).read()
assert '"disableOnPause"' in s
open(p, "w").write(s.replace('"disableOnPause"', '"disableOnPaws"', 1))
PY
# The game's own exit code and standard error, apart from xvfb-run's.
rm -f "$OUT/broken.code"
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" bash -c '"$@" 2> "'"$OUT"'/broken.log"; echo $? > "'"$OUT"'/broken.code"' _ \
  dotnet "$broken/Wingwheel.dll" --mute --prefs "$OUT/broken-prefs" --seconds 20 > "$OUT/broken.out" || true
code=$(cat "$OUT/broken.code" 2>/dev/null || echo none)
[[ $code == 2 ]] || { echo "startup: a broken harbor scene ended the window with $code, not 2"; cat "$OUT/broken.log"; fail=1; }
lines=$(grep -c . "$OUT/broken.log" || true)
grep -Eq '^wingwheel: .*harbor\.scene\.json:[0-9]+: .*disableOnPaws' "$OUT/broken.log" && [[ $lines == 1 ]] \
  || { echo "startup: the broken harbor scene was not named in one line:"; cat "$OUT/broken.log"; fail=1; }

((fail == 0)) && echo "startup: harbor level 1 from the list: progress at once (shot $seen_bake), the harbor at shot $seen_harbor, never black; a broken scene refused in one line"
exit $fail
