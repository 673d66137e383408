#!/usr/bin/env bash
# Start-up of the published Linux build: process start to the first drawn frame saved as a PNG
# (--screenshot FILE --after 0), against an empty Raylib-cs window published the same way that
# draws and saves one frame. Both run in turn (A B A B ...) on one X server, after one warm-up
# each; prints the median wall and CPU seconds, the median of the pairwise wall ratios and the
# peak memory of each, with GNU time's figures.
#
#   bench/Startup/run.sh [RUNS]     default 10; needs Xvfb (or a $DISPLAY) and /usr/bin/time
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-10}
work=$(mktemp -d)
xvfb=""
cleanup() {
  if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

echo "publishing the game and the empty window (Release, linux-x64, self-contained, ReadyToRun)..."
dotnet publish src/Roomcrawl.Desktop/Roomcrawl.Desktop.csproj -c Release -r linux-x64 -o "$work/game" -nologo -v quiet
dotnet publish bench/Startup/EmptyWindow/EmptyWindow.csproj -c Release -r linux-x64 -o "$work/empty" -nologo -v quiet

if [ -z "${DISPLAY:-}" ]; then
  exec 3>"$work/display"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
  export DISPLAY=":$(cat "$work/display")"
fi

game=("$work/game/Roomcrawl" --data-dir "$work/data" --window 540x960 --screenshot "$work/game.png" --after 0)
empty=("$work/empty/EmptyWindow" "$work/empty.png")

# One run: wall seconds, CPU seconds, peak resident MiB, and seconds from the start to the first
# frame handed to the display (both programs stamp it: ROOMCRAWL_FIRST_FRAME_STAMP).
measure() {
  rm -f "$work/stamp"
  local start first
  start=$(date +%s%6N)
  (cd "$work" && ROOMCRAWL_FIRST_FRAME_STAMP="$work/stamp" /usr/bin/time -f "%e %U %S %M" -o "$work/time" "$@" >/dev/null 2>&1)
  first=$(head -n 1 "$work/stamp" 2>/dev/null || echo "$start")
  awk -v first="$(( first - start ))" '{ printf "%.3f %.3f %.1f %.4f\n", $1, $2 + $3, $4 / 1024, first / 1e6 }' "$work/time"
}

measure "${game[@]}" >/dev/null
measure "${empty[@]}" >/dev/null
: >"$work/a"
: >"$work/b"
for _ in $(seq "$runs"); do
  measure "${game[@]}" >>"$work/a"
  measure "${empty[@]}" >>"$work/b"
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
column() { awk -v c="$1" '{ print $c }' "$2" | median; }
ratio=$(paste -d' ' "$work/a" "$work/b" | awk '{ print $1 / $5 }' | median)
cpu_ratio=$(paste -d' ' "$work/a" "$work/b" | awk '{ print $2 / $6 }' | median)
first_ratio=$(paste -d' ' "$work/a" "$work/b" | awk '{ print $4 / $8 }' | median)
printf '%-14s %10s %10s %10s %14s\n' "" "wall s" "cpu s" "peak MiB" "first frame s"
printf '%-14s %10s %10s %10s %14s\n' "game" "$(column 1 "$work/a")" "$(column 2 "$work/a")" "$(column 3 "$work/a")" "$(column 4 "$work/a")"
printf '%-14s %10s %10s %10s %14s\n' "empty window" "$(column 1 "$work/b")" "$(column 2 "$work/b")" "$(column 3 "$work/b")" "$(column 4 "$work/b")"
printf 'game / empty window, median of %s pairs: wall %.2f, cpu %.2f, first frame %.2f\n' "$runs" "$ratio" "$cpu_ratio" "$first_ratio"
