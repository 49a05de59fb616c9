#!/usr/bin/env python3
"""Reads the rescue check's trace: every R in the air keeps the car flying, upright, pitched within 30 degrees
for the next second."""
import json
import sys
from pathlib import Path

out = Path(sys.argv[1])
frames = [json.loads(line) for line in (out / "rescue.trace").read_text().splitlines() if line.strip()]
fail = []


def angle(a):
    return (a + 180.0) % 360.0 - 180.0


resets = 0
for i, f in enumerate(frames):
    n = f["input"]["resets"]
    if n <= resets:
        continue
    resets = n
    before = frames[i - 1]["player"] if i > 0 else None
    if not before or before["grounded"]:
        fail.append(f"reset {n} at t={f['t']:.2f} was not in the air")
        continue
    t0 = f["t"]
    worst = 0.0
    for g in frames[i:]:
        if g["t"] > t0 + 1.0:
            break
        p = g["player"]
        pitch, roll = angle(p["rot"][0]), angle(p["rot"][2])
        worst = max(worst, abs(pitch))
        if abs(roll) > 90 or abs(pitch) > 90:
            fail.append(f"reset {n}: upside down at t={g['t']:.2f} (pitch {pitch:.0f}, roll {roll:.0f})")
            break
        if not p["flying"]:
            fail.append(f"reset {n}: wings folded at t={g['t']:.2f}")
            break
    if worst > 30:
        fail.append(f"reset {n}: pitched {worst:.0f} degrees within a second")
    print(f"rescue: reset {n} at t={t0:.2f} from {before['pos']}: pitch at most {worst:.0f} degrees")

if resets < 5:
    fail.append(f"only {resets} resets counted (5 R presses)")
for line in fail:
    print("rescue: FAIL " + line)
sys.exit(1 if fail else 0)
