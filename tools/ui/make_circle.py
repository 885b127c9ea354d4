#!/usr/bin/env python3
"""Writes content/ui/circle.png: a white, anti-aliased disc on transparency, tinted by the game's images."""
import os
import struct
import zlib

SIZE = 256


def chunk(kind, data):
    body = kind + data
    return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)


def main():
    radius = SIZE / 2.0
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            # Four samples per pixel give the edge a soft ramp.
            inside = 0
            for sy in (0.25, 0.75):
                for sx in (0.25, 0.75):
                    dx = x + sx - radius
                    dy = y + sy - radius
                    if dx * dx + dy * dy <= radius * radius:
                        inside += 1
            rows += bytes((255, 255, 255, inside * 255 // 4))
    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    target = os.path.join(os.path.dirname(__file__), "..", "..", "content", "ui", "circle.png")
    with open(target, "wb") as out:
        out.write(png)


if __name__ == "__main__":
    main()
