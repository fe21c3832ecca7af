#!/usr/bin/env bash
# Memory of the app while the card list editor of deck 1 is opened from the deck chooser and left
# again, ten times (the large collection's deck 1 has a picture on each of its 300 entries).
# Usage: tools/probes/editor-memory.sh DIR [ROUNDS]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
data="$1"; rounds="${2:-10}"
dotnet "$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll" --data-dir "$data" --scene ChoseDeckScene --lang ja >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true' EXIT
sleep 3
w="$(xdotool search --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1)"
eval "$(xdotool getwindowgeometry --shell "$w")"
rss() { awk '/VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status"; }
echo "chooser: $(rss) MiB"
for i in $(seq "$rounds"); do
  # The deck 1 "edit" button of the portrait chooser, then Escape back to the chooser.
  xdotool mousemove $((X + WIDTH * 18 / 100)) $((Y + HEIGHT * 26 / 100)) mousedown 1 sleep 0.05 mouseup 1
  sleep 2
  echo "editor open $i: $(rss) MiB"
  xdotool key --window "$w" Escape
  sleep 1
done
echo "chooser again: $(rss) MiB"
