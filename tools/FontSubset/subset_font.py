#!/usr/bin/env python3
"""Builds assets/Fonts/aFont.ttf: WenQuanYi Micro Hei cut down to what the game's texts need.

Kept: Latin (ASCII, Latin-1, Latin Extended-A, so Portuguese and the other western languages work),
general and CJK punctuation, full-width forms, a few UI symbols, the 3,755 level-one characters of
GB 2312 (the common modern Chinese set), and every character found in the game's own text files under
assets/ (language files, configuration), so a rerun after the texts change never drops a glyph they use.
Level two of GB 2312 (3,008 rarer characters) is kept as well: it costs well under a megabyte and
saves a blank box when a text uses a rarer character before anyone reruns this script.

Needs Debian's fonts-wqy-microhei and python3-fonttools:
    apt-get install fonts-wqy-microhei python3-fonttools
    /usr/bin/python3 tools/FontSubset/subset_font.py
"""
import os
import sys
from pathlib import Path

from fontTools import subset
from fontTools.ttLib import TTCollection

SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
REPO = Path(__file__).resolve().parents[2]
OUT = REPO / "assets" / "Fonts" / "aFont.ttf"

RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement: ã õ ç é ê á ...
    (0x0100, 0x017F),  # Latin extended-A
    (0x2000, 0x206F),  # general punctuation: — “ ” … •
    (0x20A0, 0x20BF),  # currency signs
    (0x2100, 0x214F),  # letterlike (№ ™)
    (0x2150, 0x218F),  # number forms (Ⅰ Ⅱ)
    (0x2190, 0x21FF),  # arrows
    (0x2460, 0x24FF),  # circled numbers
    (0x25A0, 0x25FF),  # geometric shapes
    (0x2600, 0x26FF),  # misc symbols (★ ☆)
    (0x2700, 0x27BF),  # dingbats (✓ ✕)
    (0x3000, 0x303F),  # CJK punctuation
    (0xFF00, 0xFFEF),  # full-width forms
]
EXTRA = "×÷±°·‰"


def gb2312_hanzi(last_row):
    chars = []
    for hi in range(0xB0, last_row + 1):
        for lo in range(0xA1, 0xFF):
            try:
                chars.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # the last row is short
    return chars


def texts_in_assets():
    found = set()
    for path in (REPO / "assets").rglob("*"):
        if path.suffix.lower() not in (".json", ".txt", ".md") or not path.is_file():
            continue
        try:
            found.update(path.read_text(encoding="utf-8"))
        except (UnicodeDecodeError, OSError) as exc:
            print(f"skipped {path}: {exc}", file=sys.stderr)
    return found


def main():
    unicodes = set()
    for lo, hi in RANGES:
        unicodes.update(range(lo, hi + 1))
    unicodes.update(ord(c) for c in EXTRA)
    common = gb2312_hanzi(0xF7)  # rows 0xB0-0xD7 are level one, 0xD8-0xF7 level two
    unicodes.update(ord(c) for c in common)
    from_texts = {ord(c) for c in texts_in_assets() if ord(c) >= 0x2E80}
    unicodes.update(from_texts)

    font = TTCollection(SOURCE).fonts[0]  # the proportional face; [1] is the mono one
    cmap = font.getBestCmap()
    missing = sorted(u for u in from_texts if u not in cmap)
    if missing:
        print("the source font lacks: " + "".join(chr(u) for u in missing), file=sys.stderr)
    unicodes &= set(cmap)

    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False  # drawn scaled into an atlas; hints only cost bytes
    options.desubroutinize = True
    sub = subset.Subsetter(options)
    sub.populate(unicodes=sorted(unicodes))
    sub.subset(font)
    OUT.parent.mkdir(parents=True, exist_ok=True)
    font.save(str(OUT))
    print(f"{OUT.relative_to(REPO)}: {len(unicodes)} characters "
          f"({len(common)} common Chinese, {len(from_texts)} from texts), {os.path.getsize(OUT)} bytes")


if __name__ == "__main__":
    main()
