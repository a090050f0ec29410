#!/usr/bin/python3
"""Makes the HUD's font: a subset of Debian's Noto Sans CJK SC (fonts-noto-cjk, SIL OFL 1.1).

Run with Debian's Python (it has fontTools): /usr/bin/python3 make-subset.py
Keeps printable ASCII, Latin-1, a few punctuation marks and the Chinese day titles. Raylib draws from the
character map alone (no layout features), so the quotes and the ellipsis are pointed at the font's own
Latin-width glyphs instead of the full-width ones the Simplified Chinese map uses.
"""
from fontTools import subset
from fontTools.ttLib import TTCollection

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FONT_NUMBER = 2  # Noto Sans CJK SC
OUTPUT = "NotoSansCJKsc-Regular-subset.otf"
TEXT = "第一二三四五天…—’“”°×"
UNICODES = list(range(0x20, 0x7F)) + list(range(0xA0, 0x100)) + [ord(c) for c in TEXT]

# The Latin-width forms, as the font's own locale and width features choose them for Latin text.
LATIN_FORMS = {0x2019: "cid00726", 0x201C: "cid00728", 0x201D: "cid00729", 0x2026: "cid63163"}

font = TTCollection(SOURCE).fonts[FONT_NUMBER]
glyphs = set(font.getGlyphOrder())
for table in font["cmap"].tables:
    if not table.isUnicode():
        continue
    for code, glyph in LATIN_FORMS.items():
        assert glyph in glyphs, glyph
        if code in table.cmap:
            table.cmap[code] = glyph

options = subset.Options()
subsetter = subset.Subsetter(options)
subsetter.populate(unicodes=UNICODES)
subsetter.subset(font)
font.save(OUTPUT)
print(f"{OUTPUT}: {len(font.getBestCmap())} characters")
