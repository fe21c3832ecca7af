#!/usr/bin/env bash
# Cost of the frame that shows a drawn card: opens the battle table, lets it settle idle, presses the
# draw key a few times a second apart and reads each draw's frame from the frame log (the first frame
# drawn after a key press; the window sleeps in between, so the frame's time is its own work).
# Usage: tools/probes/battle-draw.sh DIR [SCENE] [DRAWS]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
data="$1"; scene="${2:-PlayDeckScene}"; draws="${3:-8}"
app="${DECKBENCH_DLL:-$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll}"
log="$(mktemp)"
dotnet "$app" --data-dir "$data" --scene "$scene" --frame-log "$log" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -f "$log" "$log.keys"' EXIT
sleep 5
w="$(xdotool search --onlyvisible --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1)"
# A key that does nothing on the table dismisses the start hint, so the draws are measured as users see them.
xdotool key --window "$w" x
: > "$log.keys"
for _ in $(seq "$draws"); do
  # The log's clock starts with the app; the key's time is taken as the last logged frame's.
  sleep 1.2
  xdotool key --window "$w" d
done
sleep 1.2
kill -TERM "$pid"; wait "$pid" 2>/dev/null || true
# A draw's frame: a presented frame after a gap of more than half a second (the loop slept until the key).
awk -F'\t' 'NR > 2 { if ($7 == 1 && $2 - last > 0.5 && seen) { n++; printf "draw %d: %.1f ms (logic %.1f, build %.1f, drawing %.1f)\n", n, $6, $3, $4, $5; s += $6; if ($6 > m) m = $6; if (n > 1) { s2 += $6; if ($6 > m2) m2 = $6 } } last = $2; if ($7 == 1) seen = 1 }
  END { if (n) printf "%d draws: mean %.1f ms, worst %.1f ms; after the first: mean %.1f ms, worst %.1f ms (goal: none over 16.7 ms)\n", n, s / n, m, (n > 1 ? s2 / (n - 1) : 0), m2 }' "$log"
