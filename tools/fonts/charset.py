#!/usr/bin/python3
"""Prints the characters kept in the CJK face, one code point per line (hex).

Kept:
  - ASCII and Latin-1 punctuation (so mixed runs stay in one face);
  - CJK symbols and punctuation, kana, half/full-width forms, Hangul compatibility jamo;
  - GB2312 level 1: the 3755 most common simplified Chinese characters;
  - GB2312 level 2 (3008 less common simplified characters), unless GB2312_LEVEL1_ONLY=1;
  - JIS X 0208 level 1 kanji (2965 common Japanese kanji);
  - KS X 1001 Hangul: the 2350 modern syllables in common use;
  - every character of the shipped text tables given as arguments (CSV or text files).
With TABLE_ONLY=1 the three national sets are left out (the Japanese face keeps only what the table shows).
"""
import sys, os

cps = set()

def add_range(a, b):
    cps.update(range(a, b + 1))

add_range(0x20, 0x7E)
add_range(0xA0, 0xBF)
add_range(0x2010, 0x2027)     # dashes, quotes, ellipsis
add_range(0x3000, 0x303F)     # CJK symbols and punctuation
add_range(0x3040, 0x309F)     # hiragana
add_range(0x30A0, 0x30FF)     # katakana
add_range(0x31F0, 0x31FF)     # katakana phonetic extensions
add_range(0x3130, 0x318F)     # Hangul compatibility jamo
add_range(0xFF00, 0xFFEF)     # half-width and full-width forms

def decode_rows(codec, rows, lead_base=0xA0):
    for row in rows:
        for cell in range(1, 95):
            b = bytes([lead_base + row, 0xA0 + cell])
            try:
                ch = b.decode(codec)
            except UnicodeDecodeError:
                continue
            if len(ch) == 1:
                cps.add(ord(ch))

table_only = os.environ.get("TABLE_ONLY") == "1"
# GB2312 rows 16-55 hold level 1 hanzi, rows 56-87 level 2.
if not table_only:
    decode_rows("gb2312", range(16, 56 if os.environ.get("GB2312_LEVEL1_ONLY") == "1" else 88))
    # JIS X 0208 rows 16-47 hold level 1 kanji (EUC-JP uses the same row/cell bytes).
    decode_rows("euc_jp", range(16, 48))
    # KS X 1001 rows 16-40 hold the 2350 Hangul syllables.
    decode_rows("euc_kr", range(16, 41))

for path in sys.argv[1:]:
    if os.path.isfile(path):
        with open(path, encoding="utf-8", errors="replace") as f:
            cps.update(ord(c) for c in f.read() if ord(c) >= 0x20)

for cp in sorted(cps):
    print("U+%04X" % cp)
