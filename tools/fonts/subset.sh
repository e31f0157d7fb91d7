#!/bin/sh
# Rebuilds the Noto fonts in assets/Fonts from Debian's font packages.
# Needs: fonts-noto-core fonts-noto-cjk fonttools (apt-get install -y ...).
# Rerunnable: it overwrites the shipped files. Extra texts whose characters the
# CJK face must keep can be given as arguments; assets/Localization/*.csv is
# always scanned when present.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/assets/Fonts"
core=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto
py=/usr/bin/python3
mkdir -p "$out"

# Whole faces, copied as they are (small enough).
for f in NotoSans-Regular NotoSans-Bold NotoSansArabic-Regular NotoSansArabic-Bold \
         NotoSansHebrew-Regular NotoSansHebrew-Bold NotoSansThai-Regular NotoSansThai-Bold; do
  cp "$core/$f.ttf" "$out/$f.ttf"
done

# CJK: take the Simplified Chinese face out of the collection and cut it to the
# kept character set (see charset.py), keeping the layout features HarfBuzz uses.
# The Japanese face, drawn before it in Japanese texts, keeps only the kana,
# punctuation and the characters of the text tables.
list=$(mktemp)
jplist=$(mktemp)
trap 'rm -f "$list" "$jplist"' EXIT
tables=$(ls "$root"/assets/Localization/*.csv 2>/dev/null || true)
"$py" "$here/charset.py" "$@" $tables > "$list"
TABLE_ONLY=1 "$py" "$here/charset.py" "$@" $tables > "$jplist"

cut_face() { # family, weight, character list, output
  src="$cjk/NotoSansCJK-$2.ttc"
  idx=$("$py" - "$src" "$1" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, f in enumerate(TTCollection(sys.argv[1]).fonts):
    if f["name"].getDebugName(1) == sys.argv[2]:
        print(i)
        break
PY
)
  pyftsubset "$src" --font-number="$idx" --unicodes-file="$3" \
    --layout-features='*' --name-IDs='*' --name-languages='*' --no-hinting \
    --output-file="$4"
}

for w in Regular Bold; do
  cut_face "Noto Sans CJK SC" "$w" "$list" "$out/NotoSansCJKsc-$w.otf"
  cut_face "Noto Sans CJK JP" "$w" "$jplist" "$out/NotoSansCJKjp-$w.otf"
done

# The licence, taken from the package's copyright file.
{
  echo "Noto fonts: Copyright 2010-2020 Google Inc. / Google LLC; Noto Sans CJK: Copyright 2014-2021 Adobe (http://www.adobe.com/)."
  echo "NotoSansCJKsc-*.otf and NotoSansCJKjp-*.otf are subsets of Noto Sans CJK SC and JP made by tools/fonts/subset.sh."
  echo
  awk '/^License: SIL-1.1$/ {n++; if (n == 2) {on = 1; next}} on && /^License:/ {exit} on' \
    /usr/share/doc/fonts-noto-cjk/copyright | sed -e 's/^ //' -e 's/^\.$//'
} > "$out/OFL.txt"
ls -l "$out"
