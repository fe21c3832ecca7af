#!/usr/bin/env bash
# Renders the main screens with the sample decks loaded into docs/screenshots/NAME.png (Japanese)
# and NAME-en.png (English). Scenes this build does not have yet are skipped.
# Usage: tools/screenshots.sh [SCENE...]
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root" || exit 1

archive="${DECKBENCH_SAMPLES:-$(ls examples/sample-decks.* 2>/dev/null | head -n 1)}"
out="docs/screenshots"
scenes=("$@")
if [ ${#scenes[@]} -eq 0 ]; then
  scenes=(ChosePlayDeckScene PlayDeckScene PlayDeckScene2 PlayDeckScene3
          ChoseDeckScene HowToUse NewShowDeckScene CreateDefaultCard InsertCardInfo)
fi

if [ -z "$archive" ] || [ ! -f "$archive" ]; then
  echo "screenshots: no sample archive in examples/ (run tools/samples first)" >&2
  exit 1
fi

if [ -x ./deckbench ]; then
  app=(./deckbench)
else
  echo "screenshots: building the desktop app" >&2
  dotnet build src/DeckBench.Desktop -c Release -m:4 -nologo -v quiet >&2 || exit 1
  app=(dotnet "src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll")
fi

# Pictures live in the data folder's parent, so the data folder is one level down in the temp folder.
work="$(mktemp -d "${TMPDIR:-/tmp}/deckbench-shots.XXXXXX")"
data="$work/data"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "screenshots: no DISPLAY and no Xvfb" >&2; exit 1; }
  n=90
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  export DISPLAY=":$n"
fi

"${app[@]}" --data-dir "$data" import "$archive" >/dev/null || { echo "screenshots: import of $archive failed" >&2; exit 1; }
mkdir -p "$out"

failed=0
for scene in "${scenes[@]}"; do
  for lang in ja en; do
    file="$out/$scene.png"
    [ "$lang" = en ] && file="$out/$scene-en.png"
    err="$work/stderr"
    "${app[@]}" --data-dir "$data" --scene "$scene" --lang "$lang" --screenshot "$file" --frames 30 >/dev/null 2>"$err"
    status=$?
    if [ $status -eq 0 ]; then
      echo "$file"
    elif grep -q "Unknown scene" "$err"; then
      echo "skipped $scene: not in this build"
      break
    else
      echo "screenshots: $scene ($lang) failed:" >&2
      cat "$err" >&2
      failed=1
    fi
  done
done
exit $failed
