"""Draws padlock.png: the dimmed cover of a locked level button, with a padlock in its lower right corner."""
import struct, zlib

W, H, R = 120, 100, 12          # size and corner radius of the cover
BG = (10, 13, 18, 205)          # dark, mostly opaque: the number under it stays faintly readable
LOCK = (215, 222, 232, 255)

def inside_rounded(x, y):
    cx = min(max(x, R), W - 1 - R)
    cy = min(max(y, R), H - 1 - R)
    return (x - cx) ** 2 + (y - cy) ** 2 <= R * R

def lock_pixel(x, y):
    # body: a rounded box; shackle: a ring above it; keyhole: a dark dot
    bx0, by0, bx1, by1 = 82, 64, 110, 90
    if bx0 <= x <= bx1 and by0 <= y <= by1:
        if (x - 96) ** 2 + (y - 75) ** 2 <= 9 or (95 <= x <= 97 and 75 <= y <= 83):
            return BG
        return LOCK
    cx, cy = 96, 64
    d2 = (x - cx) ** 2 + (y - cy) ** 2
    if y <= cy and 8 ** 2 <= d2 <= 11 ** 2:
        return LOCK
    if cy <= y <= by0 and (85 <= x <= 88 or 104 <= x <= 107):
        return LOCK
    return None

rows = bytearray()
for y in range(H):
    rows.append(0)
    for x in range(W):
        p = lock_pixel(x, y) if inside_rounded(x, y) else (0, 0, 0, 0)
        rows.extend(p if p is not None else BG)

def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) \
    + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
with open(__file__.replace("make_padlock.py", "padlock.png"), "wb") as f:
    f.write(png)
