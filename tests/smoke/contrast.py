#!/usr/bin/env python3
"""The contrast of a drawn text against what surrounds it, read from a screenshot and its UI dump.

usage: contrast.py SHOT.png DUMP.json ELEMENT [MIN]
ELEMENT is a text's name in the dump (e.g. CoreGame/Score). The text's colour is the commonest colour of
its glyph box that is not found around it; around it is a band a few pixels wide outside the glyph box. Prints "contrast C:1 (text #RRGGBB, around #RRGGBB .. #RRGGBB)"
with C the WCAG ratio against the surrounding pixel closest to the text's luminance (its 2nd percentile,
so one stray pixel of another element does not decide it). Exit 0 when C >= MIN (default 3)."""
import json
import sys

from pngdiff import read


def luminance(rgb):
    def lin(c):
        c /= 255
        return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4
    r, g, b = (lin(c) for c in rgb)
    return 0.2126 * r + 0.7152 * g + 0.0722 * b


def ratio(a, b):
    hi, lo = max(a, b), min(a, b)
    return (hi + 0.05) / (lo + 0.05)


def main(argv):
    if len(argv) not in (4, 5):
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    width, height, bpp, rows = read(argv[1])
    dump = json.load(open(argv[2]))
    found = [e for e in dump if e["name"] == argv[3] and e["kind"] == "text"]
    if not found:
        print(f"no text named {argv[3]} in {argv[2]}")
        return 1
    x, y, w, h = found[0]["rect"]
    # something drawn later over the letters (a banner) hides them: say so rather than measure it
    after = dump[dump.index(found[0]) + 1:]
    over = [e["name"] for e in after if e["kind"] in ("panel", "image", "text") and
            e["rect"][0] < x + w and x < e["rect"][0] + e["rect"][2] and e["rect"][1] < y + h and y < e["rect"][1] + e["rect"][3]]
    if over:
        print(f"{argv[3]} is covered by {over[0]}")
        return 1
    pixel = lambda px, py: tuple(rows[py][px * bpp:px * bpp + 3])
    x0, y0, x1, y1 = int(x), int(y), int(x + w + 0.999), int(y + h + 0.999)
    band = 5
    around = [pixel(px, py)
              for py in range(max(0, y0 - band), min(height, y1 + band))
              for px in range(max(0, x0 - band), min(width, x1 + band))
              if not (x0 - 1 <= px < x1 + 1 and y0 - 1 <= py < y1 + 1)]
    inside = [pixel(px, py) for py in range(max(0, y0), min(height, y1)) for px in range(max(0, x0), min(width, x1))]
    if not around or not inside:
        print(f"{argv[3]} lies outside the picture")
        return 1
    # the letters' own colour: the commonest colour of the glyph box that the band around it lacks
    seen_around = set(around)
    counts = {}
    for p in inside:
        if p not in seen_around:
            counts[p] = counts.get(p, 0) + 1
    if not counts:
        print(f"{argv[3]}: nothing in its glyph box differs from around it")
        return 1
    text = max(counts, key=counts.get)
    lt = luminance(text)
    # the surrounding pixel nearest the text's luminance, bar the closest 2 %
    near = sorted(around, key=lambda p: abs(luminance(p) - lt))
    worst = near[len(near) * 2 // 100]
    c = ratio(lt, luminance(worst))
    hexs = lambda p: "#%02X%02X%02X" % p
    lo, hi = min(around, key=luminance), max(around, key=luminance)
    print(f"contrast {c:.2f}:1 (text {hexs(text)}, around {hexs(lo)} .. {hexs(hi)})")
    return 0 if c >= (float(argv[4]) if len(argv) == 5 else 3.0) else 1


if __name__ == "__main__":
    sys.exit(main(sys.argv))
