#!/usr/bin/env python3
"""Fails unless the PNG is a real picture: decodable, at least 320x180, and not blank
(many distinct colours, no single colour covering nearly all of it). Standard library only."""
import os, sys
from collections import Counter

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngread import decode


def pixels(path):
    """A sample of the picture: every fourth pixel of every fourth row, as RGB bytes."""
    w, h, bpp, rows = decode(path)
    return w, h, [bytes(r[x * bpp:x * bpp + 3]) for r in rows[::4] for x in range(0, w, 4)]


w, h, px = pixels(sys.argv[1])
counts = Counter(px)
top = counts.most_common(1)[0][1] / len(px)
print(f"{sys.argv[1]}: {w}x{h}, {len(counts)} colours in the sample, commonest covers {top:.0%}")
if w < 320 or h < 180 or len(counts) < 16 or top > 0.97:
    raise SystemExit("FAIL: the screenshot looks blank")
