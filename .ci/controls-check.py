"""Reads the traces of controls-events.sh: the stick and the wheel answered real mouse drags."""
import json
import sys
from pathlib import Path

out = Path(sys.argv[1])
fail = False


def trace(name):
    return [json.loads(l) for l in (out / f"{name}.trace").read_text().splitlines() if l.strip()]


def check(ok, message):
    global fail
    print(("controls: " if ok else "controls: FAILED ") + message)
    fail |= not ok


def horizontal(o):
    return o.get("named", {}).get("Horizontal", 0.0)


school = trace("school")
peak = max(horizontal(o) for o in school)
check(peak > 0.99, f"the stick dragged past its travel to the right wrote Horizontal {peak:.2f} (full right, 1)")
last = [horizontal(o) for o in school[-20:]]
check(all(abs(v) < 1e-6 for v in last), f"let go, the stick's Horizontal is back to 0 ({last[-1]:.2f})")

wheel = trace("wheel")
peak = max(horizontal(o) for o in wheel)
check(peak > 0.99, f"the wheel turned 1.5 turns clockwise wrote Horizontal {peak:.3f} (clamped at 1)")
check(any(horizontal(o) > 0.99 and o["axes"]["Horizontal"] > 0.99 for o in wheel),
      "the full turn reached the car's steering axis")
end = horizontal(wheel[-1])
check(end < 0.2, f"let go, the wheel sprang back (Horizontal {end:.3f} at the end)")
sys.exit(1 if fail else 0)
