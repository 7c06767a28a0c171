#!/usr/bin/env python3
"""Draws Skarnel's icon (hero, bullets and a bat-purple enemy on the arena's grass) at every size a release needs.

Writes PNGs, a Windows .ico and a macOS .icns into src/Skarnel.Desktop/assets/icon/. Standard library only:
run it again after changing the drawing, and commit what it wrote.
"""
import math, os, struct, zlib

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Skarnel.Desktop", "assets", "icon")
SIZES = [16, 24, 32, 48, 64, 128, 256, 512]

def hexc(v, a=1.0):
    return ((v >> 16) & 255, (v >> 8) & 255, v & 255, a)

GROUND, GROUND_DARK = hexc(0x8FB573), hexc(0x6E9457)
HERO, SKIN, GUN = hexc(0x3B82F6), hexc(0xF1C7A1), hexc(0x2D3142)
ENEMY, ENEMY_DARK, EYE = hexc(0x7C3AED), hexc(0x4C1D95), hexc(0xFEF08A)
BULLET, END_ZONE = hexc(0xFFD166), hexc(0x4FD1C5)

def rounded_square(x, y, half, r):
    qx, qy = abs(x - 0.5) - half + r, abs(y - 0.5) - half + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def circle(x, y, cx, cy, r):
    return math.hypot(x - cx, y - cy) - r

def capsule(x, y, ax, ay, bx, by, r):
    px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
    t = max(0.0, min(1.0, (px * dx + py * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - dx * t, py - dy * t) - r

# Back to front: each layer is (distance function, colour).
LAYERS = [
    (lambda x, y: rounded_square(x, y, 0.47, 0.18), GROUND_DARK),
    (lambda x, y: rounded_square(x, y, 0.42, 0.14), GROUND),
    (lambda x, y: abs(circle(x, y, 0.74, 0.27, 0.20)) - 0.025, END_ZONE),
    (lambda x, y: circle(x, y, 0.74, 0.27, 0.15), ENEMY_DARK),
    (lambda x, y: circle(x, y, 0.74, 0.27, 0.12), ENEMY),
    (lambda x, y: circle(x, y, 0.70, 0.30, 0.03), EYE),
    (lambda x, y: circle(x, y, 0.78, 0.32, 0.03), EYE),
    (lambda x, y: capsule(x, y, 0.44, 0.52, 0.52, 0.44, 0.028), BULLET),
    (lambda x, y: capsule(x, y, 0.54, 0.62, 0.60, 0.56, 0.028), BULLET),
    (lambda x, y: capsule(x, y, 0.36, 0.62, 0.44, 0.54, 0.035), GUN),
    (lambda x, y: capsule(x, y, 0.44, 0.70, 0.52, 0.62, 0.035), GUN),
    (lambda x, y: circle(x, y, 0.34, 0.70, 0.17), HERO),
    (lambda x, y: circle(x, y, 0.34, 0.70, 0.085), SKIN),
]

def render(size):
    ss = 4 if size <= 256 else 2
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(ss):
                for sx in range(ss):
                    x, y = (px + (sx + 0.5) / ss) / size, (py + (sy + 0.5) / ss) / size
                    r = g = b = a = 0.0
                    for shape, (cr, cg, cb, ca) in LAYERS:
                        if shape(x, y) <= 0:
                            # Straight "over" compositing of opaque layers.
                            r, g, b, a = cr, cg, cb, 1.0
                    acc[0] += r * a; acc[1] += g * a; acc[2] += b * a; acc[3] += a
            n = ss * ss
            alpha = acc[3] / n
            if alpha > 0:
                row += bytes((round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha * 255)))
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return rows

def png(size, rows):
    raw = b"".join(b"\0" + r for r in rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def ico(images):
    entries = [(s, d) for s, d in images if s <= 256]
    header = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    table, data = b"", b""
    for s, d in entries:
        table += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(d), offset + len(data))
        data += d
    return header + table + data

def icns(images):
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body

def main():
    os.makedirs(OUT, exist_ok=True)
    images = []
    for size in SIZES:
        data = png(size, render(size))
        images.append((size, data))
        with open(os.path.join(OUT, f"skarnel-{size}.png"), "wb") as f:
            f.write(data)
    with open(os.path.join(OUT, "skarnel.ico"), "wb") as f:
        f.write(ico(images))
    with open(os.path.join(OUT, "skarnel.icns"), "wb") as f:
        f.write(icns(images))

if __name__ == "__main__":
    main()
