#!/usr/bin/env bash
# Cuts the game's UI font out of Noto Sans CJK SC and ships it under Content/Font/.
# Generation time only (the cut font is committed): needs Debian's python3-fonttools and
# fonts-noto-cjk (apt-get install -y python3-fonttools fonts-noto-cjk).
#
# Character set: ASCII, Latin-1, general and CJK punctuation, full-width forms, the 3,755
# GB2312 level-1 characters, the 5,401 common Big5 characters (the game's Traditional Chinese
# texts), the game's own texts (font-chars.txt), and every character found in the text
# resources under Content/ (tables, language table) at the time of the cut.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
src="${NOTO_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}"
out="$root/Content/Font"
name="NotoSansSC-GameSubset.otf"
mkdir -p "$out"
chars="$(mktemp)"
trap 'rm -f "$chars"' EXIT

/usr/bin/python3 - "$here/font-chars.txt" "$root/Content" "$chars" <<'PY'
import sys, os
extra, content, dest = sys.argv[1], sys.argv[2], sys.argv[3]
cps = set(range(0x20, 0x7f)) | set(range(0xa0, 0x100))
cps |= set(range(0x2000, 0x2070)) | set(range(0x3000, 0x3040)) | set(range(0xff00, 0xfff0))
cps |= {0x2190, 0x2192, 0x00d7, 0x2605, 0x2606, 0x25cb, 0x25cf}
for b1 in range(0xb0, 0xd8):            # GB2312 level 1: rows 16 to 55
    for b2 in range(0xa1, 0xff):
        try: cps.add(ord(bytes([b1, b2]).decode('gb2312')))
        except UnicodeDecodeError: pass
for b1 in range(0xa4, 0xc7):            # Big5 common characters: A440 to C67E
    for b2 in list(range(0x40, 0x7f)) + list(range(0xa1, 0xff)):
        if (b1, b2) > (0xc6, 0x7e): break
        try: cps.add(ord(bytes([b1, b2]).decode('big5')))
        except UnicodeDecodeError: pass
with open(extra, encoding='utf-8') as f:
    cps |= {ord(c) for c in f.read() if ord(c) >= 0x20}
for dirpath, _, files in os.walk(content):
    for fn in files:
        if fn.endswith(('.json', '.txt')):
            with open(os.path.join(dirpath, fn), encoding='utf-8', errors='ignore') as f:
                cps |= {ord(c) for c in f.read() if ord(c) >= 0x20}
with open(dest, 'w') as f:
    f.write(','.join('U+%04X' % c for c in sorted(cps)))
print(len(cps), 'code points')
PY

# font number 2 of the collection is Noto Sans CJK SC
/usr/bin/python3 -m fontTools.subset "$src" --font-number=2 --unicodes-file="$chars" \
  --layout-features='' --no-hinting --desubroutinize --name-IDs='*' --name-legacy \
  --output-file="$out/$name"
# the licence: the font's copyright notice and the SIL Open Font License text of Debian's copyright file
/usr/bin/python3 - /usr/share/doc/fonts-noto-cjk/copyright "$out/$name" "$out/OFL.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
text = open(sys.argv[1], encoding='utf-8').read()
start = text.index('License: SIL-1.1\n -')
end = text.index('\nLicense:', start + 10)
body = [l[1:] if l.startswith(' ') else l for l in text[start:end].splitlines()[1:]]
body = ['' if l == '.' else l for l in body]
notice = TTFont(sys.argv[2])['name'].getDebugName(0)
with open(sys.argv[3], 'w', encoding='utf-8') as f:
    f.write('Noto Sans CJK SC (cut to the characters of the game, see tools/ContentGen/cut-font.sh)\n')
    f.write('Copyright ' + notice + '\n\n' + '\n'.join(body).strip() + '\n')
PY
printf '{"file":"%s"}\n' "$name" > "$out/ALIBABA-PUHUITI-MEDIUM.font.json"
ls -l "$out"
