#!/usr/bin/env python3
"""Draws the upgrade stations' icons as white-on-clear 64 x 64 PNGs (the game tints them).

The clear pixels carry the stations' blue, so the icon still reads where a renderer draws it
without blending.

Run from the repository root: python3 tools/make_station_icons.py
Only the standard library is used, and the output is the same on every run.
"""
import os
import struct
import zlib

SIZE = 64
OUT = "Assets/GameMain/Upgrade"
PLATE = (0x2D, 0x7F, 0xD3)


def png(path, alpha):
    def pixel(a):
        return tuple(round(c + (255 - c) * a / 255) for c in PLATE) + (a,)

    rows = b"".join(b"\x00" + bytes(v for a in row for v in pixel(a)) for row in alpha)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    head = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def draw(inside):
    """Four samples per pixel, so the edges come out smooth."""
    out = []
    for y in range(SIZE):
        row = []
        for x in range(SIZE):
            # Drawn upside down: a plane lying on the floor shows the image's first row nearest the camera.
            hits = sum(inside((x + dx) / SIZE, 1 - (y + dy) / SIZE) for dx in (0.25, 0.75) for dy in (0.25, 0.75))
            row.append(hits * 255 // 4)
        out.append(row)
    return out


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def chevron(x0):
    # A ">" of thickness 0.12 from (x0, 0.2) to (x0 + 0.28, 0.5) to (x0, 0.8).
    def inside(x, y):
        d = abs(y - 0.5) * (0.28 / 0.3)
        return x0 + d <= x <= x0 + d + 0.14 and 0.18 <= y <= 0.82
    return inside


# Carry: three crates stacked, the way a worker's stack reads.
CARRY = union(box(0.16, 0.66, 0.84, 0.97), box(0.24, 0.35, 0.76, 0.63), box(0.32, 0.04, 0.68, 0.32))
# Speed: a double chevron pointing ahead.
SPEED = union(chevron(0.18), chevron(0.46))
# Hire: a figure with a plus beside it.
HIRE = union(circle(0.38, 0.3, 0.13), lambda x, y: (x - 0.38) ** 2 / 0.06 + (y - 0.86) ** 2 / 0.1 <= 1 and y <= 0.88,
             box(0.7, 0.36, 0.8, 0.7), box(0.58, 0.48, 0.92, 0.58))


def main():
    for name, shape in (("carry", CARRY), ("speed", SPEED), ("hire", HIRE)):
        png(f"{OUT}/{name}.png", draw(shape))


if __name__ == "__main__":
    main()
