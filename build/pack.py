#!/usr/bin/env python3
"""Helpers for package.sh.

  pack.py check-notices PUBLISH_DIR NOTICES   fails when a shipped file's library is missing from NOTICES
  pack.py zip ARCHIVE BASE NAME...            zips BASE/NAME (folders whole), keeping the executable bits
  pack.py macos-minimum FOLDER                the oldest macOS that every Mach-O file in FOLDER runs on
  pack.py check-archive ARCHIVE RID           fails unless the archive holds the starter, the natives
                                              and the papers that RID needs, built for that platform
  pack.py diff ARCHIVE ARCHIVE                lists the entries whose content, mode or time differ
  pack.py readme TEMPLATE RID VERSION         the README.txt for RID: lines marked "win|", "osx|",
                                              "linux|" or with a RID ("osx-arm64|") kept only for it
"""
import hashlib
import json
import os
import re
import stat
import struct
import sys
import tarfile
import time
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
    # Every entry gets the commit's time (zip keeps even seconds from 1980) and a plain mode, in
    # sorted order, so the same commit zips to the same bytes.
    when = time.gmtime(max(int(os.environ.get("SOURCE_DATE_EPOCH", "315532800")), 315532800))[:6]
    with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=6) as z:
        for name in names:
            top = os.path.join(base, name)
            paths = [top] if os.path.isfile(top) else sorted(
                os.path.join(d, f) for d, subdirs, fs in os.walk(top) for f in fs)
            for path in paths:
                info = zipfile.ZipInfo(os.path.relpath(path, base), when)
                # Unix modes travel in the high bits, so Capsicor stays executable once unpacked.
                mode = 0o755 if os.stat(path).st_mode & 0o111 else 0o644
                info.external_attr = (mode | stat.S_IFREG) << 16
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=6)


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


# What each platform's package must hold (paths inside the archive, {name} = its folder) and
# what each binary must be built for: a file format and the machine it runs on.
LAYOUTS = {
    "win": ("{name}/", ["Capsicor.exe", "raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "coreclr.dll",
                        "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt"]),
    "linux": ("{name}/", ["Capsicor", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libcoreclr.so",
                          "README.txt", "LICENSE", "THIRD-PARTY-NOTICES.txt", "install-desktop-entry.sh",
                          "share/applications/io.github.capsicor.Capsicor.desktop",
                          "share/metainfo/io.github.capsicor.Capsicor.metainfo.xml",
                          "share/icons/hicolor/scalable/apps/io.github.capsicor.Capsicor.svg"]
              + [f"share/icons/hicolor/{s}x{s}/apps/io.github.capsicor.Capsicor.png" for s in (16, 22, 24, 32, 48, 64, 128, 256, 512)]),
    "osx": ("", ["Capsicor.app/Contents/MacOS/Capsicor", "Capsicor.app/Contents/MacOS/libraylib.dylib",
                 "Capsicor.app/Contents/MacOS/libSkiaSharp.dylib", "Capsicor.app/Contents/MacOS/libHarfBuzzSharp.dylib",
                 "Capsicor.app/Contents/MacOS/libcoreclr.dylib", "Capsicor.app/Contents/Info.plist",
                 "Capsicor.app/Contents/Resources/Capsicor.icns", "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt"]),
}
MACHINES = {"x64": {"pe": 0x8664, "elf": 62, "macho": 0x01000007}, "arm64": {"pe": 0xAA64, "elf": 183, "macho": 0x0100000C}}
FOREIGN = {"win": (".so", ".dylib"), "linux": (".dylib", "raylib.dll", "libSkiaSharp.dll"), "osx": (".so", "raylib.dll", "libSkiaSharp.dll")}


def machines(data):
    """The file format and the machines a binary is built for, or None for other files."""
    if data[:2] == b"MZ":
        pe = struct.unpack("<I", data[0x3C:0x40])[0]
        return "pe", {struct.unpack("<H", data[pe + 4:pe + 6])[0]}
    if data[:4] == b"\x7fELF":
        return "elf", {struct.unpack("<H", data[18:20])[0]}
    if struct.unpack("<I", data[:4])[0] == 0xFEEDFACF:
        return "macho", {struct.unpack("<i", data[4:8])[0]}
    if struct.unpack(">I", data[:4])[0] == 0xCAFEBABE:
        count = struct.unpack(">I", data[4:8])[0]
        return "macho", {struct.unpack(">i", data[8 + 20 * i:12 + 20 * i])[0] for i in range(count)}
    return None


def check_archive(archive, rid):
    system, arch = rid.split("-")
    name = os.path.basename(archive).removesuffix(".zip").removesuffix(".tar.gz")
    folder, needed = LAYOUTS[system]
    prefix = folder.format(name=name)
    if archive.endswith(".zip"):
        z = zipfile.ZipFile(archive)
        modes = {i.filename: i.external_attr >> 16 for i in z.infolist()}
        read = z.read
    else:
        t = tarfile.open(archive)
        members = {m.name: m for m in t.getmembers() if m.isfile()}
        modes = {n: m.mode for n, m in members.items()}
        read = lambda n: t.extractfile(members[n]).read()
    faults = []
    for f in needed:
        path = prefix + f
        if path not in modes:
            faults.append(f"{path} is missing")
            continue
        base = os.path.basename(f)
        kind = machines(read(path)[:4096]) if base.endswith((".dll", ".so", ".dylib", ".exe")) or "." not in base else None
        if kind and MACHINES[arch][kind[0]] not in kind[1]:
            faults.append(f"{path} is not built for {rid} ({kind[0]}, machines {sorted(hex(m) for m in kind[1])})")
    starter = prefix + needed[0]
    if system != "win" and starter in modes and not modes[starter] & 0o111:
        faults.append(f"{starter} is not executable")
    for path in modes:
        if path.endswith(FOREIGN[system]):
            faults.append(f"{path} is another platform's library")
    if system == "osx" and prefix + needed[5] in modes:
        plist = read(prefix + needed[5]).decode()
        for key in ("CFBundleExecutable", "CFBundleShortVersionString", "CFBundleIconFile", "LSMinimumSystemVersion"):
            if f"<key>{key}</key>" not in plist:
                faults.append(f"Info.plist has no {key}")
    for f in needed:
        if f.endswith((".txt", ".xml", ".desktop", ".plist")) and prefix + f in modes:
            left = re.findall(r"@[A-Z_]+@", read(prefix + f).decode("utf-8"))
            if left:
                faults.append(f"{prefix + f} still holds {', '.join(sorted(set(left)))}")
    for fault in faults:
        print(f"FAIL: {archive}: {fault}", file=sys.stderr)
    if faults:
        sys.exit(1)
    print(f"{archive}: holds what {rid} needs, built for {rid}")


def readme(template, rid, version):
    system = rid.split("-")[0]
    out = []
    for line in open(template, encoding="utf-8").read().splitlines():
        mark, bar, rest = line.partition("|")
        if bar and (mark in LAYOUTS or mark.split("-")[0] in LAYOUTS):
            if mark not in (system, rid):
                continue
            line = rest
        out.append(line.replace("@VERSION@", version).replace("@LICENSE_EXT@", "" if system == "linux" else ".txt"))
    # Notepad and TextEdit read either; Windows' own tools like its own line ends.
    sys.stdout.buffer.write(("\r\n" if system == "win" else "\n").join(out).encode() + (b"\r\n" if system == "win" else b"\n"))


def entries(archive):
    if archive.endswith(".zip"):
        z = zipfile.ZipFile(archive)
        return {i.filename: (hashlib.sha256(z.read(i)).hexdigest(), oct(i.external_attr >> 16), i.date_time)
                for i in z.infolist()}
    t = tarfile.open(archive)
    return {m.name: (hashlib.sha256(t.extractfile(m).read() if m.isfile() else b"").hexdigest(), oct(m.mode),
                     m.mtime, m.uid, m.gid, m.uname, m.gname) for m in t.getmembers()}


def diff(a, b):
    ea, eb = entries(a), entries(b)
    names = sorted(n for n in set(ea) | set(eb) if ea.get(n) != eb.get(n))
    for n in names:
        print(f"  {n}: {ea.get(n, 'absent')} / {eb.get(n, 'absent')}")
    if not names:
        print("  every entry is the same: the archives differ only in order or compression")


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "check-notices":
        check_notices(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 4 and sys.argv[1] == "check-archive":
        check_archive(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 5 and sys.argv[1] == "readme":
        readme(sys.argv[2], sys.argv[3], sys.argv[4])
    elif len(sys.argv) == 4 and sys.argv[1] == "diff":
        diff(sys.argv[2], sys.argv[3])
    elif len(sys.argv) == 3 and sys.argv[1] == "macos-minimum":
        macos_minimum(sys.argv[2])
    elif len(sys.argv) >= 5 and sys.argv[1] == "zip":
        make_zip(sys.argv[2], sys.argv[3], sys.argv[4:])
    else:
        print(__doc__, file=sys.stderr)
        sys.exit(2)
