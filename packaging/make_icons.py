#!/usr/bin/env python3
"""Makes the game's icon files from a screenshot of the game (standard library only).

    python3 packaging/make_icons.py SHOT.png X Y SIZE src/App/Assets

SHOT.png is an 8-bit RGB or RGBA screenshot (the App's --screenshot), X Y SIZE the square to take from it.
Writes icon.png (256 px), icon.ico (256, 48, 32, 16) and icon.icns (256, 128, 64, 32, 16) with rounded
corners. The committed icons were made from the first-run board at --window 1080x1920, the square
440 985 200: the first unit standing on its cell, with its level.
"""
import os
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG file")
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body[:13])
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB/RGBA without interlacing is read here")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * bpp
    prev = bytearray(stride)
    pixels = []
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        pixels.append([tuple(line[x:x + 3]) for x in range(0, stride, bpp)])
    return pixels


def crop(pixels, x0, y0, size):
    return [row[x0:x0 + size] for row in pixels[y0:y0 + size]]


def resize(square, size):
    """Area-weighted resampling of a square RGB picture to size x size."""
    n = len(square)
    scale = n / size
    out = []
    for oy in range(size):
        y0, y1 = oy * scale, (oy + 1) * scale
        row = []
        for ox in range(size):
            x0, x1 = ox * scale, (ox + 1) * scale
            acc, total = [0.0, 0.0, 0.0], 0.0
            for sy in range(int(y0), min(n, int(y1 + 0.999999))):
                wy = min(y1, sy + 1) - max(y0, sy)
                for sx in range(int(x0), min(n, int(x1 + 0.999999))):
                    w = wy * (min(x1, sx + 1) - max(x0, sx))
                    p = square[sy][sx]
                    acc[0] += p[0] * w
                    acc[1] += p[1] * w
                    acc[2] += p[2] * w
                    total += w
            row.append(tuple(int(round(c / total)) for c in acc))
        out.append(row)
    return out


def rounded_alpha(size, x, y):
    """Coverage of pixel (x, y) by a square with corners rounded to a fifth of its side."""
    r = size * 0.2
    cover = 0
    for sy in range(4):
        for sx in range(4):
            px, py = x + (sx + 0.5) / 4, y + (sy + 0.5) / 4
            cx = min(max(px, r), size - r)
            cy = min(max(py, r), size - r)
            if (px - cx) ** 2 + (py - cy) ** 2 <= r * r:
                cover += 1
    return round(255 * cover / 16)


def png_bytes(picture):
    size = len(picture)
    raw = bytearray()
    for y, row in enumerate(picture):
        raw.append(0)
        for x, (r, g, b) in enumerate(row):
            raw += bytes((r, g, b, rounded_alpha(size, x, y)))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")


def ico_bytes(pngs):
    """A Windows icon whose entries are PNG pictures (read by every Windows since Vista)."""
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, bodies = b"", b""
    for size, data in pngs:
        side = 0 if size >= 256 else size
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset + len(bodies))
        bodies += data
    return head + entries + bodies


def icns_bytes(pngs):
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[size] + struct.pack(">I", 8 + len(data)) + data for size, data in pngs)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    if len(sys.argv) != 6:
        raise SystemExit(__doc__)
    shot, x, y, side, folder = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4]), sys.argv[5]
    square = crop(read_png(shot), x, y, side)
    if len(square) != side or any(len(row) != side for row in square):
        raise SystemExit("the square does not lie inside the screenshot")
    pngs = {size: png_bytes(resize(square, size)) for size in (256, 128, 64, 48, 32, 16)}
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, "icon.png"), "wb") as f:
        f.write(pngs[256])
    with open(os.path.join(folder, "icon.ico"), "wb") as f:
        f.write(ico_bytes([(s, pngs[s]) for s in (256, 48, 32, 16)]))
    with open(os.path.join(folder, "icon.icns"), "wb") as f:
        f.write(icns_bytes([(s, pngs[s]) for s in (256, 128, 64, 32, 16)]))


if __name__ == "__main__":
    main()
