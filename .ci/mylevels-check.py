#!/usr/bin/env python3
"""Reads the My levels check's trace: the screens the keys went through in order, both level files still there after
KEEP, and the harbor level file played from its row."""
import json
import sys
from pathlib import Path

out = Path(sys.argv[1])
problems = []
trace = [json.loads(line) for line in (out / "mylevels.trace").read_text().splitlines() if line.strip()]

seen = []
for o in trace:
    key = "scene %s" % o["scene"] if o["scene"] != 0 else o["screen"]
    if not seen or seen[-1] != key:
        seen.append(key)
want = ["Main", "Campaigns", "MyLevels", "DeleteLevel", "MyLevels", "Campaigns", "MyLevels"]
if seen[: len(want)] != want:
    problems.append(f"the keys went through {seen}, not {want} then the level")
played = [o for o in trace if o["scene"] != 0 and o.get("level")]
if not played:
    problems.append("Return on the second row did not start a level")
elif played[-1]["level"].get("file") != "quay":
    problems.append(f"the level played is {played[-1]['level']}, not the level file 'quay'")
for name in ("avenue", "quay"):
    if not (out / "prefs" / "levels" / f"{name}.level.json").exists():
        problems.append(f"levels/{name}.level.json is gone, though KEEP was pressed")

print("mylevels check: screens", " > ".join(seen))
for p in problems:
    print("mylevels check:", p)
print("mylevels check:", "ok" if not problems else f"{len(problems)} problem(s)")
sys.exit(1 if problems else 0)
