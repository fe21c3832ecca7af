#!/usr/bin/env bash
# Peak memory of a battle (layout 1) of the large collection's deck 1 against itself (300 entries, each
# with its own 1024 x 1024 picture) against the battle of the sample decks: each run opens the table,
# lets it prepare its pictures, dismisses the start hint, draws seven cards and passes the turn, then
# reads the process's peak resident memory (VmHWM). Prints min / median / max and large / samples of
# the medians (goal <= 1.3x).
# Usage: tools/probes/battle-memory.sh LARGE_DIR [RUNS]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
large="$1"; runs="${2:-5}"
app="${DECKBENCH_DLL:-$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll}"
work="$(mktemp -d /tmp/deckbench-battle-memory-XXXXXX)"
pid=""
trap '[ -n "$pid" ] && kill $pid 2>/dev/null; wait 2>/dev/null; rm -rf "$work"' EXIT
dotnet "$app" --data-dir "$work/samples" import "$ROOT/examples/sample-decks.zip" >/dev/null

peak() { # $1 data folder; prints the peak MiB
  dotnet "$app" --data-dir "$1" --scene PlayDeckScene >/dev/null 2>&1 &
  pid=$!
  local w="" i
  for i in $(seq 100); do w="$(xdotool search --onlyvisible --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1 || true)"; [ -n "$w" ] && break; sleep 0.1; done
  sleep 5
  xdotool key --window "$w" x; sleep 0.3
  for i in $(seq 7); do xdotool key --window "$w" d; sleep 0.3; done
  xdotool key --window "$w" t; sleep 2
  awk '/VmHWM/ { printf "%.0f\n", $2 / 1024 }' "/proc/$pid/status"
  kill -TERM "$pid"; wait "$pid" 2>/dev/null || true; pid=""
}
: > "$work/a"; : > "$work/b"
for _ in $(seq "$runs"); do peak "$work/samples" >> "$work/a"; peak "$large" >> "$work/b"; done
m() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
s() { sort -n | awk '{ v[NR] = $1 } END { printf "%d / %d / %d", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
echo "battle peak memory, $runs runs (min / median / max MiB); load $(cut -d' ' -f1-3 /proc/loadavg)"
echo "  samples: $(s < "$work/a")"
echo "  large:   $(s < "$work/b")"
awk -v a="$(m < "$work/a")" -v b="$(m < "$work/b")" 'BEGIN { printf "  large / samples: %.2fx (goal <= 1.3x)\n", b / a }'
