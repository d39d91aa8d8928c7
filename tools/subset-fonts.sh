#!/usr/bin/env bash
# Regenerates the fonts shipped under src/Parcelgrid.Desktop/assets/fonts/ from Debian's
# fonts-noto-core and fonts-noto-cjk packages (SIL Open Font License 1.1), cut down with
# pyftsubset (python3-fonttools) to the scripts the game's twenty languages need.
#
#   apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools
#   tools/subset-fonts.sh
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/src/Parcelgrid.Desktop/assets/fonts"
core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc

# Debian's python3-fonttools ships the module without the pyftsubset wrapper.
if command -v pyftsubset >/dev/null; then pyftsubset=(pyftsubset)
elif /usr/bin/python3 -c 'import fontTools.subset' 2>/dev/null; then pyftsubset=(/usr/bin/python3 -m fontTools.subset)
else echo "fontTools not found (apt-get install python3-fonttools)" >&2; exit 1
fi
for f in "$core/NotoSans-Regular.ttf" "$core/NotoSansArabic-Regular.ttf" "$cjk"; do
    [[ -f "$f" ]] || { echo "missing $f (apt-get install fonts-noto-core fonts-noto-cjk)" >&2; exit 1; }
done
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Shaping needs every layout feature (Devanagari conjuncts, Thai mark placement, Arabic forms).
common=(--layout-features='*' --no-hinting --desubroutinize=false --name-IDs='*' --name-languages='*'
        --notdef-outline --drop-tables+=DSIG)

subset() { # source, destination, unicode ranges...
    local src="$1" dst="$2"; shift 2
    "${pyftsubset[@]}" "$src" "${common[@]}" --unicodes="$(IFS=,; echo "$*")" --output-file="$out/$dst"
}

# Punctuation, spaces, joiners and currency every script's text may carry.
shared=U+0020-007E,U+00A0-00FF,U+2000-206F,U+20A0-20CF,U+25CC,U+FEFF,U+FFFD

latin=(U+0100-024F U+0250-02FF U+0300-036F U+0370-03FF U+0400-052F U+1AB0-1AFF U+1DC0-1DFF
       U+1E00-1EFF U+2070-209F U+2100-215F U+2C60-2C7F U+A720-A7FF)
subset "$core/NotoSans-Regular.ttf" NotoSans-Regular.ttf "$shared" "${latin[@]}"
subset "$core/NotoSans-Bold.ttf"    NotoSans-Bold.ttf    "$shared" "${latin[@]}"

# The game shapes Arabic itself into presentation forms, so those blocks matter most.
subset "$core/NotoSansArabic-Regular.ttf" NotoSansArabic-Regular.ttf "$shared" \
    U+0600-06FF U+0750-077F U+08A0-08FF U+FB50-FDFF U+FE70-FEFF
subset "$core/NotoSansDevanagari-Regular.ttf" NotoSansDevanagari-Regular.ttf "$shared" \
    U+0900-097F U+1CD0-1CFF U+A830-A83F U+A8E0-A8FF
subset "$core/NotoSansThai-Regular.ttf" NotoSansThai-Regular.ttf "$shared" U+0E00-0E7F

# UI symbols none of the above carries (check marks, stars, arrows, play/pause).
subset "$core/NotoSansSymbols2-Regular.ttf" NotoSansSymbols2-Regular.ttf \
    U+2190-21FF U+2300-23FF U+25A0-25FF U+2600-26FF U+2700-27BF U+2B00-2BFF

# CJK: the Japanese face of the collection (its glyphs cover Chinese and Korean too), limited to
# common characters: GB 2312 level 1 hanzi, JIS X 0208 level 1 kanji, KS X 1001 Hangul syllables, kana,
# CJK punctuation and full-width forms, plus every CJK character of the language tables.
# Character lists come from the standard codecs; rerun after changing the tables.
python3 - "$work/cjk.txt" "$root/src/Parcelgrid/content/LexicatAssets" <<'PY'
import glob, json, os, sys
chars = set()
def table(codec, rows, cols=range(0xA1, 0xFF)):
    for hi in rows:
        for lo in cols:
            try: chars.update(bytes([hi, lo]).decode(codec))
            except UnicodeDecodeError: pass
table("gb2312", range(0xB0, 0xD8))   # level 1 hanzi (3,755)
table("euc_jp", range(0xB0, 0xD0))   # JIS X 0208 level 1 kanji (2,965)
table("euc_kr", range(0xB0, 0xC9))   # KS X 1001 Hangul syllables (2,350)
ranges = [(0x3000, 0x30FF), (0x3130, 0x318F), (0x31F0, 0x31FF), (0xFF00, 0xFFEF)]
for a, b in ranges: chars.update(map(chr, range(a, b + 1)))
# Whatever the game's own texts use (city names reach beyond the common sets).
for table in glob.glob(os.path.join(sys.argv[2], "*.json")):
    with open(table, encoding="utf-8") as f:
        for value in json.load(f).values():
            if isinstance(value, str): chars.update(c for c in value if ord(c) >= 0x2E80)
with open(sys.argv[1], "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)))
PY
"${pyftsubset[@]}" "$cjk" --font-number=0 "${common[@]}" --unicodes="$shared" --text-file="$work/cjk.txt" \
    --output-file="$out/NotoSansCJK-Regular.otf"

# Licence beside the fonts: notices from Debian's copyright files, then the OFL text itself.
{
    echo "The fonts in this folder are subsets of Noto fonts, licensed under the SIL Open Font License 1.1."
    echo
    echo "NotoSans-Regular.ttf, NotoSans-Bold.ttf, NotoSansArabic-Regular.ttf, NotoSansDevanagari-Regular.ttf,"
    echo "NotoSansThai-Regular.ttf, NotoSansSymbols2-Regular.ttf:"
    echo "  Copyright 2010-2020 Google LLC (https://github.com/notofonts)."
    echo "NotoSansCJK-Regular.otf:"
    echo "  Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
    echo
    echo "Regenerated by tools/subset-fonts.sh from Debian's fonts-noto-core and fonts-noto-cjk."
    echo
    awk 'prev == "" && /^License: SIL-1.1$/ {on = 1; next} on && /^License:/ {exit} on; {prev = $0}' /usr/share/doc/fonts-noto-cjk/copyright \
        | sed -e 's/^ //' -e 's/^\.$//'
} > "$out/OFL.txt"

ls -l "$out"
