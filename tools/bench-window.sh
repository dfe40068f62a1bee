#!/usr/bin/env bash
# The window benchmark on the busiest level-1 save, uncapped, under the current display.
# Usage: tools/bench-window.sh [WIDTH HEIGHT [more options]]   (default 1280 720)
# Under a virtual display: xvfb-run -a -s "-screen 0 1920x1080x24" tools/bench-window.sh 1920 1080
# FPS=60 measures a capped window instead (the render scale then follows the frame time).
# TESSELUNE_DLL names an already built Tesselune.Desktop.dll to measure instead of building this tree.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
width=${1:-1280}
height=${2:-720}
shift $(( $# < 2 ? $# : 2 ))
# The tools write the save; building them builds the game too.
dotnet build -c Release "$root/tools/Tesselune.Tools" -nologo -v q >/dev/null
tools="$root/tools/Tesselune.Tools/bin/Release/net10.0/Tesselune.Tools.dll"
dll=${TESSELUNE_DLL:-"$root/src/Tesselune.Desktop/bin/Release/net10.0/Tesselune.Desktop.dll"}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet "$tools" save write "$root/tools/saves/level1-busy.json" "$data/GameData.dat" >/dev/null
XDG_CONFIG_HOME="$data/config" dotnet "$dll" --data-dir "$data" --seed 1 --fps "${FPS:-0}" \
  --width "$width" --height "$height" --bench-window "$@" 2>&1 | grep -E '^(bench-window|window):'
