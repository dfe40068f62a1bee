#!/usr/bin/env bash
# Plays the committed economy over seeds 1-16 and refreshes docs/economy/ with the report's page,
# its milestones and its plots (the per-event table and the runs' folders stay behind in a temp folder).
# Usage: tools/economy-plots.sh [SECONDS]   (default: the report's, long enough for every level)
# It exits with the report's status; a report where a seed stalled (3) still refreshes the files.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
seconds=()
if [ $# -gt 0 ]; then seconds=(--seconds "$1"); fi
dotnet build -c Release "$root/tools/Tesselune.Tools" -nologo -v q >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
status=0
"$root/tools/Tesselune.Tools/bin/Release/net10.0/Tesselune.Tools" report "$out" --seeds 1-16 "${seconds[@]}" || status=$?
# A failed or stopped report leaves the committed pages as they were; a stall is worth showing.
if [ "$status" != 0 ] && [ "$status" != 3 ]; then
  echo "economy-plots: the report ended with status $status; docs/economy/ left as it was" >&2
  exit "$status"
fi
mkdir -p "$root/docs/economy"
# Charts the report no longer draws do not linger beside the new ones.
rm -f "$root/docs/economy/"*.png
cp "$out"/report.md "$out"/milestones.csv "$out"/*.png "$root/docs/economy/"
exit "$status"
