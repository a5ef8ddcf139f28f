#!/bin/bash
# Plays level 1 under an X display with the mouse, as a player would, and saves window shots.
#   docs/screenshots/play-with-mouse.sh win|lose OUTPUT_FOLDER     (DISPLAY set, e.g. Xvfb :99 -screen 0 1080x1920x24)
# win steers right through the plus gate, lose steers left through the minus gate; both end by clicking the panel's button.
set -e
way=${1:?win or lose}; out=${2:?output folder}
mkdir -p "$out"
data=$(mktemp -d)
cd "$(dirname "$0")/../.."
TRACKRUNNER_DATA=$data dotnet run --no-build --project src/Desktop -- --windowed 540x960 --reset-progress > "$out/$way-game.log" 2>&1 &
game=$!
for i in $(seq 1 50); do wid=$(xdotool search --name '^TrackRunner$' 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.2; done
shot() { import -window "$wid" "$out/$way-$1.png"; }
step=$([ "$way" = win ] && echo 9 || echo -9)
sleep 2.5; shot 1-start
xdotool mousemove --window "$wid" 270 700 mousedown 1; sleep 0.3
for i in $(seq 1 12); do xdotool mousemove_relative -- "$step" 0; sleep 0.05; done
sleep 2.2; shot 2-run
sleep 7; xdotool mouseup 1; sleep 1.5; shot 3-end
# the panel's button sits 35 % up the window; a click held for a frame or more, as a finger's is
xdotool mousemove --window "$wid" 270 624; sleep 0.2; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1
sleep 2.5; shot 4-after-button
xdotool windowfocus --sync "$wid"; xdotool keydown Escape; sleep 0.1; xdotool keyup Escape; sleep 0.5; shot 5-paused
kill $game; wait $game 2>/dev/null || true
rm -rf "$data"
grep -h Analytics "$out/$way-game.log"
