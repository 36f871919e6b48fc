#!/usr/bin/python3
"""Cut the game's UI font out of Debian's Noto Sans CJK SC.

Writes content/fonts/NotoSansSC-Subset.otf holding ASCII, Latin-1, common
punctuation (ASCII, general and CJK), the full-width forms, every GB 2312
character and whatever extra-chars.txt (plus any --extra file) lists.
Beside it goes OFL.txt: the font's copyright notice and the SIL Open Font
License 1.1 text from Debian's copyright file. The output depends only on
the installed fonts-noto-cjk and fonttools packages: rerunning gives the
same bytes.
"""

import argparse
import hashlib
import os
import shutil
import subprocess
import sys
import tempfile

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FACE_NAME = "Noto Sans CJK SC"
HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
DEFAULT_OUT = os.path.join(REPO, "content", "fonts", "NotoSansSC-Subset.otf")
DEFAULT_EXTRA = os.path.join(HERE, "extra-chars.txt")
DEBIAN_COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
# Upstream's LICENSE reserves this name; the subset keeps the Noto family name, so it stays unused.
RESERVED_FONT_NAME = "Source"
INSTALL_HINT = "apt-get update && apt-get install -y fonts-noto-cjk fonttools"

# Code point ranges every build holds, besides GB 2312 and the extra files.
RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 letters and signs (names typed by players)
    (0x2010, 0x2027),  # dashes, quotes, bullets, ellipsis
    (0x2030, 0x203B),  # per mille, primes, angle quotes, reference mark
    (0x3000, 0x301F),  # ideographic space, 。、〃 and the CJK brackets 《》【】〔〕
    (0xFF01, 0xFF5E),  # full-width ASCII forms ！＂＃ … ～
    (0xFFE0, 0xFFE6),  # full-width signs ￠￡￢￣￤￥￦
]
# Named here too so the promise stays visible if a range above changes.
CJK_PUNCTUATION = "。，、；：？！“”‘’（）《》【】…—·"


def gb2312_chars():
    """Every character of GB 2312: rows 0xA1-0xF7, cells 0xA1-0xFE."""
    chars = []
    for row in range(0xA1, 0xF8):
        for cell in range(0xA1, 0xFF):
            try:
                chars.append(bytes([row, cell]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # unassigned code
    return chars


def read_extra(path):
    """Every non-whitespace character of a UTF-8 text file; lines starting with # are notes."""
    with open(path, encoding="utf-8-sig") as f:
        return [c for line in f if not line.startswith("#") for c in line if not c.isspace()]


def ofl_text():
    """The 'License: SIL-1.1' paragraph of Debian's machine-readable copyright file."""
    with open(DEBIAN_COPYRIGHT, encoding="utf-8") as f:
        lines = f.read().splitlines()
    body = []
    # The Files: stanza names the licence too; the stand-alone stanza holds the text.
    for at, line in enumerate(lines[:-1]):
        if line == "License: SIL-1.1" and lines[at + 1].startswith(" "):
            for text in lines[at + 1:]:
                if not text.startswith(" "):
                    break
                body.append("" if text == " ." else text[1:])
            break
    if not any("SIL OPEN FONT LICENSE Version 1.1" in line for line in body[:3]):
        sys.exit(f"no SIL OFL 1.1 text found in {DEBIAN_COPYRIGHT}")
    return "\n".join(body).strip("\n") + "\n"


def write_licence(font, path):
    """The copyright notice and trademark line from the font's name table, then the licence."""
    names = font["name"]
    header = [
        f"Copyright {names.getDebugName(0).rstrip('.')}, with Reserved Font Name '{RESERVED_FONT_NAME}'.",
        names.getDebugName(7),
        "",
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
        f"This license is copied below, and is also available with a FAQ at: {names.getDebugName(14)}",
        "",
    ]
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(header) + "\n" + ofl_text())


def find_face(ttLib):
    """Index of FACE_NAME inside the collection, found by its name table."""
    collection = ttLib.TTCollection(SOURCE, lazy=True)
    for index, font in enumerate(collection.fonts):
        if font["name"].getDebugName(4) == FACE_NAME:
            return index, font
    sys.exit(f"{SOURCE} has no face named {FACE_NAME!r}")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--extra", action="append", default=[], metavar="FILE",
                        help="UTF-8 file of more characters to keep (repeatable)")
    parser.add_argument("--out", default=DEFAULT_OUT, help="output .otf path")
    args = parser.parse_args()

    try:
        from fontTools import ttLib
    except ImportError:
        sys.exit(f"fontTools is missing; run: {INSTALL_HINT}")
    pyftsubset = shutil.which("pyftsubset")
    if pyftsubset is None or not os.path.exists(SOURCE):
        sys.exit(f"pyftsubset or {SOURCE} is missing; run: {INSTALL_HINT}")

    # GB 2312, the named punctuation and the extra files must all be drawn by the
    # font; the ranges may hold code points it never had, those are left out.
    required = {ord(c) for c in CJK_PUNCTUATION + "".join(gb2312_chars())}
    for path in [DEFAULT_EXTRA] + args.extra:
        required.update(ord(c) for c in read_extra(path))

    face, font = find_face(ttLib)
    cmap = font.getBestCmap()
    missing = sorted(cp for cp in required if cp not in cmap)
    if missing:
        listed = ", ".join(f"U+{cp:04X} {chr(cp)}" for cp in missing)
        sys.exit(f"{FACE_NAME} has no glyph for: {listed}")
    wanted = required | {cp for lo, hi in RANGES for cp in range(lo, hi + 1) if cp in cmap}

    os.makedirs(os.path.dirname(os.path.abspath(args.out)), exist_ok=True)
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write("\n".join(f"U+{cp:04X}" for cp in sorted(wanted)))
        unicodes_file = f.name
    try:
        subprocess.run([
            pyftsubset, SOURCE,
            f"--font-number={face}",
            f"--unicodes-file={unicodes_file}",
            f"--output-file={args.out}",
            "--layout-features=",
            "--no-hinting",
            "--desubroutinize",
            # Keep copyright, names, licence text and licence URL in the file.
            "--name-IDs=0,1,2,3,4,5,6,7,8,9,10,11,12,13,14",
            # Keep the source's head.modified so reruns give the same bytes.
            "--no-recalc-timestamp",
        ], check=True)
    finally:
        os.unlink(unicodes_file)

    write_licence(font, os.path.join(os.path.dirname(os.path.abspath(args.out)), "OFL.txt"))
    out = ttLib.TTFont(args.out)
    with open(args.out, "rb") as f:
        digest = hashlib.sha256(f.read()).hexdigest()
    print(f"{args.out}: face {face} ({FACE_NAME}), {len(wanted)} characters, "
          f"{len(out.getGlyphOrder())} glyphs, {os.path.getsize(args.out)} bytes, sha256 {digest}")


if __name__ == "__main__":
    main()
