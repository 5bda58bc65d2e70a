#!/usr/bin/env python3
"""Draws the level pictures (tiling PNGs) into this folder: python3 make_textures.py"""
import math
import os
import struct
import zlib

SIZE = 64
HERE = os.path.dirname(os.path.abspath(__file__))


def write_png(name, pixels):
    """pixels: rows of (r, g, b) tuples, top row first."""
    raw = b"".join(b"\x00" + bytes(c for px in row for c in px) for row in pixels)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", len(pixels[0]), len(pixels), 8, 2, 0, 0, 0)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(os.path.join(HERE, name + ".png"), "wb") as f:
        f.write(png)


def clamp(v):
    return max(0, min(255, int(v)))


def mix(a, b, t):
    return tuple(clamp(x + (y - x) * t) for x, y in zip(a, b))


def picture(shade):
    return [[shade(x, y) for x in range(SIZE)] for y in range(SIZE)]


def water(x, y):
    # Bands of ripples across v, whole periods over the tile so it scrolls without a seam.
    u, v = x / SIZE, y / SIZE
    wave = math.sin(2 * math.pi * (3 * v + 0.15 * math.sin(2 * math.pi * 2 * u)))
    crest = max(0.0, wave) ** 6
    return mix(mix((18, 70, 140), (40, 120, 190), 0.5 + 0.5 * wave), (220, 240, 255), crest)


def conveyor(x, y):
    # Chevrons pointing along v over dark rubber, with darker side rails.
    if x < 5 or x >= SIZE - 5:
        return (40, 40, 44)
    chevron = (y + abs(x - SIZE / 2)) % 32
    return (235, 190, 40) if chevron < 9 else (58, 58, 64)


def ice(x, y):
    u, v = x / SIZE, y / SIZE
    base = mix((170, 215, 240), (220, 240, 252), 0.5 + 0.5 * math.sin(2 * math.pi * (u + 2 * v)))
    crack = abs((x * 3 + y * 5) % 41 - 20) < 1 or abs((x * 7 - y * 2) % 53 - 26) < 1
    return (250, 253, 255) if crack else base


def crate(x, y):
    edge = x < 5 or y < 5 or x >= SIZE - 5 or y >= SIZE - 5
    brace = abs(x - y) < 4 or abs(x + y - SIZE + 1) < 4
    grain = 12 * math.sin(y * 0.9 + math.sin(x * 0.3) * 2)
    if edge or brace:
        return (clamp(120 + grain), clamp(78 + grain), 40)
    return (clamp(176 + grain), clamp(128 + grain), clamp(72 + grain))


def hazard(x, y):
    return (240, 200, 30) if (x + y) % 32 < 16 else (30, 30, 30)


def vent(x, y):
    # A round grille: rings of slats on steel.
    d = math.hypot(x - SIZE / 2 + 0.5, y - SIZE / 2 + 0.5)
    if d > SIZE / 2 - 2:
        return (90, 96, 104)
    return (40, 44, 50) if int(d) % 6 < 2 else (150, 158, 168)


for name, shade in [("water", water), ("conveyor", conveyor), ("ice", ice), ("crate", crate), ("hazard", hazard), ("vent", vent)]:
    write_png(name, picture(shade))
