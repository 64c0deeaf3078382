#!/usr/bin/env python3
"""Checks that .NET assemblies carry code compiled ahead of time (a ReadyToRun header), as the player builds must:
without it the game's first frames compile its code just in time. Reads the PE file's CLI header and the
managed native header it points to; prints one line per assembly and exits 1 when any lacks the header.

    build/readytorun.py FILE...
"""
import struct
import sys

READYTORUN_SIGNATURE = 0x00525452  # "RTR"


def has_readytorun_header(path):
    data = open(path, "rb").read()
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE file")
    sections = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    directories = optional + (96 if struct.unpack_from("<H", data, optional)[0] == 0x10B else 112)
    table = [struct.unpack_from("<8sIIII", data, optional + optional_size + 40 * i) for i in range(sections)]

    def offset(rva):
        for _, virtual_size, address, raw_size, raw in table:
            if address <= rva < address + max(virtual_size, raw_size):
                return rva - address + raw
        raise ValueError(f"address {rva:#x} lies in no section")

    cli_rva, cli_size = struct.unpack_from("<II", data, directories + 14 * 8)
    if not cli_size:
        raise ValueError("no CLI header: not a .NET assembly")
    native_rva, native_size = struct.unpack_from("<II", data, offset(cli_rva) + 64)
    return native_size > 0 and struct.unpack_from("<I", data, offset(native_rva))[0] == READYTORUN_SIGNATURE


def main(paths):
    missing = []
    for path in paths:
        try:
            compiled = has_readytorun_header(path)
        except (OSError, ValueError, struct.error) as problem:
            print(f"readytorun: {path}: cannot read it as an assembly ({problem})", file=sys.stderr)
            return 1
        print(f"readytorun: {path}: {'compiled ahead of time' if compiled else 'IL only'}")
        if not compiled:
            missing.append(path)
    if missing:
        print(f"readytorun: {len(missing)} of {len(paths)} assemblies carry no code compiled ahead of time", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
