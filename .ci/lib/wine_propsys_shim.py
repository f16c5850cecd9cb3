#!/usr/bin/env python3
"""Writes a tiny propsys.dll for running the Windows installer under Debian's Wine 8.

Velopack's Setup.exe gives each shortcut the application id through propsys' InitPropVariantFromStringVector,
which Wine 8 has only as a stub that aborts the installer. This DLL, put beside a copy of Setup.exe and loaded
for it alone, answers that call with an empty value (Wine's shortcuts keep no application id anyway: their
property store drops it) and forwards PropVariantClear to ole32. Everything else the installer does stays
Wine's own. No compiler is needed: the DLL is one six-instruction function and an export table.

  python3 wine_propsys_shim.py OUT.dll
"""
import struct
import sys

FILE_ALIGN, SECTION_ALIGN = 0x200, 0x1000
TEXT_RVA, RDATA_RVA, RELOC_RVA = 0x1000, 0x2000, 0x3000
IMAGE_BASE = 0x6_F7A0_0000  # away from the usual DLL bases; the image can move anyway (it has a .reloc)

# HRESULT InitPropVariantFromStringVector(PCWSTR *strings, ULONG count, PROPVARIANT *value):
# zero the 24-byte PROPVARIANT in r8 (VT_EMPTY) and return S_OK.
CODE = bytes([
    0x31, 0xC0,              # xor eax, eax
    0x49, 0x89, 0x00,        # mov [r8], rax
    0x49, 0x89, 0x40, 0x08,  # mov [r8+8], rax
    0x49, 0x89, 0x40, 0x10,  # mov [r8+16], rax
    0xC3,                    # ret
])


def exports():
    """The export directory at RDATA_RVA: two names, sorted, one of them forwarded to ole32."""
    names = [b"InitPropVariantFromStringVector", b"PropVariantClear"]
    dll_name, forward = b"propsys.dll\0", b"ole32.PropVariantClear\0"
    head = 40
    functions = RDATA_RVA + head
    name_ptrs = functions + 4 * len(names)
    ordinals = name_ptrs + 4 * len(names)
    strings = ordinals + 2 * len(names)
    blob = bytearray()
    rvas = {}
    for label, text in [("dll", dll_name), ("forward", forward)] + [(n.decode(), n + b"\0") for n in names]:
        rvas[label] = strings + len(blob)
        blob += text
    directory = struct.pack("<IIHHIIIIIII", 0, 0, 0, 0, rvas["dll"], 1, len(names), len(names), functions, name_ptrs, ordinals)
    table = struct.pack("<II", TEXT_RVA, rvas["forward"])
    table += struct.pack("<II", rvas[names[0].decode()], rvas[names[1].decode()])
    table += struct.pack("<HH", 0, 1)
    data = directory + table + bytes(blob)
    return data


def align(n, a):
    return (n + a - 1) // a * a


def build():
    edata = exports()
    reloc = struct.pack("<II", TEXT_RVA, 8)  # one block with no entries: nothing to fix when it moves
    sections = [(b".text", TEXT_RVA, CODE, 0x60000020), (b".rdata", RDATA_RVA, edata, 0x40000040), (b".reloc", RELOC_RVA, reloc, 0x42000040)]
    headers_size = 0x400
    optional = struct.pack("<HBBIIIII", 0x20B, 14, 0, align(len(CODE), FILE_ALIGN), align(len(edata), FILE_ALIGN) + FILE_ALIGN, 0, 0, TEXT_RVA)
    optional += struct.pack("<QIIHHHHHHIIIIHHQQQQII", IMAGE_BASE, SECTION_ALIGN, FILE_ALIGN, 6, 0, 0, 0, 6, 0, 0,
                            RELOC_RVA + SECTION_ALIGN, headers_size, 0, 3, 0x0160, 0x100000, 0x1000, 0x100000, 0x1000, 0, 16)
    directories = [(0, 0)] * 16
    directories[0] = (RDATA_RVA, len(edata))
    directories[5] = (RELOC_RVA, len(reloc))
    optional += b"".join(struct.pack("<II", *d) for d in directories)
    coff = struct.pack("<HHIIIHH", 0x8664, len(sections), 0, 0, 0, len(optional), 0x2022)
    dos = bytearray(64)
    dos[0:2] = b"MZ"
    struct.pack_into("<I", dos, 0x3C, 64)
    out = bytearray(dos + b"PE\0\0" + coff + optional)
    raw = headers_size
    bodies = []
    for name, rva, body, flags in sections:
        size = align(len(body), FILE_ALIGN)
        out += struct.pack("<8sIIIIIIHHI", name, len(body), rva, size, raw, 0, 0, 0, 0, flags)
        bodies.append((raw, body, size))
        raw += size
    out += bytes(headers_size - len(out))
    for offset, body, size in bodies:
        assert len(out) == offset
        out += body + bytes(size - len(body))
    return bytes(out)


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    with open(sys.argv[1], "wb") as f:
        f.write(build())
