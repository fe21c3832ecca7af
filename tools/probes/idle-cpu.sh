#!/usr/bin/env bash
# Idle CPU of the app on each screen: starts it on the screen, lets it settle (a battle's start hint
# dismissed with a key that does nothing else there), then measures its CPU time (all threads) over a
# few seconds. Prints min / median / max per screen over the runs and the worst median against the
# goal of 2 % of one core.
# Usage: tools/probes/idle-cpu.sh DIR [RUNS] [SECONDS] [SCENE...]   (DISPLAY must be set; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
. "$ROOT/tools/probes/first-frame.sh"
data="$1"; runs="${2:-5}"; secs="${3:-5}"; shift $(( $# >= 3 ? 3 : $# ))
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Title ChoseDeckScene HowToUse NewShowDeckScene CreateDefaultCard ChosePlayDeckScene PlayDeckScene PlayDeckSceneSimple NewDeckSimulateScene MakeCardScene Settings)
work="$(mktemp -d /tmp/deckbench-idle-cpu-XXXXXX)"
pid=""
trap '[ -n "$pid" ] && kill $pid 2>/dev/null; wait 2>/dev/null; rm -rf "$work"' EXIT
hz=$(getconf CLK_TCK)
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# One run: prints the percentage of one core the screen used while idle.
run() { # $1 scene
  dotnet "$APP_DLL" --data-dir "$data" --scene "$1" >/dev/null 2>&1 &
  pid=$!
  local w="" i
  for i in $(seq 100); do w="$(xdotool search --onlyvisible --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1 || true)"; [ -n "$w" ] && break; sleep 0.1; done
  [ -n "$w" ] || { echo "no window" >&2; return 1; }
  sleep 3
  case "$1" in PlayDeckScene*) xdotool key --window "$w" x ;; esac
  sleep 2
  local a b
  a=$(ticks "$pid"); sleep "$secs"; b=$(ticks "$pid")
  kill -TERM "$pid"; wait "$pid" 2>/dev/null || true; pid=""
  awk -v a="$a" -v b="$b" -v hz="$hz" -v s="$secs" 'BEGIN { printf "%.2f\n", (b - a) / hz / s * 100 }'
}

stats() { sort -n | awk '{ v[NR] = $1 } END { printf "%.2f %.2f %.2f\n", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
echo "idle CPU, % of one core over $secs s after settling, $runs runs a screen (min / median / max); load $(cut -d' ' -f1-3 /proc/loadavg)"
worst=0
for s in "${scenes[@]}"; do
  : > "$work/runs"
  for _ in $(seq "$runs"); do run "$s" >> "$work/runs"; done
  read -r lo med hi < <(stats < "$work/runs")
  awk -v s="$s" -v lo="$lo" -v med="$med" -v hi="$hi" 'BEGIN { printf "  %-22s %s / %s / %s %%   %.2fx the goal of 2 %%\n", s, lo, med, hi, med / 2 }'
  worst=$(awk -v a="$worst" -v b="$med" 'BEGIN { print (b > a ? b : a) }')
done
awk -v w="$worst" -v l="$(cut -d' ' -f1-3 /proc/loadavg)" 'BEGIN { printf "worst median %.2f %% of one core: %.2fx the goal of 2 %%; load %s\n", w, w / 2, l }'
