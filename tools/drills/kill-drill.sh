#!/usr/bin/env bash
# Crash drill for the progress store. Kills the desktop game with SIGKILL at a random moment of an
# `--autoplay --fast` run, N times on one data folder, and after each kill checks that the store passes
# `pragma integrity_check`, the level never goes back, the coins (with those still to collect) never fall,
# a completed level always brought its reward, and the next launch starts. --soak M instead plays M levels
# and prints the managed memory and RSS after the first level and after the last. --disk-full plays three
# levels on a small tmpfs (root only), fills it, and plays L more, twice: once freed when the notice shows
# (every write that failed goes with the next, nothing is lost), once left full (the store holds what was
# saved before the disk filled, and the next launch starts there). --two starts a second game on the folder of a running one, N times: it must
# be refused, and once the first is killed the next one must start.
#
#   tools/drills/kill-drill.sh [--trials N] [--max-seconds S] [--seed K] [--data-dir DIR]
#   tools/drills/kill-drill.sh --soak M
#   tools/drills/kill-drill.sh --disk-full [--levels L]
#   tools/drills/kill-drill.sh --two [--trials N]
set -euo pipefail
cd "$(dirname "$0")/../.."

trials=30 max_seconds=10 seed=$RANDOM soak=0 data="" mode=kill levels=40
while [ $# -gt 0 ]; do
  case "$1" in
    --trials) trials=$2; shift 2 ;;
    --max-seconds) max_seconds=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --soak) soak=$2; shift 2 ;;
    --data-dir) data=$2; shift 2 ;;
    --disk-full) mode=disk-full; shift ;;
    --two) mode=two; shift ;;
    --levels) levels=$2; shift 2 ;;
    -h|--help) sed -n 2,17p "$0"; exit 0 ;;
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

# runs the game under a virtual screen; the game's own pid goes to $pidfile (default $work/pid) so that only it is killed
# (an X authority file of its own: xvfb-run's temporary folder for one now and then fails to go, exit 5 for the game's)
launch() {
  local out=$1 auth code=0; shift
  auth=$(mktemp "$work/xauth.XXXXXX")
  xvfb-run -a -f "$auth" -s "-screen 0 1280x1024x24 -noreset" sh -c 'echo $$ > "$0"; exec dotnet "$@"' "${pidfile:-$work/pid}" "$exe" \
    --data-dir "$data" "$@" >"$out" 2>&1 || code=$?
  rm -f "$auth"
  return $code
}

# waits until the file has a line matching the pattern, for at most $2 seconds
wait_for() {
  local file=$1 pattern=$2 seconds=$3
  for _ in $(seq $((seconds * 10))); do grep -q "$pattern" "$file" 2>/dev/null && return 0; sleep 0.1; done
  return 1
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
# closed, so the reader's side files go and take no room on a disk the drill fills
c.close()
print(v.get("game4_level", 1), v.get("game4_coins", 0), v.get("game4_uncollected", 0), v.get("IsOver", 0))
PY
}

memory_of() { grep -o 'memory: managed [0-9.]* MB, RSS [0-9.]* MB' "$1" | tail -1 | sed 's/^memory: //'; }

# the game's own view at its quit: "level coins"
quit_state() {
  local level coins
  level=$(grep -o '^game: level [0-9]*' "$1" | tail -1 | grep -o '[0-9]*$')
  coins=$(grep -o '^screen: .*, coins [0-9]*' "$1" | tail -1 | grep -o '[0-9]*$')
  echo "$level $coins"
}

if [ "$mode" = two ]; then
  [ "$trials" = 30 ] && trials=5
  refused=0 started=0 failures=0
  for t in $(seq 1 "$trials"); do
    rm -f "$work/first.pid"
    pidfile=$work/first.pid launch "$work/first-$t.txt" --autoplay --fast &
    runner=$!
    if ! wait_for "$work/first-$t.txt" "playing in a" 60; then echo "two: trial $t: the first game did not start" >&2; failures=$((failures + 1)); continue; fi
    problems=()
    pidfile=$work/second.pid launch "$work/second-$t.txt" --frames 30 && code=0 || code=$?
    if [ "$code" = 1 ] && grep -q "another game is playing from the data folder" "$work/second-$t.txt" && ! grep -q "playing in a" "$work/second-$t.txt"; then
      refused=$((refused + 1))
    else problems+=("the second game was not refused (exit $code, see $work/second-$t.txt)"); fi
    kill -0 "$(cat "$work/first.pid")" 2>/dev/null || problems+=("the first game stopped")
    kill -KILL "$(cat "$work/first.pid")" 2>/dev/null || true
    wait "$runner" 2>/dev/null || true
    if launch "$work/next-$t.txt" --frames 30 && grep -q '^game: level' "$work/next-$t.txt"; then started=$((started + 1))
    else problems+=("after the first was killed the next game did not start (see $work/next-$t.txt)"); fi
    state >/dev/null || problems+=("store fails integrity_check")
    if [ ${#problems[@]} -gt 0 ]; then failures=$((failures + 1)); printf 'trial %d: FAILED: %s\n' "$t" "$(IFS=';'; echo "${problems[*]}")"
    else printf 'trial %d: second game refused with exit 1; after SIGKILL of the first the next one started\n' "$t"; fi
  done
  echo "two: $trials trials, $failures failures; the second game refused in $refused, the next game started after the kill in $started"
  [ "$failures" = 0 ]
  exit
fi

if [ "$mode" = disk-full ]; then
  [ "$(id -u)" = 0 ] || { echo "disk-full: mounting a tmpfs needs root" >&2; exit 1; }
  disk=$work/disk
  mkdir -p "$disk"
  mount -t tmpfs -o size=256k tmpfs "$disk"
  trap 'umount "$disk" 2>/dev/null || true' EXIT
  failures=0
  for round in freed full; do
    data=$disk/$round
    rm -rf "$disk"/freed "$disk/filler"
    mkdir -p "$data"
    out=$work/disk-$round.txt
    problems=()
    # three levels saved, then the disk filled but for the room a start takes (the store's 32 KB index and a
    # page): the next write of the store finds no room
    launch "$work/disk-$round-before.txt" --autoplay-levels 3 --fast --seed "$seed" || problems+=("the first three levels did not play")
    read -r bl bc bo bv < <(state)
    dd if=/dev/zero of="$disk/filler" bs=4k >/dev/null 2>&1 || true
    truncate -s -36K "$disk/filler"
    launch "$out" --autoplay-levels "$levels" --fast --seed "$seed" &
    runner=$!
    wait_for "$out" "notice: PROGRESS NOT SAVED: The disk is full" 60 || problems+=("no notice that progress is not saved")
    if [ "$round" = freed ]; then
      rm -f "$disk/filler"
      wait_for "$out" "notice gone: progress is saved again" 60 || problems+=("the notice did not go once there was room")
    fi
    wait "$runner" && code=0 || code=$?
    # a quit with values left unsaved says so with exit 1
    want=0; [ "$round" = freed ] || want=1
    [ "$code" = "$want" ] || problems+=("the game exited $code, not $want")
    if ! read -r l c o v < <(state); then problems+=("store fails integrity_check"); l=0 c=0 o=0 v=0; fi
    read -r gl gc < <(quit_state "$out")
    if [ "$round" = freed ]; then
      # every write that failed went with the next that succeeded: the store is the game as it quit
      if [ "$l" != "$gl" ] || [ "$c" != "$gc" ] || [ "$o" != 0 ]; then problems+=("store at level $l with $c coins ($o to collect), the game quit at level $gl with $gc"); fi
      summary="the disk filled at level $bl with $bc coins and was freed once the notice showed; the game played $levels levels to level $gl with $gc coins and the store holds level $l with $c"
    else
      # what was saved before the disk filled is all there, and it starts the next game
      if [ "$l $c $o" != "$bl $bc $bo" ]; then problems+=("the store went from level $bl, $bc coins, $bo to collect to level $l, $c, $o"); fi
      lost=$(grep -o '[0-9]* values could not be saved before the quit' "$out" | grep -o '^[0-9]*' || true)
      [ -n "$lost" ] || problems+=("the quit did not say what was not saved")
      rm -f "$disk/filler"
      if ! launch "$work/disk-next.txt" --frames 60 || ! grep -q "^game: level $l," "$work/disk-next.txt"; then problems+=("the next launch did not start at level $l"); fi
      summary="the disk filled at level $bl with $bc coins and stayed full; the game played $levels levels on to level $gl with $gc coins, told the player, and quit with ${lost:-?} values unsaved; the store holds level $l with $c coins, where the next launch starts"
    fi
    if [ ${#problems[@]} -gt 0 ]; then failures=$((failures + 1)); printf 'disk-full (%s): FAILED: %s (see %s)\n' "$round" "$(IFS=';'; echo "${problems[*]}")" "$out"
    else printf 'disk-full (%s): %s\n' "$round" "$summary"; fi
  done
  echo "disk-full: $failures failures"
  [ "$failures" = 0 ]
  exit
fi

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
