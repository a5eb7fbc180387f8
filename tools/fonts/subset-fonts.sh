#!/usr/bin/env bash
# Rebuilds the UI fonts shipped in src/game/resources/Fonts from Debian's font packages.
#
# Rerun it whenever a language file or tools/fonts/extra-chars.txt gains characters
# (FontCoverageTests fails until then):
#
#   apt-get install fonts-noto-cjk fonts-font-awesome python3-fonttools
#   bash tools/fonts/subset-fonts.sh
#
# The text face is Noto Sans CJK SC Bold, taken out of the .ttc (raylib cannot read collections) and
# cut down to printable ASCII, Latin-1, Cyrillic, the kana, and every character of extra-chars.txt and of
# src/game/resources/Language/* (when that folder exists). The icon face is a few glyphs of Font Awesome 4.
# Both are under the SIL Open Font License; the licence texts sit beside the fonts.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=src/game/resources/Fonts
ttc=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
awesome=/usr/share/fonts/truetype/font-awesome/fontawesome-webfont.ttf
face="Noto Sans CJK SC"

# pyenv and friends may shadow the interpreter that has Debian's fontTools.
py=""
for candidate in python3 /usr/bin/python3; do
  if command -v "$candidate" >/dev/null && "$candidate" -c "import fontTools.subset" 2>/dev/null; then py=$candidate; break; fi
done
[ -n "$py" ] || { echo "fontTools is missing: apt-get install python3-fonttools" >&2; exit 1; }
[ -f "$ttc" ] || { echo "$ttc is missing: apt-get install fonts-noto-cjk" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Every character the texts use; files of any format are fine, markup characters are ASCII anyway.
cat tools/fonts/extra-chars.txt > "$work/chars.txt"
if [ -d src/game/resources/Language ]; then
  find src/game/resources/Language -type f -print0 | sort -z | xargs -0 -r cat >> "$work/chars.txt"
fi

"$py" - "$ttc" "$face" "$work/face.otf" <<'PY'
import sys
from fontTools.ttLib import TTCollection
path, wanted, dest = sys.argv[1:]
for font in TTCollection(path).fonts:
    if font["name"].getDebugName(1) == wanted:
        font.save(dest)
        break
else:
    sys.exit(f"no face named {wanted!r} in {path}")
PY

# Printable ASCII, Latin-1, general punctuation, Cyrillic, CJK punctuation, kana, full-width forms.
ranges="U+0020-007E,U+00A0-00FF,U+0400-045F,U+2010-2027,U+2030-203A,U+20AC,U+2122,U+2190-2193,U+3000-303F,U+3041-3096,U+309B-309E,U+30A1-30FA,U+30FC-30FE,U+FF01-FF5E"

"$py" -m fontTools.subset "$work/face.otf" \
  --unicodes="$ranges" --text-file="$work/chars.txt" \
  --layout-features='kern,liga,locl,vert' --no-hinting \
  --name-IDs='*' --name-languages='*' \
  --output-file="$out/NotoSansCJKsc-Bold-Subset.otf"

# Sound on/off, vibration (mobile), settings (cog), pause, play, home, retry, star, lock, trophy, gift,
# check, close, arrows, a crowd and a tower: the game's buttons and labels draw these in the "icons" font.
icons="U+F028,U+F026,U+F10B,U+F013,U+F04C,U+F04B,U+F015,U+F01E,U+F021,U+F005,U+F006,U+F023,U+F09C,U+F091,U+F06B,U+F00C,U+F00D,U+F053,U+F054,U+F060,U+F061,U+F004,U+F07A,U+F0E7,U+F05A,U+F059,U+F063,U+F0C0,U+F286"
if [ -f "$awesome" ]; then
  "$py" -m fontTools.subset "$awesome" --unicodes="$icons" --no-hinting --name-IDs='*' \
    --output-file="$out/FontAwesome-Icons.ttf"
  # A few glyphs (the tower, the crowd) stand as tall as the face's whole line box, which raylib warns about
  # at every bake: drawn at 92 % about their middles they fit.
  "$py" - "$out/FontAwesome-Icons.ttf" <<'PY'
import sys
from fontTools.ttLib import TTFont
from fontTools.pens.transformPen import TransformPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
path = sys.argv[1]
font = TTFont(path)
glyphs = font.getGlyphSet()
line = font["hhea"].ascent - font["hhea"].descent
k = 0.92
for name in sorted(set(font.getBestCmap().values())):
    g = font["glyf"][name]
    if g.numberOfContours == 0 or g.yMax - g.yMin < line - 32:
        continue
    cx, cy = (g.xMin + g.xMax) / 2, (g.yMin + g.yMax) / 2
    pen = TTGlyphPen(glyphs)
    glyphs[name].draw(TransformPen(pen, (k, 0, 0, k, cx * (1 - k), cy * (1 - k))))
    font["glyf"][name] = pen.glyph()
font.save(path)
PY
else
  echo "warning: $awesome is missing (apt-get install fonts-font-awesome); icons not rebuilt" >&2
fi

ls -l "$out"
