"""Writes the splash's tiling pattern: faint white rings, a triangle and a square on a 128 x 128 tile."""
import struct
import zlib

W = H = 128
px = [[(0, 0, 0, 0)] * W for _ in range(H)]


def put(x, y, a):
    x %= W
    y %= H
    px[y][x] = (255, 255, 255, max(px[y][x][3], a))


def cover(shape, cx, cy, r):
    """Draws a shape with 4 x 4 supersampled edges (alpha 70 at full cover)."""
    for y in range(int(cy - r - 2), int(cy + r + 3)):
        for x in range(int(cx - r - 2), int(cx + r + 3)):
            c = sum(1 for sy in range(4) for sx in range(4) if shape(x + (sx + .5) / 4 - cx, y + (sy + .5) / 4 - cy, r))
            if c:
                put(x, y, int(70 * c / 16))


def ring(dx, dy, r):
    return (r * 0.62) ** 2 <= dx * dx + dy * dy <= r * r


def tri(dx, dy, r):
    y0, y1 = -r, r * 0.8
    if dy < y0 or dy > y1:
        return False
    t = (dy - y0) / (y1 - y0)
    return abs(dx) <= t * r * 0.95 and not (abs(dx) <= t * r * 0.95 - r * 0.33 and y0 + r * 0.6 < dy < y1 - r * 0.33)


def square(dx, dy, r):
    return max(abs(dx), abs(dy)) <= r * 0.8 and not max(abs(dx), abs(dy)) <= r * 0.8 - r * 0.32


cover(ring, 32, 32, 18)
cover(tri, 96, 32, 18)
cover(square, 32, 96, 18)
cover(ring, 96, 96, 18)
raw = b''.join(b'\x00' + b''.join(struct.pack('4B', *p) for p in row) for row in px)


def chunk(kind, data):
    return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)


png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', W, H, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
with open('src/Game/resources/Textures/Pattern.png', 'wb') as f:
    f.write(png)
