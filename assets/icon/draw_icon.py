#!/usr/bin/env python3
"""Draws the game's icon, a stack of three bricks on a sky tile, and writes it as PNG, ICO and ICNS.

Run from anywhere: python3 assets/icon/draw_icon.py. Only the standard library is needed; the files it writes
are kept in the repository, so builds never run it.
"""
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))

SKY_TOP, SKY_BOTTOM = (0x66, 0xCC, 0xF5), (0x2A, 0x86, 0xD6)
OUTLINE = (0x1E, 0x2A, 0x3A)
# Bottom to top: orange, red, yellow, each (x centre, top y) in tile units 0..1.
BRICKS = [((0xF2, 0x8C, 0x28), 0.50, 0.62), ((0xE0, 0x40, 0x2F), 0.45, 0.43), ((0xF7, 0xC5, 0x31), 0.54, 0.24)]
BRICK_W, BRICK_H, STUD_W, STUD_H = 0.58, 0.17, 0.13, 0.055


def shade(c, f):
    return tuple(max(0, min(255, int(v * f))) for v in c)


def in_round_rect(x, y, x0, y0, x1, y1, r):
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def shapes():
    """Layers from back to front: (inside test, colour at a point, opacity)."""
    layers = [
        (lambda x, y: in_round_rect(x, y, 0.03, 0.03, 0.97, 0.97, 0.2),
         lambda x, y: tuple(int(a + (b - a) * y) for a, b in zip(SKY_TOP, SKY_BOTTOM)), 1.0),
        (lambda x, y: ((x - 0.5) / 0.34) ** 2 + ((y - 0.855) / 0.055) ** 2 <= 1, lambda x, y: (0, 0, 0), 0.22),
    ]
    for colour, cx, top in BRICKS:
        x0, x1, y0, y1 = cx - BRICK_W / 2, cx + BRICK_W / 2, top, top + BRICK_H
        edge = 0.014
        for sx in (x0 + 0.1, x1 - 0.1 - STUD_W):
            layers.append((lambda x, y, sx=sx, y0=y0: in_round_rect(x, y, sx - edge, y0 - STUD_H - edge, sx + STUD_W + edge, y0 + 0.01, 0.03),
                           lambda x, y: OUTLINE, 1.0))
            layers.append((lambda x, y, sx=sx, y0=y0: in_round_rect(x, y, sx, y0 - STUD_H, sx + STUD_W, y0 + 0.01, 0.022),
                           lambda x, y, c=colour: shade(c, 1.12), 1.0))
        layers.append((lambda x, y, x0=x0, x1=x1, y0=y0, y1=y1: in_round_rect(x, y, x0 - edge, y0 - edge, x1 + edge, y1 + edge, 0.045),
                       lambda x, y: OUTLINE, 1.0))
        # The front face, lit from above: a bright top band and a darker foot give it depth.
        layers.append((lambda x, y, x0=x0, x1=x1, y0=y0, y1=y1: in_round_rect(x, y, x0, y0, x1, y1, 0.035),
                       lambda x, y, c=colour, y0=y0: shade(c, 1.18 if y < y0 + 0.035 else 0.78 if y > y0 + BRICK_H * 0.72 else 1.0), 1.0))
    return layers


def render(size):
    ss = max(2, min(8, 1024 // size))
    layers = shapes()
    pixels = bytearray()
    for py in range(size):
        pixels.append(0)  # PNG filter byte of the row
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(ss):
                for sx in range(ss):
                    x, y = (px + (sx + 0.5) / ss) / size, (py + (sy + 0.5) / ss) / size
                    cr = cg = cb = ca = 0.0
                    for inside, colour, opacity in layers:
                        if not inside(x, y):
                            continue
                        lr, lg, lb = colour(x, y)
                        k = opacity
                        cr, cg, cb = cr * (1 - k) + lr * k, cg * (1 - k) + lg * k, cb * (1 - k) + lb * k
                        ca = ca + (1 - ca) * k
                    # Colours are blended as seen over the tile; the alpha says how much tile there is.
                    r, g, b, a = r + cr * ca, g + cg * ca, b + cb * ca, a + ca
            n = ss * ss
            if a > 0:
                pixels += bytes((int(r / a + 0.5), int(g / a + 0.5), int(b / a + 0.5), int(a / n * 255 + 0.5)))
            else:
                pixels += b"\0\0\0\0"
    return png(size, bytes(pixels))


def png(size, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    """Windows icon: a directory of PNG images (size 256 is written as 0)."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, image in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(image), offset + len(data))
        data += image
    return head + entries + data


def icns(images):
    """macOS icon: PNG images under their type codes."""
    body = b"".join(kind + struct.pack(">I", len(image) + 8) + image for kind, image in images)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    sizes = [16, 24, 32, 48, 64, 128, 256, 512]
    images = {s: render(s) for s in sizes}
    with open(os.path.join(HERE, "brickway.png"), "wb") as f:
        f.write(images[256])
    with open(os.path.join(HERE, "brickway.ico"), "wb") as f:
        f.write(ico([(s, images[s]) for s in (16, 24, 32, 48, 64, 128, 256)]))
    with open(os.path.join(HERE, "brickway.icns"), "wb") as f:
        f.write(icns([(b"icp4", images[16]), (b"icp5", images[32]), (b"icp6", images[64]), (b"ic07", images[128]),
                      (b"ic08", images[256]), (b"ic09", images[512])]))


if __name__ == "__main__":
    main()
