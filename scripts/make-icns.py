#!/usr/bin/env python3
"""Writes a macOS icon file (.icns) holding the game's PNG icon.

    scripts/make-icns.py SOURCE.png OUT.icns

An .icns file is "icns", its length, then typed entries of their own length; since macOS 10.7 an entry may
hold PNG data as it stands, so the shipped PNG goes in unchanged under the type of its size (Finder and the
Dock scale it for the other sizes).
"""
import struct
import sys

PNG_MAGIC = b"\x89PNG\r\n\x1a\n"
# PNG-holding entry types by pixel size.
TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def png_size(data, path):
    if data[:8] != PNG_MAGIC or data[12:16] != b"IHDR":
        sys.exit(f"make-icns: {path}: not a PNG file")
    return struct.unpack(">II", data[16:24])


def main():
    if len(sys.argv) != 3:
        sys.exit("usage: make-icns.py SOURCE.png OUT.icns")
    src, out = sys.argv[1], sys.argv[2]
    with open(src, "rb") as f:
        data = f.read()
    w, h = png_size(data, src)
    if w != h or w not in TYPES:
        sys.exit(f"make-icns: {src}: {w} x {h} pixels; an icon entry must be square, one of {sorted(TYPES)}")
    entry = TYPES[w] + struct.pack(">I", 8 + len(data)) + data
    with open(out, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entry)) + entry)


if __name__ == "__main__":
    main()
