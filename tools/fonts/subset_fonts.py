#!/usr/bin/env python3
"""Regenerates the game's two shipped faces from the full fonts.

The Latin face keeps the characters of LATIN_RANGES; the two Chinese faces (Simplified and
Traditional forms) keep exactly the other characters that the packaged text data uses, converted
to TrueType outlines so that the window's font loader reads them. Both get the Latin face's vertical metrics, so that mixed text shares one
baseline. Needs fonttools and Debian's fonts-noto-core and fonts-noto-cjk; the build never runs it.

    /usr/bin/python3 tools/fonts/subset_fonts.py            # rewrite the faces
    /usr/bin/python3 tools/fonts/subset_fonts.py --check    # fail if a text character is missing
"""

import argparse
import pathlib
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

ROOT = pathlib.Path(__file__).resolve().parents[2]
ASSETS = ROOT / "src" / "Quillmoor" / "assets"
OUT = ASSETS / "fonts"
LATIN_SOURCE = pathlib.Path("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf")
CJK_SOURCE = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
CJK_FAMILY = "Noto Sans CJK SC"
CJK_TRADITIONAL_FAMILY = "Noto Sans CJK TC"
LATIN_FILE = "QuillmoorSans-Latin.ttf"
CJK_FILE = "QuillmoorSans-Chinese.ttf"
CJK_TRADITIONAL_FILE = "QuillmoorSans-ChineseTraditional.ttf"

# Keep in step with FontFaces.IsLatin in the engine: these characters are drawn with the Latin face.
LATIN_RANGES = [(0x20, 0x7E), (0xA0, 0xFF), (0x2013, 0x2014), (0x2018, 0x2019), (0x201C, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026)]

# Largest error, in font units of a 1000-unit em, when cubic outlines become quadratic ones.
MAX_OUTLINE_ERROR = 1.0


def latin_codepoints():
    return {cp for lo, hi in LATIN_RANGES for cp in range(lo, hi + 1)}


def text_characters():
    """Every character of every value of every packaged text table."""
    chars = set()
    for table in sorted((ASSETS / "GameData").glob("*/TextData.txt")):
        for line in table.read_text(encoding="utf-8").split("\n"):
            pieces = line.split("|")
            if len(pieces) >= 2:
                chars.update(ord(c) for c in pieces[1] if c not in "\r\n")
    return chars


def cjk_face(family):
    collection = TTCollection(str(CJK_SOURCE), recalcTimestamp=False)
    for font in collection.fonts:
        if font["name"].getDebugName(1) == family:
            return font
    sys.exit(f"{CJK_SOURCE} holds no face named {family}")


def subset_font(font, codepoints):
    options = subset.Options()
    options.hinting = False
    options.layout_features = []
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    options.notdef_outline = True
    options.drop_tables += ["DSIG", "GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(codepoints))
    subsetter.subset(font)


def to_truetype_outlines(font):
    """Replaces the cubic CFF outlines by quadratic glyf outlines."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, MAX_OUTLINE_ERROR, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    del font["CFF "]
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    font["maxp"].tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(font["maxp"], attr, 0)
    font["maxp"].maxZones = 1
    font["head"].indexToLocFormat = 0
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 3.0
    font.sfntVersion = "\x00\x01\x00\x00"
    font.recalcBBoxes = True


def rename(font, family):
    names = font["name"]
    for record in list(names.names):
        if record.nameID in (1, 4, 16, 17, 3, 6):
            names.removeNames(nameID=record.nameID)
    names.setName(family, 1, 3, 1, 0x409)
    names.setName("Regular", 2, 3, 1, 0x409)
    names.setName(family + " Regular", 4, 3, 1, 0x409)
    names.setName(family + " Regular", 3, 3, 1, 0x409)
    names.setName(family.replace(" ", "") + "-Regular", 6, 3, 1, 0x409)


def share_vertical_metrics(font, like):
    scale = font["head"].unitsPerEm / like["head"].unitsPerEm
    for table, fields in (("hhea", ("ascent", "descent", "lineGap")),
                          ("OS/2", ("sTypoAscender", "sTypoDescender", "sTypoLineGap", "usWinAscent", "usWinDescent"))):
        for field in fields:
            setattr(font[table], field, round(getattr(like[table], field) * scale))


def missing_characters(chars):
    latin = set(TTFont(OUT / LATIN_FILE).getBestCmap())
    missing = set()
    for face in (CJK_FILE, CJK_TRADITIONAL_FILE):
        present = latin | set(TTFont(OUT / face).getBestCmap())
        missing.update(cp for cp in chars if cp not in present)
    return sorted(missing)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--check", action="store_true", help="only check that the shipped faces hold every text character")
    args = parser.parse_args()
    chars = text_characters()
    if args.check:
        missing = missing_characters(chars)
        if missing:
            sys.exit("missing from the shipped faces: " + " ".join(f"U+{cp:04X} {chr(cp)}" for cp in missing))
        print(f"{len(chars)} text characters, all in the shipped faces")
        return

    OUT.mkdir(parents=True, exist_ok=True)
    latin = TTFont(str(LATIN_SOURCE), recalcTimestamp=False)
    lacking = sorted(cp for cp in latin_codepoints() if cp not in latin.getBestCmap())
    if lacking:
        sys.exit(f"{LATIN_SOURCE} lacks " + " ".join(f"U+{cp:04X}" for cp in lacking))
    subset_font(latin, latin_codepoints())
    rename(latin, "Quillmoor Sans")
    latin.save(str(OUT / LATIN_FILE))

    reference = TTFont(str(OUT / LATIN_FILE))
    chinese = sorted(cp for cp in chars if cp not in latin_codepoints())
    for family, file, name in ((CJK_FAMILY, CJK_FILE, "Quillmoor Sans Chinese"),
                               (CJK_TRADITIONAL_FAMILY, CJK_TRADITIONAL_FILE, "Quillmoor Sans Chinese Traditional")):
        cjk = cjk_face(family)
        cmap = cjk.getBestCmap()
        absent = [cp for cp in chinese if cp not in cmap]
        if absent:
            sys.exit(f"{family} lacks " + " ".join(f"U+{cp:04X} {chr(cp)}" for cp in absent))
        subset_font(cjk, chinese)
        to_truetype_outlines(cjk)
        share_vertical_metrics(cjk, reference)
        rename(cjk, name)
        cjk.save(str(OUT / file))

    missing = missing_characters(chars)
    if missing:
        sys.exit("still missing: " + " ".join(f"U+{cp:04X}" for cp in missing))
    for name in (LATIN_FILE, CJK_FILE, CJK_TRADITIONAL_FILE):
        print(f"{name}: {(OUT / name).stat().st_size} bytes")
    print(f"{len(chinese)} Chinese characters, {len(chars)} text characters in all")


if __name__ == "__main__":
    main()
