#!/usr/bin/env python3
"""Reads a window run's output and fails when drawing allocated on more than a tenth of the frames
after the warm-up: glyphs, looks and block buffers are readied or reused, so only a few frames (a
new block, a new size of a text) may allocate, never most of them."""
import json
import sys

WARM_UP = 10

line = None
with open(sys.argv[1], encoding="utf-8", errors="replace") as f:
    for text in f:
        if text.startswith('{"frames"'):
            line = json.loads(text)
if line is None:
    sys.exit("no timing line in " + sys.argv[1])
counted = max(line["frames"] - WARM_UP, 1)
allocating = line["drawAllocatingFrames"]
if allocating * 10 > counted:
    sys.exit(f"drawing allocated on {allocating} of {counted} frames ({line['drawAllocatedBytesPerFrame']} bytes a frame)")
