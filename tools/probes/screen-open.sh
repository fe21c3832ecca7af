#!/usr/bin/env bash
# Screens of a large collection against the same screens of the sample decks: launch to each screen's
# first frame (the store is opened and read before it), side by side in each round. Prints min / median
# / max per screen and collection and large / samples of the medians (goals: <= 1.1x at 124k stored
# keys, <= 1.2x at 404k). The large folder is used as it is (its pictures are not copied).
# Usage: tools/probes/screen-open.sh LARGE_DIR [RUNS] [SCENE...]   (DISPLAY must be set; built by ./deckbench)
#   LARGE_DIR from `dotnet run -c Release --project tools/samples -- --large DIR` (add `2000 1000` for 404k keys)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
. "$ROOT/tools/probes/first-frame.sh"
large="$1"; runs="${2:-5}"; shift $(( $# >= 2 ? 2 : 1 ))
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Title ChoseDeckScene HowToUse NewShowDeckScene CreateDefaultCard ChosePlayDeckScene PlayDeckScene NewDeckSimulateScene MakeCardScene Settings)
work="$(mktemp -d /tmp/deckbench-screen-open-XXXXXX)"
trap 'rm -rf "$work"' EXIT
dotnet "$APP_DLL" --data-dir "$work/samples" import "$ROOT/examples/sample-decks.zip" >/dev/null
keys="$(sqlite3 "$large/data/deckbench.db" 'select count(*) from prefs' 2>/dev/null || echo '?')"
echo "screens, launch to first frame: $keys stored keys against the samples, $runs rounds (min / median / max ms); load $(cut -d' ' -f1-3 /proc/loadavg)"
for s in "${scenes[@]}"; do
  first_frame_ms app "$work/samples" --scene "$s" >/dev/null; first_frame_ms app "$large" --scene "$s" >/dev/null
  : > "$work/a"; : > "$work/b"
  for _ in $(seq "$runs"); do
    first_frame_ms app "$work/samples" --scene "$s" >> "$work/a"
    first_frame_ms app "$large" --scene "$s" >> "$work/b"
  done
  awk -v s="$s" -v a="$(spread < "$work/a")" -v b="$(spread < "$work/b")" -v ma="$(median < "$work/a")" -v mb="$(median < "$work/b")" \
    'BEGIN { printf "  %-22s samples %-16s large %-16s %.2fx\n", s, a, b, mb / ma }'
done
