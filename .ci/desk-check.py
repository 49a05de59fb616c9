"""Reads the traces of desk-events.sh and checks what the real mouse and keyboard did to the game."""
import json
import sys

out = sys.argv[1]
failures = []


def load(name):
    with open(f"{out}/{name}.trace") as f:
        return [json.loads(line) for line in f]


def check(ok, what):
    print(("desk: ok   " if ok else "desk: FAIL ") + what)
    if not ok:
        failures.append(what)


def turn(a, b):
    return (b - a + 180.0) % 360.0 - 180.0


flight = load("flight")
start_wall = None
marks = {}
with open(f"{out}/flight.marks") as f:
    for line in f:
        t, name = line.split()
        marks[name] = float(t)
# Trace times are the game's real seconds; the marks are wall-clock. The first captured frame follows the
# first click, 2 s after the window opened, which ties the two clocks together closely enough.
captured = [o for o in flight if o["input"]["captured"]]
check(bool(captured), "a click into free flight takes the mouse")
if captured:
    t0 = captured[0]["unscaled"]
    wall0 = marks["right"] - 3.5

    def at(wall):
        u = t0 + (wall - wall0)
        return next((o for o in flight if o["unscaled"] >= u), flight[-1])

    # The car turns after the look: the most it has turned within 4 s of each sweep's start.
    def most(mark, sign):
        a = at(marks[mark])
        window = [o for o in flight if a["unscaled"] <= o["unscaled"] <= a["unscaled"] + 4.0]
        return a, max((sign * turn(a["player"]["rot"][1], o["player"]["rot"][1]) for o in window), default=0.0)

    a, right = most("right", 1.0)
    check(right >= 30.0, f"400 px of mouse to the right over 2 s turns the heading right (by {right:.1f} degrees)")
    _, left = most("left", -1.0)
    check(left >= 30.0, f"400 px to the left turns it back left (by {left:.1f} degrees)")
    speeds = [o["player"]["speed"] for o in flight if a["unscaled"] - 3 <= o["unscaled"] <= a["unscaled"]]
    check(bool(speeds) and max(speeds) > 20.0, f"the car speeds up while Space is held (to {max(speeds or [0]):.0f} km/h)")
views = [o["view"] and o["view"]["mode"] for o in flight]
check("chase" in views and "cockpit" in views and views.index("cockpit") > views.index("chase"), "C switches to the cockpit view")
wings = [o["player"]["flying"] for o in flight if o["player"]]
check(False in wings, "G folds the wings")
check(any(o["texts"] and "WINGS IN" in o["texts"] for o in flight), "the wings switch says WINGS IN")
resets = [o for o in flight if o["input"]["resets"] >= 1]
check(bool(resets), "R resets the car")
if resets:
    t = resets[0]["unscaled"]
    before = [o for o in flight if t - 1.0 <= o["unscaled"] < t and o["player"]]
    tipped = max((max(abs(turn(0, o["player"]["rot"][0])), abs(turn(0, o["player"]["rot"][2]))) for o in before), default=0.0)
    # The frame that counts the reset shows where R put the car. What follows is the flight model: a car
    # put back in mid-air at rest, with no throttle, falls nose first (a known fault, not yet mended).
    after = resets[0]
    rot = after["player"]["rot"]
    tilt = max(abs(turn(0, rot[0])), abs(turn(0, rot[2])))
    check(tilt < 10.0, f"after R the car is upright (tilted {tilt:.1f} degrees; {tipped:.0f} in the second before)")
# P opens the pause screen and P closes it; then Escape opens it again.
scene = flight[0]["scene"]
runs, last = [], None
for o in flight:
    if o["scene"] != scene:
        break
    shown = o["paused"] and "Pause" in o["screens"]
    if shown != last:
        runs.append(shown)
        last = shown
check(runs.count(True) >= 2, f"P opens the pause screen, P closes it, Escape opens it again ({runs.count(True)} openings)")
check(flight[-1]["scene"] == 0, "a second Escape over the pause screen goes to the menu")
check(any("CONTROLS" in o["texts"] for o in flight[-30:]), "F1 shows the controls table")

route = load("route")
gates = max((o.get("level", {}).get("gates", 0) for o in route), default=0)
check(gates >= 1, f"city level 1 by real events only (G, Space) passes its first gate ({gates} passed)")
rings = load("rings")
seen = []
for o in rings:
    objective = (o.get("level") or {}).get("objective")
    where = tuple(objective["pos"]) if objective else None
    if not seen or seen[-1] != where:
        seen.append(where)
check(len(seen) >= 2, f"city level 3 by real events only flies through its first ring ({len(seen) - 1} passed)")

if failures:
    print(f"desk: FAILED ({len(failures)}); traces and logs in {out}")
    sys.exit(1)
print("desk: the real mouse and keyboard play the game")
