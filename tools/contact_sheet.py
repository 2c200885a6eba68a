#!/usr/bin/env python3
"""Lays PNG screenshots out as one contact sheet: contact_sheet.py OUT.png COLUMNS SCALE IN1.png IN2.png ...

Each picture is shrunk by SCALE (every SCALE-th pixel) and placed in a grid of COLUMNS; plain Python, no
libraries beyond the standard ones, so it runs wherever the game's own --screenshot does."""
import struct, sys, zlib


def read_png(path):
    data = open(path, 'rb').read()
    pos, idat, width, height, kind = 8, b'', 0, 0, 2
    while pos < len(data):
        n = struct.unpack('>I', data[pos:pos + 4])[0]
        tag, body = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
        if tag == b'IHDR':
            width, height = struct.unpack('>II', body[:8])
            kind = body[9]
        elif tag == b'IDAT':
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    bpp = 4 if kind == 6 else 3
    stride = width * bpp
    rows, prev, at = [], bytearray(stride), 0
    for _ in range(height):
        f, line = raw[at], bytearray(raw[at + 1:at + 1 + stride])
        at += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main():
    out, columns, scale, files = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4:]
    tiles = []
    for f in files:
        w, h, bpp, rows = read_png(f)
        tw, th = w // scale, h // scale
        tiles.append((tw, th, [bytes(b for x in range(tw) for b in rows[y * scale][x * scale * bpp:x * scale * bpp + 3]) for y in range(th)]))
    tw, th = max(t[0] for t in tiles), max(t[1] for t in tiles)
    gap, rows_n = 6, (len(tiles) + columns - 1) // columns
    W, H = columns * tw + (columns + 1) * gap, rows_n * th + (rows_n + 1) * gap
    canvas = [bytearray([40, 32, 28] * W) for _ in range(H)]
    for i, (w, h, lines) in enumerate(tiles):
        x0, y0 = gap + (i % columns) * (tw + gap), gap + (i // columns) * (th + gap)
        for y in range(h):
            canvas[y0 + y][x0 * 3:(x0 + w) * 3] = lines[y]
    raw = b''.join(b'\x00' + bytes(r) for r in canvas)
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', W, H, 8, 2, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 6)) + chunk(b'IEND', b'')
    open(out, 'wb').write(png)


if __name__ == '__main__':
    main()
