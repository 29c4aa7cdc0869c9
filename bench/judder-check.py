#!/usr/bin/env python3
"""Judder check: screenshots of consecutive frames of a steady run (the hero running, the camera
gliding after him) and how many background pixels change from each frame to the next. Drawn
where the fixed steps leave them, bodies and camera stand still on every sixth frame at 60
frames a second, and that pair changes only where something moves by itself (a drifting
cloud): it is flagged when it changes less than a fifth as much as the median pair.

  python3 bench/judder-check.py [--from 70] [--count 12] [--display 118]
"""
import argparse, os, subprocess, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
sys.path.insert(0, os.path.join(ROOT, ".ci"))
from pngread import decode  # noqa: E402


def main():
    p = argparse.ArgumentParser()
    p.add_argument("--from", dest="first", type=int, default=70)
    p.add_argument("--count", type=int, default=12)
    p.add_argument("--display", type=int, default=118)
    a = p.parse_args()
    tmp = tempfile.mkdtemp(prefix="judder-")
    script = os.path.join(tmp, "run.txt")
    with open(script, "w") as f:
        f.write("0 dev:keep-alive\n0-100000 Horizontal=1\n")
    shots = []
    for n in range(a.first, a.first + a.count + 1):
        shot = os.path.join(tmp, f"{n}.png")
        subprocess.run(["xvfb-run", "-n", str(a.display), "-s", "-screen 0 1280x720x24",
                        "dotnet", "src/Capsicor/bin/Release/net10.0/Capsicor.dll", "--wave", "1", "--seed", "1",
                        "--input", script, "--frames", str(n), "--screenshot", shot, "--profile", os.path.join(tmp, "profile")],
                       cwd=ROOT, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        shots.append(decode(shot))
    # The band between the HUD and the ground: sky, mountains, bushes.
    changes = []
    for i in range(1, len(shots)):
        w, h, bpp, before = shots[i - 1]
        _, _, _, after = shots[i]
        changes.append(sum(1 for y in range(int(h * 0.3), int(h * 0.7)) for x in range(0, w * bpp, bpp)
                           if before[y][x:x + 3] != after[y][x:x + 3]))
    median = sorted(changes)[len(changes) // 2]
    still = 0
    for i, changed in enumerate(changes):
        flag = changed < median / 5
        still += flag
        print(f"frames {a.first + i} -> {a.first + i + 1}: {changed} background pixels changed{'  <- stood still' if flag else ''}")
    print(f"{still} of {len(changes)} pairs stood still")
    return 1 if still else 0


if __name__ == "__main__":
    sys.exit(main())
