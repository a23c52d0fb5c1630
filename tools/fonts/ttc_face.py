#!/usr/bin/env python3
"""Writes one face of a TrueType collection (.ttc) as a stand-alone .ttf.

Raylib and our metrics reader take single-face files only. The tables of the face are copied unchanged; only the
table directory is rewritten and the head checksum adjustment recomputed.

    tools/fonts/ttc_face.py IN.ttc FACE_INDEX OUT.ttf
"""
import struct
import sys


def checksum(data: bytes) -> int:
    data += b"\0" * (-len(data) % 4)
    return sum(struct.unpack(f">{len(data) // 4}I", data)) & 0xFFFFFFFF


def main(src: str, index: int, dst: str) -> None:
    blob = open(src, "rb").read()
    if blob[:4] != b"ttcf":
        sys.exit("not a font collection")
    count = struct.unpack_from(">I", blob, 8)[0]
    if not 0 <= index < count:
        sys.exit(f"face index out of range (0..{count - 1})")
    face = struct.unpack_from(">I", blob, 12 + 4 * index)[0]
    version, num_tables = struct.unpack_from(">IH", blob, face)
    records = []
    for i in range(num_tables):
        tag, _, off, length = struct.unpack_from(">4sIII", blob, face + 12 + 16 * i)
        records.append((tag, blob[off:off + length]))
    records.sort(key=lambda r: r[0])

    entry = max(1 << (num_tables.bit_length() - 1), 1)
    search = entry * 16
    header = struct.pack(">IHHHH", version, num_tables, search, entry.bit_length() - 1, num_tables * 16 - search)
    offset = 12 + 16 * num_tables
    directory, body, head_at = b"", b"", None
    for tag, data in records:
        if tag == b"head":
            data = data[:8] + b"\0\0\0\0" + data[12:]  # adjustment is summed as zero
            head_at = offset
        directory += struct.pack(">4sIII", tag, checksum(data), offset, len(data))
        padded = data + b"\0" * (-len(data) % 4)
        body += padded
        offset += len(padded)
    out = bytearray(header + directory + body)
    if head_at is not None:
        struct.pack_into(">I", out, head_at + 8, (0xB1B0AFBA - checksum(bytes(out))) & 0xFFFFFFFF)
    open(dst, "wb").write(out)


if __name__ == "__main__":
    if len(sys.argv) != 4:
        sys.exit(__doc__)
    main(sys.argv[1], int(sys.argv[2]), sys.argv[3])
