#!/usr/bin/env python3
"""Reads a window run's output and fails when drawing allocated on more than a tenth of the frames
after the warm-up: glyphs, looks and block buffers are readied or reused, so only a few frames (a
new block, a new size of a text) may allocate, never most of them. With a second argument, fails
when more frames than that allocated (0 for a race, which readies everything it draws)."""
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
most = int(sys.argv[2]) if len(sys.argv) > 2 else counted // 10
if allocating > most:
    sys.exit(f"drawing allocated on {allocating} of {counted} frames ({line['drawAllocatedBytesPerFrame']} bytes a frame)")
