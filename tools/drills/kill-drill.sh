#!/usr/bin/env bash
# Crash drill for the progress store. Kills the desktop game with SIGKILL at a random moment of an
# `--autoplay --fast` run, N times on one data folder, and after each kill checks that the store passes
# `pragma integrity_check`, the level never goes back, the coins (with those still to collect) never fall,
# a completed level always brought its reward, and the next launch starts. --soak M instead plays M levels
# and prints the managed memory and RSS after the first level and after the last.
#
#   tools/drills/kill-drill.sh [--trials N] [--max-seconds S] [--seed K] [--data-dir DIR]
#   tools/drills/kill-drill.sh --soak M
set -euo pipefail
cd "$(dirname "$0")/../.."

trials=30 max_seconds=10 seed=$RANDOM soak=0 data=""
while [ $# -gt 0 ]; do
  case "$1" in
    --trials) trials=$2; shift 2 ;;
    --max-seconds) max_seconds=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --soak) soak=$2; shift 2 ;;
    --data-dir) data=$2; shift 2 ;;
    -h|--help) sed -n 2,10p "$0"; exit 0 ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v python3 >/dev/null 2>&1 || need+=(python3)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "the drill needs: ${need[*]}" >&2; exit 1
  fi
fi

export LOOPLINE_NO_AUDIO=1
. tools/built-game.sh >/dev/null
exe=$game_dll
work=$(mktemp -d /tmp/loopline-drill-XXXXXX)
[ -n "$data" ] || data=$work/data
mkdir -p "$data"
echo "drill: data folder $data, log of each run in $work"

# runs the game under a virtual screen; the game's own pid goes to $work/pid so that only it is killed
launch() {
  local out=$1; shift
  xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'echo $$ > "$0"; exec dotnet "$@"' "$work/pid" "$exe" \
    --data-dir "$data" "$@" >"$out" 2>&1
}

# the store as "level coins uncollected isover", after pragma integrity_check said ok
state() {
  python3 - "$data/progress.db" <<'PY'
import sqlite3, sys, os
path = sys.argv[1]
if not os.path.exists(path):
    print("1 0 0 0"); sys.exit(0)
c = sqlite3.connect(path)
ok = c.execute("pragma integrity_check").fetchone()[0]
if ok != "ok":
    print("integrity: " + ok, file=sys.stderr); sys.exit(1)
v = dict(c.execute("select key, value from store where typeof(value) = 'integer'"))
print(v.get("game4_level", 1), v.get("game4_coins", 0), v.get("game4_uncollected", 0), v.get("IsOver", 0))
PY
}

memory_of() { grep -o 'memory: managed [0-9.]* MB, RSS [0-9.]* MB' "$1" | tail -1 | sed 's/^memory: //'; }

if [ "$soak" -gt 0 ]; then
  launch "$work/soak-1.txt" --autoplay --autoplay-levels 1 --fast || { echo "soak: the one-level run failed" >&2; tail "$work/soak-1.txt" >&2; exit 1; }
  start=$(memory_of "$work/soak-1.txt")
  launch "$work/soak-$soak.txt" --autoplay --autoplay-levels "$soak" --fast || { echo "soak: the $soak-level run failed" >&2; tail "$work/soak-$soak.txt" >&2; exit 1; }
  end=$(memory_of "$work/soak-$soak.txt")
  grep '^autoplay:' "$work/soak-$soak.txt" || true
  echo "soak: after 1 level: $start; after $soak levels: $end"
  exit 0
fi

RANDOM=$seed
failures=0 owed_kills=0
read -r level coins owed over < <(state)
echo "drill: $trials trials, kills within $max_seconds s, seed $seed; start at level $level with $coins coins"
for t in $(seq 1 "$trials"); do
  wait_ms=$(( 300 + RANDOM * (max_seconds * 1000 - 300) / 32768 ))
  rm -f "$work/pid"
  launch "$work/run-$t.txt" --autoplay --fast &
  runner=$!
  sleep "$(printf '%d.%03d' $((wait_ms / 1000)) $((wait_ms % 1000)))"
  if [ -s "$work/pid" ]; then kill -KILL "$(cat "$work/pid")" 2>/dev/null || true; fi
  wait "$runner" 2>/dev/null || true

  problems=()
  if ! after_kill=$(state); then problems+=("store fails integrity_check after the kill"); after_kill="$level $coins $owed $over"; fi
  # the next launch starts, and pays what was left to collect
  if ! launch "$work/next-$t.txt" --frames 90 || ! grep -q '^game: level' "$work/next-$t.txt"; then
    problems+=("the next launch did not start (see $work/next-$t.txt)")
  fi
  if ! now=$(state); then problems+=("store fails integrity_check after the next launch"); now=$after_kill; fi
  read -r l c o v <<<"$now"
  read -r kl kc ko kv <<<"$after_kill"
  wealth_before=$((coins + owed)) wealth=$((c + o))
  if [ "$wealth" -lt "$wealth_before" ]; then problems+=("coins fell from $wealth_before to $wealth"); fi
  # until the sixth level is done the level only grows; from then on it goes round 2 to 6
  if [ "$over" != 1 ] && [ "$v" != 1 ] && [ "$l" -lt "$level" ]; then problems+=("level went back from $level to $l"); fi
  if [ "$v" = 1 ] && { [ "$l" -lt 2 ] || [ "$l" -gt 6 ]; }; then problems+=("level $l outside the round of 2 to 6"); fi
  if [ "$l" != "$level" ] && [ "$wealth" -le "$wealth_before" ]; then problems+=("level $level was completed without its reward"); fi
  # what the killed run had earned but not collected is paid, once, by the next launch
  if [ "$ko" -gt 0 ]; then owed_kills=$((owed_kills + 1)); fi
  if [ "$c" != $((kc + ko)) ] || [ "$o" != 0 ]; then problems+=("the next launch paid $((c - kc)) of the $ko coins owed at the kill"); fi

  if [ ${#problems[@]} -gt 0 ]; then
    failures=$((failures + 1))
    printf 'trial %d (kill at %d ms): FAILED: %s\n' "$t" "$wait_ms" "$(IFS=';'; echo "${problems[*]}")"
  else
    printf 'trial %d (kill at %d ms): level %s, coins %s (store at the kill: %s)\n' "$t" "$wait_ms" "$l" "$c" "$after_kill"
  fi
  level=$l coins=$c owed=$o over=$v
done
echo "drill: $trials trials, $failures failures; $owed_kills kills left a reward or pay uncollected, paid at the next launch; ended at level $level with $coins coins"
[ "$failures" = 0 ]
