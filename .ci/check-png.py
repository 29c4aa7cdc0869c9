#!/usr/bin/env python3
"""Fails unless the PNG is a real picture: decodable, at least 320x180, and not blank
(many distinct colours, no single colour covering nearly all of it). Standard library only."""
import struct, sys, zlib
from collections import Counter

def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"FAIL: {path} is not a PNG")
    pos, idat, head = 8, b"", None
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    w, h, depth, ctype = head[0], head[1], head[2], head[3]
    if depth != 8 or ctype not in (2, 6):
        raise SystemExit(f"FAIL: unexpected PNG format (depth {depth}, colour type {ctype})")
    bpp = 3 if ctype == 2 else 4
    raw, stride, rows, prev = zlib.decompress(idat), w * bpp, [], bytearray(w * bpp)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line)); prev = line
    return w, h, [bytes(r[x * bpp:x * bpp + 3]) for r in rows[::4] for x in range(0, w, 4)]

w, h, px = pixels(sys.argv[1])
counts = Counter(px)
top = counts.most_common(1)[0][1] / len(px)
print(f"{sys.argv[1]}: {w}x{h}, {len(counts)} colours in the sample, commonest covers {top:.0%}")
if w < 320 or h < 180 or len(counts) < 16 or top > 0.97:
    raise SystemExit("FAIL: the screenshot looks blank")
