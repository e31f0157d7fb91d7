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
list=$(mktemp)
trap 'rm -f "$list"' EXIT
"$py" "$here/charset.py" "$@" $(ls "$root"/assets/Localization/*.csv 2>/dev/null || true) > "$list"

for w in Regular Bold; do
  src="$cjk/NotoSansCJK-$w.ttc"
  idx=$("$py" - "$src" <<'PY'
import sys
from fontTools.ttLib import TTCollection
for i, f in enumerate(TTCollection(sys.argv[1]).fonts):
    if f["name"].getDebugName(1) == "Noto Sans CJK SC":
        print(i)
        break
PY
)
  pyftsubset "$src" --font-number="$idx" --unicodes-file="$list" \
    --layout-features='*' --name-IDs='*' --name-languages='*' --no-hinting \
    --output-file="$out/NotoSansCJKsc-$w.otf"
done

# The licence, taken from the package's copyright file.
{
  echo "Noto fonts: Copyright 2010-2020 Google Inc. / Google LLC; Noto Sans CJK: Copyright 2014-2021 Adobe (http://www.adobe.com/)."
  echo "NotoSansCJKsc-*.otf are subsets of Noto Sans CJK SC made by tools/fonts/subset.sh."
  echo
  awk '/^License: SIL-1.1$/ {n++; if (n == 2) {on = 1; next}} on && /^License:/ {exit} on' \
    /usr/share/doc/fonts-noto-cjk/copyright | sed -e 's/^ //' -e 's/^\.$//'
} > "$out/OFL.txt"
ls -l "$out"
