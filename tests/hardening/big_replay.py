#!/usr/bin/env python3
"""Makes a long replay from a short one: its header, then turns of a tenth of a second each, every one
moving the mouse a thousand times over the menu, until the file holds SIZE bytes; no end line (play it
with --allow-partial). Usage: big_replay.py SHORT.replay OUT.replay SIZE"""
import struct
import sys

short, out, size = sys.argv[1], sys.argv[2], int(sys.argv[3])
header = []
for line in open(short):
    if line.startswith("t "):
        break
    header.append(line)
dt = struct.unpack("<I", struct.pack("<f", 0.1))[0]
with open(out, "w") as f:
    f.writelines(header)
    written, turn = sum(len(l) for l in header), 0
    while written < size:
        lines = [f"t {dt:08x}\n"] + [f"m {100 + (turn * 7 + i) % 340}.5 {200 + (i * 13) % 500}.25\n" for i in range(1000)]
        block = "".join(lines)
        f.write(block)
        written += len(block)
        turn += 1
