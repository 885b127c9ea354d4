#!/usr/bin/env python3
"""Writes the help centre's icons into content/ui: white, anti-aliased strokes on transparency, tinted by the images that show them."""
import math
import os
import struct
import zlib

SIZE = 128
SAMPLES = 4

# Each icon: strokes as (width, polyline points) and rings as (width, centre, radius), in a 128 x 128 box.
ICONS = {
    "icon_back": {"strokes": [(14, [(78, 24), (38, 64), (78, 104)])]},
    "icon_chevron": {"strokes": [(14, [(50, 24), (90, 64), (50, 104)])]},
    "icon_close": {"strokes": [(14, [(32, 32), (96, 96)]), (14, [(96, 32), (32, 96)])]},
    "icon_plus": {"strokes": [(14, [(64, 26), (64, 102)]), (14, [(26, 64), (102, 64)])]},
    "icon_minus": {"strokes": [(14, [(26, 64), (102, 64)])]},
    "icon_check": {"strokes": [(14, [(24, 68), (52, 96), (104, 34)])]},
    "icon_search": {"strokes": [(14, [(78, 78), (106, 106)])], "rings": [(12, (54, 54), 30)]},
    "icon_copy": {
        "strokes": [
            (10, [(24, 42), (84, 42), (84, 106), (24, 106), (24, 42)]),
            (10, [(44, 30), (44, 22), (104, 22), (104, 86), (96, 86)]),
        ]
    },
}


def segment_distance(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    length = dx * dx + dy * dy
    t = 0.0 if length == 0 else max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / length))
    cx, cy = ax + t * dx, ay + t * dy
    return math.hypot(px - cx, py - cy)


def inside(icon, x, y):
    for width, points in icon.get("strokes", []):
        for (ax, ay), (bx, by) in zip(points, points[1:]):
            if segment_distance(x, y, ax, ay, bx, by) <= width / 2.0:
                return True
    for width, (cx, cy), radius in icon.get("rings", []):
        if abs(math.hypot(x - cx, y - cy) - radius) <= width / 2.0:
            return True
    return False


def chunk(kind, data):
    body = kind + data
    return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)


def png(icon):
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            hits = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    if inside(icon, x + (sx + 0.5) / SAMPLES, y + (sy + 0.5) / SAMPLES):
                        hits += 1
            rows += bytes((255, 255, 255, hits * 255 // (SAMPLES * SAMPLES)))
    data = b"\x89PNG\r\n\x1a\n"
    data += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    data += chunk(b"IEND", b"")
    return data


def main():
    folder = os.path.join(os.path.dirname(__file__), "..", "..", "content", "ui")
    for name, icon in ICONS.items():
        with open(os.path.join(folder, name + ".png"), "wb") as out:
            out.write(png(icon))


if __name__ == "__main__":
    main()
