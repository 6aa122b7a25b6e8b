#!/usr/bin/env python3
"""Writes the bomb pass floor designs (src/Game/resources/PixelFloors/*.png) from the drawings below.

Each letter is one tile in the colour of the palette, '.' is a hole (a transparent pixel). The
top line of a drawing is the top row of the image, which the game reads as the far row of the
floor (row h-1); the bottom line is row 0. Run it after changing a drawing: python3 tools/make_pixel_floors.py
"""
import os
import struct
import zlib

PALETTE = {
    "c": (0xF2, 0xE8, 0xD5),  # wall trim cream
    "p": (0xE3, 0xC4, 0x8E),  # sand
    "d": (0xC9, 0xA4, 0x6C),  # dark sand
    "r": (0xE8, 0x33, 0x6F),  # game pink
    "m": (0x5F, 0xAF, 0x6B),  # banknote green
    "s": (0x8E, 0xCF, 0xE8),  # wall blue
    "b": (0xF5, 0xB8, 0x2E),  # gold
    "l": (0xA9, 0xC6, 0xDE),  # skyline
}

DESIGNS = {
    # Season 1: a quilt of sand squares with four holes to learn on, two cream ones in the middle.
    "Quilt": """
        ddppddppddpp
        ddppddppddpp
        ppddp.ddppdd
        ppddppddppdd
        ddppddppd.pp
        ddppccppddpp
        ppddppccppdd
        pp.dppddppdd
        ddppddppddpp
        ddppdd.pddpp
        ppddppddppdd
        ppddppddppdd
    """,
    # Season 2: a gold-rimmed ring round a pond, with gaps in the rim.
    "Ring": """
        ....bbbbbb....
        ..bbmmmmmmbb..
        .bmmccccccmmb.
        .bmcc....ccmb.
        bmcc......ccmb
        bmc........cmb
        bmc........c.b
        bmc........cmb
        b.c........cmb
        bmcc......ccmb
        .bmcc....ccmb.
        .bmmcccc.cmmb.
        ..bbmmmmmmbb..
        ....bbbbbb....
    """,
    # Season 3: a cross of stripes, the corners cut away.
    "Cross": """
        .....bbrbb.....
        .....bbrbb.....
        .....bbrbb.....
        .....bb.bb.....
        .....bbrbb.....
        bbbbbbbrbbbbbbb
        bbbb.bbrbbbbbbb
        rrrrrrrrrrr.rrr
        bbbbbbbrbbbbbbb
        bbbbbbbrbb.bbbb
        .....bbrbb.....
        .....bbrbb.....
        .....b.rbb.....
        .....bbrbb.....
        .....bbrbb.....
    """,
    # Season 4: a heart.
    "Heart": """
        ..rrrr....rrrr..
        .rrpprr..rrpprr.
        rrppccrrrrccpprr
        rppccccrrccccppr
        rppcc.cccccccppr
        rppccccccc.ccppr
        rrppccccccccpprr
        .rrppccccc.pprr.
        ..rrppccccpprr..
        ...rrpp.ccprr...
        ....rrppccrr....
        .....rrpprr.....
        ......rrrr......
        .......rr.......
    """,
    # Season 5: the full 16 x 16 board, lilac and mint diagonals.
    "Diamonds": """
        llmmllmmllmmllmm
        lmmllmmllmmllmml
        mmllmmllmm.lmmll
        mllmmllmmllmmllm
        llmmllmmllmmllmm
        lmml.mmllmmllmml
        mmllmmllmmllmmll
        mllmmllmmllm.llm
        llmmllmmllmmllmm
        lmmllmmllmmllmml
        mmllmm.lmmllmmll
        mllmmllmmllmmllm
        llmmllmmllmm.lmm
        lmmllmmllmmllmml
        mm.lmmllmmllmmll
        mllmmllmmllmmllm
    """,
}


def png(rows):
    h = len(rows)
    w = len(rows[0])
    raw = bytearray()
    for line in rows:
        assert len(line) == w, f"ragged drawing: {line!r}"
        raw.append(0)
        for ch in line:
            if ch == ".":
                raw += bytes((0, 0, 0, 0))
            else:
                raw += bytes(PALETTE[ch]) + b"\xff"

    def chunk(kind, body):
        c = zlib.crc32(kind + body) & 0xFFFFFFFF
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", c)

    header = struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = os.path.join(here, "..", "src", "Game", "resources", "PixelFloors")
    os.makedirs(out, exist_ok=True)
    for name, drawing in DESIGNS.items():
        rows = [line.strip() for line in drawing.strip().splitlines()]
        with open(os.path.join(out, name + ".png"), "wb") as f:
            f.write(png(rows))
        print(f"{name}: {len(rows[0])} x {len(rows)}")


if __name__ == "__main__":
    main()
