#!/usr/bin/env bash
# Takes the README's level screenshots with the desktop game: one launch per level, driven by the
# built-in player, saving the first frame and the frame halfway to the flag as
# docs/screenshots/level_N_start.png and level_N_middle.png (450x800). Without a display it runs
# under xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri). SHOTS_OUT names another folder;
# flags given are passed to the game (e.g. SHOTS_OUT=docs/screenshots/before tools/shoot-levels.sh --old-renderer).
set -euo pipefail
cd "$(dirname "$0")/.."

out=${SHOTS_OUT:-docs/screenshots}
mkdir -p "$out"
# one data folder for all six: level 1 shows the first-play guide, the later levels start as a
# returning player sees them
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

. tools/built-game.sh

for n in 1 2 3 4 5 6; do
  "${game[@]}" --level "$n" --autoplay --fast --seed 5 --frames 6000 --data-dir "$data" \
    --screenshot-at "1:$out/level_${n}_start.png" --screenshot-at "50%:$out/level_${n}_middle.png" "$@" \
    | grep -E "^(screenshot|train|no train|game:)" || true
done
ls -l "$out"
