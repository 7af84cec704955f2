#!/usr/bin/env bash
# Regenerates the CJK font subset the UI draws Japanese, Korean and Chinese text with: every character of the string
# tables (src/Game/content/strings/*.json) that the Latin face (DejaVuSans) lacks, cut from Debian's Noto Sans CJK SC in
# its regular and bold weights (the bold one goes with the bold Latin face).
# Run it again whenever the string tables change; the window test fails while a shipped text has a character that
# neither font covers. Installs fonts-noto-cjk and python3-fonttools through apt-get when they are missing.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
fonts="$root/src/Game/content/fonts"
source_font=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
source_bold=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
python=/usr/bin/python3

need=()
[ -f "$source_font" ] && [ -f "$source_bold" ] || need+=(fonts-noto-cjk)
"$python" -c "import fontTools" 2>/dev/null || need+=(python3-fonttools)
if [ "${#need[@]}" -gt 0 ]; then
    sudo_cmd=()
    [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
    "${sudo_cmd[@]}" apt-get update -q
    DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -q --no-install-recommends "${need[@]}"
fi

"$python" - "$root" "$source_font" "$source_bold" "$fonts" <<'PY'
import glob, json, os, sys
from fontTools import subset
from fontTools.ttLib import TTFont, TTCollection

root, source_font, source_bold, fonts = sys.argv[1:5]
# the full name of the Simplified Chinese face in each collection, and the file its subset is written to
FACES = [
    (source_font, "Noto Sans CJK SC", os.path.join(fonts, "NotoSansCJKsc-Subset.otf")),
    (source_bold, "Noto Sans CJK SC Bold", os.path.join(fonts, "NotoSansCJKsc-Bold-Subset.otf")),
]
OUT_CHARS = os.path.join(fonts, "NotoSansCJKsc-Subset.txt")

texts = []
for path in sorted(glob.glob(os.path.join(root, "src/Game/content/strings/*.json"))):
    with open(path, encoding="utf-8") as f:
        data = json.load(f)
    if os.path.basename(path) == "locales.json":
        texts.extend(l["name"] for l in data["locales"])
        continue
    for table in data.values():
        texts.extend(table.keys())
        texts.extend(table.values())
latin = TTFont(os.path.join(fonts, "DejaVuSans.ttf")).getBestCmap()
wanted = sorted({ord(c) for text in texts for c in text if not c.isspace()} - set(latin))

def cut(source, face_name, out_font):
    collection = TTCollection(source)
    face = next(i for i, f in enumerate(collection.fonts) if f["name"].getDebugName(4) == face_name)
    font = collection.fonts[face]
    cmap = font.getBestCmap()
    missing = [cp for cp in wanted if cp not in cmap]
    if missing:
        sys.exit(f"{face_name} lacks " + " ".join(f"U+{cp:04X}" for cp in missing))
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ["*"]
    options.notdef_outline = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=wanted)
    subsetter.subset(font)
    font.save(out_font)
    print(f"{len(wanted)} characters -> {os.path.relpath(out_font, root)} ({os.path.getsize(out_font)} bytes)")

for source, face_name, out_font in FACES:
    cut(source, face_name, out_font)
with open(OUT_CHARS, "w", encoding="utf-8") as f:
    f.write("".join(chr(cp) for cp in wanted) + "\n")
PY
