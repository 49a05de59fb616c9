#!/usr/bin/env python3
"""Reads the front-end check's traces: the throttle rebound to T by a real key press, kept by a real click on
Quit (exit code 0, the store written), and T, not Space, throttling in free flight."""
import json
import sys
from pathlib import Path

out = Path(sys.argv[1])
problems = []


def trace(name):
    return [json.loads(line) for line in (out / f"{name}.trace").read_text().splitlines() if line.strip()]


menu = trace("menu")
code = (out / "menu.exit").read_text().strip()
if code != "0":
    problems.append(f"the Quit click ended the menu run with exit code {code}, not 0")
if menu[-1]["unscaled"] > 50:
    problems.append(f"the menu run went on to {menu[-1]['unscaled']:.1f} s: Quit did not end it")
if menu[-1]["prefs"].get("keys.Throttle") != "T":
    problems.append(f"keys.Throttle is {menu[-1]['prefs'].get('keys.Throttle')!r} after pressing T, not 'T'")
stored = (out / "prefs" / "prefs.txt").read_text() if (out / "prefs" / "prefs.txt").exists() else ""
if "keys.Throttle\tT" not in stored:
    problems.append("the store on disk does not hold keys.Throttle = T: Quit did not write it")

fly = trace("fly")


def throttled(a, b):
    return any(o["axes"]["Vertical"] > 0.5 for o in fly if a <= o["unscaled"] <= b)


# T is held for 1.5 s, then let go; 1 s later Space is held for 1.5 s. Times are taken from the first
# throttled frame, as the window's start-up time varies.
first = next((o["unscaled"] for o in fly if o["axes"]["Vertical"] > 0.5), None)
if first is None:
    problems.append("holding T does not throttle in free flight")
else:
    if not throttled(first + 1.0, first + 1.3):
        problems.append("the throttle does not stay on while T is held")
    if throttled(first + 2.9, first + 3.8):
        problems.append("holding Space still throttles after the rebinding")

for p in problems:
    print("frontend check:", p)
print("frontend check:", "ok" if not problems else f"{len(problems)} problem(s)")
sys.exit(1 if problems else 0)
