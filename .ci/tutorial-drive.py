#!/usr/bin/env python3
"""Plays the game as a newcomer would, with real X input events (xdotool's XTest) into the window under a
virtual display: from the main menu into the tutorial, following its prompts as they appear and aiming the
mouse at the objective the HUD points at, then Next level into level 1, the throttle (Space) held through
its finish and let go on Level complete, then Next level again into level 2, where the throttle is left
alone for a while and then pressed anew. The game's trace is read while it runs; what was done when goes
to OUT/tutorial.marks for tutorial-check.py.

Usage: tutorial-drive.py DLL OUT  (inside xvfb-run; window pixels are for 1280 x 720)
"""
import json
import math
import os
import subprocess
import sys
import time

DLL, OUT = sys.argv[1], sys.argv[2]
TRACE = os.path.join(OUT, "tutorial.trace")
MARKS = os.path.join(OUT, "tutorial.marks")
PREFS = os.path.join(OUT, "tutorial.prefs")
DEG_PER_PX = 0.12  # the recogniser's head turn per pixel at sensitivity 1

# Window pixels of the buttons (the 1920 x 1080 layout scaled by 2/3).
PLAY, CITY, TUTORIAL, NEXT, QUIT = (640, 339), (640, 193), (333, 250), (640, 313), (1153, 673)

marks = []


def mark(what, **extra):
    marks.append({"what": what, "wall": time.time(), **extra})
    print("drive:", what, extra, flush=True)


def xdo(*args):
    subprocess.run(["xdotool", *map(str, args)], check=False)


def click_at(p):
    xdo("mousemove", p[0], p[1])
    time.sleep(0.15)
    xdo("mousedown", 1)
    time.sleep(0.12)
    xdo("mouseup", 1)


def tap(key):
    xdo("keydown", key)
    time.sleep(0.12)
    xdo("keyup", key)


class Trace:
    """The newest complete line of the trace file as the game writes it; fresh is set when it is a new frame."""

    def __init__(self, path):
        self.path, self.pos, self.rest, self.last, self.frame, self.fresh = path, 0, b"", None, -1, False

    def poll(self):
        try:
            with open(self.path, "rb") as f:
                f.seek(self.pos)
                data = f.read()
                self.pos += len(data)
        except FileNotFoundError:
            return self.last
        lines = (self.rest + data).split(b"\n")
        self.rest = lines.pop()
        for line in reversed(lines):
            if line.strip():
                try:
                    self.last = json.loads(line)
                    break
                except json.JSONDecodeError:
                    continue
        self.fresh = self.last is not None and self.last["frame"] != self.frame
        if self.fresh:
            self.frame = self.last["frame"]
        return self.last


def wrap(a):
    return (a + 180.0) % 360.0 - 180.0


def level_of(o):
    lv = o.get("level") if o else None
    return lv if isinstance(lv, dict) else None


def steering(o):
    return o is not None and o.get("player") is not None and not o["paused"] and o["timeScale"] > 0.5 \
        and o.get("screen") is None and level_of(o) is not None and not level_of(o)["done"]


def aim(o, gain=0.5):
    """Turns the head toward the current objective (from just above the car, where the camera rides)."""
    lv = level_of(o)
    obj = lv.get("objective") if lv else None
    p = o.get("player")
    if not obj or not p:
        return
    dx, dy, dz = (obj["pos"][i] - p["pos"][i] for i in range(3))
    dy -= 2.0
    want_yaw = math.degrees(math.atan2(dx, dz))
    want_pitch = math.degrees(math.atan2(dy, math.hypot(dx, dz)))
    want_pitch = max(-25.0, min(25.0, want_pitch))
    yaw, pitch = o["input"]["look"]
    mx = max(-80, min(80, int(wrap(want_yaw - yaw) * gain / DEG_PER_PX)))
    my = max(-80, min(80, int(-(want_pitch - pitch) * gain / DEG_PER_PX)))
    if mx or my:
        xdo("mousemove_relative", "--", mx, my)


_clicked = [0.0]


def capture(o):
    """A click into the view takes the mouse for head look (it is not a throttle press). One click, then a
    wait for the trace to say so: a second click would count as a throttle press, a third as a double
    click."""
    if steering(o) and not o["input"]["captured"] and time.time() - _clicked[0] > 1.5:
        _clicked[0] = time.time()
        xdo("mousemove", 640, 360)
        time.sleep(0.05)
        xdo("mousedown", 1)
        time.sleep(0.1)
        xdo("mouseup", 1)
        return True
    return False


# Tutorial prompts, by how they begin, and the key that answers each.
PROMPTS = [
    ("Press F or double click to switch forward mode on", "f", "forward on"),
    ("Forward mode is on", "f", "forward off"),
    ("Press C or V or W or right-button flick up to switch to the cockpit", "c", "cockpit"),
    ("Press C or V or W or right-button flick up again", "c", "chase"),
]


def main():
    os.makedirs(OUT, exist_ok=True)
    for f in (TRACE,):
        if os.path.exists(f):
            os.remove(f)
    subprocess.run(["rm", "-rf", PREFS])
    log = open(os.path.join(OUT, "tutorial.log"), "w")
    game = subprocess.Popen(["dotnet", DLL, "--mute", "--width", "1280", "--height", "720", "--prefs", PREFS,
                             "--trace", TRACE, "--trace-every", "2", "--seconds", "170"],
                            stdout=log, stderr=log)
    subprocess.run(["xdotool", "search", "--sync", "--name", "^Wingwheel"], stdout=subprocess.DEVNULL)
    time.sleep(2)
    trace = Trace(TRACE)
    mark("start")
    click_at(PLAY)
    time.sleep(0.6)
    click_at(CITY)
    time.sleep(0.6)
    click_at(TUTORIAL)
    mark("tutorial")

    # The tutorial: follow each prompt as it shows, throttle held once asked to rise.
    answered = {}
    holding = False
    deadline = time.time() + 80
    while time.time() < deadline:
        o = trace.poll()
        lv = level_of(o)
        if lv and lv["n"] == 0 and lv["complete"]:
            break
        if not (lv and lv["n"] == 0) or not steering(o):
            time.sleep(0.05)
            continue
        if capture(o):
            continue
        texts = o["texts"]
        if not holding and any(t.startswith("Hold Space") for t in texts):
            time.sleep(0.5)  # reading the prompt
            xdo("keydown", "space")
            holding = True
            mark("space down")
        for prefix, key, what in PROMPTS:
            if any(t.startswith(prefix) for t in texts) and time.time() - answered.get(prefix, 0) > 2.0:
                time.sleep(0.6)  # reading the prompt
                tap(key)
                answered[prefix] = time.time()
                mark(what)
                break
        if trace.fresh:
            aim(o)
        time.sleep(0.02)
    mark("tutorial end")
    time.sleep(0.8)
    xdo("keyup", "space")
    mark("space up")
    time.sleep(1.2)
    click_at(NEXT)
    mark("next level 1")

    # Level 1: wings in as the level asks, then the throttle held through the finish.
    holding = False
    deadline = time.time() + 60
    while time.time() < deadline:
        o = trace.poll()
        lv = level_of(o)
        if lv and lv["n"] == 1 and lv["complete"]:
            break
        if not (lv and lv["n"] == 1) or not steering(o):
            time.sleep(0.05)
            continue
        if capture(o):
            continue
        if lv.get("wings") is False and o["player"].get("flying") and not o["player"].get("changing"):
            tap("g")
            mark("wings in")
            time.sleep(0.3)
            continue
        if not holding:
            xdo("keydown", "space")
            holding = True
            mark("space down")
        if trace.fresh:
            aim(o)
        time.sleep(0.02)
    mark("level 1 end")
    # Let go on the Level complete screen, then on to the next level.
    time.sleep(1.0)
    xdo("keyup", "space")
    mark("space up")
    time.sleep(1.5)
    click_at(NEXT)
    mark("next level 2")

    # Level 2: hands off the throttle for a while after the panel, then a new press.
    seen = None
    deadline = time.time() + 30
    while time.time() < deadline:
        o = trace.poll()
        lv = level_of(o)
        if lv and lv["n"] == 2 and steering(o):
            seen = seen or time.time()
            if time.time() - seen > 4.0:
                break
        time.sleep(0.05)
    mark("level 2 hands off end")
    o = trace.poll()
    capture(o)
    time.sleep(0.3)
    xdo("keydown", "space")
    mark("space down")
    time.sleep(2.0)
    xdo("keyup", "space")
    mark("space up")
    # Out the way a player leaves: Escape pauses, Escape again goes back to the menu, and Quit.
    tap("Escape")
    time.sleep(1.0)
    tap("Escape")
    time.sleep(2.5)
    click_at(QUIT)
    mark("quit")
    try:
        game.wait(30)
    except subprocess.TimeoutExpired:
        game.kill()
        mark("killed")
    with open(MARKS, "w") as f:
        json.dump(marks, f, indent=1)


main()
