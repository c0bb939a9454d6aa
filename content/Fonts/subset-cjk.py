import sys
def decode_range(codec, lead_lo, lead_hi, trail_lo, trail_hi):
    out = set()
    for a in range(lead_lo, lead_hi + 1):
        for b in range(trail_lo, trail_hi + 1):
            try:
                s = bytes([a, b]).decode(codec)
                if len(s) == 1: out.add(ord(s))
            except UnicodeDecodeError:
                pass
    return out
common = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100)) | set(range(0x2000, 0x2070)) | set(range(0x3000, 0x3040)) \
    | set(range(0xFF00, 0xFFF0)) | {0x2190,0x2191,0x2192,0x2193,0x2605,0x2606,0x25CB,0x25CF,0x25A0,0x25A1,0x25B2,0x25B3,0x25BC,0x25BD,0x203B,0x2026,0x00D7,0x00F7,0x266A,0x2661,0x2665}
kana = set(range(0x3040, 0x3100)) | set(range(0x31F0, 0x3200))
# Every character of JIS X 0208 (both kanji levels, kana, symbols).
ja = decode_range('euc_jp', 0xA1, 0xF4, 0xA1, 0xFE) | kana | common
# KS X 1001: 2350 hangul syllables, jamo and symbols (hanja left out: the game's Korean text is hangul).
ko = decode_range('euc_kr', 0xA1, 0xAC, 0xA1, 0xFE) | decode_range('euc_kr', 0xB0, 0xC8, 0xA1, 0xFE) | set(range(0x3130, 0x3190)) | common
# Big5 level 1: the 5401 frequently used traditional characters, plus symbols and bopomofo.
tw = decode_range('big5', 0xA1, 0xA3, 0x40, 0xFE) | decode_range('big5', 0xA4, 0xC6, 0x40, 0xFE) | set(range(0x3100, 0x3130)) | common
# Big5 level 1 ends at C67E; the rest of row C6 belongs to level 2 and symbols.
tw = {c for c in tw if not (0x4E00 <= c <= 0x9FFF) or c in decode_range('big5', 0xA4, 0xC5, 0x40, 0xFE) | decode_range('big5', 0xC6, 0xC6, 0x40, 0x7E)}
name = sys.argv[1]
s = {'ja': ja, 'ko': ko, 'tw': tw}[name]
print(','.join('U+%04X' % c for c in sorted(s)))
print(len(s), file=sys.stderr)
# Usage (from content/Fonts, Debian's fonts-noto-cjk and python3-fonttools installed):
#   for p in "ja 0 NotoSansJP-Regular" "ko 1 NotoSansKR-Regular" "tw 3 NotoSansTC-Regular"; do set -- $p
#     /usr/bin/python3 subset-cjk.py $1 2>/dev/null | tr ',' '\n' | sed 's/U+//' > /tmp/$1.u
#     /usr/bin/python3 -m fontTools.subset /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc \
#       --font-number=$2 --unicodes-file=/tmp/$1.u --no-hinting --output-file=$3.otf; done
