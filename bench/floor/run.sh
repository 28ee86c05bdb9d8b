#!/usr/bin/env bash
# Measures the game against the floor of its stack (a MonoGame window that clears and draws one
# textured quad), and against the game as it was at an earlier commit, interleaved in one run on one
# display, and prints the table: figure | floor | before | after | ratio (after/floor, pair by pair).
#   bench/floor/run.sh [ROUNDS] [FRAMES] [BEFORE] [build|publish]
# Default 3 rounds of 1200 frames. BEFORE is a commit (default main; "-" leaves the column out); the
# working tree is "after". "publish" (the default) measures all three as published for this machine
# (precompiled), as players get them, so the first-frame row is the published build's; "build" uses
# plain Release builds. Needs DISPLAY (for example Xvfb :99 -screen 0 1280x720x24).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
rounds=${1:-3}
frames=${2:-1200}
before=${3:-main}
mode=${4:-publish}
if [ -z "${DISPLAY:-}" ]; then echo "run.sh: set DISPLAY (for example start Xvfb :99 -screen 0 1280x720x24)" >&2; exit 2; fi
case "$mode" in build|publish) ;; *) echo "run.sh: mode must be build or publish" >&2; exit 2 ;; esac
if [ "$rounds" -lt 3 ]; then echo "run.sh: at least 3 rounds, for a median worth the name" >&2; exit 2; fi
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=$(dotnet --info | awk '/RID:/ {print $2; exit}')

# build DIR PROJECT OUTPUT: the program at DIR, built or published into OUTPUT.
build() {
  if [ "$mode" = publish ]; then
    dotnet publish -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -v q -nologo -o "$3" "$1/$2" >/dev/null
  else
    dotnet build -c Release -v q -nologo -o "$3" "$1/$2" >/dev/null
  fi
}

echo "building the floor, the game as it is$([ "$before" != - ] && echo " and as it was at $before") ($mode)" >&2
build "$root" bench/floor/Floor/Floor.csproj "$out/floor"
build "$root" src/Updraft.Desktop/Updraft.Desktop.csproj "$out/after"
before_dll=-
if [ "$before" != - ]; then
  mkdir -p "$out/src-before"
  git -C "$root" archive "$before" | tar -x -C "$out/src-before"
  build "$out/src-before" src/Updraft.Desktop/Updraft.Desktop.csproj "$out/before"
  before_dll="$out/before/Updraft.dll"
fi
FLOOR_MODE=$mode python3 "$root/bench/floor/measure.py" "$out/floor/Floor.dll" "$before_dll" "$out/after/Updraft.dll" "$rounds" "$frames"
