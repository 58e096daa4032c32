#!/usr/bin/env python3
"""Turns a window dump (xwd, 24 or 32 bits a pixel, as Xvfb writes them) into a PNG, optionally scaled down.

Usage: xwd2png.py IN.xwd OUT.png [SCALE]   (SCALE 2 halves each side)
"""
import struct
import sys
import zlib


def read_xwd(path):
    data = open(path, "rb").read()
    header = struct.unpack(">25I", data[:100])
    header_size, _, _, depth, width, height = header[0], header[1], header[2], header[3], header[4], header[5]
    byte_order, bits_per_pixel, bytes_per_line = header[7], header[11], header[12]
    ncolors = header[19]
    if bits_per_pixel not in (24, 32):
        raise SystemExit("only 24 or 32 bits a pixel, not %d" % bits_per_pixel)
    offset = header_size + ncolors * 12
    step = bits_per_pixel // 8
    rows = []
    for y in range(height):
        line = data[offset + y * bytes_per_line : offset + y * bytes_per_line + width * step]
        if byte_order == 0:  # least significant byte first: B G R (X)
            b, g, r = line[0::step], line[1::step], line[2::step]
        else:
            r, g, b = line[step - 3 :: step], line[step - 2 :: step], line[step - 1 :: step]
        row = bytearray(width * 3)
        row[0::3], row[1::3], row[2::3] = r, g, b
        rows.append(row)
    return width, height, rows


def scale_down(width, height, rows, k):
    out = []
    for y in range(0, height - k + 1, k):
        row = rows[y]
        out.append(bytes(b for x in range(0, width - k + 1, k) for b in row[x * 3 : x * 3 + 3]))
    return width // k, height // k, out


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


if __name__ == "__main__":
    w, h, rows = read_xwd(sys.argv[1])
    k = int(sys.argv[3]) if len(sys.argv) > 3 else 1
    if k > 1:
        w, h, rows = scale_down(w, h, rows, k)
    write_png(sys.argv[2], w, h, rows)
