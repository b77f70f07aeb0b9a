#!/usr/bin/env bash
# Takes the README's pictures of the main screen with the desktop game: the three upgrade cards locked
# (a returning player with no coins) and unlocked (after the built-in player won level 1), and the
# failure overlay (the drive key held flat out into the throw marker, pressed with xdotool), as
# docs/screenshots/cards_locked.png, cards_unlocked.png and failed.png (450x800). Without a display it
# runs under xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri xdotool).
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi

out=docs/screenshots
mkdir -p "$out"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

. tools/built-game.sh
game+=(--data-dir "$data" --seed 5)
show() { grep -E "^(screenshot|game:|screen:)" || true; }

# the first launch shows the guide; once it has played the cards show on every later launch
"${game[@]}" --fast --frames 150 | show
"${game[@]}" --frames 30 --screenshot "$out/cards_locked.png" | show
"${game[@]}" --fast --autoplay-levels 1 --frames 6000 | show
"${game[@]}" --frames 30 --screenshot "$out/cards_unlocked.png" | show

# flat out from the start: the throw marker takes every passenger; saved at quit
log="$data/failed.txt"
LOOPLINE_NO_AUDIO=1 "${game[@]}" --level 1 --fast --screenshot "$out/failed.png" > "$log" 2>&1 &
pid=$!
for _ in $(seq 600); do grep -q "playing in a" "$log" && break; sleep 0.1; done
sleep 1
xdotool keydown Right; sleep 5; xdotool keyup Right; sleep 1
kill -TERM "$pid"; wait "$pid" || true
show < "$log"
ls -l "$out"/cards_*.png "$out"/failed.png
