#!/usr/bin/env python3
"""Makes a Velopack AppImage start the game straight away, and keeps its release feed true to it.

    appimage_quickstart.py FEED_DIR PACKAGE_ID VERSION

Two things slow a Velopack AppImage's start: its files are gzip-compressed squashfs, and every page of the
.NET runtime and the game read at start goes through that decompression (about 0.15 s here), and its AppRun
is a shell script that copies thumbnails and runs a dozen small programs. Here the image is rebuilt from its
own runtime and files with zstd (which that runtime reads; faster to unpack and smaller than gzip), the files
every start maps stored uncompressed (a start then costs about as much as from a plain folder, for some 25 MB
more), and AppRun becomes a link to the game itself. The AppImage goes back into the release's full .nupkg,
and the feed files (releases.linux.json, RELEASES-linux) get the package's new size and checksums, which the
updater verifies.
"""
import hashlib
import json
import os
import shutil
import subprocess
import sys
import tempfile
import zipfile

MAIN_EXE = "usr/bin/Vazhak.Desktop"
# Files every start reads much of, by name pattern (mksquashfs actions).
START_FILES = ["*.so", "System.Private.CoreLib.dll", "Vazhak.*.dll", "Vazhak.Desktop"]


def digest(path, kind):
    h = hashlib.new(kind)
    with open(path, "rb") as f:
        for block in iter(lambda: f.read(1 << 20), b""):
            h.update(block)
    return h.hexdigest().upper()


def rebuild_appimage(appimage, work):
    offset = int(subprocess.run([appimage, "--appimage-offset"], check=True, capture_output=True, text=True,
                                env={**os.environ, "APPIMAGE_EXTRACT_AND_RUN": ""}).stdout.split()[-1])
    root = os.path.join(work, "root")
    subprocess.run(["unsquashfs", "-q", "-n", "-o", str(offset), "-d", root, appimage], check=True, stdout=subprocess.DEVNULL)
    if not os.path.isfile(os.path.join(root, MAIN_EXE)):
        raise SystemExit(f"{appimage} has no {MAIN_EXE}")
    os.remove(os.path.join(root, "AppRun"))
    os.symlink(MAIN_EXE, os.path.join(root, "AppRun"))
    image = os.path.join(work, "image.squashfs")
    # What every start maps (the runtime's and the game's own libraries, the core library, the game's code) is
    # stored uncompressed: each page a start touches would otherwise be decompressed through FUSE again at every
    # start, since the mount, and its cache, go with the process. Everything else is zstd.
    start_files = " || ".join(f"name({n})" for n in START_FILES)
    subprocess.run(["mksquashfs", root, image, "-comp", "zstd", "-all-root", "-noappend", "-quiet", "-no-progress",
                    "-action", f"uncompressed@{start_files}"],
                   check=True, stdout=subprocess.DEVNULL)
    rebuilt = os.path.join(work, "rebuilt.AppImage")
    with open(appimage, "rb") as src, open(rebuilt, "wb") as out:
        out.write(src.read(offset))  # the AppImage runtime
        with open(image, "rb") as sq:
            shutil.copyfileobj(sq, out)
    os.chmod(rebuilt, 0o755)
    return rebuilt


def replace_in_nupkg(nupkg, entry_name, replacement, work):
    rebuilt = os.path.join(work, "rebuilt.nupkg")
    with zipfile.ZipFile(nupkg) as old, zipfile.ZipFile(rebuilt, "w", zipfile.ZIP_DEFLATED) as new:
        for item in old.infolist():
            if item.filename == entry_name:
                with open(replacement, "rb") as f:
                    new.writestr(item, f.read(), compress_type=zipfile.ZIP_DEFLATED)
            else:
                new.writestr(item, old.read(item.filename), compress_type=item.compress_type)
    return rebuilt


def main():
    feed, package_id, version = sys.argv[1:4]
    appimage = os.path.join(feed, f"{package_id}.AppImage")
    nupkg_name = f"{package_id}-{version}-linux-full.nupkg"
    nupkg = os.path.join(feed, nupkg_name)
    with tempfile.TemporaryDirectory() as work:
        rebuilt = rebuild_appimage(appimage, work)
        entry = f"lib/app/{package_id}.AppImage"
        with zipfile.ZipFile(nupkg) as z:
            if entry not in z.namelist():
                raise SystemExit(f"{nupkg} has no {entry}")
        new_nupkg = replace_in_nupkg(nupkg, entry, rebuilt, work)
        shutil.move(new_nupkg, nupkg)
        shutil.move(rebuilt, appimage)
    sha1, sha256, size = digest(nupkg, "sha1"), digest(nupkg, "sha256"), os.path.getsize(nupkg)

    releases = os.path.join(feed, "releases.linux.json")
    with open(releases, encoding="utf-8-sig") as f:
        data = json.load(f)
    found = [a for a in data["Assets"] if a.get("FileName") == nupkg_name]
    if len(found) != 1:
        raise SystemExit(f"{releases} does not list {nupkg_name} once")
    found[0].update(SHA1=sha1, SHA256=sha256, Size=size)
    with open(releases, "w", encoding="utf-8") as f:
        json.dump(data, f, separators=(",", ":"))

    legacy = os.path.join(feed, "RELEASES-linux")
    with open(legacy, encoding="utf-8-sig") as f:
        lines = f.read().splitlines()
    lines = [f"{sha1} {nupkg_name} {size}" if line.split(" ")[1:2] == [nupkg_name] else line for line in lines]
    with open(legacy, "w", encoding="utf-8-sig") as f:
        f.write("\n".join(lines))
    print(f"{appimage}: AppRun starts the game directly; {nupkg_name} is {size} bytes, SHA1 {sha1}")


if __name__ == "__main__":
    main()
