#!/usr/bin/env python3
"""Times the game's window with one view (the single race), two and four views (party races) in turn on
one display and prints the process CPU per frame of each against one view: min/median/max of the
round-by-round ratios."""
import json
import os
import statistics
import subprocess
import sys
import tempfile

game_dll, rounds, frames, size = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4]
width, height = size.split("x")
kinds = [("one view", []), ("two views", ["--players", "2"]), ("four views", ["--players", "4"])]
goals = {"two views": 1.5, "four views": 2.0}


def run(extra):
    with tempfile.TemporaryDirectory() as settings:
        # The consent card answered, so every run races from its first second.
        with open(os.path.join(settings, "settings.json"), "w") as f:
            f.write('{"Quindle_Consent":1,"pause_on_focus_loss":0}')
        cmd = ["dotnet", game_dll, "--frames", str(frames), "--autoplay", "--width", width, "--height", height,
               "--settings-dir", settings] + extra
        out = subprocess.run(cmd, capture_output=True, text=True, timeout=900)
    for line in reversed(out.stdout.splitlines()):
        if line.startswith("{\"frames\""):
            return json.loads(line)
    raise SystemExit("no timing line from " + " ".join(cmd) + "\n" + out.stdout[-2000:] + out.stderr[-2000:])


for _, extra in kinds:  # one of each first, not counted: file caches and the display warm up
    run(extra)
results = {name: [] for name, _ in kinds}
for r in range(rounds):
    for name, extra in kinds:
        results[name].append(run(extra))
    print(f"round {r + 1}: " + ", ".join(f"{name} cpu {results[name][-1]['cpuMsPerFrame']:.2f} ms, draw {results[name][-1]['drawMsMean']:.2f} ms"
                                        for name, _ in kinds), flush=True)

print(f"\n{rounds} rounds of {frames} frames at {size}, autoplay, interleaved")
print(f"{'views':12} {'CPU ms/frame min–med–max':>26} {'ratio to one view min/med/max':>32} {'goal':>6}")
one = [d["cpuMsPerFrame"] for d in results["one view"]]
for name, _ in kinds:
    cpu = [d["cpuMsPerFrame"] for d in results[name]]
    ratios = [c / o for c, o in zip(cpu, one) if o > 0]
    span = f"{min(cpu):.2f}–{statistics.median(cpu):.2f}–{max(cpu):.2f}"
    rs = f"{min(ratios):.2f}/{statistics.median(ratios):.2f}/{max(ratios):.2f}"
    goal = f"≤{goals[name]}×" if name in goals else ""
    print(f"{name:12} {span:>26} {rs:>32} {goal:>6}")
