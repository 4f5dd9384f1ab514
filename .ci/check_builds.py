#!/usr/bin/env python3
"""Checks what the players' builds in artifacts/ hold (standard library only).

    python3 .ci/check_builds.py ARTIFACTS RID...

For each RID: the archive exists; it holds the executable for that system and processor (marked executable
where the system needs it), the game's content and font, the natives of raylib and SQLite for that
processor, the icon where the system looks for it, the licence and the notices. Prints one line a build
and exits 1 when anything is missing.
"""
import io
import os
import plistlib
import stat
import struct
import sys
import tarfile
import zipfile

COMMON = [
    "LICENSE.txt",
    "THIRD-PARTY-NOTICES.txt",
    "licenses/dotnet-LICENSE.txt",
    "licenses/dotnet-THIRD-PARTY-NOTICES.txt",
    "Assets/Fonts/NotoSansCJKsc-Bold-subset.otf",
    "Assets/Fonts/OFL.txt",
    "content/LodestarSettings.json",
    "Mergelanes.dll",
]
MACHO_CPU = {"osx-arm64": 0x0100000C, "osx-x64": 0x01000007}


class Archive:
    def __init__(self, path):
        self.files, self.modes = {}, {}
        if path.endswith(".tar.gz"):
            with tarfile.open(path) as tar:
                for m in tar.getmembers():
                    if m.isfile():
                        self.files[m.name] = tar.extractfile(m).read()
                        self.modes[m.name] = m.mode
        else:
            with zipfile.ZipFile(path) as z:
                for info in z.infolist():
                    if not info.is_dir():
                        self.files[info.filename] = z.read(info)
                        self.modes[info.filename] = info.external_attr >> 16

    def get(self, name):
        return self.files.get(name)

    def executable(self, name):
        return bool(self.modes.get(name, 0) & stat.S_IXUSR)


def elf_x64(data):
    return data is not None and data[:4] == b"\x7fELF" and data[4] == 2 and struct.unpack("<H", data[18:20])[0] == 0x3E


def pe_sections(data):
    if data is None or data[:2] != b"MZ":
        return None
    pe = struct.unpack("<I", data[0x3C:0x40])[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    machine, count = struct.unpack("<HH", data[pe + 4:pe + 8])
    optional_size = struct.unpack("<H", data[pe + 20:pe + 22])[0]
    optional = pe + 24
    magic = struct.unpack("<H", data[optional:optional + 2])[0]
    dirs = optional + (112 if magic == 0x20B else 96)
    resource_rva = struct.unpack("<I", data[dirs + 16:dirs + 20])[0]
    sections = []
    table = optional + optional_size
    for i in range(count):
        s = table + 40 * i
        vsize, vaddr, rsize, raw = struct.unpack("<IIII", data[s + 8:s + 24])
        sections.append((vaddr, max(vsize, rsize), raw))
    return machine, resource_rva, sections


def pe_x64(data):
    info = pe_sections(data)
    return info is not None and info[0] == 0x8664


def pe_resource_types(data):
    """The type ids in the root of the PE file's resource tree (3 icon, 14 icon group, 16 version)."""
    info = pe_sections(data)
    if info is None or info[1] == 0:
        return set()
    _, rva, sections = info
    for vaddr, size, raw in sections:
        if vaddr <= rva < vaddr + size:
            root = raw + (rva - vaddr)
            named, ids = struct.unpack("<HH", data[root + 12:root + 16])
            types = set()
            for i in range(named + ids):
                entry = root + 16 + 8 * i
                name = struct.unpack("<I", data[entry:entry + 4])[0]
                if not name & 0x80000000:
                    types.add(name)
            return types
    return set()


def macho_slices(data):
    """(cpu type, slice bytes) of a thin or universal Mach-O file."""
    if data is None or len(data) < 8:
        return []
    magic = struct.unpack("<I", data[:4])[0]
    if magic == 0xFEEDFACF:
        return [(struct.unpack("<I", data[4:8])[0], data)]
    if struct.unpack(">I", data[:4])[0] == 0xCAFEBABE:
        count = struct.unpack(">I", data[4:8])[0]
        out = []
        for i in range(count):
            cpu, _, offset, size, _ = struct.unpack(">IIIII", data[8 + 20 * i:28 + 20 * i])
            out.append((cpu, data[offset:offset + size]))
        return out
    return []


def macho_signed(thin):
    count = struct.unpack("<I", thin[16:20])[0]
    pos = 32
    for _ in range(count):
        cmd, size = struct.unpack("<II", thin[pos:pos + 8])
        if cmd == 0x1D:
            return True
        pos += size
    return False


def check(artifacts, rid):
    problems = []
    if rid == "linux-x64":
        archive_path, root = os.path.join(artifacts, f"mergelanes-{rid}.tar.gz"), "mergelanes/"
    elif rid == "win-x64":
        archive_path, root = os.path.join(artifacts, f"mergelanes-{rid}.zip"), "Mergelanes/"
    else:
        archive_path, root = os.path.join(artifacts, f"mergelanes-{rid}.zip"), "Mergelanes.app/Contents/MacOS/"
    if not os.path.isfile(archive_path):
        return [f"no archive {archive_path}"]
    a = Archive(archive_path)
    for name in COMMON:
        if a.get(root + name) is None:
            problems.append(f"missing {root + name}")

    if rid == "linux-x64":
        exe = root + "mergelanes"
        if not elf_x64(a.get(exe)):
            problems.append(f"{exe} is not an x86-64 ELF executable")
        if not a.executable(exe):
            problems.append(f"{exe} is not marked executable")
        for lib in ("libraylib.so", "libe_sqlite3.so", "libcoreclr.so"):
            if not elf_x64(a.get(root + lib)):
                problems.append(f"{root + lib} is missing or not x86-64")
        if (a.get(root + "mergelanes.png") or b"")[:8] != b"\x89PNG\r\n\x1a\n":
            problems.append("no mergelanes.png icon")
        desktop = (a.get(root + "mergelanes.desktop") or b"").decode("utf-8", "replace")
        if "[Desktop Entry]" not in desktop or "mergelanes" not in desktop:
            problems.append("no mergelanes.desktop entry")
    elif rid == "win-x64":
        exe = a.get(root + "Mergelanes.exe")
        if not pe_x64(exe):
            problems.append("Mergelanes.exe is not an x64 Windows program")
        elif not {3, 14} <= pe_resource_types(exe):
            problems.append("Mergelanes.exe carries no icon")
        for lib in ("raylib.dll", "e_sqlite3.dll", "coreclr.dll"):
            if not pe_x64(a.get(root + lib)):
                problems.append(f"{root + lib} is missing or not x64")
    else:
        cpu = MACHO_CPU[rid]
        contents = "Mergelanes.app/Contents/"
        plist_bytes = a.get(contents + "Info.plist")
        try:
            plist = plistlib.loads(plist_bytes) if plist_bytes else None
        except Exception as e:  # noqa: BLE001 - a damaged plist is reported, whatever broke
            problems.append(f"Info.plist does not read: {e}")
            plist = None
        if plist is None:
            problems.append("no Info.plist")
        else:
            exe = contents + "MacOS/" + plist.get("CFBundleExecutable", "")
            slices = dict(macho_slices(a.get(exe)))
            if cpu not in slices:
                problems.append(f"{exe} is not a Mach-O program for {rid}")
            elif rid == "osx-arm64" and not macho_signed(slices[cpu]):
                problems.append(f"{exe} has no code signature (arm64 Macs run only signed code)")
            if not a.executable(exe):
                problems.append(f"{exe} is not marked executable")
            icon = contents + "Resources/" + plist.get("CFBundleIconFile", "")
            if (a.get(icon) or b"")[:4] != b"icns":
                problems.append(f"no icon at {icon}")
            if plist.get("CFBundlePackageType") != "APPL":
                problems.append("Info.plist does not say it is an application")
        for lib in ("libraylib.dylib", "libe_sqlite3.dylib", "libcoreclr.dylib"):
            if cpu not in dict(macho_slices(a.get(root + lib))):
                problems.append(f"{root + lib} is missing or not for {rid}")
    return problems


def main():
    if len(sys.argv) < 3:
        raise SystemExit(__doc__)
    failed = False
    for rid in sys.argv[2:]:
        problems = check(sys.argv[1], rid)
        if problems:
            failed = True
            print(f"builds: {rid}: " + "; ".join(problems))
        else:
            print(f"builds: {rid}: executable, natives, icon, licence and notices in place")
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
