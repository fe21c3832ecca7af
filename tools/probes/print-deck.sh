#!/usr/bin/env bash
# Time and peak memory of printing: the 40-card sample deck and a deck of 1,000 copies (250 entries
# with a 1024 × 1024 picture each), as a PDF with backs and as a zip of 300 dpi card images.
# Usage: tools/probes/print-deck.sh SAMPLEDIR LARGEDIR   (SAMPLEDIR holds the sample decks;
# LARGEDIR from `samples --large DIR` then `samples --thousand DIR`; built with -c Release)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
app="$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
run() {
  local what="$1"; shift
  /usr/bin/time -f "%e %M" -o "$out/time" dotnet "$app" "$@" >/dev/null
  read -r secs kib < "$out/time"
  awk -v w="$what" -v s="$secs" -v k="$kib" 'BEGIN { printf "%-34s %6.2f s (goal < 10 s: %.2f)  %6.0f MiB peak (goal < 500 MiB: %.2f)\n", w, s, s / 10, k / 1024, k / 1024 / 500 }'
}
run "40-card sample deck, PDF + backs" --data-dir "$1" print 1 "$out/sample.pdf" --backs
run "40-card sample deck, PNG zip" --data-dir "$1" print 1 --png "$out/sample.zip"
run "1,000 copies, PDF" --data-dir "$2" print 100 "$out/thousand.pdf"
run "1,000 copies, PDF + backs" --data-dir "$2" print 100 "$out/thousand-backs.pdf" --backs
run "1,000 copies, PNG zip (1,001 images)" --data-dir "$2" print 100 --png "$out/thousand.zip"
echo "load: $(uptime)"
