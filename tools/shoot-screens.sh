#!/usr/bin/env bash
# Takes the README's pictures of the main screen with the desktop game: the three upgrade cards locked
# (a returning player with no coins) and unlocked (after the built-in player won level 1), the failure
# overlay after a throw (the drive key held flat out into the throw marker, pressed with xdotool) and
# after a fall (the top speed set to 0.9 in the tuning panel, then the drive key held: the train crawls
# into the first drop marker), as docs/screenshots/cards_locked.png, cards_unlocked.png, failed.png and
# failed_fell.png (450x800). Without a display it runs under xvfb-run (apt-get install xvfb xauth
# libgl1-mesa-dri xdotool).
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"; fi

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

# crawling under the drop speed from the start: the first drop marker takes every passenger; saved at quit.
# Places in the 450x800 window: the tuning panel's TOP SPEED field and its RELOAD LEVEL button
log="$data/fell.txt"
LOOPLINE_NO_AUDIO=1 "${game[@]}" --tuning --level 1 --fast --screenshot "$out/failed_fell.png" > "$log" 2>&1 &
pid=$!
for _ in $(seq 600); do grep -q "playing in a" "$log" && break; sleep 0.1; done
w=$(xdotool search --sync --name '^Loopline$' | head -1)
eval "$(xdotool getwindowgeometry --shell "$w")"
sleep 1
xdotool key F1; sleep 0.5
xdotool mousemove $((X + 336)) $((Y + 182)) click 1; sleep 0.3
xdotool key BackSpace BackSpace BackSpace; xdotool type --delay 100 "0.9"; xdotool key Return; sleep 0.3
xdotool mousemove $((X + 225)) $((Y + 657)) click 1; sleep 0.5
xdotool key F1; sleep 0.5
xdotool keydown Right; sleep 3; xdotool keyup Right; sleep 1
kill -TERM "$pid"; wait "$pid" || true
show < "$log"
grep -q "^game: .*failed" "$log" || { echo "the crawl did not fail the ride" >&2; exit 1; }
ls -l "$out"/cards_*.png "$out"/failed.png "$out"/failed_fell.png
