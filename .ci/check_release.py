#!/usr/bin/env python3
"""Exit 0 when a published release folder has what its platform needs around the program.

  check_release.py win   FOLDER VERSION   Updraft.exe is a windowed program with the icon and DPI manifest
  check_release.py osx   APP    VERSION   Updraft.app has Info.plist (version, high-resolution flag) and its icon
  check_release.py linux FOLDER VERSION   the desktop entry and its icon sit beside Updraft
"""
import os
import plistlib
import struct
import sys


def fail(why):
    print("  " + why)
    sys.exit(1)


def check_win(folder, version):
    exe = os.path.join(folder, "Updraft.exe")
    data = open(exe, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
    if subsystem != 2:
        fail(f"Updraft.exe subsystem {subsystem}, not 2 (windowed)")
    if data.count(b"\x89PNG") < 7:
        fail("Updraft.exe does not carry the icon's images")
    if b"permonitorv2" not in data:
        fail("Updraft.exe does not carry the DPI-aware manifest")
    if version.encode("utf-16-le") not in data:
        fail(f"Updraft.exe does not carry version {version}")


def check_osx(app, version):
    with open(os.path.join(app, "Contents", "Info.plist"), "rb") as f:
        plist = plistlib.load(f)
    if plist.get("CFBundleShortVersionString") != version or plist.get("CFBundleVersion") != version:
        fail(f"Info.plist version {plist.get('CFBundleShortVersionString')}, not {version}")
    if plist.get("NSHighResolutionCapable") is not True:
        fail("Info.plist lacks NSHighResolutionCapable")
    if plist.get("CFBundleExecutable") != "Updraft":
        fail("Info.plist names another executable")
    if not os.path.isfile(os.path.join(app, "Contents", "MacOS", "Updraft")):
        fail("Contents/MacOS/Updraft is missing")
    icns = os.path.join(app, "Contents", "Resources", plist.get("CFBundleIconFile", ""))
    if not os.path.isfile(icns) or open(icns, "rb").read(4) != b"icns":
        fail("the icon set is missing")


def check_linux(folder, version):
    entry = open(os.path.join(folder, "updraft.desktop"), encoding="utf-8").read()
    for line in ("Exec=Updraft", "Icon=updraft", "Type=Application", f"X-Updraft-Version={version}"):
        if line not in entry.splitlines():
            fail(f"updraft.desktop lacks {line}")
    if open(os.path.join(folder, "updraft.png"), "rb").read(8) != b"\x89PNG\r\n\x1a\n":
        fail("updraft.png is not a PNG")
    if not os.access(os.path.join(folder, "Updraft"), os.X_OK):
        fail("Updraft is not executable")


if __name__ == "__main__":
    kind, path, version = sys.argv[1:4]
    {"win": check_win, "osx": check_osx, "linux": check_linux}[kind](path, version)
