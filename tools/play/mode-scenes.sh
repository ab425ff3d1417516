#!/usr/bin/env bash
# The four mode scenes played in a real window by the auto-player, with screenshots to look at:
# for each scene the start, the middle and the end panel of a win, and the end of a loss with its
# limits cut short (--limit-steps / --limit-time). Game time runs 1/60 s per frame (--fixed-step),
# so the same frame shows the same moment however loaded the machine is.
#   tools/play/mode-scenes.sh [OUT_DIR]      (needs: xvfb; the Normal win takes some minutes)
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/mode-scenes-play}
mkdir -p "$out"
dotnet build "$here/src/App" -c Release -v q >/dev/null || exit 1
app="$here/src/App/bin/Release/net10.0/BlockPuzzle"

# name, frames, arguments
runs=(
  "challenge-start 90 --scene ChallengeScene --level 1"
  "challenge-middle 300 --scene ChallengeScene --level 1"
  "challenge-win 900 --scene ChallengeScene --level 1"
  "challenge-lose 600 --scene ChallengeScene --level 3 --limit-time 5"
  "unlimited-start 90 --scene UnlimiteScene --level 8"
  "unlimited-middle 900 --scene UnlimiteScene --level 8"
  "unlimited-win 2400 --scene UnlimiteScene --level 8"
  "unlimited-lose 480 --scene UnlimiteScene --level 8 --limit-steps 6"
  "dig-start 90 --scene DigScene --level 23"
  "dig-middle 1200 --scene DigScene --level 23"
  "dig-prize 2600 --scene DigScene --level 23"
  "dig-lose 600 --scene DigScene --level 23 --limit-steps 8"
  "normal-start 300 --scene NormalScene"
  "normal-middle 16000 --scene NormalScene"
  "normal-win 34000 --scene NormalScene"
  "normal-lose 1800 --scene NormalScene --limit-steps 20"
)
for run in "${runs[@]}"; do
  set -- $run
  name=$1 frames=$2
  shift 2
  data="$out/data-$name"
  rm -rf "$data"
  xvfb-run -a -s "-screen 0 1280x1024x24" "$app" "$@" --autoplay --fixed-step --seed 3 --server "" --lang en \
    --data-dir "$data" --frames "$frames" --screenshot "$out/$name.png" > "$out/$name.log" 2>&1 &
done
wait
ls "$out"/*.png
