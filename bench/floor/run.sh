#!/usr/bin/env bash
# Measures the game against the floor of its stack (a MonoGame window that clears and draws one
# textured quad), interleaved in one run on one display.
#   bench/floor/run.sh [ROUNDS] [FRAMES] [build|publish]
# Default 5 rounds of 1200 frames of Release builds; "publish" measures both as published for this
# machine (precompiled), as players get them. Needs DISPLAY (for example Xvfb :99 -screen 0 1280x720x24).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-5}
frames=${2:-1200}
mode=${3:-build}
if [ -z "${DISPLAY:-}" ]; then echo "run.sh: set DISPLAY (for example start Xvfb :99 -screen 0 1280x720x24)" >&2; exit 2; fi
case "$mode" in
  build)
    dotnet build -c Release -v q -nologo "$root/bench/floor/Floor/Floor.csproj" >/dev/null
    dotnet build -c Release -v q -nologo "$root/src/Updraft.Desktop/Updraft.Desktop.csproj" >/dev/null
    floor="$root/bench/floor/Floor/bin/Release/net10.0/Floor.dll"
    game="$root/src/Updraft.Desktop/bin/Release/net10.0/Updraft.dll"
    ;;
  publish)
    out=$(mktemp -d)
    trap 'rm -rf "$out"' EXIT
    rid=$(dotnet --info | awk '/RID:/ {print $2; exit}')
    dotnet publish -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -v q -nologo -o "$out/floor" "$root/bench/floor/Floor/Floor.csproj" >/dev/null
    dotnet publish -c Release -r "$rid" --self-contained false -v q -nologo -o "$out/game" "$root/src/Updraft.Desktop/Updraft.Desktop.csproj" >/dev/null
    floor="$out/floor/Floor.dll"
    game="$out/game/Updraft.dll"
    ;;
  *) echo "run.sh: mode must be build or publish" >&2; exit 2 ;;
esac
FLOOR_MODE=$mode python3 "$root/bench/floor/measure.py" "$floor" "$game" "$rounds" "$frames"
