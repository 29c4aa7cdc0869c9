#!/usr/bin/env python3
"""The game's window against a bare Raylib-cs loop (bench/BareLoop), side by side under one display.

  python3 bench/side-by-side.py [--wave 20] [--from 1650] [--to 1950] [--display 119] [--rounds 1]

The game plays --wave N uncapped (scripted, so frames are exact 1/60 s steps, player kept alive);
its final line says how many pictures a settled frame drew and how many picture pixels they covered.
The bare loop then draws as many pictures of the same total area. Each side runs twice, for
--from and --to frames, and its per-frame cost is the difference of the two run times over the
difference of frames, so start-up drops out: in processor time (cpuRatio: what the process and
its display server spent, which a busy machine moves little) and in wall time (ratio, which the
load of other work moves a lot); the median frame time of each side's long run is printed too. LP_NUM_THREADS=1 (the default here) keeps the
software rasteriser's figures repeatable.
"""
import argparse, json, os, resource, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))


def run(display, command):
    xvfb = ["xvfb-run", "-n", str(display), "-s", "-screen 0 1280x720x24"]
    for attempt in range(5):
        before = resource.getrusage(resource.RUSAGE_CHILDREN)
        done = subprocess.run(xvfb + command, cwd=ROOT, capture_output=True, text=True)
        after = resource.getrusage(resource.RUSAGE_CHILDREN)
        if done.returncode == 0:
            line = json.loads(done.stdout.strip().splitlines()[-1])
            line["cpuSeconds"] = (after.ru_utime - before.ru_utime) + (after.ru_stime - before.ru_stime)
            return line
        # The display of the run before may not be free yet.
        time.sleep(1)
    raise SystemExit(f"{' '.join(command)} failed:\n{done.stderr}")


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--wave", type=int, default=20)
    p.add_argument("--from", dest="first", type=int, default=1650, help="frames of the short run (the wave's drop is over by then)")
    p.add_argument("--to", dest="second", type=int, default=1950, help="frames of the long run")
    p.add_argument("--display", type=int, default=119)
    p.add_argument("--rounds", type=int, default=1)
    p.add_argument("--no-build", action="store_true")
    a = p.parse_args()
    os.environ.setdefault("LP_NUM_THREADS", "1")
    if not a.no_build:
        for project in ("src/Capsicor", "bench/BareLoop"):
            subprocess.run(["dotnet", "build", project, "-c", "Release", "-v", "quiet", "-nologo"], cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write("0 dev:keep-alive\n")
        script = f.name
    # Default settings, whatever the player running the bench has chosen, and no saves of theirs touched.
    profile = tempfile.mkdtemp(prefix="capsicor-bench-")
    game = ["dotnet", "src/Capsicor/bin/Release/net10.0/Capsicor.dll", "--wave", str(a.wave), "--uncapped", "--seed", "20", "--input", script, "--profile", profile]
    bare = ["dotnet", "bench/BareLoop/bin/Release/net10.0/BareLoop.dll"]
    frames = a.second - a.first
    for r in range(a.rounds):
        short = run(a.display, game + ["--frames", str(a.first)])
        long = run(a.display, game + ["--frames", str(a.second)])
        game_ms = 1000 * (long["realSeconds"] - short["realSeconds"]) / frames
        # The means over the settled frames of each run give the mean over the frames between them.
        settled = lambda n: n - 60
        pictures = (long["drawn"]["pictures"] * settled(a.second) - short["drawn"]["pictures"] * settled(a.first)) / frames
        pixels = (long["drawn"]["pixels"] * settled(a.second) - short["drawn"]["pixels"] * settled(a.first)) / frames
        count = str(round(pictures))
        area = str(round(pixels))
        b1 = run(a.display, bare + [count, area, "60"])
        b2 = run(a.display, bare + [count, area, str(60 + frames)])
        bare_ms = 1000 * (b2["realSeconds"] - b1["realSeconds"]) / frames
        game_cpu = 1000 * (long["cpuSeconds"] - short["cpuSeconds"]) / frames
        bare_cpu = 1000 * (b2["cpuSeconds"] - b1["cpuSeconds"]) / frames
        print(json.dumps({
            "round": r + 1, "wave": a.wave, "frames": frames,
            "pictures": round(pictures, 1), "pixels": round(pixels), "screens": round(pixels / (1280 * 720), 2),
            "gameCpuMs": round(game_cpu, 3), "bareCpuMs": round(bare_cpu, 3), "cpuRatio": round(game_cpu / bare_cpu, 3),
            "gameMs": round(game_ms, 3), "bareMs": round(bare_ms, 3), "ratio": round(game_ms / bare_ms, 3),
            "gameMedianMs": long["frameMs"]["median"], "bareMedianMs": b2["frameMsMedian"],
            "medianRatio": round(long["frameMs"]["median"] / b2["frameMsMedian"], 3),
        }), flush=True)
    os.unlink(script)


if __name__ == "__main__":
    sys.exit(main())
