#!/usr/bin/env bash
# Plays the committed economy over seeds 1-16 and refreshes docs/economy/ with the report's page,
# its milestones and its plots (the per-event table and the runs' folders stay behind in a temp folder).
# Usage: tools/economy-plots.sh [SECONDS]   (default: the report's, long enough for every level)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
seconds=()
if [ $# -gt 0 ]; then seconds=(--seconds "$1"); fi
dotnet build -c Release "$root/tools/Tesselune.Tools" -nologo -v q >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
"$root/tools/Tesselune.Tools/bin/Release/net10.0/Tesselune.Tools" report "$out" --seeds 1-16 "${seconds[@]}"
mkdir -p "$root/docs/economy"
cp "$out"/report.md "$out"/milestones.csv "$out"/*.png "$root/docs/economy/"
