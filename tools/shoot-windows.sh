#!/usr/bin/env bash
# Takes the README's pictures of the Windows build under Wine beside the Linux build, the same frame
# (a fresh game's first screen at frame 60, seed 3), as docs/screenshots/windows_wine.png and
# linux.png, and the shipped font's screens: the settings at 450x800 and 900x1600 and the first screen at
# 900x1600 as docs/screenshots/font_WxH_settings.png and font_900x1600.png. Needs Debian's wine64, xvfb,
# xdotool and zip.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1700x24 -noreset" "$0" "$@"; fi

out=docs/screenshots
work=$(mktemp -d)
trap 'WINEPREFIX="$work/prefix" /usr/lib/wine/wineserver -k 2>/dev/null || true; rm -rf "$work"' EXIT
wine=/usr/lib/wine/wine64
[ -x "$wine" ] || wine=$(command -v wine64 || command -v wine)
export WINEPREFIX="$work/prefix" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0 LOOPLINE_NO_AUDIO=1

tools/package.sh --out "$work/packages" win-x64 >/dev/null
win=$(ls -d "$work"/packages/loopline-*-win-x64)
. tools/built-game.sh
show() { grep -E "^(screenshot|screen:)" || true; }

"$wine" "$win/Loopline.exe" --frames 60 --seed 3 --data-dir "Z:${work//\//\\}\\win" --screenshot "Z:${PWD//\//\\}\\$out\\windows_wine.png" 2>/dev/null | show
"${game[@]}" --frames 60 --seed 3 --data-dir "$work/linux" --screenshot "$out/linux.png" | show

# each size: the settings opened with a click on their button (linux.png is the first screen at 450x800)
"${game[@]}" --size 900x1600 --frames 60 --seed 3 --data-dir "$work/big" --screenshot "$out/font_900x1600.png" | show
for size in 450x800 900x1600; do
  w=${size%x*}
  log="$work/$size.txt"
  "${game[@]}" --size "$size" --frames 150 --seed 3 --data-dir "$work/$size" --screenshot "$out/font_${size}_settings.png" > "$log" 2>&1 &
  pid=$!
  for _ in $(seq 600); do grep -q "playing in a" "$log" && break; sleep 0.1; done
  id=$(xdotool search --sync --name '^Loopline$' | head -1)
  eval "$(xdotool getwindowgeometry --shell "$id")"
  sleep 0.5
  xdotool mousemove $((X + 51 * w / 450)) $((Y + 51 * w / 450)) click 1
  wait "$pid"
  show < "$log"
done
