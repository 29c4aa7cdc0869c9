#!/usr/bin/env python3
"""The random-input soak: for each seed, 36,000 frames (ten minutes of play) of random presses
of every input name, headless and --strict. Fails on any logged error, a run that stops short,
or a peak memory out of line with the same run's first third (memory that grows as it plays).

usage: soak.py [FRAMES]    (run from the repository; the Release build must exist)
"""
import json, os, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "out", "ci")
SEEDS = (1, 2)
# Peak memory of the whole run against its first third; growth past this is a leak.
GROWTH_LIMIT = 1.2


def play(script, frames, seed):
    # The built program itself, so the peak memory measured is the game's.
    cmd = ["dotnet", os.path.join(ROOT, "src", "Capsicor", "bin", "Release", "net10.0", "Capsicor.dll"),
           "--headless", "--strict", "--seed", str(seed), "--frames", str(frames), "--input", script]
    log = open(os.path.join(OUT, f"soak-{seed}-{frames}.log"), "w")
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=log)
    out = p.stdout.read().decode()
    _, status, usage = os.wait4(p.pid, 0)
    final = json.loads(out.strip().splitlines()[-1]) if out.strip() else {}
    return os.waitstatus_to_exitcode(status), final, usage.ru_maxrss / 1024


def main():
    frames = int(sys.argv[1]) if len(sys.argv) > 1 else 36000
    os.makedirs(OUT, exist_ok=True)
    failed = False
    for seed in SEEDS:
        script = os.path.join(OUT, f"soak-{seed}.txt")
        with open(script, "w") as f:
            subprocess.run([sys.executable, os.path.join(ROOT, ".ci", "random-input.py"), str(seed), str(frames)], stdout=f, check=True)
        _, _, early = play(script, frames // 3, seed)
        code, final, peak = play(script, frames, seed)
        print(f"seed {seed}: exit {code}, {final.get('frames')} frames, {final.get('errors')} errors, "
              f"scene {final.get('scene')}, peak {peak:.0f} MB (first third {early:.0f} MB)")
        if code != 0 or final.get("frames") != frames or final.get("errors") != 0:
            print(f"FAIL: the soak of seed {seed} did not play {frames} frames cleanly (log: out/ci/soak-{seed}-{frames}.log)")
            failed = True
        if peak > early * GROWTH_LIMIT:
            print(f"FAIL: the soak of seed {seed} grew to {peak:.0f} MB, from {early:.0f} MB in its first third")
            failed = True
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
