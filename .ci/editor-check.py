#!/usr/bin/env python3
"""Reads the editor check's trace: CREATE opened, a gate put on the street by the mouse click, undone and redone,
a start, the test flight in the city with the level's task panel and back in the editor behind the car, the
right-button drag turning the view, and Escape asking before leaving with the gate not saved, each step after
the one before."""
import json
import math
import sys
from pathlib import Path

out = Path(sys.argv[1])
problems = []
trace = []
for line in (out / "editor.trace").read_text().splitlines():
    try:
        trace.append(json.loads(line))
    except ValueError:
        pass  # a line cut short when the run ended


def find(start, what, test):
    """The index of the first trace object from START that passes TEST, or None (and a problem)."""
    for i in range(start, len(trace)):
        if test(trace[i]):
            return i
    problems.append(f"no trace object shows {what}")
    return None


def ed(o):
    return o.get("editor") or {}


def gates(o):
    return [x for x in ed(o).get("objects", []) if x["kind"] == "gate"]


steps = []
i = find(0, "the CREATE screen", lambda o: o["scene"] == 0 and o["screen"] == "Create")
steps.append(("create", i))
if i is not None:
    i = find(i, "the editor open on an empty city level", lambda o: ed(o).get("mode") == "edit" and ed(o).get("world") == "city" and not ed(o).get("objects"))
    steps.append(("editor", i))
if i is not None:
    i = find(i, "a gate placed by the click", lambda o: len(gates(o)) == 1 and ed(o).get("undo") == 1)
    steps.append(("gate", i))
if i is not None:
    gate = gates(trace[i])[0]["pos"]
    # Snapped onto the start avenue's middle line (x = 50), standing 5.5 m over the street.
    if abs(gate[0] - 50) > 0.01 or abs(gate[1] - 5.5) > 0.6 or not -200 < gate[2] < -40:
        problems.append(f"the clicked gate stands at {gate}, not over the avenue's street ahead of the camera")
    i = find(i, "Ctrl+Z taking the gate away", lambda o: not gates(o) and ed(o).get("redo") == 1)
    steps.append(("undo", i))
if i is not None:
    i = find(i, "Ctrl+Y bringing it back", lambda o: len(gates(o)) == 1 and ed(o).get("redo") == 0)
    steps.append(("redo", i))
    if i is not None and gates(trace[i])[0]["pos"] != gate:
        problems.append(f"the gate came back at {gates(trace[i])[0]['pos']}, not {gate}")
if i is not None:
    i = find(i, "the start placed by the second click", lambda o: ed(o).get("start") is not None)
    steps.append(("start", i))
if i is not None:
    i = find(i, "the test flight in the city with its level", lambda o: ed(o).get("mode") == "testFlight" and (o.get("level") or {}).get("n") == 1 and o.get("player"))
    steps.append(("flight", i))
car = None
if i is not None:
    flight = i
    if not any("Drive through" in t or "gate" in t.lower() for o in trace[flight:flight + 60] for t in o.get("texts", [])):
        problems.append("the test flight showed no task panel line about the gates")
    i = find(i, "the editor again after T", lambda o: ed(o).get("mode") == "edit" and o["scene"] != trace[flight]["scene"])
    steps.append(("back", i))
    if i is not None:
        car = next((o["player"]["pos"] for o in reversed(trace[flight:i]) if o.get("player")), None)
        cam = ed(trace[i]).get("camera")
        if car is None or cam is None or math.dist(car, cam) > 30:
            problems.append(f"back in the editor the camera is at {cam}, not near the car's last place {car}")
        if len(gates(trace[i])) != 1:
            problems.append("back in the editor the gate is gone")
if i is not None:
    before = trace[i]["input"]["look"][0]
    j = find(i, "the right-button drag turning the view", lambda o: abs(o["input"]["look"][0] - before) > 10)
    steps.append(("look", j))
    if j is not None:
        cam0 = ed(trace[j]).get("camera")
        k = find(j, "W flying the camera forward", lambda o: ed(o).get("camera") and math.dist(ed(o)["camera"], cam0) > 10)
        steps.append(("move", k))
        i = k
if i is not None:
    # The gate was never saved: Escape asks, Escape again stays, "Leave without saving" goes to the menu.
    i = find(i, "Escape asking before leaving a level not saved", lambda o: ed(o).get("mode") == "leaving")
    steps.append(("ask", i))
if i is not None:
    i = find(i, "the second Escape staying in the editor", lambda o: ed(o).get("mode") == "edit")
    steps.append(("stay", i))
if i is not None:
    i = find(i, "the question again", lambda o: ed(o).get("mode") == "leaving")
    steps.append(("ask again", i))
if i is not None:
    i = find(i, "leaving without saving for the main menu", lambda o: o["scene"] == 0 and o["screen"] == "Main")
    steps.append(("menu", i))

print("editor check:", ", ".join(f"{name} at frame {trace[n]['frame']}" for name, n in steps if n is not None))
for p in problems:
    print("editor check:", p)
print("editor check:", "ok" if not problems else f"{len(problems)} problem(s)")
sys.exit(1 if problems else 0)
