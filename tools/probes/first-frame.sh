# Shared by the start-up probes: milliseconds from a launch to its first frame on screen.
# Sourced; needs ROOT. The app's frame log gives the wall clock of its first frame (frame 0),
# the empty window prints its own.

# The app as ./deckbench runs it (compiled ahead of time where the launcher could), and the plain build.
BUILT_DLL="$ROOT/src/DeckBench.Desktop/bin/Release/net10.0/DeckBench.Desktop.dll"
published_dll() {
  local d
  for d in "$ROOT"/src/DeckBench.Desktop/bin/Release/net10.0/linux-*/publish/DeckBench.Desktop.dll; do
    [ -f "$d" ] && ! [ "$BUILT_DLL" -nt "$d" ] && { echo "$d"; return 0; }
  done
  echo "$BUILT_DLL"
}
APP_DLL="${DECKBENCH_DLL:-$(published_dll)}"
EMPTY_DLL="$ROOT/tools/probes/emptywindow/bin/Release/net10.0/DeckBench.EmptyWindow.dll"

build_empty_window() {
  dotnet build "$ROOT/tools/probes/emptywindow" -c Release -nologo -v quiet >/dev/null 2>&1 ||
    { echo "the empty window did not build" >&2; return 1; }
}

now_s() { date +%s.%N; }

# first_frame_ms empty
# first_frame_ms app DATA_DIR [ARGS...]        the built app
# first_frame_ms launcher DATA_DIR [ARGS...]   through ./deckbench
# first_frame_ms plain DATA_DIR [ARGS...]      the plain build (every method compiled as it first runs)
first_frame_ms() {
  local kind="$1"; shift
  local log t0 t1
  log="$(mktemp)"
  t0="$(now_s)"
  case "$kind" in
    empty) t1="$(dotnet "$EMPTY_DLL" 2>/dev/null | tail -n 1)" ;;
    app) dotnet "$APP_DLL" --data-dir "$1" "${@:2}" --frames 1 --frame-log "$log" >/dev/null 2>&1 ;;
    plain) dotnet "$BUILT_DLL" --data-dir "$1" "${@:2}" --frames 1 --frame-log "$log" >/dev/null 2>&1 ;;
    launcher) "$ROOT/deckbench" --data-dir "$1" "${@:2}" --frames 1 --frame-log "$log" >/dev/null 2>&1 ;;
  esac
  [ "$kind" = empty ] || t1="$(awk -F'\t' '$1 == "0" { print $12 }' "$log")"
  rm -f "$log"
  [ -n "$t1" ] || { echo "no first frame ($kind)" >&2; return 1; }
  awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.0f\n", (b - a) * 1000 }'
}

# min / median / max of numbers, one a line
spread() { sort -n | awk '{ v[NR] = $1 } END { printf "%d / %d / %d\n", v[1], v[int((NR + 1) / 2)], v[NR] }'; }
median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
