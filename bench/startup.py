#!/usr/bin/env python3
"""Start-up, side by side: process start to the end of the first drawn frame, for the main menu
and the play scene, taken from the game's own CAPSICOR_STARTUP_TIMING line, runs of this build
and of another checkout's (--vs DIR, built in Release) taken in turn, medians printed. Each side
plays with its own new --profile folder, so its cache of rasterised art starts empty: the first
run of each scene (cold) is shown apart, the medians are of the runs after it (warm).

  python3 bench/startup.py [--runs 5] [--vs /path/to/other/checkout] [--display 116]
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LINE = re.compile(r"first frame done ([0-9.]+) s after the process started(.*)")


def once(root, scene, display, profile):
    env = dict(os.environ, CAPSICOR_STARTUP_TIMING="1")
    cmd = ["xvfb-run", "-n", str(display), "-s", "-screen 0 1280x720x24",
           "dotnet", os.path.join(root, "src/Capsicor/bin/Release/net10.0/Capsicor.dll"), "--scene", scene, "--frames", "2",
           "--profile", profile]
    for attempt in range(5):
        err = subprocess.run(cmd, cwd=root, env=env, capture_output=True, text=True).stderr
        m = LINE.search(err)
        if m:
            return float(m.group(1)), m.group(2).strip("; ")
        # The display of the run before may not be free yet.
        time.sleep(1)
    raise SystemExit(f"no start-up line from {root}:\n{err}")


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--runs", type=int, default=5)
    p.add_argument("--vs")
    p.add_argument("--display", type=int, default=116)
    a = p.parse_args()
    sides = [("this", ROOT)] + ([("vs", os.path.abspath(a.vs))] if a.vs else [])
    for scene in ("StartMenu", "Gameplay"):
        profiles = {name: tempfile.mkdtemp(prefix=f"capsicor-startup-{name}-") for name, _ in sides}
        try:
            measure(scene, sides, profiles, a)
        finally:
            for folder in profiles.values():
                shutil.rmtree(folder, ignore_errors=True)


def measure(scene, sides, profiles, a):
    times = {name: [] for name, _ in sides}
    steps = {}
    for name, root in sides:
        t, s = once(root, scene, a.display, profiles[name])
        print(f"{scene:9} {name:4}: cold {t:.3f} s; steps: {s}")
    for _ in range(a.runs):
        for name, root in sides:
            t, s = once(root, scene, a.display, profiles[name])
            times[name].append(t)
            steps[name] = s
    for name, _ in sides:
        print(f"{scene:9} {name:4}: median {statistics.median(times[name]):.3f} s of {a.runs} "
              f"(min {min(times[name]):.3f}, max {max(times[name]):.3f}); last run's steps: {steps[name]}")
    if a.vs:
        print(f"{scene:9} ratio this/vs: {statistics.median(times['this']) / statistics.median(times['vs']):.2f}")


if __name__ == "__main__":
    sys.exit(main())
