#!/usr/bin/env bash
# Time from start to the first drawn frame: the game against a bare window opened the same way by
# the same program (--start-reference), taken in turn, with the medians and their ratio.
# Usage: tools/bench-start.sh [RUNS]   (default 7; under a virtual display:
#   xvfb-run -a -s "-screen 0 1920x1080x24" tools/bench-start.sh)
# TESSELUNE_DLL names an already built Tesselune.Desktop.dll (a published one, say) to measure
# instead of building this tree.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
runs=${1:-7}
dll=${TESSELUNE_DLL:-}
if [ -z "$dll" ]; then
  dotnet build -c Release "$root/src/Tesselune.Desktop" -nologo -v q >/dev/null
  dll="$root/src/Tesselune.Desktop/bin/Release/net10.0/Tesselune.Desktop.dll"
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
game=() bare=()
for ((i = 0; i < runs; i++)); do
  # A fresh data folder each time: a new game's first frame, no time away.
  rm -rf "$data/run"
  g=$(XDG_CONFIG_HOME="$data/run/config" dotnet "$dll" --data-dir "$data/run" --no-analytics \
    --screenshot "$data/shot.png" --after 0.1 2>&1 | sed -n 's/.*first frame \([0-9]*\) ms after start.*/\1/p')
  b=$(dotnet "$dll" --start-reference 2>&1 | sed -n 's/^start-reference: first frame \([0-9]*\) ms.*/\1/p')
  [ -n "$g" ] && [ -n "$b" ] || { echo "bench-start: a run printed no first frame" >&2; exit 1; }
  game+=("$g") bare+=("$b")
  echo "bench-start: run $((i + 1)): game $g ms, bare window $b ms"
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END{print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
mg=$(median "${game[@]}") mb=$(median "${bare[@]}")
awk -v g="$mg" -v b="$mb" -v n="$runs" 'BEGIN{printf "bench-start: first frame median %s ms, bare window %s ms, ratio %.2f (%d runs each)\n", g, b, g / b, n}'
