#!/usr/bin/env bash
# Input to frame shown on the full battle table (layout 1, 7 cards in the hand, the hand cover off):
# a refused click on the pile (the hand is full), T (the turn passes), D (player 2 draws) and T again,
# each after a second of idle, from the moment xdotool sends it to the wall clock of the first frame
# drawn after it (the frame log's). Prints min / median / max of each over the rounds and the worst
# median against the goal of 50 ms.
# Usage: tools/probes/input-latency.sh [ROUNDS]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
rounds="${1:-5}"
app="${DECKBENCH_DLL:-$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll}"
work="$(mktemp -d /tmp/deckbench-input-latency-XXXXXX)"
pid=""
trap '[ -n "$pid" ] && kill $pid 2>/dev/null; wait 2>/dev/null; rm -rf "$work"' EXIT
scene="$(dotnet run -c Release --project "$ROOT/tools/samples" -- --full-table "$work/app" 1)"
log="$work/frames.tsv"
dotnet "$app" --data-dir "$work/app" --scene "$scene" --frame-log "$log" >/dev/null 2>&1 &
pid=$!
w=""
for _ in $(seq 100); do w="$(xdotool search --onlyvisible --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1 || true)"; [ -n "$w" ] && break; sleep 0.1; done
[ -n "$w" ] || { echo "no window" >&2; exit 1; }
sleep 3
xdotool key --window "$w" x   # dismisses the start hint
sleep 1
eval "$(xdotool getwindowgeometry --shell "$w")"
pile_x=$((X + WIDTH * 88 / 1000)); pile_y=$((Y + HEIGHT * 36 / 100))
xdotool mousemove "$pile_x" "$pile_y"
sleep 1

# Sends one input and prints the milliseconds to the first frame drawn after it.
measure() { # $1 name, the rest: the xdotool command
  local name="$1"; shift
  sleep 1.2
  local t0; t0="$(date +%s.%N)"
  xdotool "$@"
  sleep 0.6
  awk -F'\t' -v t0="$t0" -v n="$name" 'NR > 1 && $7 == 1 && $12 > t0 { printf "%s %.0f\n", n, ($12 - t0) * 1000; exit }' "$log" >> "$work/times"
}
: > "$work/times"
for _ in $(seq "$rounds"); do
  measure refused-pile-click click --window "$w" 1
  measure T key --window "$w" t
  measure D key --window "$w" d
  measure T-back key --window "$w" t
done
kill -TERM "$pid"; wait "$pid" 2>/dev/null || true; pid=""
echo "input to frame shown, full table, $rounds rounds (min / median / max ms); load $(cut -d' ' -f1-3 /proc/loadavg)"
for k in refused-pile-click T D T-back; do
  awk -v k="$k" '$1 == k { print $2 }' "$work/times" | sort -n |
    awk -v k="$k" '{ v[NR] = $1 } END { printf "  %-20s %d / %d / %d   median %.2fx the goal of 50 ms\n", k, v[1], v[int((NR + 1) / 2)], v[NR], v[int((NR + 1) / 2)] / 50 }'
done
