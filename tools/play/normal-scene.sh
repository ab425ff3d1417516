#!/usr/bin/env bash
# A scripted play of the Normal scene in a real window under Xvfb: xdotool drives the mouse like a
# player (taps around the warm-up box, small camera turns when nothing leaves, then a drag and a
# wheel zoom on the level board) and xwd grabs the screen at each milestone.
#   tools/play/normal-scene.sh [OUT_DIR]      (needs: xvfb xdotool x11-apps imagemagick)
# Screenshots: warmup.png, level.png (the level board after the switch), drag.png, zoom.png.
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/normal-scene-play}
mkdir -p "$out"
dotnet build "$here/src/App" -c Release -v q >/dev/null || exit 1
app="$here/src/App/bin/Release/net10.0/BlockPuzzle"
export DISPLAY=:57
Xvfb :57 -screen 0 1280x1024x24 >/dev/null 2>&1 &
xv=$!
trap 'kill $app_pid $xv 2>/dev/null' EXIT
sleep 1
rm -rf "$out/data"
"$app" --scene NormalScene --seed 4 --data-dir "$out/data" > "$out/app.log" 2>&1 &
app_pid=$!
sleep 3
wid=$(xdotool search --name "Block Puzzle" | head -1)
eval "$(xdotool getwindowgeometry --shell "$wid")"
shot() { xwd -root -silent | convert xwd:- -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" "$out/$1.png"; echo "$out/$1.png"; }
tap() { xdotool mousemove $((X + $1)) $((Y + $2)); sleep 0.05; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep 0.1; }
drag() { xdotool mousemove $((X + $1)) $((Y + $2)) mousedown 1; for i in $(seq 1 "$5"); do xdotool mousemove $((X + $1 + i * $3)) $((Y + $2 + i * $4)); sleep 0.03; done; xdotool mouseup 1; }

shot warmup
for round in $(seq 1 25); do
  for p in "270 480" "230 440" "310 440" "230 530" "310 530" "270 400" "200 480" "340 480" "270 560"; do tap $p; done
  sleep 0.8
  grep -q "Level board started" "$out/app.log" && break
  drag 100 800 12 0 8   # a small turn, so hidden blocks come into view
  sleep 0.4
done
sleep 2.5
shot level
drag 150 700 10 -3 20
sleep 0.5
shot drag
xdotool mousemove $((X + 270)) $((Y + 480))
for i in $(seq 1 6); do xdotool click 4; sleep 0.1; done
sleep 0.8
shot zoom
echo "taps that reached a block: $(grep -c '^cubeItemCtrl' "$out/app.log")"
