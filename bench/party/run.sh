#!/usr/bin/env bash
# Measures a party race's split screen against the single race's one view, interleaved in one run on
# one display: one view, two views, four views, one view, ...
#   bench/party/run.sh [ROUNDS] [FRAMES] [WIDTHxHEIGHT]
# Default 5 rounds of 1200 frames of the Release build at 1280x720. Needs DISPLAY (for example
# Xvfb :99 -screen 0 1920x1080x24).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-5}
frames=${2:-1200}
size=${3:-1280x720}
if [ -z "${DISPLAY:-}" ]; then echo "run.sh: set DISPLAY (for example start Xvfb :99 -screen 0 1920x1080x24)" >&2; exit 2; fi
dotnet build -c Release -v q -nologo "$root/src/Updraft.Desktop/Updraft.Desktop.csproj" >/dev/null
python3 "$root/bench/party/measure.py" "$root/src/Updraft.Desktop/bin/Release/net10.0/Updraft.dll" "$rounds" "$frames" "$size"
