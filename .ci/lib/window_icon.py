#!/usr/bin/env python3
"""Puts a window's icon above a screenshot of it, as proof that both are the game's.

  window_icon.py ICON.txt SHOT.png OUT.png

ICON.txt is `xprop -notype _NET_WM_ICON` of the window: sizes and ARGB pixels of each icon the window set; the
largest is drawn, at its own size, in a grey band above the screenshot. Exits 1 when the window set no icon.
"""
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from png_pixel import read  # noqa: E402

BAND = (0xDD, 0xDD, 0xDD)


def icons(text):
    """[(width, height, [argb...])] from xprop's listing."""
    if "=" not in text:
        return []
    numbers = [int(v) for v in text.split("=", 1)[1].replace("\n", " ").split(",") if v.strip()]
    found, at = [], 0
    while at + 2 <= len(numbers):
        w, h = numbers[at], numbers[at + 1]
        if w <= 0 or h <= 0 or at + 2 + w * h > len(numbers):
            break
        found.append((w, h, numbers[at + 2:at + 2 + w * h]))
        at += 2 + w * h
    return found


def write_png(path, width, height, rows):
    raw = b"".join(b"\0" + bytes(r) for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    if len(sys.argv) != 4:
        sys.exit(__doc__)
    with open(sys.argv[1]) as f:
        found = icons(f.read())
    if not found:
        sys.exit("the window set no icon")
    iw, ih, pixels = max(found, key=lambda i: i[0] * i[1])
    width, height, channels, shot = read(sys.argv[2])
    pad = 16
    band_h = ih + 2 * pad
    out_w = max(width, iw + 2 * pad)
    rows = []
    for y in range(band_h):
        row = bytearray(BAND * out_w)
        iy = y - pad
        if 0 <= iy < ih:
            x0 = (out_w - iw) // 2
            for ix in range(iw):
                argb = pixels[iy * iw + ix]
                a = (argb >> 24) & 255
                src = ((argb >> 16) & 255, (argb >> 8) & 255, argb & 255)
                at = (x0 + ix) * 3
                for c in range(3):
                    row[at + c] = (src[c] * a + BAND[c] * (255 - a)) // 255
        rows.append(row)
    for line in shot:
        row = bytearray(BAND * out_w)
        for x in range(width):
            row[x * 3:x * 3 + 3] = line[x * channels:x * channels + 3]
        rows.append(row)
    write_png(sys.argv[3], out_w, band_h + height, rows)
    print(f"icon {iw}x{ih} of {len(found)} the window set, above the {width}x{height} screenshot")


if __name__ == "__main__":
    main()
