#!/usr/bin/env python3
"""Draws the window icon, src/game/resources/Icon/icon.png (128 x 128 RGBA), with nothing but the standard
library: a blue tile, a cannon barrel pointing up the track, an orange ball leaving it and three small
soldiers. Rerun it after changing the drawing:  python3 tools/icon/make-icon.py
"""
import math
import os
import struct
import zlib

SIZE = 128
SS = 4  # samples per pixel along each axis, for smooth edges

BLUE = (63, 127, 217)
DARK = (30, 42, 74)
ORANGE = (255, 138, 0)
WHITE = (255, 255, 255)
GOLD = (255, 200, 61)


def rounded_square(x, y, r=0.2):
    # x, y in 0..1; a tile with rounded corners
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def disc(x, y, cx, cy, r):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def barrel(x, y):
    # a slanted rectangle from the lower left toward the upper right
    ax, ay, bx, by, half = 0.22, 0.80, 0.52, 0.45, 0.085
    dx, dy = bx - ax, by - ay
    length = math.hypot(dx, dy)
    ux, uy = dx / length, dy / length
    px, py = x - ax, y - ay
    along = px * ux + py * uy
    across = -px * uy + py * ux
    return 0 <= along <= length and abs(across) <= half


def colour_at(x, y):
    """The colour (r, g, b, a) of the point x, y in 0..1, top-left origin."""
    if not rounded_square(x, y):
        return (0, 0, 0, 0)
    c = BLUE + (255,)
    # a lighter track down the middle, narrowing into the distance
    half = 0.12 + 0.22 * y
    if abs(x - 0.5) < half and y > 0.15:
        c = (92, 152, 232, 255)
    for sx, sy in ((0.72, 0.70), (0.82, 0.60), (0.64, 0.58)):
        if disc(x, y, sx, sy - 0.045, 0.03) or (abs(x - sx) < 0.03 and sy - 0.02 < y < sy + 0.06):
            c = GOLD + (255,)
    if disc(x, y, 0.22, 0.80, 0.15):
        c = DARK + (255,)
    if barrel(x, y):
        c = DARK + (255,)
    if disc(x, y, 0.68, 0.27, 0.15):
        c = WHITE + (255,)
    if disc(x, y, 0.68, 0.27, 0.12):
        c = ORANGE + (255,)
    if disc(x, y, 0.64, 0.23, 0.035):
        c = (255, 196, 120, 255)
    return c


def render():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])  # filter type: none
        for px in range(SIZE):
            acc = [0, 0, 0, 0]
            for sy in range(SS):
                for sx in range(SS):
                    r, g, b, a = colour_at((px + (sx + 0.5) / SS) / SIZE, (py + (sy + 0.5) / SS) / SIZE)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SS * SS
            alpha = acc[3] / n
            if acc[3] > 0:
                row += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha)))
            else:
                row += bytes((0, 0, 0, 0))
        rows.append(bytes(row))
    return b"".join(rows)


def png(width, height, raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
    out = os.path.join(root, "src", "game", "resources", "Icon", "icon.png")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "wb") as f:
        f.write(png(SIZE, SIZE, render()))
    print(out)


if __name__ == "__main__":
    main()
