#!/usr/bin/env python3
"""Prints the car's top speed in km/h over a trace, counting only frames with the car above 3 m: a flight that
took off, whatever the city did to it at the end.   .ci/top-speed.py TRACE"""
import json
import sys

top = 0.0
for line in open(sys.argv[1]):
    p = json.loads(line).get("player")
    if p and p["pos"][1] > 3:
        top = max(top, p["speed"])
print(round(top, 1))
