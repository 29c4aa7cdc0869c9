#!/usr/bin/env python3
"""Start-up against a bare window: process start to the end of the first drawn frame, and the
processor time of a run that ends after its first frames, for the main menu and the play scene,
beside bench/BareLoop opening the same window and showing one frame (the floor), all on one
display, in turn. The game's time comes from its own CAPSICOR_STARTUP_TIMING line, whose steps
are printed too. --vs DIR runs another checkout's build (in Release) in turn as well. Each side
plays with its own new --profile folder, so its cache of rasterised art starts empty: the first
run of each scene (cold) is shown apart; then a run of 300 frames fills the cache, and the
medians are of the runs after it (warm).

  python3 bench/startup.py [--runs 5] [--cold-runs 3] [--vs /path/to/other/checkout] [--display 116]

Cold runs each start from an empty cache of their own; their median is shown.
"""
import argparse, json, os, re, shutil, statistics, subprocess, sys, tempfile, time
import xdisplay
from xdisplay import Display

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LINE = re.compile(r"first frame done ([0-9.]+) s after the process started(.*)")
BARE = os.path.join(ROOT, "bench/BareLoop/bin/Release/net10.0/BareLoop.dll")


def run(display, command, cwd, env=None):
    """Stdout, stderr and processor seconds (user and system) of one process on the display."""
    stdout, stderr, usage = xdisplay.run(display, command, cwd, env)
    return stdout, stderr, usage.ru_utime + usage.ru_stime


def game(root, scene, display, profile, frames=2):
    cmd = ["dotnet", os.path.join(root, "src/Capsicor/bin/Release/net10.0/Capsicor.dll"), "--scene", scene, "--frames", str(frames),
           "--profile", profile]
    _, err, cpu = run(display, cmd, root, {"CAPSICOR_STARTUP_TIMING": "1"})
    m = LINE.search(err)
    if not m:
        raise SystemExit(f"no start-up line from {root}:\n{err}")
    return float(m.group(1)), cpu, m.group(2).strip("; ")


def bare(display):
    out, _, cpu = run(display, ["dotnet", BARE, "0", "0", "2"], ROOT)
    return json.loads(out.strip().splitlines()[-1])["startupSeconds"], cpu


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--runs", type=int, default=5)
    p.add_argument("--cold-runs", type=int, default=3)
    p.add_argument("--vs")
    p.add_argument("--display", type=int, default=116)
    a = p.parse_args()
    sides = [("this", ROOT)] + ([("vs", os.path.abspath(a.vs))] if a.vs else [])
    display = Display(a.display)
    try:
        for scene in ("StartMenu", "Gameplay"):
            profiles = {name: tempfile.mkdtemp(prefix=f"capsicor-startup-{name}-") for name, _ in sides}
            try:
                measure(scene, sides, profiles, display, a)
            finally:
                for folder in profiles.values():
                    shutil.rmtree(folder, ignore_errors=True)
    finally:
        display.close()


def measure(scene, sides, profiles, display, a):
    wall = {name: [] for name, _ in sides + [("bare", None)]}
    cpu = {name: [] for name in wall}
    steps = {}
    for name, root in sides:
        colds, floors = [], []
        for k in range(a.cold_runs):
            floors.append(bare(display))
            # A new cache each time; the last one is kept for the warm runs.
            if k > 0:
                shutil.rmtree(profiles[name], ignore_errors=True)
                os.makedirs(profiles[name])
            colds.append(game(root, scene, display, profiles[name]))
        t, c = statistics.median(x[0] for x in colds), statistics.median(x[1] for x in colds)
        fw, fc = statistics.median(f[0] for f in floors), statistics.median(f[1] for f in floors)
        s = sorted(colds)[len(colds) // 2][2]
        print(f"{scene:9} {name:4}: cold median {t:.3f} s ({t / fw:.2f}x the bare window), cpu {c:.3f} s ({c / fc:.2f}x) of {a.cold_runs}; "
              f"middle run's steps: {s}")
        # A start-up run ends before the workers have made every picture: play on, so the
        # warm runs find the cache full.
        game(root, scene, display, profiles[name], frames=300)
    for _ in range(a.runs):
        t, c = bare(display)
        wall["bare"].append(t)
        cpu["bare"].append(c)
        for name, root in sides:
            t, c, s = game(root, scene, display, profiles[name])
            wall[name].append(t)
            cpu[name].append(c)
            steps[name] = s
    mb, cb = statistics.median(wall["bare"]), statistics.median(cpu["bare"])
    print(f"{scene:9} bare: median {mb:.3f} s, cpu {cb:.3f} s of {a.runs}")
    for name, _ in sides:
        mw, mc = statistics.median(wall[name]), statistics.median(cpu[name])
        print(f"{scene:9} {name:4}: median {mw:.3f} s ({mw / mb:.2f}x the bare window), cpu {mc:.3f} s ({mc / cb:.2f}x) of {a.runs} "
              f"(wall min {min(wall[name]):.3f}, max {max(wall[name]):.3f}); last run's steps: {steps[name]}")
    if a.vs:
        print(f"{scene:9} ratio this/vs: wall {statistics.median(wall['this']) / statistics.median(wall['vs']):.2f}, "
              f"cpu {statistics.median(cpu['this']) / statistics.median(cpu['vs']):.2f}")


if __name__ == "__main__":
    sys.exit(main())
