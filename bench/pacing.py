#!/usr/bin/env python3
"""Frame pacing of the capped window: how long 1,800 frames take (30.0 s at 60 a second), from
the difference of a run of --frames 60+N and one of --frames 60, so start-up drops out, and the
final line's intervalMs (the real time between frame starts) where the build has it. Runs the
main menu, unscripted, with a new --profile; --vs DIR takes another checkout's build in turn.

  python3 bench/pacing.py [--frames 1800] [--rounds 3] [--vs /path/to/other/checkout] [--display 118]

Needs a quiet machine: a busy one stretches frames that no pacing can shorten.
"""
import argparse, json, os, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))


def run(root, display, frames):
    profile = tempfile.mkdtemp(prefix="capsicor-pacing-")
    cmd = ["xvfb-run", "-n", str(display), "-s", "-screen 0 1280x720x24",
           "dotnet", os.path.join(root, "src/Capsicor/bin/Release/net10.0/Capsicor.dll"),
           "--frames", str(frames), "--profile", profile]
    try:
        for attempt in range(5):
            done = subprocess.run(cmd, cwd=root, capture_output=True, text=True)
            if done.returncode == 0:
                return json.loads(done.stdout.strip().splitlines()[-1])
            # The display of the run before may not be free yet.
            time.sleep(1)
        raise SystemExit(f"{' '.join(cmd)} failed:\n{done.stderr}")
    finally:
        shutil.rmtree(profile, ignore_errors=True)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--frames", type=int, default=1800)
    p.add_argument("--rounds", type=int, default=3)
    p.add_argument("--vs")
    p.add_argument("--display", type=int, default=118)
    a = p.parse_args()
    sides = [("this", ROOT)] + ([("vs", os.path.abspath(a.vs))] if a.vs else [])
    seconds = {name: [] for name, _ in sides}
    for r in range(a.rounds):
        for name, root in sides:
            short = run(root, a.display, 60)
            long = run(root, a.display, 60 + a.frames)
            took = long["realSeconds"] - short["realSeconds"]
            seconds[name].append(took)
            print(json.dumps({"round": r + 1, "side": name, "frames": a.frames, "seconds": round(took, 3),
                              "vsSchedule": round(took / (a.frames / 60), 4),
                              "intervalMs": long.get("intervalMs"), "longestGapSeconds": long.get("longestGapSeconds")}), flush=True)
    for name, _ in sides:
        m = statistics.median(seconds[name])
        print(f"{name}: {a.frames} frames in {m:.3f} s (median of {a.rounds}), {m / (a.frames / 60):.4f} of the schedule")


if __name__ == "__main__":
    sys.exit(main())
