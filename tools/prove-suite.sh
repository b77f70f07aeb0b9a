#!/usr/bin/env bash
# Runs ./test.sh from fresh clones of this checkout's commit, as CI does (no display, CI=true), N times
# quiet and N times beside a load generator on every core (stress-ng --cpu 0, installed with apt-get when
# missing and run as root), and says how each run ended, how long it took and the machine's load
# (uptime) before it. Each run's output is kept in the results folder.
# usage: tools/prove-suite.sh [--runs N] [--only quiet|loaded] [--out DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=5
only=
out=out/suite-proof
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --only) only=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    *) echo "usage: tools/prove-suite.sh [--runs N] [--only quiet|loaded] [--out DIR]" >&2; exit 2 ;;
  esac
done
modes=(quiet loaded)
[ -z "$only" ] || modes=("$only")

if [[ " ${modes[*]} " == *" loaded "* ]] && ! command -v stress-ng >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends stress-ng >/dev/null \
      || { apt-get update -qq >/dev/null; DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends stress-ng >/dev/null; }
  else
    echo "the loaded runs need stress-ng (apt-get install stress-ng as root)" >&2
    exit 1
  fi
fi

repo=$(pwd)
commit=$(git rev-parse HEAD)
mkdir -p "$out"
out=$(cd "$out" && pwd)
summary="$out/summary.txt"
work=$(mktemp -d)
load=
trap '[ -z "$load" ] || kill -- -"$load" 2>/dev/null || true; rm -rf "$work"' EXIT
echo "commit $commit, $(nproc) cores, $(date -u '+%Y-%m-%d %H:%M UTC')" | tee -a "$summary"

passed=0 total=0
for mode in "${modes[@]}"; do
  for i in $(seq "$runs"); do
    clone="$work/clone"
    rm -rf "$clone"
    git clone -q --no-hardlinks "$repo" "$clone"
    git -C "$clone" checkout -q "$commit"
    if [ "$mode" = loaded ]; then
      # a process group of its own, ended with the run
      setsid stress-ng --cpu 0 --quiet > /dev/null 2>&1 &
      load=$!
    fi
    before=$(uptime | sed 's/.*load average: //')
    log="$out/$mode-$i.log"
    start=$SECONDS
    set +e
    (cd "$clone" && env -u DISPLAY CI=true ./test.sh) > "$log" 2>&1
    rc=$?
    set -e
    took=$((SECONDS - start))
    after=$(uptime | sed 's/.*load average: //')
    if [ -n "$load" ]; then kill -- -"$load" 2>/dev/null || true; wait "$load" 2>/dev/null || true; load=; fi
    total=$((total + 1))
    if [ $rc = 0 ]; then passed=$((passed + 1)); verdict=passed; else verdict="FAILED ($(grep -m1 -E '^\s+Failed |^failed:' "$log" | sed 's/^ *//' || true))"; fi
    echo "$mode run $i: $verdict in $took s; load before $before, after $after" | tee -a "$summary"
  done
done
echo "$passed of $total passed" | tee -a "$summary"
[ "$passed" = "$total" ]
