#!/usr/bin/env bash
# Renders the main screens with the sample decks loaded into docs/screenshots/NAME.png (Japanese)
# and NAME-en.png (English) in a 1920x1080 window, and into docs/screenshots/smallest/ in the
# smallest window (1024x640). Scenes this build does not have yet are skipped.
# Usage: tools/screenshots.sh [--draw N] [SCENE...]
#   --draw N  press the draw key N times on the field scenes before the shot (needs xdotool);
#             without it the first field layout is shown with a few cards drawn and the others empty.
set -uo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root" || exit 1

archive="examples/sample-decks.zip"
out="docs/screenshots"
draw=""
if [ "${1:-}" = "--draw" ]; then
  [[ "${2:-}" =~ ^[0-9]+$ ]] || { echo "screenshots: --draw needs a number of draws" >&2; exit 2; }
  draw="$2"
  shift 2
fi
scenes=("$@")
if [ ${#scenes[@]} -eq 0 ]; then
  scenes=(ChosePlayDeckScene ChosePlayDeckScene-online PlayDeckScene PlayDeckScene2 PlayDeckScene3
          ChoseDeckScene HowToUse NewShowDeckScene CreateDefaultCard InsertCardInfo
          NewDeckSimulateScene NewDeckSimulateScene-odds DeckSimulateScene
          Backup Settings Example PlayDeckScene-undo PlayDeckScene-hiddenhand Title-resume
          InsertCardBack InsertBackGround MakeCardScene MakeCardScene2 MakeCardScene3 PlayDeckSceneSimple CardCreateMain
          Title HelpTitle PrintDeck OnlineMeetScene)
fi

# What the user does before the shot of a scene, as xdotool steps: "key:K", "obj:NAME" to click the
# shown object of that name (read from the object map the app writes), "lclick:X,Y" in the battle's
# landscape canvas units (origin at the centre, y up), or "snap" to take the shot at once (a notice
# that fades). The field scenes draw with the draw key.
actions_for() {
  local n i
  case "$1" in
    NewDeckSimulateScene) echo "key:6 key:6" ;;
    # Five cards, the odds tab, then entries 1 and 3 into condition A, entry 2 into B and B at least 2.
    NewDeckSimulateScene-odds) echo "key:5 obj:OddsTab obj:OddsRow1/TickA obj:OddsRow3/TickA obj:OddsRow2/TickB obj:ConditionB/MinimumPlus" ;;
    DeckSimulateScene) echo "key:7" ;;
    # The start hint's OK, three draws, then undo: the shot shows the undo notice.
    PlayDeckScene-undo) echo "lclick:270,258 key:d key:d key:d key:ctrl+z snap" ;;
    # Player 1 draws and ends the turn, player 2 draws and ends it: player 1's hand is covered.
    PlayDeckScene-hiddenhand) echo "lclick:270,258 key:d key:d key:d key:t key:d key:d key:t" ;;
    *)
      n="$(draws_for "$1")"
      for ((i = 0; i < n; i++)); do printf 'key:d '; done
      echo ;;
  esac
}

# How many cards to draw before the shot of a scene.
draws_for() {
  case "$1" in
    PlayDeckScene|PlayDeckScene2|PlayDeckScene3|PlayDeckSceneSimple) ;;
    *) echo 0; return ;;
  esac
  if [ -n "$draw" ]; then echo "$draw"; elif [ "$1" = PlayDeckScene ] || [ "$1" = PlayDeckSceneSimple ]; then echo 5; else echo 0; fi
}
[ -f "$archive" ] || { echo "screenshots: $archive is missing (dotnet run --project tools/samples)" >&2; exit 1; }

build() {
  local log
  log="$(mktemp)"
  if ! dotnet build "$1" -c Release -m:4 -nologo -v quiet >"$log" 2>&1; then
    cat "$log" >&2
    rm -f "$log"
    exit 1
  fi
  rm -f "$log"
}
if [ -x ./deckbench ]; then
  app=(./deckbench)
else
  build src/DeckBench.Desktop
  app=(dotnet "src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll")
fi
build tools/samples
samples=(dotnet "tools/samples/bin/Release/net10.0/DeckBench.Samples.dll")

# --data-dir names the app's own folder: the store goes to its data/ folder, the pictures into it.
work="$(mktemp -d "${TMPDIR:-/tmp}/deckbench-shots.XXXXXX")"
data="$work/app"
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

load_archive() { "${app[@]}" --data-dir "$data" import "$1" >/dev/null || { echo "screenshots: import of $1 failed" >&2; exit 1; }; }

# Sets integer store values by importing a small archive that holds only them.
keys() {
  local file="$work/keys.zip"
  "${samples[@]}" --keys "$file" "$@" >/dev/null || exit 1
  load_archive "$file"
}

load_archive "$archive"
mkdir -p "$out"

# The window of the app started as process $1 (or of one of its children, when the app is a wrapper).
window_of() {
  local p w
  for p in "$1" $(pgrep -P "$1" 2>/dev/null); do
    w="$(xdotool search --pid "$p" --name DeckBench 2>/dev/null | head -n 1)"
    [ -n "$w" ] && { echo "$w"; return 0; }
  done
  return 1
}

# Runs the app for one shot; with actions, presses keys and clicks in its window while it renders.
# The frame count leaves the app several seconds, far more than the actions take.
render() {
  local file="$1" scene="$2" lang="$3" actions="$4" size="$5" pid w step geometry width height scale x y cw ch shot="$1" map="$work/objects.tsv"
  if [ -z "${actions// /}" ] || ! command -v xdotool >/dev/null; then
    "${app[@]}" --data-dir "$data" --scene "$scene" --lang "$lang" --window-size "$size" --screenshot "$file" --frames 30 >/dev/null 2>"$work/stderr"
    return
  fi
  [[ " $actions " == *" snap "* ]] && shot="$work/unused.png"
  rm -f "$map"
  DECKBENCH_OBJECT_MAP="$map" "${app[@]}" --data-dir "$data" --scene "$scene" --lang "$lang" --window-size "$size" --screenshot "$shot" --frames 600 >/dev/null 2>"$work/stderr" &
  pid=$!
  w=""
  for _ in $(seq 100); do
    w="$(window_of "$pid")" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  if [ -n "$w" ]; then
    sleep 0.5
    for step in $actions; do
      case "$step" in
        key:*) xdotool key --window "$w" "${step#key:}" 2>/dev/null ;;
        snap) sleep 0.3; import -window "$w" "$file" 2>/dev/null ;;
        obj:*)
          x=""
          for _ in $(seq 30); do
            read -r x y < <(awk -F'\t' -v n="${step#obj:}" 'NR > 1 && ($1 == n || substr($1, length($1) - length(n)) == "/" n) { print $2, $3; exit }' "$map" 2>/dev/null)
            [ -n "$x" ] && break
            sleep 0.1
          done
          if [ -n "$x" ]; then
            xdotool mousemove --window "$w" "$x" "$y" 2>/dev/null
            sleep 0.1
            xdotool mousedown 1 2>/dev/null
            sleep 0.1
            xdotool mouseup 1 2>/dev/null
          else
            echo "screenshots: $scene shows no object ${step#obj:}" >&2
          fi ;;
        click:* | lclick:*)
          geometry="$(xdotool getwindowgeometry "$w" | sed -n 's/.*Geometry: //p')"
          width="${geometry%x*}" height="${geometry#*x}"
          cw=720 ch=1280
          [[ "$step" == lclick:* ]] && cw=1280 ch=720
          step="${step#*click:}"
          read -r x y < <(awk -v w="$width" -v h="$height" -v cw="$cw" -v ch="$ch" -v cx="${step%,*}" -v cy="${step#*,}" \
            'BEGIN { s = w / cw; if (h / ch < s) s = h / ch; printf "%d %d\n", w / 2 + cx * s, h / 2 - cy * s }')
          xdotool mousemove --window "$w" "$x" "$y" 2>/dev/null
          sleep 0.1
          xdotool mousedown 1 2>/dev/null
          sleep 0.1
          xdotool mouseup 1 2>/dev/null ;;
      esac
      sleep 0.25
    done
  fi
  wait "$pid"
}

failed=0
for shot in "${scenes[@]}"; do
  scene="${shot%-online}"
  scene="${scene%-odds}"
  scene="${scene%-undo}"
  scene="${scene%-hiddenhand}"
  scene="${scene%-resume}"
  case "$shot" in
    *-online) keys OnlineMode=1 ;;
    ChosePlayDeckScene) keys OnlineMode=0 SimpleTable=0 ;;
    InsertCardBack|MakeCardScene|MakeCardScene2|MakeCardScene3|PrintDeck) keys DeckNumber=1 ;;
    OnlineMeetScene) keys OnlineMode=1 ;;
    # The background screen is shown with a picture; the other shots keep the default table.
    InsertBackGround) command -v convert >/dev/null && convert -size 1600x900 gradient:'#24506e'-'#0d2b22' "$data/BackGroundImage.png" ;;
    PlayDeckScene | PlayDeckScene-*) keys Mode=1 OnlineMode=0 ;;
    PlayDeckScene2) keys Mode=2 OnlineMode=0 ;;
    PlayDeckScene3) keys Mode=3 OnlineMode=0 ;;
  esac
  for size in 1920x1080 1024x640; do
  for lang in ja en; do
    dir="$out"
    [ "$size" = 1024x640 ] && dir="$out/smallest"
    mkdir -p "$dir"
    file="$dir/$shot.png"
    [ "$lang" = en ] && file="$dir/$shot-en.png"
    render "$file" "$scene" "$lang" "$(actions_for "$shot")" "$size"
    status=$?
    if [ $status -eq 0 ]; then
      echo "$file"
    elif grep -q "Unknown scene" "$work/stderr"; then
      echo "skipped $scene: not in this build"
      break 2
    else
      echo "screenshots: $shot ($lang) failed:" >&2
      cat "$work/stderr" >&2
      failed=1
    fi
  done
  done
  rm -f "$data/BackGroundImage.png"
done
exit $failed
