#!/usr/bin/env python3
"""Writes a random input script: presses and holds of every input name, with Enter every few
seconds so the menus, the tips, the pause and the death menus are all crossed.

usage: random-input.py SEED FRAMES > script.txt
"""
import random
import sys

seed, frames = int(sys.argv[1]), int(sys.argv[2])
rng = random.Random(seed)
axes = ["Horizontal", "Vertical", "FireControls"]
buttons = ["Jump", "Switch", "\"Drop Pepper\"", "Pause"]
# No arrow keys: the menus keep their first button (Play, Got it, Resume, the death menu's
# Continue), so Enter goes on playing and never reaches Quit.
keys = ["key:Enter", "key:Space", "key:Escape"]
print(f"# random input, seed {seed}, {frames} frames")
frame = 0
while frame < frames:
    kind = rng.random()
    hold = rng.randint(0, 40)
    last = min(frame + hold, frames - 1)
    span = f"{frame}-{last}" if last > frame else f"{frame}"
    if kind < 0.45:
        print(f"{span} {rng.choice(axes)}={rng.choice([-1, -0.5, 0.3, 1])}")
    elif kind < 0.85:
        print(f"{frame} {rng.choice(buttons[:3])}")
    elif kind < 0.9:
        print(f"{frame} Pause")
    else:
        print(f"{frame} {rng.choice(keys)}")
    frame += rng.randint(1, 12)
# Enter every three seconds, so no menu or tip holds the run for long.
for f in range(90, frames, 180):
    print(f"{f} key:Enter")
