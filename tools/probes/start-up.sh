#!/usr/bin/env bash
# Start-up: launch to the first frame of the title screen, fully drawn, against an empty Raylib-cs
# window shown the same way, side by side in each round: the built app warm (the JIT profile of the
# last run in place) and cold (no profile), the app through ./deckbench, and the plain build (without
# the code compiled ahead of time) warm and cold. Prints min / median / max over the rounds and the
# ratios of the medians (goals: built app <= 1.3x, ./deckbench <= 1.4x).
# Usage: tools/probes/start-up.sh [RUNS] [DATA_DIR]   (DISPLAY must be set; built by ./deckbench)
#   DATA_DIR: an app folder to start with (copied); the sample decks when not given.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
. "$ROOT/tools/probes/first-frame.sh"
runs="${1:-5}"
work="$(mktemp -d /tmp/deckbench-start-up-XXXXXX)"
trap 'rm -rf "$work"' EXIT
build_empty_window
if [ -n "${2:-}" ]; then cp -r "$2" "$work/app"
else dotnet "$APP_DLL" --data-dir "$work/app" import "$ROOT/examples/sample-decks.zip" >/dev/null; fi
profile="$work/app/data/deckbench.jitprofile"
# One run to write the JIT profile and warm the file cache.
first_frame_ms app "$work/app" >/dev/null
for r in $(seq "$runs"); do
  first_frame_ms empty >> "$work/empty"
  first_frame_ms app "$work/app" >> "$work/warm"
  rm -f "$profile"; first_frame_ms app "$work/app" >> "$work/cold"
  first_frame_ms launcher "$work/app" >> "$work/launcher"
  rm -f "$profile"; first_frame_ms launcher "$work/app" >> "$work/launcher-cold"
  first_frame_ms plain "$work/app" >/dev/null
  first_frame_ms plain "$work/app" >> "$work/plain"
  rm -f "$profile"; first_frame_ms plain "$work/app" >> "$work/plain-cold"
  first_frame_ms app "$work/app" >/dev/null
done
e="$(median < "$work/empty")"
echo "start-up, launch to the title screen's first frame, $runs rounds (min / median / max ms); load $(cut -d' ' -f1-3 /proc/loadavg)"
echo "  empty Raylib-cs window:   $(spread < "$work/empty")"
for k in warm cold launcher launcher-cold plain plain-cold; do
  case "$k" in warm) name="built app, warm:        "; goal=1.3 ;; cold) name="built app, cold:        "; goal=1.3 ;;
    launcher) name="./deckbench, warm:       "; goal=1.4 ;; launcher-cold) name="./deckbench, cold:       "; goal=1.4 ;;
    plain) name="plain build, warm:      "; goal=1.3 ;; *) name="plain build, cold:      "; goal=1.3 ;; esac
  m="$(median < "$work/$k")"
  awk -v n="$name" -v s="$(spread < "$work/$k")" -v m="$m" -v e="$e" -v g="$goal" 'BEGIN { printf "  %s %s   %.2fx the empty window (goal <= %sx)\n", n, s, m / e, g }'
done
