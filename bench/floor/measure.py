#!/usr/bin/env python3
"""Times the floor program and the game in turn (floor, game, floor, game, ...) on one display and
prints each figure of the game against the floor: the medians and the median of the pair-by-pair ratios."""
import json
import os
import statistics
import subprocess
import sys
import tempfile

floor_dll, game_dll, rounds, frames = sys.argv[1], sys.argv[2], int(sys.argv[3]), int(sys.argv[4])
floor = ["dotnet", floor_dll, "--frames", str(frames)]
game = ["dotnet", game_dll, "--frames", str(frames), "--autoplay"]


def run(cmd):
    with tempfile.TemporaryDirectory() as settings:
        full = cmd + (["--settings-dir", settings] if cmd is game else [])
        out = subprocess.run(full, capture_output=True, text=True, timeout=600)
    for line in reversed(out.stdout.splitlines()):
        if line.startswith("{\"frames\""):
            d = json.loads(line)
            return {
                "draw": d["drawMsMean"],
                "drawPresent": d["drawMsMean"] + d["presentMsMean"],
                "cpu": d["cpuMsPerFrame"],
                "start": d["firstFrameMs"],
            }
    raise SystemExit("no timing line from " + " ".join(full) + "\n" + out.stdout[-2000:] + out.stderr[-2000:])


figures = [
    ("draw", "time in Draw (ms)", 3.0),
    ("drawPresent", "Draw + Present (ms)", 1.4),
    ("cpu", "process CPU per frame (ms)", 2.0),
    ("start", "start-up to first presented frame (ms)", 1.5),
]
pairs = []
run(floor)  # one of each first, not counted: file caches and the display warm up
run(game)
for r in range(rounds):
    f, g = run(floor), run(game)
    pairs.append((f, g))
    print(f"round {r + 1}: " + ", ".join(f"{k} {g[k]:.2f}/{f[k]:.2f}" for k, _, _ in figures), flush=True)

print(f"\n{rounds} rounds of {frames} frames at 1280x720, game (autoplay) against the floor, interleaved ({os.environ.get('FLOOR_MODE', 'build')})")
print(f"{'figure':40} {'game':>26} {'floor':>10} {'ratio min/med/max':>22} {'goal':>6}")
for key, name, goal in figures:
    gs = [g[key] for _, g in pairs]
    fs = [f[key] for f, _ in pairs]
    ratios = [g[key] / f[key] for f, g in pairs if f[key] > 0]
    span = f"{min(gs):.2f}–{statistics.median(gs):.2f}–{max(gs):.2f}"
    rs = f"{min(ratios):.2f}/{statistics.median(ratios):.2f}/{max(ratios):.2f}"
    print(f"{name:40} {span:>26} {statistics.median(fs):>10.2f} {rs:>22} {'≤' + str(goal) + '×':>6}")
