#!/usr/bin/env python3
"""Times the floor program, the game as it was (before) and the game as it is (after) in turn, round after
round, on one display, and prints each figure as a table: the medians of floor, before and after, and the
after/floor ratio taken pair by pair within each round (min/median/max).

    measure.py FLOOR_DLL BEFORE_DLL|- AFTER_DLL ROUNDS FRAMES

A "-" for BEFORE leaves that column out."""
import json
import os
import statistics
import subprocess
import sys
import tempfile

floor_dll, before_dll, after_dll = sys.argv[1], sys.argv[2], sys.argv[3]
rounds, frames = int(sys.argv[4]), int(sys.argv[5])
programs = [("floor", floor_dll, False)]
if before_dll != "-":
    programs.append(("before", before_dll, True))
programs.append(("after", after_dll, True))


def run(dll, is_game):
    cmd = ["dotnet", dll, "--frames", str(frames)]
    with tempfile.TemporaryDirectory() as settings:
        if is_game:
            # Consent answered and no pause on focus loss: the race starts as a player's would.
            with open(os.path.join(settings, "settings.json"), "w") as f:
                f.write('{"Quindle_Consent":1,"pause_on_focus_loss":0}')
            cmd += ["--autoplay", "--settings-dir", settings]
        with tempfile.TemporaryFile("w+") as out, tempfile.TemporaryFile("w+") as err:
            proc = subprocess.Popen(cmd, stdout=out, stderr=err, text=True)
            _, status, usage = os.wait4(proc.pid, 0)
            proc.returncode = os.waitstatus_to_exitcode(status)
            out.seek(0)
            err.seek(0)
            lines = out.read().splitlines()
            if proc.returncode != 0:
                raise SystemExit(f"{' '.join(cmd)} exited {proc.returncode}\n" + "\n".join(lines[-20:]) + err.read()[-2000:])
    for line in reversed(lines):
        if line.startswith("{\"frames\""):
            d = json.loads(line)
            return {
                "cpu": d["cpuMsPerFrame"],
                "drawPresent": d["drawMsMean"] + d["presentMsMean"],
                "draw": d["drawMsMean"],
                "start": d["firstFrameMs"],
                "peak": usage.ru_maxrss / 1024.0,  # kilobytes on Linux
                "shaded": d.get("shadedPerPixel"),
                "alloc": d.get("drawAllocatedBytesPerFrame"),
            }
    raise SystemExit("no timing line from " + " ".join(cmd) + "\n" + "\n".join(lines[-20:]))


# (key, name, goal as a ratio to the floor, or None; absolute goal text)
figures = [
    ("cpu", "process CPU per frame (ms)", 2.5, None),
    ("drawPresent", "Draw + Present (ms)", 2.5, None),
    ("draw", "Draw (ms)", None, None),
    ("start", "first frame (ms)", 2.0, None),
    ("peak", "peak resident memory (MB)", None, None),
    ("shaded", "shadedPerPixel", None, "≤1.5"),
    ("alloc", "drawAllocatedBytesPerFrame", None, "0"),
]

for name, dll, is_game in programs:  # one of each first, not counted: file caches and the display warm up
    run(dll, is_game)
results = {name: [] for name, _, _ in programs}
for r in range(rounds):
    # The order turns each round so that no program always runs right after the same one.
    order = programs[r % len(programs):] + programs[:r % len(programs)]
    for name, dll, is_game in order:
        results[name].append(run(dll, is_game))
    row = results["after"][-1]
    print(f"round {r + 1}: after " + ", ".join(f"{k} {row[k]:.2f}" for k, *_ in figures if row[k] is not None)
          + " | floor " + ", ".join(f"{k} {results['floor'][-1][k]:.2f}" for k, *_ in figures if results['floor'][-1][k] is not None),
          flush=True)


def med(name, key):
    values = [x[key] for x in results[name] if x[key] is not None]
    return statistics.median(values) if values else None


def cell(v):
    return "–" if v is None else f"{v:.2f}" if v < 1000 else f"{v:.0f}"


print(f"\n{rounds} rounds of {frames} frames at 1280x720 (autoplay race), interleaved, medians; ratio = after/floor pair by pair ({os.environ.get('FLOOR_MODE', 'build')})")
heads = ["figure", "floor"] + (["before"] if "before" in results else []) + ["after", "ratio min/med/max", "goal"]
print("| " + " | ".join(heads) + " |")
print("|" + "|".join("---" for _ in heads) + "|")
for key, name, goal, absolute in figures:
    cells = [name, cell(med("floor", key))]
    if "before" in results:
        cells.append(cell(med("before", key)))
    cells.append(cell(med("after", key)))
    ratios = [a[key] / f[key] for f, a in zip(results["floor"], results["after"]) if a[key] is not None and f[key]]
    cells.append(f"{min(ratios):.2f} / {statistics.median(ratios):.2f} / {max(ratios):.2f}" if ratios else "–")
    cells.append(f"≤{goal}×" if goal is not None else absolute or "")
    print("| " + " | ".join(cells) + " |")
