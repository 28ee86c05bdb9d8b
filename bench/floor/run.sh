#!/usr/bin/env bash
# Measures the game against the floor of its stack (a MonoGame window that clears and draws one
# textured quad), interleaved in one run on one display.
#   bench/floor/run.sh [ROUNDS] [FRAMES]      (default 5 rounds of 1200 frames; needs DISPLAY)
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-5}
frames=${2:-1200}
if [ -z "${DISPLAY:-}" ]; then echo "run.sh: set DISPLAY (for example start Xvfb :99 -screen 0 1280x720x24)" >&2; exit 2; fi
dotnet build -c Release -v q -nologo "$root/bench/floor/Floor/Floor.csproj" >/dev/null
dotnet build -c Release -v q -nologo "$root/src/Updraft.Desktop/Updraft.Desktop.csproj" >/dev/null
python3 "$root/bench/floor/measure.py" "$root" "$rounds" "$frames"
