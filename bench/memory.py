#!/usr/bin/env python3
"""Memory of the window against a bare Raylib-cs window (bench/BareLoop), in the same run.

  python3 bench/memory.py [--rounds 1] [--vs /path/to/other/checkout] [--display 117]

Each case (the main menu, play at wave 1, play at wave 20 with all its aliens on stage) runs
twice on a new --profile: cold (an empty cache of rasterised sprites) then warm. Each run is
scripted and uncapped, so it plays the same every time, and says at fixed frames (with
CAPSICOR_MEMORY_AT) what it holds after a full collection: the live managed heap, the textures
on the card (mipmap levels included) and the decoded sound. The peak resident memory of the
game and of the bare loop come from the kernel's accounting of each finished process. Printed
per run: the peak against the floor, the floor being the bare window plus the textures the game
uploaded and its decoded sound (as the game reports them), and the peak against the bare window
alone, whose own 4,096-pixel texture stands for the game's atlas. --vs DIR runs another
checkout's build in turn (built in Release, with the same CAPSICOR_MEMORY_AT report).

The game runs without a sound device unless --sound is given: whether a sound server answers
changes the figures by the songs' samples (about 13 MB on the heap once both are made), and on a
shared machine it comes and goes. heapLessSoundMiB leaves the decoded samples out either way.
"""
import argparse, json, os, shutil, subprocess, sys, tempfile, time
import xdisplay
from xdisplay import Display

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MiB = 1024 * 1024

# name, arguments, the frames the heap is read at (the last is the run's length)
CASES = [
    ("menu", [], [300, 600]),
    ("wave 1", ["--wave", "1"], [600, 1200]),
    # The spawners are done by frame 1,800 of wave 20: every alien of the wave is on stage.
    ("wave 20", ["--wave", "20"], [1800, 2100]),
]


def run(display, command, env=None):
    """Runs one process on the display; its stdout, stderr and peak resident bytes."""
    stdout, stderr, usage = xdisplay.run(display, command, ROOT, env)
    return stdout, stderr, usage.ru_maxrss * 1024


def game(root, display, script, profile, args, frames, sound):
    command = ["dotnet", os.path.join(root, "src/Capsicor/bin/Release/net10.0/Capsicor.dll"),
               "--uncapped", "--seed", "20", "--input", script, "--profile", profile, "--frames", str(frames[-1])] + args
    env = {"CAPSICOR_MEMORY_AT": ",".join(map(str, frames))}
    if not sound:
        env["PULSE_SERVER"] = "unix:/nonexistent/capsicor-bench"
    stdout, stderr, peak = run(display, command, env)
    reports = [json.loads(line[len("memory: "):]) for line in stderr.splitlines() if line.startswith("memory: ")]
    final = json.loads(stdout.strip().splitlines()[-1])
    return reports, final, peak


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--rounds", type=int, default=1)
    p.add_argument("--vs")
    p.add_argument("--display", type=int, default=117)
    p.add_argument("--cases", default=",".join(name for name, _, _ in CASES))
    p.add_argument("--sound", action="store_true", help="let the game open a sound device if there is one")
    a = p.parse_args()
    os.environ.setdefault("LP_NUM_THREADS", "1")
    sides = [("this", ROOT)] + ([("vs", os.path.abspath(a.vs))] if a.vs else [])
    wanted = a.cases.split(",")
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write("0 dev:keep-alive\n")
        script = f.name
    display = Display(a.display)
    try:
        for r in range(a.rounds):
            for name, args, frames in CASES:
                if name not in wanted:
                    continue
                for side, root in sides:
                    profile = tempfile.mkdtemp(prefix="capsicor-memory-")
                    try:
                        for temperature in ("cold", "warm"):
                            reports, final, peak = game(root, display, script, profile, args, frames, a.sound)
                            drawn = final.get("drawn", {"pictures": 500, "pixels": 3.6e6})
                            _, _, bare = run(display, ["dotnet", os.path.join(ROOT, "bench/BareLoop/bin/Release/net10.0/BareLoop.dll"),
                                                       str(round(drawn["pictures"])), str(round(drawn["pixels"])), "300"])
                            last = reports[-1]
                            floor = bare + last["textureBytes"] + last["soundBytes"]
                            print(json.dumps({
                                "round": r + 1, "case": name, "side": side, "start": temperature,
                                "peakMiB": round(peak / MiB, 1), "bareMiB": round(bare / MiB, 1),
                                "texturesMiB": round(last["textureBytes"] / MiB, 1), "soundMiB": round(last["soundBytes"] / MiB, 1),
                                "floorMiB": round(floor / MiB, 1), "peakVsFloor": round(peak / floor, 3), "peakVsBare": round(peak / bare, 3),
                                "heapMiB": {str(m["frame"]): round(m["heapBytes"] / MiB, 2) for m in reports},
                                "heapLessSoundMiB": {str(m["frame"]): round((m["heapBytes"] - m.get("soundSamplesBytes", 0)) / MiB, 2) for m in reports},
                                "madeAheadMiB": {str(m["frame"]): round(m["madeAheadBytes"] / MiB, 2) for m in reports},
                                "aliens": final.get("EnemiesLeft"),
                            }), flush=True)
                    finally:
                        shutil.rmtree(profile, ignore_errors=True)
    finally:
        display.close()
        os.unlink(script)


if __name__ == "__main__":
    sys.exit(main())
