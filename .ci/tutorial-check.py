#!/usr/bin/env python3
"""Reads back what tutorial-drive.py did through the real input path (the window's trace) and checks a
newcomer's first minute: the tutorial followed prompt by prompt to completion, each step done and undone
with the forward-mode indicator shown while forward mode is on and no prompt over Level complete; Next level
into level 1, completed within 25 s of its start; the throttle held through that finish is off from Level
complete on, and in level 2 the indexed Vertical axis stays 0 until a new press, with the view starting
behind the car. Also that the forward-mode screenshot was written.

Usage: tutorial-check.py OUT
"""
import json
import math
import os
import sys

OUT = sys.argv[1]
failures = []


def check(ok, what):
    print(("ok   " if ok else "FAIL ") + what)
    if not ok:
        failures.append(what)


trace = []
with open(os.path.join(OUT, "tutorial.trace")) as f:
    for line in f:
        if line.strip():
            trace.append(json.loads(line))
marks = json.load(open(os.path.join(OUT, "tutorial.marks")))
print("drive:", ", ".join(m["what"] for m in marks))


def level(o):
    lv = o.get("level")
    return lv if isinstance(lv, dict) else None


def in_level(n):
    return [o for o in trace if level(o) and level(o)["n"] == n]


def starts(o, prefix):
    return any(t.startswith(prefix) for t in o["texts"])


def wrap(a):
    return (a + 180.0) % 360.0 - 180.0


# The tutorial, from the menu.
tut = in_level(0)
check(len(tut) > 0, "the menu's Tutorial button started the tutorial (level 0)")
done0 = [o for o in tut if level(o)["complete"]]
check(len(done0) > 0, "the tutorial was completed by following its prompts")
steps = ["Hold Space", "Press F or double click to switch forward mode on", "Forward mode is on",
         "Press C or V or W or right-button flick up to switch to the cockpit",
         "Press C or V or W or right-button flick up again", "Free practice"]
first_seen = []
for s in steps:
    seen = [o["unscaled"] for o in tut if starts(o, s)]
    first_seen.append(seen[0] if seen else None)
check(all(t is not None for t in first_seen), "every tutorial prompt was shown: " + ", ".join(
    f"{s[:24]!r} at {t:.1f} s" if t is not None else f"{s[:24]!r} never" for s, t in zip(steps, first_seen)))
check(all(a is not None and b is not None and a < b for a, b in zip(first_seen, first_seen[1:])),
      "the prompts came in order, each after the one before was done")
fwd = [o for o in tut if o.get("player") and o["player"].get("forward")]
check(len(fwd) > 0 and all("FORWARD" in o["texts"] for o in fwd if o["paused"] is False),
      "the HUD shows FORWARD while forward mode is on")
check(all("FORWARD" not in o["texts"] for o in tut if o.get("player") and not o["player"].get("forward")),
      "and not while it is off")
off_after = [o for o in tut if first_seen[3] and o["unscaled"] > first_seen[3] and o.get("player")]
check(len(off_after) > 0 and not off_after[0]["player"]["forward"], "forward mode was switched off again (F twice)")
views = [o["view"] if isinstance(o["view"], str) else o["view"].get("mode") for o in tut if o.get("view")]
check("cockpit" in views and views[-1] == "chase", "the cockpit view was taken and left again (C twice)")
if done0:
    after = [o for o in tut if o["unscaled"] >= done0[0]["unscaled"] + 0.3]
    check(all(not any(starts(o, s) for s in steps) for o in after), "no prompt is drawn over Level complete")

# Level 1 after Next level.
l1 = in_level(1)
check(len(l1) > 0, "Next level went on to level 1")
if l1:
    t0 = l1[0]["unscaled"]
    done1 = [o for o in l1 if level(o)["complete"]]
    check(len(done1) > 0, "level 1 was completed")
    if done1:
        took = done1[0]["unscaled"] - t0
        check(took <= 25.0, f"level 1 was completed {took:.1f} s after it started (at most 25 s)")
        held = [o for o in l1 if o["unscaled"] < done1[0]["unscaled"] and o["axes"]["Vertical"] == 1]
        check(len(held) > 0 and held[-1]["unscaled"] > done1[0]["unscaled"] - 0.5,
              "the throttle (Space) was held into the finish")
        check(all(o["axes"]["Vertical"] == 0 and not o["input"]["touch"] for o in l1 if o["unscaled"] >= done1[0]["unscaled"]),
              "from Level complete on, with Space still down for a while, the throttle is off")

# Level 2 after Next level: no throttle until a new press, and the view starts behind the car.
l2 = in_level(2)
check(len(l2) > 0, "Next level went on to level 2")
if l2:
    with_player = [o for o in l2 if o.get("player")]
    first = with_player[0] if with_player else None
    if first:
        yaw, pitch = first["input"]["look"]
        off = abs(wrap(yaw - first["player"]["rot"][1]))
        check(off < 5 and abs(pitch) < 5, f"level 2 starts looking along the car's heading ({off:.1f}° off, pitch {pitch:.1f}°)")
        view = first.get("view")
        check(view == "chase" or (isinstance(view, dict) and view.get("mode", "chase") == "chase"),
              "level 2 starts in the chase view")
    # Where the camera is once play starts (after the task panel): behind the car, looking along its heading.
    play = next((o for o in l2 if o.get("player") and not o["paused"]), None)
    if play and isinstance(play.get("view"), dict) and "pos" in play["view"]:
        view = play["view"]
        car = play["player"]["pos"]
        h = math.radians(play["player"]["rot"][1])
        ahead = (math.sin(h), math.cos(h))
        back = (car[0] - view["pos"][0]) * ahead[0] + (car[2] - view["pos"][2]) * ahead[1]
        along = view["fwd"][0] * ahead[0] + view["fwd"][2] * ahead[1]
        check(back > 0 and along > 0.7, f"the camera starts behind the car ({back:.1f} m behind, looking {math.degrees(math.acos(max(-1, min(1, along)))):.0f}° off its heading)")
    # Up to the new press (the touchpad held again) the throttle axis is 0, the panel and seconds of play alike.
    touch = next((o for o in l2 if o["input"]["touch"]), None)
    before = [o for o in l2 if touch is None or o["unscaled"] < touch["unscaled"]]
    play = [o["unscaled"] for o in before if not o["paused"] and o.get("player")]
    span = play[-1] - play[0] if play else 0
    check(len(before) > 0 and all(o["axes"]["Vertical"] == 0 for o in before) and span >= 2.5,
          f"in level 2 the throttle axis stays 0 until a new press ({span:.1f} s of play before it)")
    check(any(o["axes"]["Vertical"] == 1 for o in l2), "a new press of Space in level 2 drives the throttle again")

png = os.path.join(OUT, "forward.png")
check(os.path.exists(png) and os.path.getsize(png) > 20000, "the forward-mode screenshot was written (forward.png)")

if failures:
    print(f"tutorial check: {len(failures)} failed")
    sys.exit(1)
print("tutorial check: all passed")
