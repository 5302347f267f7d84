#!/usr/bin/env python3
"""Checks a PNG screenshot with the standard library only (zlib + struct).

Every check given must hold; the exit code is 0 when they all do, 1 when one fails, 2 when the
file cannot be read or the arguments are wrong. A point is X,Y in pixels from the top-left corner,
or in percent of the width and height ("50%,50%" is the centre). A colour is RRGGBB or #RRGGBB.
A tolerance is the largest difference allowed in any one channel (0-255).

  png_check.py shot.png --not-flat
  png_check.py shot.png --near 50%,10%,#FFFFFF,40        pixel close to a colour
  png_check.py shot.png --far 10,10,000000               pixel not close to a colour
  png_check.py shot.png --differs-from-background 50%,50%,30
  png_check.py shot.png --print 50%,50%                  show a pixel (for writing checks)

The background is the most common colour of the image.
"""
import argparse
import struct
import sys
import zlib
from collections import Counter

PNG_SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}


class PngError(Exception):
    pass


class Image:
    def __init__(self, width, height, rows):
        self.width = width
        self.height = height
        self.rows = rows  # list of lists of (r, g, b) tuples

    def pixel(self, x, y):
        return self.rows[y][x]


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(PNG_SIGNATURE):
        raise PngError(f"{path}: not a PNG file")
    pos = len(PNG_SIGNATURE)
    header = None
    palette = None
    idat = []
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if len(body) != length:
            raise PngError(f"{path}: truncated {kind.decode('latin-1')} chunk")
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"PLTE":
            palette = [tuple(body[i:i + 3]) for i in range(0, len(body) - 2, 3)]
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None:
        raise PngError(f"{path}: no IHDR chunk")
    width, height, depth, colour_type, _, _, interlace = header
    if colour_type not in CHANNELS or depth not in (8, 16) or (colour_type == 3 and depth != 8):
        raise PngError(f"{path}: colour type {colour_type} at {depth} bits is not supported")
    if interlace:
        raise PngError(f"{path}: interlaced PNGs are not supported")
    if colour_type == 3 and palette is None:
        raise PngError(f"{path}: palette image without PLTE")
    try:
        raw = zlib.decompress(b"".join(idat))
    except zlib.error as e:
        raise PngError(f"{path}: damaged image data: {e}") from e

    bpp = CHANNELS[colour_type] * depth // 8
    stride = width * bpp
    if len(raw) < height * (stride + 1):
        raise PngError(f"{path}: image data too short")
    rows = []
    previous = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        line = unfilter(raw[start], bytearray(raw[start + 1:start + 1 + stride]), previous, bpp, path)
        rows.append(to_rgb(line, width, colour_type, depth, palette))
        previous = line
    return Image(width, height, rows)


def unfilter(kind, line, prev, bpp, path):
    n = len(line)
    if kind == 0:
        return line
    if kind == 1:
        for i in range(bpp, n):
            line[i] = (line[i] + line[i - bpp]) & 0xFF
    elif kind == 2:
        for i in range(n):
            line[i] = (line[i] + prev[i]) & 0xFF
    elif kind == 3:
        for i in range(n):
            left = line[i - bpp] if i >= bpp else 0
            line[i] = (line[i] + ((left + prev[i]) >> 1)) & 0xFF
    elif kind == 4:
        for i in range(n):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            pred = a if pa <= pb and pa <= pc else b if pb <= pc else c
            line[i] = (line[i] + pred) & 0xFF
    else:
        raise PngError(f"{path}: unknown row filter {kind}")
    return line


def to_rgb(line, width, colour_type, depth, palette):
    step = depth // 8  # 16-bit samples: keep the high byte
    samples = line[::step] if step > 1 else line
    if colour_type == 3:
        return [palette[i] for i in samples[:width]]
    ch = CHANNELS[colour_type]
    out = []
    for x in range(width):
        s = samples[x * ch:(x + 1) * ch]
        out.append((s[0], s[0], s[0]) if colour_type in (0, 4) else (s[0], s[1], s[2]))
    return out


def parse_coord(text, size):
    text = text.strip()
    if text.endswith("%"):
        value = int(round(float(text[:-1]) / 100.0 * (size - 1)))
    else:
        value = int(text)
    if not 0 <= value < size:
        raise PngError(f"coordinate {text} is outside the image (size {size})")
    return value


def parse_colour(text):
    text = text.strip().lstrip("#")
    if len(text) != 6:
        raise PngError(f"colour '{text}' is not RRGGBB")
    return tuple(int(text[i:i + 2], 16) for i in (0, 2, 4))


def point(image, parts):
    return parse_coord(parts[0], image.width), parse_coord(parts[1], image.height)


def distance(a, b):
    return max(abs(x - y) for x, y in zip(a, b))


def hexcolour(c):
    return "#%02X%02X%02X" % c


def main(argv):
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("png")
    ap.add_argument("--not-flat", action="store_true", help="the image is not one flat colour")
    ap.add_argument("--min-colours", type=int, default=2, help="with --not-flat: at least this many distinct colours")
    ap.add_argument("--near", action="append", default=[], metavar="X,Y,COLOUR[,TOL]", help="pixel is within TOL (default 24) of COLOUR")
    ap.add_argument("--far", action="append", default=[], metavar="X,Y,COLOUR[,TOL]", help="pixel differs from COLOUR by more than TOL (default 24)")
    ap.add_argument("--differs-from-background", action="append", default=[], metavar="X,Y[,TOL]", help="pixel differs from the most common colour by more than TOL (default 24)")
    ap.add_argument("--print", action="append", default=[], metavar="X,Y", help="print the pixel's colour")
    args = ap.parse_args(argv)

    try:
        image = read_png(args.png)
        counts = Counter(c for row in image.rows for c in row)
        background = counts.most_common(1)[0][0]
        failures = []
        print(f"{args.png}: {image.width}x{image.height}, {len(counts)} colours, background {hexcolour(background)}")

        if args.not_flat and len(counts) < args.min_colours:
            failures.append(f"the image has {len(counts)} colour(s), fewer than {args.min_colours} (flat {hexcolour(background)})")
        for check in args.print:
            x, y = point(image, check.split(","))
            print(f"  pixel ({x},{y}) = {hexcolour(image.pixel(x, y))}")
        for check, want_near in [(s, True) for s in args.near] + [(s, False) for s in args.far]:
            parts = check.split(",")
            if len(parts) not in (3, 4):
                raise PngError(f"'{check}' is not X,Y,COLOUR[,TOL]")
            x, y = point(image, parts)
            colour = parse_colour(parts[2])
            tol = int(parts[3]) if len(parts) == 4 else 24
            got = image.pixel(x, y)
            d = distance(got, colour)
            if want_near and d > tol:
                failures.append(f"pixel ({x},{y}) is {hexcolour(got)}, not within {tol} of {hexcolour(colour)}")
            if not want_near and d <= tol:
                failures.append(f"pixel ({x},{y}) is {hexcolour(got)}, within {tol} of {hexcolour(colour)}")
        for check in args.differs_from_background:
            parts = check.split(",")
            if len(parts) not in (2, 3):
                raise PngError(f"'{check}' is not X,Y[,TOL]")
            x, y = point(image, parts)
            tol = int(parts[2]) if len(parts) == 3 else 24
            got = image.pixel(x, y)
            if distance(got, background) <= tol:
                failures.append(f"pixel ({x},{y}) is {hexcolour(got)}, within {tol} of the background {hexcolour(background)}")
    except (OSError, PngError, ValueError) as e:
        print(f"png_check: {e}", file=sys.stderr)
        return 2

    for f in failures:
        print(f"png_check: FAIL: {f}", file=sys.stderr)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
