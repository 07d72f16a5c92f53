#!/usr/bin/env bash
# Cuts Noto Sans CJK SC down to the characters the Chinese translation uses and writes the two faces the game ships
# (src/Engine.Raylib/Assets/Fonts/NotoSansCJKsc-Hallpass-*.otf). Run it after changing zh-Hans.po; the build itself
# never needs the Debian packages this reads (fonts-noto-cjk, python3-fonttools).
set -euo pipefail
cd "$(dirname "$0")/.."
noto=/usr/share/fonts/opentype/noto
fonts=src/Engine.Raylib/Assets/Fonts
python=/usr/bin/python3
[ -f "$noto/NotoSansCJK-Regular.ttc" ] || { echo "fonts-noto-cjk is not installed (apt-get install fonts-noto-cjk)" >&2; exit 2; }
"$python" -c 'import fontTools' 2>/dev/null || { echo "fontTools is not installed (apt-get install python3-fonttools)" >&2; exit 2; }

"$python" - "$noto" "$fonts" src/Game/Languages/zh-Hans.po <<'PY'
import sys
from fontTools.ttLib import TTCollection
from fontTools import subset
noto, out, po = sys.argv[1:4]
# Every character of the file: its texts and its header, whose X-Language-Name the list of languages shows.
chars = set(open(po, encoding='utf-8').read())
# Only what the UI font lacks: Chinese characters, their punctuation and full-width forms.
wanted = sorted(ord(c) for c in chars if ord(c) >= 0x2E80)
for weight in ('Regular', 'Bold'):
    font = TTCollection(f'{noto}/NotoSansCJK-{weight}.ttc').fonts[2]  # 2: Simplified Chinese
    options = subset.Options()
    options.hinting = False
    options.desubroutinize = True
    options.layout_features = []
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    s = subset.Subsetter(options)
    s.populate(unicodes=wanted)
    s.subset(font)
    # The UI font's baseline: its ascent and descent per em, so both fonts' letters stand on one line.
    em = font['head'].unitsPerEm
    font['hhea'].ascent = round(1901 / 2048 * em)
    font['hhea'].descent = -round(483 / 2048 * em)
    font['hhea'].lineGap = 0
    path = f'{out}/NotoSansCJKsc-Hallpass-{weight}.otf'
    font.save(path)
    print(f'{path}: {len(wanted)} characters')
PY
