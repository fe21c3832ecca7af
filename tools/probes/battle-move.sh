#!/usr/bin/env bash
# CPU per frame on the battle table while a card is dragged: draws five cards, drags one around for a few
# seconds with xdotool, and divides the process's CPU time (all threads) by the frames drawn meanwhile.
# Usage: tools/probes/battle-move.sh DIR [SCENE]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
data="$1"; scene="${2:-PlayDeckScene}"
log="$(mktemp)"
dotnet "$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll" --data-dir "$data" --scene "$scene" --frame-log "$log" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -f "$log"' EXIT
sleep 3
w="$(xdotool search --onlyvisible --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1)"
xdotool windowactivate --sync "$w" 2>/dev/null || true
# A key that does nothing on the table dismisses the start hint first.
xdotool key --window "$w" x; sleep 0.5
for _ in 1 2 3 4 5; do xdotool key --window "$w" d; sleep 0.3; done
sleep 1
eval "$(xdotool getwindowgeometry --shell "$w")"
ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
frames() { awk -F'\t' 'NR > 1 && $7 == 1 { n++ } END { print n + 0 }' "$log"; }
hz=$(getconf CLK_TCK)
# The first hand card lies near the lower left of the table.
x0=$((X + WIDTH * 24 / 100)); y0=$((Y + HEIGHT * 85 / 100))
xdotool mousemove "$x0" "$y0"; sleep 0.3
xdotool mousedown 1
sleep 0.2
a=$(ticks); fa=$(frames); t0=$(date +%s.%N)
for i in $(seq 120); do
  xdotool mousemove $((x0 + (i % 40) * 12)) $((y0 - (i % 30) * 12)); sleep 0.02
done
b=$(ticks); fb=$(frames); t1=$(date +%s.%N)
xdotool mouseup 1
awk -v a="$a" -v b="$b" -v fa="$fa" -v fb="$fb" -v hz="$hz" -v t0="$t0" -v t1="$t1" 'BEGIN {
  f = fb - fa; cpu = (b - a) / hz * 1000;
  printf "frames drawn: %d in %.1f s; CPU %.0f ms in all; %.1f ms CPU per drawn frame\n", f, t1 - t0, cpu, (f > 0 ? cpu / f : 0) }'
awk -F'\t' 'NR > 1 && $7 == 1 { n++; s += $6; if ($6 > m) m = $6 } END { printf "main thread per drawn frame: mean %.1f ms, worst %.1f ms\n", s / n, m }' "$log"
