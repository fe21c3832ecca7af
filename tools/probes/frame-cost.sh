#!/usr/bin/env bash
# CPU per drawn frame of a screen that redraws every frame: runs the app for a fixed number of frames
# (such runs draw every frame), presses the draw key a few times first, then divides the process's CPU
# time (all threads, so the software renderer's too) by the frames drawn over a few seconds.
# Usage: tools/probes/frame-cost.sh DIR [SCENE] [DRAWS]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
data="$1"; scene="${2:-PlayDeckScene}"; draws="${3:-5}"
log="$(mktemp)"
dotnet "$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll" --data-dir "$data" --scene "$scene" --frames 100000 --frame-log "$log" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -f "$log"' EXIT
sleep 3
w="$(xdotool search --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1)"
# A key that does nothing on the table dismisses the start hint first.
xdotool key --window "$w" x; sleep 0.5
for _ in $(seq "$draws"); do xdotool key --window "$w" d; sleep 0.2; done
sleep 1
ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
lines() { wc -l < "$log"; }
hz=$(getconf CLK_TCK)
a=$(ticks); fa=$(lines); sleep 4; b=$(ticks); fb=$(lines)
awk -v a="$a" -v b="$b" -v fa="$fa" -v fb="$fb" -v hz="$hz" 'BEGIN { f = fb - fa; printf "%d frames in 4 s; %.1f ms CPU (all threads) per frame\n", f, (b - a) / hz * 1000 / f }'
awk -F'\t' -v from="$fa" -v to="$fb" 'NR > from && NR <= to { n++; l += $3; bl += $4; p += $5 } END { printf "main thread: logic %.2f ms, build %.2f ms, present %.2f ms per frame\n", l / n, bl / n, p / n }' "$log"
