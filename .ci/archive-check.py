#!/usr/bin/env python3
"""Checks the layout of a release archive made by scripts/publish.sh.

    .ci/archive-check.py ARCHIVE VERSION

Every archive: one top folder holding the game, CHANGELOG.md with this version's entry and the licences
of what ships inside. A macOS archive: Wingwheel.app with an Info.plist that names the executable, version,
identifier and icon, the icon as a valid .icns, and the executable (a Mach-O of the archive's CPU) with its
executable bit.
"""
import plistlib
import re
import struct
import sys
import tarfile
import zipfile

LICENCES = ["DejaVu-fonts.txt", "Jitter2.txt", "Raylib-cs.txt", "raylib.txt", "System.CommandLine.txt", "dotnet-runtime.txt"]
MACHO_CPU = {"osx-arm64": 0x0100000C, "osx-x64": 0x01000007}
problems = []


def fail(text):
    problems.append(text)


class Archive:
    def __init__(self, path):
        if path.endswith(".zip"):
            self.z = zipfile.ZipFile(path)
            self.names = [n.rstrip("/") for n in self.z.namelist()]
            self.t = None
        else:
            self.t = tarfile.open(path, "r:gz")
            self.names = [m.name.rstrip("/") for m in self.t.getmembers()]
            self.z = None

    def read(self, name):
        if self.z:
            return self.z.read(name)
        f = self.t.extractfile(name)
        return f.read() if f else None

    def mode(self, name):
        return self.t.getmember(name).mode if self.t else None


def check_app(a, top, rid, version):
    app = f"{top}/Wingwheel.app/Contents"
    plist_name = f"{app}/Info.plist"
    if plist_name not in a.names:
        fail(f"no {plist_name}")
        return
    try:
        info = plistlib.loads(a.read(plist_name))
    except Exception as e:  # noqa: BLE001 - any parse failure is the finding
        fail(f"{plist_name}: not a property list ({e})")
        return
    want = {"CFBundleExecutable": "Wingwheel", "CFBundlePackageType": "APPL", "CFBundleShortVersionString": version, "CFBundleVersion": version}
    for key, value in want.items():
        if info.get(key) != value:
            fail(f"Info.plist: {key} is {info.get(key)!r}, expected {value!r}")
    ident = info.get("CFBundleIdentifier", "")
    if not re.fullmatch(r"[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+", ident):
        fail(f"Info.plist: CFBundleIdentifier {ident!r} is not a reverse-DNS name")
    icon = info.get("CFBundleIconFile", "")
    icns = f"{app}/Resources/{icon if icon.endswith('.icns') else icon + '.icns'}"
    if not icon or icns not in a.names:
        fail(f"Info.plist: CFBundleIconFile {icon!r} names no file in Contents/Resources")
    else:
        data = a.read(icns)
        if data[:4] != b"icns" or struct.unpack(">I", data[4:8])[0] != len(data) or b"\x89PNG" not in data:
            fail(f"{icns}: not an icon file holding a picture")
    exe = f"{app}/MacOS/Wingwheel"
    if exe not in a.names:
        fail(f"no {exe}")
        return
    if not (a.mode(exe) or 0) & 0o111:
        fail(f"{exe}: not executable (mode {oct(a.mode(exe) or 0)})")
    head = a.read(exe)[:8]
    magic, cpu = struct.unpack("<Ii", head)
    if magic != 0xFEEDFACF or cpu != MACHO_CPU[rid]:
        fail(f"{exe}: not a 64-bit Mach-O for {rid} (magic {magic:#x}, cpu {cpu:#x})")
    for part in ("Content/scenes.json", "libraylib.dylib"):
        if f"{app}/MacOS/{part}" not in a.names:
            fail(f"no {app}/MacOS/{part}")


def main():
    path, version = sys.argv[1], sys.argv[2]
    rid = re.search(r"-((?:linux|win|osx)-[a-z0-9]+)\.(?:zip|tar\.gz)$", path)
    if not rid:
        sys.exit(f"archive-check: {path}: not named wingwheel-<version>-<rid>")
    rid = rid.group(1)
    a = Archive(path)
    top = f"wingwheel-{version}-{rid}"
    if any(n != top and not n.startswith(top + "/") for n in a.names):
        fail(f"entries outside the top folder {top}")
    changelog = f"{top}/CHANGELOG.md"
    if changelog not in a.names:
        fail("no CHANGELOG.md")
    elif f"## [{version}]" not in a.read(changelog).decode("utf-8"):
        fail(f"CHANGELOG.md has no entry for {version}")
    for name in LICENCES:
        if f"{top}/licenses/{name}" not in a.names:
            fail(f"no licenses/{name}")
    if rid.startswith("osx-"):
        check_app(a, top, rid, version)
    else:
        exe = f"{top}/Wingwheel.exe" if rid.startswith("win-") else f"{top}/Wingwheel"
        if exe not in a.names:
            fail(f"no {exe}")
    if problems:
        print(f"archive-check: {path}:")
        for p in problems:
            print(f"  {p}")
        sys.exit(1)
    print(f"archive-check: {path.rsplit('/', 1)[-1]}: layout as expected")


if __name__ == "__main__":
    main()
