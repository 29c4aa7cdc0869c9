#!/usr/bin/env python3
"""The game's window against a bare Raylib-cs loop (bench/BareLoop), side by side under one display.

  python3 bench/side-by-side.py [--wave 20] [--from FRAME] [--frames 300] [--display 119] [--rounds 1]

The game plays --wave N uncapped (scripted, so frames are exact 1/60 s steps, player kept alive);
its final line says how many pictures a settled frame drew and how many picture pixels they covered.
The bare loop then draws as many pictures of the same total area. Each side runs twice, for
--from and --from + --frames frames, and its per-frame cost is the difference of the two run
times over the difference of frames, so start-up drops out: in processor time (cpuRatio: what the
process spent, which a busy machine moves little) and in wall time (ratio, which the load of other
work moves a lot); the median frame time of each side's long run is printed too, and beside the
times each side's peak resident memory (the kernel's accounting of the long run). Without --from
the measuring starts a second after the wave's spawners are done, so every alien of the wave is
on stage throughout: a headless run of the same seed and script finds that frame first.
LP_NUM_THREADS=1 (the default here) keeps the software rasteriser's figures repeatable. The game
opens no sound device unless --sound is given (the bare loop has none, and a shared machine's
sound server comes and goes).
"""
import argparse, json, os, subprocess, sys, tempfile, time
import xdisplay
from xdisplay import Display

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/Capsicor/bin/Release/net10.0/Capsicor.dll")
MiB = 1024 * 1024


def run(display, command, sound=False):
    """The last line of a run's output as JSON, with its processor seconds and peak resident bytes."""
    env = {} if sound else {"PULSE_SERVER": "unix:/nonexistent/capsicor-bench"}
    stdout, _, usage = xdisplay.run(display, command, ROOT, env)
    line = json.loads(stdout.strip().splitlines()[-1])
    line["cpuSeconds"] = usage.ru_utime + usage.ru_stime
    line["peakBytes"] = usage.ru_maxrss * 1024
    return line


def spawners_done(wave, script):
    """The first frame after which the wave's spawners send no more aliens, from a headless trace."""
    with tempfile.NamedTemporaryFile(suffix=".jsonl", delete=False) as f:
        trace = f.name
    try:
        subprocess.run(["dotnet", GAME, "--headless", "--wave", str(wave), "--seed", "20", "--input", script,
                        "--frames", "7200", "--trace", trace], cwd=ROOT, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        with open(trace) as lines:
            for line in lines:
                state = json.loads(line)
                # GoSpawn goes false once the last group has dropped.
                if state["frame"] > 60 and state.get("GoSpawn") is False:
                    return state["frame"], len(state.get("aliens", []))
    finally:
        os.unlink(trace)
    raise SystemExit(f"the spawners of wave {wave} were not done within 7,200 frames")


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--wave", type=int, default=20)
    p.add_argument("--from", dest="first", type=int, help="frames of the short run (default: a second after the spawners are done)")
    p.add_argument("--frames", type=int, default=300, help="frames between the short run and the long one")
    p.add_argument("--display", type=int, default=119)
    p.add_argument("--rounds", type=int, default=1)
    p.add_argument("--no-build", action="store_true")
    p.add_argument("--sound", action="store_true", help="let the game open a sound device if there is one")
    a = p.parse_args()
    os.environ.setdefault("LP_NUM_THREADS", "1")
    if not a.no_build:
        for project in ("src/Capsicor", "bench/BareLoop"):
            subprocess.run(["dotnet", "build", project, "-c", "Release", "-v", "quiet", "-nologo"], cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write("0 dev:keep-alive\n")
        script = f.name
    if a.first is None:
        done, aliens = spawners_done(a.wave, script)
        a.first = done + 60
        print(json.dumps({"wave": a.wave, "spawnersDoneAt": done, "aliensOnStage": aliens, "from": a.first}), flush=True)
    # Default settings, whatever the player running the bench has chosen, and no saves of theirs touched.
    profile = tempfile.mkdtemp(prefix="capsicor-bench-")
    game = ["dotnet", GAME, "--wave", str(a.wave), "--uncapped", "--seed", "20", "--input", script, "--profile", profile]
    bare = ["dotnet", "bench/BareLoop/bin/Release/net10.0/BareLoop.dll"]
    second = a.first + a.frames
    frames = a.frames
    display = Display(a.display)
    try:
        for r in range(a.rounds):
            short = run(display, game + ["--frames", str(a.first)], a.sound)
            long = run(display, game + ["--frames", str(second)], a.sound)
            game_ms = 1000 * (long["realSeconds"] - short["realSeconds"]) / frames
            # The means over the settled frames of each run give the mean over the frames between them.
            settled = lambda n: n - 60
            pictures = (long["drawn"]["pictures"] * settled(second) - short["drawn"]["pictures"] * settled(a.first)) / frames
            pixels = (long["drawn"]["pixels"] * settled(second) - short["drawn"]["pixels"] * settled(a.first)) / frames
            count = str(round(pictures))
            area = str(round(pixels))
            b1 = run(display, bare + [count, area, "60"])
            b2 = run(display, bare + [count, area, str(60 + frames)])
            bare_ms = 1000 * (b2["realSeconds"] - b1["realSeconds"]) / frames
            game_cpu = 1000 * (long["cpuSeconds"] - short["cpuSeconds"]) / frames
            bare_cpu = 1000 * (b2["cpuSeconds"] - b1["cpuSeconds"]) / frames
            print(json.dumps({
                "round": r + 1, "wave": a.wave, "from": a.first, "frames": frames, "aliens": long.get("EnemiesLeft"),
                "pictures": round(pictures, 1), "pixels": round(pixels), "screens": round(pixels / (1280 * 720), 2),
                "gameCpuMs": round(game_cpu, 3), "bareCpuMs": round(bare_cpu, 3), "cpuRatio": round(game_cpu / bare_cpu, 3),
                "gameMs": round(game_ms, 3), "bareMs": round(bare_ms, 3), "ratio": round(game_ms / bare_ms, 3),
                "gameMedianMs": long["frameMs"]["median"], "bareMedianMs": b2["frameMsMedian"],
                "medianRatio": round(long["frameMs"]["median"] / b2["frameMsMedian"], 3),
                "gamePeakMiB": round(long["peakBytes"] / MiB, 1), "barePeakMiB": round(b2["peakBytes"] / MiB, 1),
                "peakRatio": round(long["peakBytes"] / b2["peakBytes"], 3),
            }), flush=True)
    finally:
        display.close()
        os.unlink(script)


if __name__ == "__main__":
    sys.exit(main())
