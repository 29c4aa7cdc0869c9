#!/usr/bin/env python3
"""Plays .ci/fight-to-wave3.txt headless and compares its trace frame by frame with the committed
golden trace. Keys the golden lacks are new and ignored, and so are wall-clock keys.

Regenerate (only with a deliberate change of gameplay, saying why in the same commit):
  dotnet build src/Capsicor -c Release && python3 .ci/golden-trace.py --update
"""
import gzip, json, os, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GOLDEN = os.path.join(ROOT, ".ci", "golden-trace.jsonl.gz")
SCRIPT = os.path.join(ROOT, ".ci", "fight-to-wave3.txt")
RUN = ["--headless", "--frames", "4400", "--seed", "7", "--input", SCRIPT]
WALL_CLOCK = {"realSeconds", "startupSeconds", "frameMs"}


def play(trace):
    cmd = ["dotnet", "run", "--project", os.path.join(ROOT, "src", "Capsicor"), "-c", "Release", "--no-build", "--"]
    subprocess.run(cmd + RUN + ["--trace", trace], check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def differ(golden, actual, path):
    """The path of the first difference, or None; only what the golden has is compared."""
    if isinstance(golden, dict):
        if not isinstance(actual, dict):
            return path
        for key, value in golden.items():
            if key in WALL_CLOCK:
                continue
            if key not in actual:
                return f"{path}.{key} (missing)"
            found = differ(value, actual[key], f"{path}.{key}")
            if found:
                return found
        return None
    if isinstance(golden, list):
        if not isinstance(actual, list) or len(golden) != len(actual):
            return path
        for i, (g, a) in enumerate(zip(golden, actual)):
            found = differ(g, a, f"{path}[{i}]")
            if found:
                return found
        return None
    same = golden == actual and isinstance(golden, bool) == isinstance(actual, bool)
    return None if same else path


def main():
    out = os.path.join(ROOT, "out", "ci")
    os.makedirs(out, exist_ok=True)
    trace = os.path.join(out, "golden-run.jsonl")
    play(trace)
    with open(trace, "rb") as f:
        data = f.read()
    if "--update" in sys.argv:
        with gzip.GzipFile(GOLDEN, "wb", compresslevel=9, mtime=0) as f:
            f.write(data)
        print(f"golden trace rewritten: {len(data.splitlines())} frames")
        return 0
    with gzip.open(GOLDEN, "rb") as f:
        golden = f.read().decode().splitlines()
    actual = data.decode().splitlines()
    for n, (g, a) in enumerate(zip(golden, actual)):
        if g == a:
            continue
        gold, act = json.loads(g), json.loads(a)
        where = differ(gold, act, "")
        if where:
            print(f"FAIL: the golden run drifted at frame {gold.get('frame', n)}, key {where.lstrip('.')}")
            print(f"  golden: {g[:600]}")
            print(f"  now:    {a[:600]}")
            return 1
    if len(golden) != len(actual):
        print(f"FAIL: the golden run has {len(golden)} frames, this run {len(actual)}")
        return 1
    print(f"golden trace: {len(actual)} frames identical")
    return 0


if __name__ == "__main__":
    sys.exit(main())
