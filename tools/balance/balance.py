#!/usr/bin/env python3
"""Balance table: the headless runner flies each pilot from several launch levels and prints how many
races a level takes, how often the pilot wins and its mean place.

    python3 tools/balance/balance.py [--pilots good,casual,late,ideal,auto] [--launches 1,11,21,31,41]
                                     [--finishes 10] [--jobs 8] [-- extra runner options]

The rivals' speeds are drawn once per run, after the launch level's reseed, so one launch proves
nothing: every figure is given per launch and averaged over them.
"""
import argparse, json, os, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor

root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
sim = os.path.join(root, "src", "Updraft.Sim")


def run(pilot, launch, finishes, extra):
    with tempfile.TemporaryDirectory() as settings:
        out = subprocess.run(["dotnet", "run", "-c", "Release", "--no-build", "--project", sim, "--",
                              "--pilot", pilot, "--start-level", str(launch), "--finishes", str(finishes),
                              "--json", "--settings-dir", settings] + extra,
                             capture_output=True, text=True)
    if out.returncode != 0 and not out.stdout.strip():
        sys.exit(f"runner failed for {pilot} at {launch}: {out.stderr}")
    return json.loads(out.stdout)


def figures(summary, first_levels):
    races = summary["results"]
    finished = [r for r in races if r["result"] == "finish"]
    levels = sorted({r["level"] for r in finished})[:first_levels]
    early = [r for r in races if r["level"] in levels]
    early_finishes = sum(1 for r in early if r["result"] == "finish")
    return {
        "first3": len(early) / early_finishes if early_finishes else float("inf"),
        "all": len(races) / len(finished) if finished else float("inf"),
        "wins": sum(1 for r in finished if r["rank"] == 1) / len(finished) if finished else 0.0,
        "meanRank": sum(r["rank"] for r in finished) / len(finished) if finished else float("nan"),
        "fastest": summary.get("fastestRivalSpeed"),
        "stuck": summary.get("stuckLevel"),
        "finishes": len(finished),
        "rings": summary.get("playerRingsPerRace", 0),
        "rivalRings": summary.get("rivalRingsPerRace", 0),
        "lead": summary.get("meanFinishLeadSeconds") or float("nan"),
    }


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--pilots", default="casual,late,good,ideal,auto")
    ap.add_argument("--launches", default="1,11,21,31,41")
    ap.add_argument("--finishes", type=int, default=10)
    ap.add_argument("--jobs", type=int, default=min(8, os.cpu_count() or 1))
    ap.add_argument("extra", nargs="*")
    a = ap.parse_args()
    subprocess.run(["dotnet", "build", "-c", "Release", sim], check=True, capture_output=True)
    pilots = a.pilots.split(",")
    launches = [int(x) for x in a.launches.split(",")]
    jobs = [(p, l) for p in pilots for l in launches]
    with ThreadPoolExecutor(a.jobs) as pool:
        results = dict(zip(jobs, pool.map(lambda j: run(j[0], j[1], a.finishes, a.extra), jobs)))
    print(f"{'pilot':7} {'launch':>6} {'rival':>7} {'races/level':>11} {'(first 3)':>9} {'wins':>6} {'mean place':>10} {'rings':>6} {'rival':>6} {'lead s':>7}  stuck")
    for p in pilots:
        rows = [figures(results[(p, l)], 3) for l in launches]
        for l, f in zip(launches, rows):
            print(f"{p:7} {l:6} {f['fastest'] or 0:7.4f} {f['all']:11.2f} {f['first3']:9.2f} {f['wins']:6.0%} {f['meanRank']:10.2f} {f['rings']:6.1f} {f['rivalRings']:6.1f} {f['lead']:7.2f}  {f['stuck'] or ''}")
        avg = lambda k: sum(r[k] for r in rows) / len(rows)
        print(f"{p:7} {'mean':>6} {'':7} {avg('all'):11.2f} {avg('first3'):9.2f} {avg('wins'):6.0%} {avg('meanRank'):10.2f} {avg('rings'):6.1f} {avg('rivalRings'):6.1f} {avg('lead'):7.2f}")
        pts = [(r["fastest"], r["lead"]) for r in rows if r["fastest"] and r["lead"] == r["lead"]]
        if len(pts) >= 3:
            mx = sum(x for x, _ in pts) / len(pts)
            my = sum(y for _, y in pts) / len(pts)
            sxx = sum((x - mx) ** 2 for x, _ in pts)
            slope = sum((x - mx) * (y - my) for x, y in pts) / sxx if sxx > 0 else 0.0
            at = lambda v: my + slope * (v - mx)
            even = mx - my / slope if slope < 0 else float("nan")
            print(f"{p:7} {'fit':>6}  lead at rival 0.980 {at(0.98):+.2f} s, 0.990 {at(0.99):+.2f} s, 1.000 {at(1.0):+.2f} s; even at {even:.4f}")
        print(f"{p:7} {'worst':>6} {'':7} {max(r['all'] for r in rows):11.2f} {max(r['first3'] for r in rows):9.2f} {min(r['wins'] for r in rows):6.0%} {max(r['meanRank'] for r in rows):10.2f}")


if __name__ == "__main__":
    main()
