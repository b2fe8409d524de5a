#!/usr/bin/env python3
"""Counts the pixels two PNG files differ in: prints "N pixels differ (of W x H)", exit 0 when none do.

Standard library only; reads 8-bit greyscale, RGB and RGBA pictures, non-interlaced, any row filter."""
import struct
import sys
import zlib

CHANNELS = {0: 1, 2: 3, 4: 2, 6: 4}


def read(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG file")
    pos, idat, head = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = head
    if depth != 8 or colour not in CHANNELS or interlace:
        raise ValueError(f"{path}: only 8-bit, non-interlaced grey, RGB or RGBA pictures are read")
    bpp = CHANNELS[colour]
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    rows, prev = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        row = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if kind == 1:
            for i in range(bpp, stride):
                row[i] = (row[i] + row[i - bpp]) & 0xFF
        elif kind == 2:
            for i in range(stride):
                row[i] = (row[i] + prev[i]) & 0xFF
        elif kind == 3:
            for i in range(stride):
                left = row[i - bpp] if i >= bpp else 0
                row[i] = (row[i] + ((left + prev[i]) >> 1)) & 0xFF
        elif kind == 4:
            for i in range(stride):
                a = row[i - bpp] if i >= bpp else 0
                b, c = prev[i], prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        elif kind != 0:
            raise ValueError(f"{path}: row {y} has unknown filter {kind}")
        rows.append(bytes(row))
        prev = row
    return width, height, bpp, rows


def main(argv):
    if len(argv) != 3:
        print("usage: pngdiff.py A.png B.png", file=sys.stderr)
        return 2
    try:
        (wa, ha, ba, ra), (wb, hb, bb, rb) = read(argv[1]), read(argv[2])
    except (OSError, ValueError, zlib.error) as e:
        print(f"pngdiff: {e}", file=sys.stderr)
        return 2
    if (wa, ha, ba) != (wb, hb, bb):
        print(f"the pictures differ in size or kind: {wa}x{ha} ({ba} channels) and {wb}x{hb} ({bb} channels)")
        return 1
    differ = 0
    for a, b in zip(ra, rb):
        if a != b:
            differ += sum(a[i:i + ba] != b[i:i + ba] for i in range(0, len(a), ba))
    print(f"{differ} pixels differ (of {wa} x {ha})")
    return 1 if differ else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
