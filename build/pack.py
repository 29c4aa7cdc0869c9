#!/usr/bin/env python3
"""Helpers for package.sh.

  pack.py check-notices PUBLISH_DIR NOTICES   fails when a shipped file's library is missing from NOTICES
  pack.py zip ARCHIVE BASE NAME...            zips BASE/NAME (folders whole), keeping the executable bits
  pack.py macos-minimum FOLDER                the oldest macOS that every Mach-O file in FOLDER runs on
"""
import json
import os
import stat
import struct
import sys
import zipfile


def check_notices(publish, notices_path):
    notices = open(notices_path, encoding="utf-8").read()
    listed = set()
    for line in notices.splitlines():
        line = line.strip()
        if line.startswith("Files:"):
            listed.update(name.strip() for name in line[len("Files:"):].split(","))

    deps = json.load(open(os.path.join(publish, "Capsicor.deps.json"), encoding="utf-8"))
    kinds = {name: lib["type"] for name, lib in deps["libraries"].items()}
    owner = {}
    for lib, assets in deps["targets"][deps["runtimeTarget"]["name"]].items():
        for group in ("runtime", "native", "resources"):
            for f in assets.get(group, {}):
                owner[os.path.basename(f)] = lib
    # The game's own files: its projects' assemblies and symbols, its starter and its settings.
    ours = {f for f, lib in owner.items() if kinds.get(lib) == "project"}
    ours |= {os.path.splitext(f)[0] + ".pdb" for f in ours}
    ours |= {"Capsicor", "Capsicor.exe", "Capsicor.deps.json", "Capsicor.runtimeconfig.json"}

    faults = []
    for f in sorted(os.listdir(publish)):
        lib = owner.get(f)
        if f in ours:
            continue
        if lib is None:
            faults.append(f"{f} is shipped but belongs to no library that the build knows of")
        elif kinds.get(lib) == "runtimepack":
            if "Microsoft.NETCore.App" not in notices:
                faults.append(f"{lib}: {f} is part of the .NET runtime, which has no entry")
        elif f not in listed:
            faults.append(f"{lib}: {f} is shipped but no \"Files:\" line names it")

    for fault in faults:
        print(f"FAIL: {notices_path}: {fault}", file=sys.stderr)
    if faults:
        sys.exit(1)
    print(f"notices: every file shipped in {publish} is accounted for")


def make_zip(archive, base, names):
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        for name in names:
            top = os.path.join(base, name)
            paths = [top] if os.path.isfile(top) else sorted(
                os.path.join(d, f) for d, subdirs, fs in os.walk(top) for f in fs)
            for path in paths:
                info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
                # Unix modes travel in the high bits, so Capsicor stays executable once unpacked.
                info.external_attr = (stat.S_IMODE(os.stat(path).st_mode) | stat.S_IFREG) << 16
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=9)


def macos_minimum(folder):
    """The highest minimum macOS named by the files' build-version load commands."""
    def thin(d):
        if struct.unpack("<I", d[:4])[0] != 0xFEEDFACF:
            return None
        count, at, found = struct.unpack("<I", d[16:20])[0], 32, None
        for _ in range(count):
            cmd, size = struct.unpack("<II", d[at:at + 8])
            if cmd == 0x32:  # LC_BUILD_VERSION: platform, then minos as xxxx.yy.zz
                found = struct.unpack("<I", d[at + 12:at + 16])[0]
            elif cmd == 0x24:  # LC_VERSION_MIN_MACOSX
                found = struct.unpack("<I", d[at + 8:at + 12])[0]
            at += size
        return found

    def versions(d):
        if struct.unpack(">I", d[:4])[0] == 0xCAFEBABE:  # universal: one slice per architecture
            count = struct.unpack(">I", d[4:8])[0]
            for i in range(count):
                _, _, off, size, _ = struct.unpack(">iiIII", d[8 + 20 * i:28 + 20 * i])
                yield thin(d[off:off + size])
        else:
            yield thin(d)

    best = 0
    for f in os.listdir(folder):
        path = os.path.join(folder, f)
        if os.path.isfile(path):
            with open(path, "rb") as fh:
                data = fh.read()
            if len(data) > 32:
                best = max([best] + [v for v in versions(data) if v])
    print(f"{best >> 16}.{(best >> 8) & 255}")


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "check-notices":
        check_notices(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 3 and sys.argv[1] == "macos-minimum":
        macos_minimum(sys.argv[2])
    elif len(sys.argv) >= 5 and sys.argv[1] == "zip":
        make_zip(sys.argv[2], sys.argv[3], sys.argv[4:])
    else:
        print(__doc__, file=sys.stderr)
        sys.exit(2)
