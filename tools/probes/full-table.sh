#!/usr/bin/env bash
# Frame time of the full battle table (40 cards on the field, 7 in the hand, 6 tokens) against the
# empty table of the same layout, in the real window: each run opens the table, dismisses the start
# hint with a key (the hand cover is off), drags a card about for part of the frames and reads the
# frame log's work per frame (logic, building and drawing, the swap included) over 600 drawn frames.
# Prints p95 and max of each run, the min / median / max over the runs, and full / empty of the medians.
# Usage: tools/probes/full-table.sh [LAYOUT] [default|max] [RUNS]
#   LAYOUT 1, 2, 3 or S (the simple table: its cards are drawn and dragged onto the field by the probe)
#   (DISPLAY must be set, 1920x1080; built by ./deckbench)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
layout="${1:-1}"; size="${2:-default}"; runs="${3:-5}"
app="${DECKBENCH_DLL:-$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll}"
frames=600
work="$(mktemp -d /tmp/deckbench-full-table-XXXXXX)"
pid=""
trap '[ -n "$pid" ] && kill $pid 2>/dev/null; wait 2>/dev/null; rm -rf "$work"' EXIT

samples() { dotnet run -c Release --project "$ROOT/tools/samples" -- "$@"; }
if [ "$layout" = S ]; then
  scene=PlayDeckSceneSimple
  mkdir -p "$work/template"
  samples "$work/samples.zip" >/dev/null
  dotnet "$app" --data-dir "$work/template" import "$work/samples.zip" >/dev/null
  # Deck 1 with twice its copies (80 cards), so 47 can be drawn; the hand cover off.
  sqlite3 "$work/template/data/deckbench.db" "insert or replace into prefs values ('HideHand', 1, 0);
    update prefs set value = cast(cast(value as integer) * 2 as text) where key glob '1CardNum[0-9]*'"
else
  scene="$(samples --full-table "$work/template" "$layout")"
fi

# One run: prints "p95 max" of the frames after the start hint is dismissed.
run() { # $1 full|empty
  rm -rf "$work/run"; cp -r "$work/template" "$work/run"
  [ "$1" = empty ] && sqlite3 "$work/run/data/deckbench.db" "update prefs set value = 0 where key = 'ResumeBattle'"
  local log="$work/frames.tsv"
  dotnet "$app" --data-dir "$work/run" --scene "$scene" --frames 1000000 --frame-log "$log" >/dev/null 2>&1 &
  pid=$!
  local w="" i
  for i in $(seq 100); do w="$(xdotool search --onlyvisible --pid "$pid" --name DeckBench 2>/dev/null | tail -n 1 || true)"; [ -n "$w" ] && break; sleep 0.1; done
  [ -n "$w" ] || { echo "no window" >&2; return 1; }
  if [ "$size" = max ]; then xdotool windowmove "$w" 0 0 windowsize "$w" 1920 1080; fi
  sleep 3
  xdotool key --window "$w" x
  sleep 0.5
  eval "$(xdotool getwindowgeometry --shell "$w")"
  if [ "$layout" = S ] && [ "$1" = full ]; then fill_simple "$w"; fi
  # FULL_TABLE_SHOT=FILE keeps a picture of the table as measured.
  if [ -n "${FULL_TABLE_SHOT:-}" ] && [ "$1" = full ]; then import -display "$DISPLAY" -window root "$FULL_TABLE_SHOT" 2>/dev/null || true; fi
  local from; from=$(wc -l < "$log")
  local ticks0; ticks0=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  # A card of the field's first row (or the pile's place on an empty table) dragged to and fro; the
  # place is a share of the battle's canvas, which the window letterboxes (the same shape in every layout).
  local fx fy cw=1280 ch=720
  case "$layout" in 3) fx=7; fy=30 ;; S) fx=40; fy=35 ;; *) fx=23; fy=26 ;; esac
  local x0 y0
  read -r x0 y0 < <(awk -v X="$X" -v Y="$Y" -v W="$WIDTH" -v H="$HEIGHT" -v cw="$cw" -v ch="$ch" -v fx="$fx" -v fy="$fy" \
    'BEGIN { s = W / cw < H / ch ? W / cw : H / ch; printf "%d %d\n", X + (W - cw * s) / 2 + cw * s * fx / 100, Y + (H - ch * s) / 2 + ch * s * fy / 100 }')
  xdotool mousemove "$x0" "$y0"; sleep 0.1; xdotool mousedown 1
  for i in $(seq 100); do xdotool mousemove $((x0 + (i % 25) * 14)) $((y0 + (i % 20) * 9)); sleep 0.02; done
  xdotool mouseup 1
  while [ $(($(wc -l < "$log") - from)) -lt $((frames + 5)) ]; do sleep 0.2; done
  local ticks1 upto; ticks1=$(awk '{print $14 + $15}' "/proc/$pid/stat"); upto=$(wc -l < "$log")
  kill -TERM "$pid"; wait "$pid" 2>/dev/null || true; pid=""
  # FULL_TABLE_LOGS=DIR keeps each run's frame log, with the line the measured frames start after.
  if [ -n "${FULL_TABLE_LOGS:-}" ]; then mkdir -p "$FULL_TABLE_LOGS"; local n=1; while [ -e "$FULL_TABLE_LOGS/$1-$n.tsv" ]; do n=$((n + 1)); done; { echo "# measured after line $from"; cat "$log"; } > "$FULL_TABLE_LOGS/$1-$n.tsv"; fi
  # p95 and worst of the frames' own time, and the CPU of all threads (the renderer's too) per frame,
  # which a busy machine changes far less than the time.
  local cpu; cpu=$(awk -v a="$ticks0" -v b="$ticks1" -v f="$((upto - from))" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.1f", (b - a) / hz * 1000 / f }')
  awk -F'\t' -v from="$from" -v n="$frames" 'NR > from && $7 == 1 && k < n { k++; print $6 }' "$log" | sort -n |
    awk -v cpu="$cpu" '{ t[NR] = $1 } END { printf "%.2f %.2f %s\n", t[int(NR * 0.95)], t[NR], cpu }'

}

# The simple table: the probe draws 47 cards, drags 40 of them onto the field and adds 6 tokens.
fill_simple() {
  local w="$1" i
  eval "$(xdotool getwindowgeometry --shell "$w")"
  for i in 1 2 3; do
    xdotool mousemove $((X + WIDTH * 45 / 100)) $((Y + HEIGHT * 3 / 100)) click 1; sleep 0.2
    xdotool mousemove $((X + WIDTH * 53 / 100)) $((Y + HEIGHT * 3 / 100)) click 1; sleep 0.2
  done
  for i in $(seq 0 46); do
    xdotool key --window "$w" d; sleep 0.15
    if [ "$i" -lt 40 ]; then
      xdotool mousemove $((X + WIDTH * 24 / 100)) $((Y + HEIGHT * 85 / 100)); sleep 0.05; xdotool mousedown 1
      xdotool mousemove $((X + WIDTH * (25 + (i % 8) * 7) / 100)) $((Y + HEIGHT * (20 + (i / 8) * 10) / 100)); sleep 0.05
      xdotool mousemove $((X + WIDTH * (25 + (i % 8) * 7) / 100 + 2)) $((Y + HEIGHT * (20 + (i / 8) * 10) / 100)); sleep 0.05
      xdotool mouseup 1; sleep 0.1
    fi
  done
  # The notes a drop may show fade first.
  sleep 2.5
}

echo "layout $layout, $size window, $runs runs of $frames frames each; load: $(cut -d' ' -f1-3 /proc/loadavg)"
: > "$work/full"; : > "$work/empty"
for r in $(seq "$runs"); do
  # Side by side: an empty run, then a full one.
  e="$(run empty)"; f="$(run full)"
  echo "$e" >> "$work/empty"; echo "$f" >> "$work/full"
  read -r ep em ec <<<"$e"; read -r fp fm fc <<<"$f"
  echo "run $r: empty p95 $ep max $em ms, CPU $ec ms a frame; full p95 $fp max $fm ms, CPU $fc ms a frame"
done
stats() { sort -n | awk '{ v[NR] = $1 } END { printf "%.2f %.2f %.2f\n", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
read -r ep95min ep95med ep95max < <(awk '{print $1}' "$work/empty" | stats)
read -r fp95min fp95med fp95max < <(awk '{print $1}' "$work/full" | stats)
read -r fmxmin fmxmed fmxmax < <(awk '{print $2}' "$work/full" | stats)
echo "empty p95 min/median/max: $ep95min / $ep95med / $ep95max ms"
echo "full  p95 min/median/max: $fp95min / $fp95med / $fp95max ms (goal <= 16.7)"
echo "full  max min/median/max: $fmxmin / $fmxmed / $fmxmax ms (goal <= 16.7)"
read -r ecmin ecmed ecmax < <(awk '{print $3}' "$work/empty" | stats)
read -r fcmin fcmed fcmax < <(awk '{print $3}' "$work/full" | stats)
echo "CPU a frame, all threads, min/median/max: empty $ecmin / $ecmed / $ecmax ms, full $fcmin / $fcmed / $fcmax ms"
awk -v f="$fp95med" -v e="$ep95med" -v fc="$fcmed" -v ec="$ecmed" -v l="$(cut -d' ' -f1-3 /proc/loadavg)" \
  'BEGIN { printf "full / empty: %.2fx of the p95 medians, %.2fx of the CPU medians (goal <= 2x); load %s\n", f / e, fc / ec, l }'
