#!/usr/bin/env bash
# Launch to level shown, for the first four starts of a player, each round on a fresh data folder.
# The first start gets the terms panel; Enter is pressed on it (xdotool) after 2.5 s, as a player accepts.
# "Level shown" is the time of the "level_start" event in analytics.jsonl, which the game reports two frames
# after the loading screen is hidden and the level drawn; "launch" is the clock just before the program is run.
# usage: bench/startup-times.sh [ROUNDS] [PROGRAM]   (needs an X display in DISPLAY, e.g. Xvfb, and xdotool;
#        PROGRAM defaults to the Release build: dotnet build -c Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-8}
exe=${2:-src/Coilstrike/bin/Release/net10.0/Coilstrike}
[ -n "${DISPLAY:-}" ] || { echo "startup-times: DISPLAY is not set" >&2; exit 1; }
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

shown_ms() { # the last level_start's time in ms since the epoch
  date -d "$(grep '"level_start"' "$1/analytics.jsonl" | tail -1 | sed 's/.*"time":"\([^"]*\)".*/\1/')" +%s%3N
}

for r in $(seq 1 "$rounds"); do
  d="$out/data-$r"
  line=""
  for s in 1 2 3 4; do
    t0=$(date +%s%3N)
    if [ "$s" = 1 ]; then
      "$exe" --data-dir "$d" --frames 240 >"$out/log" 2>&1 &
      pid=$!
      sleep 2.5; xdotool mousemove 270 480; sleep 0.2; xdotool keydown Return; sleep 0.15; xdotool keyup Return
      wait "$pid"
    else
      "$exe" --data-dir "$d" --frames 150 >"$out/log" 2>&1
    fi
    if ! grep -q '"level_start"' "$d/analytics.jsonl" 2>/dev/null; then
      echo "startup-times: start $s of round $r reported no level_start (terms not accepted?)" >&2; exit 1
    fi
    ms=$(( $(shown_ms "$d") - t0 ))
    line="$line $ms"
    echo "$ms" >>"$out/start$s"
  done
  echo "round $r (ms, starts 1-4):$line"
done
for s in 1 2 3 4; do
  echo "start $s median: $(sort -n "$out/start$s" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }') ms"
done
