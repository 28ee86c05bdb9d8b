#!/usr/bin/env bash
# Compares fixed frames of the game as it was at an earlier commit and as it is (the working tree), pixel
# by pixel: the same autoplay race at 1280x720, each frame saved by both builds, then for each frame the
# pixels that differ at all, by more than 3 grey levels in a channel and by more than 24, and where the
# differing pixels lie (their bounding box). The pictures stay in OUT for a look.
#   bench/floor/pictures.sh BEFORE OUT [ROAD] [FRAME...]
# Default frames 1 300 700 1100 on road 0. Needs DISPLAY (for example Xvfb :99 -screen 0 1280x720x24)
# and ImageMagick's compare.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
if [ $# -lt 2 ]; then echo "usage: pictures.sh BEFORE OUT [ROAD] [FRAME...]" >&2; exit 2; fi
before=$1; out=$2; shift 2
road=${1:-0}; [ $# -gt 0 ] && shift
frames=("$@"); [ ${#frames[@]} -eq 0 ] && frames=(1 300 700 1100)
if [ -z "${DISPLAY:-}" ]; then echo "pictures.sh: set DISPLAY (for example start Xvfb :99 -screen 0 1280x720x24)" >&2; exit 2; fi
command -v compare >/dev/null || { echo "pictures.sh: ImageMagick's compare is needed" >&2; exit 2; }
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/src-before"
git -C "$root" archive "$before" | tar -x -C "$work/src-before"
dotnet build -c Release -v q -nologo -o "$work/before" "$work/src-before/src/Updraft.Desktop/Updraft.Desktop.csproj" >/dev/null
dotnet build -c Release -v q -nologo -o "$work/after" "$root/src/Updraft.Desktop/Updraft.Desktop.csproj" >/dev/null

shot() { # DLL FRAME FILE
  local settings; settings=$(mktemp -d "$work/settings.XXXX")
  echo '{"Quindle_Consent":1,"pause_on_focus_loss":0}' > "$settings/settings.json"
  dotnet "$1" --frames "$2" --autoplay --road "$road" --settings-dir "$settings" --screenshot "$3" >/dev/null
}

echo "| frame | pixels differing | by > 3 levels | by > 24 levels | where (box of those > 3) |"
echo "|---|---|---|---|---|"
for f in "${frames[@]}"; do
  shot "$work/before/Updraft.dll" "$f" "$out/before-$f.png"
  shot "$work/after/Updraft.dll" "$f" "$out/after-$f.png"
  any=$(compare -metric AE "$out/before-$f.png" "$out/after-$f.png" /dev/null 2>&1 || true)
  some=$(compare -metric AE -fuzz 1.2% "$out/before-$f.png" "$out/after-$f.png" /dev/null 2>&1 || true)
  many=$(compare -metric AE -fuzz 9.5% "$out/before-$f.png" "$out/after-$f.png" /dev/null 2>&1 || true)
  compare -fuzz 1.2% "$out/before-$f.png" "$out/after-$f.png" -compose src -highlight-color white -lowlight-color black "$out/diff-$f.png" 2>/dev/null || true
  box=$(convert "$out/diff-$f.png" -colorspace gray -threshold 50% -format "%@" info: 2>/dev/null || echo "-")
  echo "| $f | $any | $some | $many | $box |"
done
