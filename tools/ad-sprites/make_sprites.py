#!/usr/bin/python3
"""Writes the ads layer's placeholder pictures to content/sprites/ads/: the compliance panels' backgrounds
(one look per channel, and a neutral one), their close button, and four placeholder ad pictures.
Plain filled rectangles with a border (the close button with a cross); deterministic, standard library only."""
import pathlib
import struct
import zlib

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "sprites" / "ads"

# name: (width, height, fill RGB, border RGB)
SPRITES = {
    "panel-HUAWEI": (720, 1000, (250, 250, 250), (207, 10, 44)),
    "panel-XIAOMI": (680, 960, (255, 103, 0), (255, 255, 255)),
    "panel-VIVO": (700, 980, (65, 95, 255), (255, 255, 255)),
    "panel-OPPO": (740, 1020, (0, 130, 90), (255, 255, 255)),
    "panel-P_4399": (660, 940, (255, 214, 64), (90, 60, 0)),
    "panel-default": (700, 980, (236, 236, 236), (120, 120, 120)),
    "close": (96, 96, (60, 60, 60), (255, 255, 255)),
    "ad-1": (600, 400, (230, 80, 80), (255, 255, 255)),
    "ad-2": (600, 400, (80, 160, 230), (255, 255, 255)),
    "ad-3": (600, 400, (90, 190, 110), (255, 255, 255)),
    "ad-4": (600, 400, (240, 180, 60), (255, 255, 255)),
}
BORDER = 8
# The close button carries a cross in its border colour: this far in from the edge, this thick.
CROSSED = {"close"}
CROSS_INSET = 26
CROSS_HALF_WIDTH = 5


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def on_cross(x, y, width, height):
    if not (CROSS_INSET <= x < width - CROSS_INSET and CROSS_INSET <= y < height - CROSS_INSET):
        return False
    # Distance to each diagonal, in pixels (square sprites only).
    return abs(x - y) <= CROSS_HALF_WIDTH * 1.41 or abs(x + y - (width - 1)) <= CROSS_HALF_WIDTH * 1.41


def png(width, height, fill, border, crossed=False):
    rows = bytearray()
    edge = bytes(border) * width
    inner = bytes(border) * BORDER + bytes(fill) * (width - 2 * BORDER) + bytes(border) * BORDER
    for y in range(height):
        rows.append(0)  # no filter
        if y < BORDER or y >= height - BORDER:
            rows += edge
        elif crossed:
            rows += b"".join(bytes(border) if x < BORDER or x >= width - BORDER or on_cross(x, y, width, height) else bytes(fill) for x in range(width))
        else:
            rows += inner
    header = struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)  # 8-bit RGB
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    for name, (width, height, fill, border) in SPRITES.items():
        (OUT / f"{name}.png").write_bytes(png(width, height, fill, border, name in CROSSED))
    print(f"{len(SPRITES)} sprites in {OUT}")


if __name__ == "__main__":
    main()
