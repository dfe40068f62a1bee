#!/usr/bin/env python3
"""Draws the HUD's sprites: an icon per item (under UISprites/Main/) and the signs under UISprites/Other/.

Run from the repository root: python3 tools/make_icons.py
Only the standard library is used, and the output is the same on every run. Each icon is a few flat
shapes with a soft dark shadow, so it reads over the light floor and over the HUD's pills.
"""
import math
import os
import struct
import zlib

MAIN = "Assets/GameMain/UISprites/Main"
OTHER = "Assets/GameMain/UISprites/Other"
SS = 4  # samples per pixel along each axis


def png(path, w, h, rgba):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    raw = b"".join(b"\x00" + bytes(rgba[y * w * 4:(y + 1) * w * 4]) for y in range(h))

    def chunk(kind, data):
        c = kind + data
        return struct.pack(">I", len(data)) + c + struct.pack(">I", zlib.crc32(c) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


# Shapes in a 0..1 square (y down); each answers whether a point is inside.
def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def rect(x0, y0, x1, y1, r=0.0):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        if r <= 0:
            return True
        qx = min(max(x, x0 + r), x1 - r)
        qy = min(max(y, y0 + r), y1 - r)
        return (x - qx) ** 2 + (y - qy) ** 2 <= r * r
    return inside


def poly(*pts):
    def inside(x, y):
        c = False
        n = len(pts)
        for i in range(n):
            xa, ya = pts[i]
            xb, yb = pts[(i + 1) % n]
            if (ya > y) != (yb > y) and x < (xb - xa) * (y - ya) / (yb - ya) + xa:
                c = not c
        return c
    return inside


def line(xa, ya, xb, yb, w):
    def inside(x, y):
        dx, dy = xb - xa, yb - ya
        t = max(0.0, min(1.0, ((x - xa) * dx + (y - ya) * dy) / (dx * dx + dy * dy)))
        px, py = xa + t * dx, ya + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= (w / 2) ** 2
    return inside


def rotated(shape, cx, cy, deg):
    a = math.radians(deg)
    ca, sa = math.cos(a), math.sin(a)
    return lambda x, y: shape(cx + (x - cx) * ca + (y - cy) * sa, cy - (x - cx) * sa + (y - cy) * ca)


def hexcol(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def render(path, w, h, layers, shadow=True):
    """layers: (colour, shape) drawn in order; a shadow of every shape is drawn first."""
    out = bytearray(w * h * 4)
    aspect = w / h
    shadow_dx, shadow_dy = 0.025, 0.04
    for py in range(h):
        for px in range(w):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    # Shapes are laid out in a square of the picture's height, centred.
                    y = (py + (sy + 0.5) / SS) / h
                    x = ((px + (sx + 0.5) / SS) / h) - (aspect - 1) / 2
                    col = None
                    alpha = 0.0
                    if shadow:
                        for _, shape in layers:
                            if shape(x - shadow_dx, y - shadow_dy):
                                col, alpha = (0, 0, 0), 0.35
                                break
                    for colour, shape in layers:
                        if shape(x, y):
                            col, alpha = colour, 1.0
                    if col is not None:
                        acc[0] += col[0] * alpha
                        acc[1] += col[1] * alpha
                        acc[2] += col[2] * alpha
                        acc[3] += alpha
            n = SS * SS
            a = acc[3] / n
            i = (py * w + px) * 4
            if a > 0:
                out[i] = int(acc[0] / acc[3] + 0.5)
                out[i + 1] = int(acc[1] / acc[3] + 0.5)
                out[i + 2] = int(acc[2] / acc[3] + 0.5)
                out[i + 3] = int(a * 255 + 0.5)
    png(path, w, h, out)


def C(h):
    return hexcol(h)


def ore(base, light):
    return [(C(base), poly((0.18, 0.62), (0.3, 0.32), (0.55, 0.2), (0.8, 0.36), (0.84, 0.66), (0.6, 0.82), (0.3, 0.8))),
            (C(light), poly((0.32, 0.4), (0.52, 0.3), (0.6, 0.44), (0.42, 0.52))),
            (C(light), poly((0.62, 0.56), (0.74, 0.5), (0.76, 0.64), (0.66, 0.7)))]


def bar(base, light):
    return [(C(base), poly((0.12, 0.7), (0.26, 0.42), (0.74, 0.42), (0.88, 0.7))),
            (C(light), poly((0.28, 0.46), (0.72, 0.46), (0.68, 0.54), (0.32, 0.54)))]


def crystal(base, light):
    return [(C(base), poly((0.5, 0.12), (0.74, 0.4), (0.62, 0.86), (0.38, 0.86), (0.26, 0.4))),
            (C(light), poly((0.5, 0.12), (0.56, 0.4), (0.5, 0.86), (0.38, 0.86), (0.26, 0.4)))]


ITEMS = {
    "icon_sword": [(C("#8A5A2B"), line(0.24, 0.76, 0.36, 0.64, 0.1)),
                   (C("#C9A227"), line(0.28, 0.56, 0.44, 0.72, 0.07)),
                   (C("#DDE3EA"), poly((0.36, 0.6), (0.74, 0.22), (0.8, 0.2), (0.78, 0.26), (0.4, 0.64))),
                   (C("#FFFFFF"), line(0.42, 0.58, 0.74, 0.26, 0.02))],
    "icon_hammer": [(C("#8A5A2B"), line(0.3, 0.82, 0.56, 0.42, 0.09)),
                    (C("#8E99A6"), rotated(rect(0.36, 0.2, 0.84, 0.42, 0.04), 0.6, 0.31, 33))],
    "icon_shield": [(C("#3B6FB6"), poly((0.5, 0.14), (0.82, 0.24), (0.78, 0.56), (0.5, 0.86), (0.22, 0.56), (0.18, 0.24))),
                    (C("#F2C14E"), poly((0.5, 0.26), (0.7, 0.32), (0.67, 0.54), (0.5, 0.74), (0.33, 0.54), (0.3, 0.32)))],
    "icon_helmet": [(C("#9AA5B1"), lambda x, y: (x - 0.5) ** 2 + (y - 0.6) ** 2 <= 0.33 ** 2 and y <= 0.64),
                    (C("#6B7682"), rect(0.14, 0.6, 0.86, 0.7, 0.03)),
                    (C("#C0392B"), rect(0.46, 0.18, 0.54, 0.6))],
    "icon_shoe": [(C("#7A4A26"), poly((0.3, 0.18), (0.5, 0.18), (0.52, 0.56), (0.84, 0.64), (0.86, 0.78), (0.26, 0.78))),
                  (C("#3E2A18"), rect(0.24, 0.76, 0.88, 0.84, 0.03))],
    "icon_armour": [(C("#8E99A6"), poly((0.26, 0.2), (0.4, 0.16), (0.5, 0.26), (0.6, 0.16), (0.74, 0.2), (0.86, 0.38), (0.74, 0.46),
                                         (0.72, 0.84), (0.28, 0.84), (0.26, 0.46), (0.14, 0.38))),
                    (C("#C5CDD6"), rect(0.44, 0.34, 0.56, 0.78, 0.02))],
    "icon_wrist": [(C("#8A5A2B"), ring(0.5, 0.52, 0.2, 0.32)),
                   (C("#C9A227"), ring(0.5, 0.52, 0.24, 0.28))],
    "icon_ore": ore("#6E6259", "#A7C7E7"),
    "icon_bar": bar("#B87333", "#E0A070"),
    "icon_wood": [(C("#8A5A2B"), rect(0.16, 0.36, 0.84, 0.64, 0.14)),
                  (C("#C49A6C"), circle(0.7, 0.5, 0.12)),
                  (C("#8A5A2B"), ring(0.7, 0.5, 0.05, 0.07))],
    "icon_silver_ore": ore("#5D6670", "#E6EEF5"),
    "icon_silver_bar": bar("#A9B4BF", "#E9EFF4"),
    "icon_leather": [(C("#9C6B3E"), poly((0.2, 0.26), (0.4, 0.2), (0.6, 0.24), (0.8, 0.2), (0.84, 0.5), (0.78, 0.8), (0.5, 0.76), (0.22, 0.8), (0.16, 0.5))),
                     (C("#C08A57"), line(0.3, 0.5, 0.7, 0.5, 0.03))],
    "icon_crystal": crystal("#8E5BD6", "#C9A8F5"),
    "icon_crystal_bar": bar("#8E5BD6", "#C9A8F5"),
    "icon_dollar": [(C("#B8860B"), circle(0.5, 0.5, 0.36)),
                    (C("#F5BE28"), circle(0.5, 0.5, 0.3)),
                    (C("#B8860B"), rect(0.44, 0.28, 0.56, 0.72, 0.04))],
}


def letters(text, x0, y0, h, w_stroke):
    """Block capitals from strokes: M, A, X, enough for the signs."""
    glyphs = {
        "M": [((0, 1), (0, 0)), ((0, 0), (0.5, 0.6)), ((0.5, 0.6), (1, 0)), ((1, 0), (1, 1))],
        "A": [((0, 1), (0.5, 0)), ((0.5, 0), (1, 1)), ((0.22, 0.62), (0.78, 0.62))],
        "X": [((0, 0), (1, 1)), ((1, 0), (0, 1))],
    }
    shapes = []
    gw = h * 0.75
    for k, ch in enumerate(text):
        gx = x0 + k * (gw + h * 0.28)
        for (ax, ay), (bx, by) in glyphs[ch]:
            shapes.append(line(gx + ax * gw, y0 + ay * h, gx + bx * gw, y0 + by * h, w_stroke))
    return shapes


def arrow_up(cx, top, bottom, w):
    return poly((cx, top), (cx + w, top + w), (cx + w * 0.45, top + w), (cx + w * 0.45, bottom),
                (cx - w * 0.45, bottom), (cx - w * 0.45, top + w), (cx - w, top + w))


def main():
    for name, layers in ITEMS.items():
        render(os.path.join(MAIN, name + ".png"), 96, 96, layers)
    # The full-stack sign: a red pill with "MAX"; the picture is 2.5 times as wide as high.
    aspect = 2.5
    left = -(aspect - 1) / 2
    pill = rect(left + 0.04, 0.08, left + aspect - 0.04, 0.92, 0.42)
    text = letters("MAX", left + 0.56, 0.26, 0.48, 0.13)
    render(os.path.join(OTHER, "max.png"), 200, 80, [(C("#FFFFFF"), pill), (C("#E0392B"), rect(left + 0.1, 0.14, left + aspect - 0.1, 0.86, 0.36))] +
           [(C("#FFFFFF"), s) for s in text])
    # Upgrade notices: a green arrow over a crate (carry) or over two speed lines (speed).
    render(os.path.join(OTHER, "carry.png"), 96, 96, [(C("#8A5A2B"), rect(0.18, 0.56, 0.62, 0.88, 0.04)),
                                                     (C("#C49A6C"), rect(0.24, 0.62, 0.56, 0.82, 0.02)),
                                                     (C("#2ECC71"), arrow_up(0.7, 0.1, 0.7, 0.2))])
    render(os.path.join(OTHER, "speed.png"), 96, 96, [(C("#F5BE28"), line(0.14, 0.5, 0.44, 0.5, 0.07)),
                                                     (C("#F5BE28"), line(0.2, 0.68, 0.46, 0.68, 0.07)),
                                                     (C("#F5BE28"), line(0.26, 0.32, 0.46, 0.32, 0.07)),
                                                     (C("#2ECC71"), arrow_up(0.68, 0.1, 0.86, 0.2))])


if __name__ == "__main__":
    main()
