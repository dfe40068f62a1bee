#!/usr/bin/env bash
# The window benchmark on the busiest level-1 save, uncapped, under the current display.
# Usage: tools/bench-window.sh [WIDTH HEIGHT [more options]]   (default 1280 720)
# Under a virtual display: xvfb-run -a -s "-screen 0 1920x1080x24" tools/bench-window.sh 1920 1080
# FPS=60 measures a capped window instead (the render scale then follows the frame time).
# TESSELUNE_DLL names an already built Tesselune.Desktop.dll to measure instead of building this tree.
# --against-bare runs the smoothed frame and the --bare one in turn (PAIRS=3 pairs) and prints
# both medians and their ratio: tools/bench-window.sh 1920 1080 --against-bare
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
dotnet "$tools" save write "$root/tools/saves/level1-busy.json" "$data/saved.dat" >/dev/null
bench() {
  # Each run starts from the same save.
  rm -rf "$data/run" && mkdir -p "$data/run" && cp "$data/saved.dat" "$data/run/GameData.dat"
  XDG_CONFIG_HOME="$data/run/config" dotnet "$dll" --data-dir "$data/run" --seed 1 --fps "${FPS:-0}" \
    --width "$width" --height "$height" --bench-window "$@" 2>&1 | grep -E '^(bench-window|window):'
}
if [ "${1:-}" != --against-bare ]; then
  bench "$@"
  exit
fi
shift
smoothed=() bare=()
for ((i = 0; i < ${PAIRS:-3}; i++)); do
  for mode in smoothed bare; do
    extra=(); [ $mode = bare ] && extra=(--bare)
    out=$(bench "$@" "${extra[@]}")
    echo "$out" | sed "s/^bench-window:/bench-window ($mode):/"
    ms=$(echo "$out" | sed -n 's/^bench-window: frame median \([0-9.]*\) ms.*/\1/p')
    [ -n "$ms" ] || { echo "bench-window: the $mode run printed no frame median" >&2; exit 1; }
    if [ $mode = bare ]; then bare+=("$ms"); else smoothed+=("$ms"); fi
  done
done
median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END{print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
awk -v s="$(median "${smoothed[@]}")" -v b="$(median "${bare[@]}")" -v n="${#bare[@]}" -v size="${width}x$height" \
  'BEGIN{printf "bench-window: %s smoothed frame median %.2f ms, bare %.2f ms, ratio %.2f (%d runs each, in turn)\n", size, s, b, s / b, n}'
