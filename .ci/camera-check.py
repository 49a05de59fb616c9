"""Reads the camera check's trace: with the look well above the horizon while driving, the chase camera
is above the road and above the car in every frame."""
import json
import sys

frames = [json.loads(line) for line in open(sys.argv[1])]
up = [o for o in frames if o.get("player") and o.get("view") and o["view"]["mode"] == "chase"
      and o["input"]["look"][1] > 20]
fails = []
if len(up) < 30:
    fails.append(f"only {len(up)} chase frames with the look more than 20 degrees up")
driving = [o for o in up if o["player"]["pos"][1] < 1.0 and o["player"]["speed"] > 10]
if len(driving) < 30:
    fails.append(f"only {len(driving)} of them with the car driving on the road")
for o in up:
    cam, car = o["view"]["pos"], o["player"]["pos"]
    if cam[1] < 0.3 or cam[1] < car[1] + 0.5:
        fails.append(f"t {o['t']:.2f}: camera at {cam[1]:.2f} m, car at {car[1]:.2f} m, look {o['input']['look'][1]:.0f} up")
        break
if up:
    print(f"camera: {len(up)} frames looking up (highest {max(o['input']['look'][1] for o in up):.0f} degrees), "
          f"{len(driving)} driving; lowest camera {min(o['view']['pos'][1] for o in up):.2f} m")
if fails:
    print("camera: FAILED: " + "; ".join(fails))
    sys.exit(1)
print("camera: the chase camera stays above the road looking up while driving")
