"""Draws the sample feed's three thumbnails (256x256 PNG) with nothing but the standard library."""
import math
import struct
import zlib

SIZE = 256


def png(path, pixel):
    rows = bytearray()
    for y in range(SIZE):
        rows.append(0)
        for x in range(SIZE):
            rows.extend(pixel(x, y))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
        f.write(chunk(b"IEND", b""))


def sky(y, top, bottom):
    t = y / (SIZE - 1)
    return tuple(int(a + (b - a) * t) for a, b in zip(top, bottom))


def harbour(x, y):
    # A ship's hull and a container stack over the sea at dusk.
    if 150 <= y <= 180 and 40 <= x <= 216 - (y - 150):
        return (40, 44, 60)
    for i, colour in enumerate([(200, 60, 40), (40, 120, 200), (230, 170, 30)]):
        if 118 - i * 22 <= y < 140 - i * 22 and 70 + i * 18 <= x < 160 - i * 8:
            return colour
    if y > 175:
        return (30, 80 + (x + y) % 9, 140)
    return sky(y, (250, 150, 90), (120, 90, 160))


def farm(x, y):
    # A red tractor on a green field under a blue sky.
    if (x - 90) ** 2 + (y - 180) ** 2 < 30 ** 2:
        return (30, 30, 30) if (x - 90) ** 2 + (y - 180) ** 2 > 12 ** 2 else (200, 200, 200)
    if (x - 175) ** 2 + (y - 192) ** 2 < 18 ** 2:
        return (30, 30, 30)
    if 120 <= y < 180 and 70 <= x < 200 and not (x < 130 and y < 150):
        return (200, 40, 30)
    if 90 <= y < 150 and 80 <= x < 130:
        return (120, 180, 220) if 100 <= y < 135 and 88 <= x < 122 else (200, 40, 30)
    if y > 185:
        return (60, 150 + (x // 8 % 2) * 20, 50)
    return sky(y, (90, 160, 230), (200, 230, 250))


def rally(x, y):
    # A car speeding on a desert road, with the sun behind.
    if (x - 190) ** 2 + (y - 80) ** 2 < 40 ** 2:
        return (255, 220, 90)
    if 150 <= y < 175 and 50 <= x < 200 and not (y < 160 and (x < 80 or x > 170)):
        return (20, 110, 200)
    if ((x - 85) ** 2 + (y - 178) ** 2 < 14 ** 2) or ((x - 165) ** 2 + (y - 178) ** 2 < 14 ** 2):
        return (25, 25, 25)
    if y > 185:
        stripe = 215 <= y < 220 and (x // 20) % 2 == 0
        return (240, 240, 240) if stripe else (90, 85, 80)
    if y > 140 and abs(math.sin(x / 17.0)) * 30 > 185 - y:
        return (200, 140, 80)
    return sky(y, (250, 200, 120), (250, 120, 60))


png("harbour.png", harbour)
png("farm.png", farm)
png("rally.png", rally)
