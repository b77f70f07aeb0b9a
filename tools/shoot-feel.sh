#!/usr/bin/env bash
# Takes the screenshots of how the game answers the player (docs/screenshots/feel_*.png, 450x800) with
# the desktop game: a throw marker's sign on level 1 as the careful built-in player comes to it, the sign
# and gate flashing red while the drive is held flat out into the marker (first at the view's edge, then
# at the gate), GO lit while its half is held, and the hints and the guide halfway through their easing.
# Without a display it runs under xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri).
set -euo pipefail
cd "$(dirname "$0")/.."

out=docs/screenshots
mkdir -p "$out"
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

. tools/built-game.sh
run() { "${game[@]}" --level 1 --fast --seed 5 --frames 3000 --data-dir "$(mktemp -d -p "$scratch")" "$@" | grep -E "^(screenshot|train)" || true; }

run --autoplay --screenshot-at "20%:$out/feel_sign_level_1.png"
run --flat-out --screenshot-at "17%:$out/feel_throw_flash_ahead.png" --screenshot-at "20%:$out/feel_throw_flash.png"
# every frame from the first one saved, so the easing runs frame by frame as in a plain run
shots=()
for k in 1 2 4 5 6 7 8 9; do shots+=(--screenshot-at "$k:$scratch/frame_$k.png"); done
run --autoplay "${shots[@]}" --screenshot-at "3:$out/feel_panel_easing.png" --screenshot-at "10:$out/feel_held_go.png"
ls -l "$out"/feel_*.png
