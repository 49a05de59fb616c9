#!/usr/bin/env python3
"""Reads the menus check's traces: the screens the keys went through in order, the volume two keys (one held, one
tapped within a frame) stepped down in the store, city level 1 loaded from the level list; and the garage reached by keys, a swatch bought, Escape back."""
import json
import sys
from pathlib import Path

out = Path(sys.argv[1])
problems = []
trace = [json.loads(line) for line in (out / "menus.trace").read_text().splitlines() if line.strip()]

# The screens in the order they were current, each run of frames once.
seen = []
for o in trace:
    key = "scene %s" % o["scene"] if o["scene"] != 0 else o["screen"]
    if not seen or seen[-1] != key:
        seen.append(key)
want = ["Main", "Options", "Main", "Campaigns", "Main", "Campaigns", "CityLevels", "Campaigns", "CityLevels"]
if seen[: len(want)] != want:
    problems.append(f"the keys went through {seen}, not {want} then the level")
city = [o for o in trace if o["scene"] != 0]
if not city:
    problems.append("Return on level 1 did not load a level")
elif (city[-1].get("level") or {}).get("n") != 1:
    problems.append(f"the level loaded is {city[-1].get('level')}, not city level 1")
volume = None
for o in trace:
    if "prefs" in o:
        volume = o["prefs"].get("volume", volume)
stored = (out / "prefs" / "prefs.txt").read_text() if (out / "prefs" / "prefs.txt").exists() else ""
line = next((l for l in stored.splitlines() if l.split("\t")[1:2] == ["volume"]), None)
# type, key, value, checksum
if line is None or abs(float(line.split("\t")[2]) - 0.8) > 0.011:
    problems.append(f"the store's volume is {line!r}: a held Left and a quick tap of Left on the volume slider did not step it down to 0.8")

garage = [json.loads(line) for line in (out / "garage.trace").read_text().splitlines() if line.strip()]
scenes = []
for o in garage:
    if not scenes or scenes[-1] != o["scene"]:
        scenes.append(o["scene"])
if scenes != [0, 8, 0]:
    problems.append(f"the garage run went through scenes {scenes}, not the menu, the garage and the menu again")
paid = [o["money"] for o in garage if o["scene"] == 8]
if not paid or paid[-1] != 60:
    problems.append(f"the balance in the garage ended at {paid[-1] if paid else None}, not 60: Return on a swatch did not buy it")

print("menus check: screens", " > ".join(seen), "; garage run scenes", scenes)
for p in problems:
    print("menus check:", p)
print("menus check:", "ok" if not problems else f"{len(problems)} problem(s)")
sys.exit(1 if problems else 0)
