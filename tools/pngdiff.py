#!/usr/bin/env python3
"""pngdiff.py A.png B.png: how many pixels differ, by how much at most, and the box they lie in.
Reads 8-bit RGB and RGBA PNGs (what the game's --screenshot writes) with the standard library only."""
import struct
import sys
import zlib


def read(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        sys.exit(f"{path}: not a PNG")
    pos, idat, width, height, channels = 8, b'', 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b'IHDR':
            width, height, depth, colour = struct.unpack('>IIBB', body[:10])
            if depth != 8 or colour not in (2, 6):
                sys.exit(f"{path}: only 8-bit RGB or RGBA PNGs are read")
            channels = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
    raw, stride = zlib.decompress(idat), width * channels
    pixels, previous = bytearray(height * stride), bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = previous[i]
            c = previous[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        pixels[y * stride:(y + 1) * stride] = line
        previous = line
    return width, height, channels, pixels


def main():
    wa, ha, ca, a = read(sys.argv[1])
    wb, hb, cb, b = read(sys.argv[2])
    if (wa, ha) != (wb, hb):
        sys.exit(f"{sys.argv[2]}: {wb}x{hb}, not {wa}x{ha}")
    count, worst, box = 0, 0, [wa, ha, -1, -1]
    for y in range(ha):
        for x in range(wa):
            i, j = (y * wa + x) * ca, (y * wa + x) * cb
            d = max(abs(a[i] - b[j]), abs(a[i + 1] - b[j + 1]), abs(a[i + 2] - b[j + 2]))
            if d:
                count += 1
                worst = max(worst, d)
                box = [min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)]
    where = f", within x {box[0]}-{box[2]} y {box[1]}-{box[3]}" if count else ""
    print(f"{sys.argv[2]}: {count} pixels differ, largest difference {worst}{where}")


main()
