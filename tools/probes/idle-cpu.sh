#!/usr/bin/env bash
# Idle CPU of the app on one screen: starts it, lets it settle, then measures CPU time over a window.
# Usage: tools/probes/idle-cpu.sh DIR SCENE [SECONDS]   (DISPLAY must be set; the app is built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
data="$1"; scene="$2"; secs="${3:-10}"
dotnet "$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll" --data-dir "$data" --scene "$scene" >/dev/null 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true' EXIT
sleep 6
ticks() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
hz=$(getconf CLK_TCK)
a=$(ticks); sleep "$secs"; b=$(ticks)
awk -v a="$a" -v b="$b" -v hz="$hz" -v s="$secs" -v sc="$scene" 'BEGIN { printf "%s: %.2f %% of one core over %d s idle\n", sc, (b - a) / hz / s * 100, s }'
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
