#!/usr/bin/env python3
"""The packing script's helpers that the shell tools cannot do reproducibly.

  archive.py zip OUT.zip FOLDER EPOCH       zips FOLDER's contents (its own name as the top entry) in name order, every
                                            entry dated EPOCH, Unix modes kept, links stored as links
  archive.py original-filename EXE NAME     names the file in an exe's version resource (the linker wrote the
                                            assembly's name there), keeping the resource's size
"""
import os
import stat
import sys
import time
import zipfile


def zip_folder(out, folder, epoch):
    # Zip entries carry local time without a zone: dates are written in UTC, and a zip cannot go before 1980.
    stamp = time.gmtime(max(int(epoch), 315532800))[:6]
    root = os.path.dirname(os.path.abspath(folder))
    paths = []
    for here, dirs, files in os.walk(folder):
        for name in dirs + files:
            paths.append(os.path.join(here, name))
    paths.append(folder)
    entries = sorted(os.path.relpath(os.path.abspath(p), root).replace(os.sep, "/") for p in paths)
    tmp = out + ".part"
    with zipfile.ZipFile(tmp, "w") as z:
        for rel in entries:
            path = os.path.join(root, rel)
            mode = os.lstat(path).st_mode
            info = zipfile.ZipInfo(rel + "/" if stat.S_ISDIR(mode) else rel, date_time=stamp)
            info.create_system = 3  # Unix: the modes below are read by unzip and by macOS's Archive Utility
            if stat.S_ISLNK(mode):
                info.external_attr = (stat.S_IFLNK | 0o777) << 16
                z.writestr(info, os.readlink(path), compress_type=zipfile.ZIP_STORED)
            elif stat.S_ISDIR(mode):
                info.external_attr = ((stat.S_IFDIR | 0o755) << 16) | 0x10
                z.writestr(info, b"")
            else:
                perm = 0o755 if mode & 0o111 else 0o644
                info.external_attr = (stat.S_IFREG | perm) << 16
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compress_type=zipfile.ZIP_DEFLATED, compresslevel=9)
    os.replace(tmp, out)


def original_filename(exe, name):
    data = bytearray(open(exe, "rb").read())
    changed = 0
    for key in ("OriginalFilename", "InternalName"):
        mark = key.encode("utf-16-le") + b"\0\0"
        at = data.find(mark)
        if at < 0:
            sys.exit(f"{exe}: no {key} in its version resource")
        # The value follows, aligned to four bytes, and ends with a zero character.
        start = at + len(mark)
        start += (-start) % 4
        end = start
        while data[end:end + 2] != b"\0\0":
            end += 2
        old = data[start:end].decode("utf-16-le")
        new = name.encode("utf-16-le")
        if old == name:
            continue
        if len(new) != end - start:
            sys.exit(f"{exe}: {key} is '{old}', which cannot become '{name}' in place")
        data[start:end] = new
        changed += 1
    if changed:
        open(exe, "wb").write(data)


if __name__ == "__main__":
    if len(sys.argv) == 5 and sys.argv[1] == "zip":
        zip_folder(sys.argv[2], sys.argv[3], sys.argv[4])
    elif len(sys.argv) == 4 and sys.argv[1] == "original-filename":
        original_filename(sys.argv[2], sys.argv[3])
    else:
        sys.exit(__doc__)
