#!/usr/bin/env python3
"""Prints what a Windows shortcut (.lnk, the Shell Link binary format) points at, one 'key: value' a line:
target, arguments, working directory, icon, and the application id when the shortcut carries one.

  python3 lnk_info.py FILE.lnk

Exits 1 with a message for a file that is no shortcut or is cut short.
"""
import struct
import sys

HAS_ID_LIST, HAS_LINK_INFO, HAS_NAME, HAS_RELATIVE_PATH, HAS_WORKING_DIR, HAS_ARGUMENTS, HAS_ICON, IS_UNICODE = (
    0x1, 0x2, 0x4, 0x8, 0x10, 0x20, 0x40, 0x80)
LINK_CLSID = bytes.fromhex("0114020000000000c000000000000046")
PROPERTY_STORE_BLOCK = 0xA0000009
# System.AppUserModel.ID: the property set {9F4C2855-9F79-4B39-A8D0-E1D42DE1D5F3}, id 5.
APP_MODEL_FMTID = bytes.fromhex("55284c9f799f394ba8d0e1d42de1d5f3")
VT_LPWSTR = 0x1F


def c_string(data, at, wide):
    if wide:
        end = at
        while data[end:end + 2] != b"\0\0":
            end += 2
        return data[at:end].decode("utf-16-le")
    end = data.index(b"\0", at)
    return data[at:end].decode("mbcs" if sys.platform == "win32" else "latin-1")


def app_id(block):
    """The application id in a property store block, or None."""
    at = 8
    while at + 24 <= len(block):
        size, version = struct.unpack_from("<II", block, at)
        if size == 0:
            break
        fmtid = block[at + 8:at + 24]
        value = at + 24
        while fmtid == APP_MODEL_FMTID and value + 9 <= at + size:
            value_size, pid = struct.unpack_from("<II", block, value)
            if value_size == 0:
                break
            vtype = struct.unpack_from("<H", block, value + 9)[0]
            if pid == 5 and vtype == VT_LPWSTR:
                chars = struct.unpack_from("<I", block, value + 13)[0]
                return block[value + 17:value + 17 + 2 * chars].decode("utf-16-le").rstrip("\0")
            value += value_size
        at += size
    return None


def read(data):
    if len(data) < 0x4C or struct.unpack_from("<I", data, 0)[0] != 0x4C or data[4:20] != LINK_CLSID:
        raise ValueError("not a Windows shortcut")
    flags = struct.unpack_from("<I", data, 20)[0]
    at = 0x4C
    info = {}
    if flags & HAS_ID_LIST:
        at += 2 + struct.unpack_from("<H", data, at)[0]
    if flags & HAS_LINK_INFO:
        size, header, link_flags, _, base = struct.unpack_from("<IIIII", data, at)
        if link_flags & 1:
            if header >= 0x24:
                unicode_base = struct.unpack_from("<I", data, at + 28)[0]
                info["target"] = c_string(data, at + unicode_base, True)
            else:
                info["target"] = c_string(data, at + base, False)
        at += size
    wide = bool(flags & IS_UNICODE)
    for flag, key in [(HAS_NAME, "name"), (HAS_RELATIVE_PATH, "relative path"), (HAS_WORKING_DIR, "working directory"),
                      (HAS_ARGUMENTS, "arguments"), (HAS_ICON, "icon")]:
        if flags & flag:
            count = struct.unpack_from("<H", data, at)[0]
            width = 2 if wide else 1
            raw = data[at + 2:at + 2 + count * width]
            info[key] = (raw.decode("utf-16-le") if wide else raw.decode("latin-1")).rstrip("\0")
            at += 2 + count * width
    while at + 8 <= len(data):
        size, signature = struct.unpack_from("<II", data, at)
        if size < 8:
            break
        if signature == PROPERTY_STORE_BLOCK:
            found = app_id(data[at:at + size])
            if found is not None:
                info["app id"] = found
        at += size
    return info


def main():
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    try:
        with open(sys.argv[1], "rb") as f:
            info = read(f.read())
    except (OSError, ValueError, struct.error, IndexError, UnicodeDecodeError) as e:
        sys.exit(f"{sys.argv[1]}: {e}")
    for key in ["target", "arguments", "working directory", "icon", "app id"]:
        print(f"{key}: {info.get(key, '(none)')}")


if __name__ == "__main__":
    main()
