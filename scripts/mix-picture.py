#!/usr/bin/env python3
"""Draws the envelope of a mix written by --audio-out, with the gates of its trace marked, as a PNG.

    scripts/mix-picture.py MIX.wav TRACE.jsonl OUT.png

Each column is the RMS (dark) and peak (light) of the mix over its slice of time, on a dBFS scale from -60 to
0; a red line marks each gate passed and a green one the level's completion. Needs ImageMagick's `convert`
for the PNG and its labels.
"""
import json
import math
import struct
import subprocess
import sys
import wave

W, H, TOP, BOTTOM, LEFT = 1000, 320, 20, 40, 50
FLOOR = -60.0


def main():
    wav_path, trace_path, out = sys.argv[1:4]
    with wave.open(wav_path) as w:
        rate, n = w.getframerate(), w.getnframes()
        data = struct.unpack("<%dh" % (n * 2), w.readframes(n))
    seconds = n / rate
    plot_w, plot_h = W - LEFT - 10, H - TOP - BOTTOM

    def y_of(db):
        db = max(FLOOR, min(0.0, db))
        return TOP + int((db / FLOOR) * plot_h)

    pixels = [[(250, 250, 250)] * W for _ in range(H)]
    for db in range(0, int(FLOOR) - 1, -12):
        for x in range(LEFT, W - 10):
            pixels[y_of(db)][x] = (215, 215, 215)
    per = max(1, n // plot_w)
    for col in range(plot_w):
        seg = data[col * per * 2:(col + 1) * per * 2]
        if not seg:
            break
        rms = math.sqrt(sum(v * v for v in seg) / len(seg)) / 32768
        peak = max(abs(v) for v in seg) / 32768
        for level, colour in ((peak, (150, 170, 215)), (rms, (40, 70, 140))):
            top = y_of(20 * math.log10(max(level, 1e-9)))
            for y in range(top, TOP + plot_h):
                pixels[y][LEFT + col] = colour
    marks, gates, done = [], 0, False
    for line in open(trace_path):
        o = json.loads(line)
        level = o.get("level")
        if not isinstance(level, dict):
            continue
        if level.get("gates", 0) > gates:
            gates = level["gates"]
            marks.append((o["unscaled"], (200, 40, 40), "gate %d" % gates))
        if level.get("complete") and not done:
            done = True
            marks.append((o["unscaled"], (30, 150, 60), "complete"))
    labels = []
    for t, colour, text in marks:
        x = LEFT + int(t / seconds * plot_w)
        for y in range(TOP, TOP + plot_h):
            pixels[y][x] = colour
        labels.append((x + 3, TOP + 12 + 14 * len(labels), text))
    ppm = out + ".ppm"
    with open(ppm, "wb") as f:
        f.write(b"P6 %d %d 255\n" % (W, H))
        for row in pixels:
            f.write(bytes(c for p in row for c in p))
    draw = []
    for x, y, text in labels:
        draw += ["-annotate", "+%d+%d" % (x, y), text]
    for db in range(0, int(FLOOR) - 1, -12):
        draw += ["-annotate", "+4+%d" % (y_of(db) + 4), "%d dB" % db]
    for s in range(0, int(seconds) + 1, 5):
        draw += ["-annotate", "+%d+%d" % (LEFT + int(s / seconds * plot_w) - 6, H - 18), "%d s" % s]
    subprocess.run(["convert", ppm, "-fill", "black", "-pointsize", "12"] + draw + [out], check=True)
    subprocess.run(["rm", "-f", ppm], check=True)


if __name__ == "__main__":
    main()
