#!/usr/bin/env bash
# Takes the README's screenshots with the game's own screenshot key (F2): the start screen, the
# room reel and a fight, in a 540 x 960 window and full screen on a 1920 x 1080 display. Needs
# Xvfb and xdotool (apt-get install xvfb xdotool); plays by keyboard as a player would.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
dotnet build -v q src/Roomcrawl.Desktop >/dev/null
program=src/Roomcrawl.Desktop/bin/Debug/net10.0/Roomcrawl.dll

work=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT
Xvfb :93 -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
export DISPLAY=:93
sleep 1

shoot() { # $1 name: F2, then move the newest screenshot to docs/screenshots/NAME.png
  xdotool windowfocus --sync "$window" keydown F2; sleep 0.06; xdotool keyup F2
  sleep 0.6
  mv "$(ls -t "$data"/screenshots/*.png | head -1)" "$out/$1.png"
}
press() { xdotool windowfocus --sync "$window" keydown "$1"; sleep 0.06; xdotool keyup "$1"; }

take() { # $1 suffix, then the program's options
  local suffix=$1; shift
  data="$work/$suffix"
  dotnet "$program" --data-dir "$data" --seed 7 "$@" >/dev/null 2>&1 &
  local pid=$!
  for _ in $(seq 100); do window=$(xdotool search --name '^Roomcrawl$' | head -1 || true); [ -n "$window" ] && break; sleep 0.1; done
  sleep 2
  shoot "start-$suffix"
  press space; sleep 2.5
  press Right; sleep 4.5
  shoot "reel-$suffix"
  press space; sleep 4
  shoot "fight-$suffix"
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

take 540x960 --window 540x960
take 1920x1080 --fullscreen
echo "screenshots in $out"
