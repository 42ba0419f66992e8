#!/usr/bin/env python3
"""Fails unless the PNG given is a real picture: the right size and more than a handful of colours.

png-check.py FILE WIDTH HEIGHT [--thirds] [--like OTHER]: with --thirds, the left and the right third of the
picture must each show more than one flat colour too (a scene drawn into part of a full screen leaves one
empty); with --like, at most 5 % of the sampled pixels may differ much from those of the PNG OTHER (two
moments of one screen, a few frames apart).
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise ValueError(f"unexpected PNG format (depth {depth}, colour type {ctype})")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        filt, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if filt == 1:
                line[x] = (line[x] + a) & 255
            elif filt == 2:
                line[x] = (line[x] + b) & 255
            elif filt == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def sampled_colours(rows, bpp, height, x_from, x_to):
    colours = set()
    for y in range(0, height, 7):
        row = rows[y]
        for x in range(x_from, x_to, 5):
            colours.add(row[x * bpp:x * bpp + 3])
    return colours


def main():
    path, want_w, want_h = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    thirds = "--thirds" in sys.argv[4:]
    like = sys.argv[sys.argv.index("--like") + 1] if "--like" in sys.argv[4:] else None
    width, height, bpp, rows = read_png(path)
    if (width, height) != (want_w, want_h):
        sys.exit(f"png-check: {path} is {width}x{height}, expected {want_w}x{want_h}")
    if thirds:
        for name, x_from, x_to in (("left", 0, width // 3), ("right", width - width // 3, width)):
            found = len(sampled_colours(rows, bpp, height, x_from, x_to))
            if found < 20:
                sys.exit(f"png-check: the {name} third of {path} shows only {found} colours; the scene does not fill the screen")
    colours = sampled_colours(rows, bpp, height, 0, width)
    if len(colours) < 50:
        sys.exit(f"png-check: {path} shows only {len(colours)} colours; the window drew nothing real")
    if like is not None:
        _, _, other_bpp, other = read_png(like)
        samples = differ = 0
        for y in range(0, height, 7):
            for x in range(0, width, 5):
                a = rows[y][x * bpp:x * bpp + 3]
                b = other[y][x * other_bpp:x * other_bpp + 3]
                samples += 1
                differ += max(abs(p - q) for p, q in zip(a, b)) > 40
        if differ > samples // 20:
            sys.exit(f"png-check: {differ} of {samples} sampled pixels of {path} differ from {like}")
    print(f"png-check: {path} {width}x{height}, {len(colours)} colours sampled")


if __name__ == "__main__":
    main()
