#!/usr/bin/env bash
# Runs every test, the window tests twice: on the checkout's build and on the player's trimmed build. On a
# fresh Debian machine it first installs what the tests need (a virtual screen, Mesa's software GL, xdotool,
# a window manager, ALSA's configuration, the desktop entry validator, zip and Wine) when run as root;
# otherwise it says what is missing.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
# the input tests press keys and the mouse in the real window
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6)
# the window manager tests run the game under openbox, with another window (xev) to take the focus
command -v openbox >/dev/null 2>&1 || need+=(openbox)
command -v xev >/dev/null 2>&1 && command -v xprop >/dev/null 2>&1 || need+=(x11-utils)
# the desktop entry tests check what install-desktop-entry.sh writes
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
# the .deb's tests check its AppStream file and start the game from its menu entry
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v gio >/dev/null 2>&1 || need+=(libglib2.0-bin)
# the .deb's dependencies that nothing above brings, so that dpkg -i takes it
for p in libxrandr2 libxinerama1 libxcursor1; do dpkg -s "$p" >/dev/null 2>&1 || need+=("$p"); done
dpkg -s libssl3 >/dev/null 2>&1 || dpkg -s libssl3t64 >/dev/null 2>&1 || need+=(libssl3)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
# the window tests play through ALSA's null device (built into libasound; alsa.conf from -data reads ~/.asoundrc)
dpkg -s libasound2 >/dev/null 2>&1 || dpkg -s libasound2t64 >/dev/null 2>&1 || need+=(libasound2)
dpkg -s libasound2-data >/dev/null 2>&1 || need+=(libasound2-data)
# the Windows build's tests pack it with tools/package.sh (zip) and play it under Wine
command -v zip >/dev/null 2>&1 || need+=(zip)
[ -x /usr/lib/wine/wine64 ] || command -v wine64 >/dev/null 2>&1 || command -v wine >/dev/null 2>&1 || need+=(wine64)

if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing: ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "missing packages for the window tests: ${need[*]} (install them with apt-get as root)" >&2
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The player's archives are packed from the start, beside the build (tools/package.sh publishes into folders of
# its own); PLATFORM.packing says one is under way, PLATFORM.rc how it ended. Then five parts at once, each said
# in full as it ends: the engine's and the game's tests; the window tests on the checkout's build; the window
# tests again on the unpacked linux-x64 archive (the player's build is trimmed); the tests of the archives
# themselves (once per run). The window tests wait on the game's steps, not the clock, so a machine busy with
# all of it only slows them.
work=$(mktemp -d)
packages="$work/packages"
mkdir "$packages"
packers=()
trap 'for p in "${packers[@]}"; do kill -- -"$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT
for rid in linux-x64 win-x64 osx-arm64; do
  # a process group of its own, so that an early end here ends its publish too
  : > "$packages/$rid.packing"
  setsid bash -c 'tools/package.sh --out "$1/$2" "$2" > "$1/$2.log" 2>&1; echo $? > "$1/$2.rc"' packer "$packages" "$rid" &
  packers+=($!)
done

dotnet build Loopline.sln -c Release -nologo -v quiet

# waits for the platforms' archives; says why not when one failed
packed() {
  for rid in "$@"; do
    until [ -e "$packages/$rid.rc" ]; do sleep 0.2; done
    [ "$(cat "$packages/$rid.rc")" = 0 ] || { cat "$packages/$rid.log"; echo "tools/package.sh $rid failed"; return 1; }
  done
}

trimmed() {
  packed linux-x64 || return 1
  mkdir "$packages/unpacked"
  tar -xzf "$packages"/linux-x64/loopline-*-linux-x64.tar.gz -C "$packages/unpacked"
  LOOPLINE_GAME=$(echo "$packages"/unpacked/loopline-*-linux-x64/Loopline) \
    dotnet test tests/Desktop.Tests -c Release --no-build -nologo --filter "runs!=archive" "$@"
}

# from the start: each test waits for the archive it needs (tests/Desktop.Tests/Packages.cs), and Wine's
# prefix is made meanwhile
archives() {
  LOOPLINE_PACKAGES="$packages" dotnet test tests/Desktop.Tests -c Release --no-build -nologo --filter "runs=archive" "$@"
}

declare -A names
part() {
  local name=$1; shift
  ( set +e; start=$SECONDS; "$@" > "$work/$name.log" 2>&1; rc=$?; echo "$((SECONDS - start))" > "$work/$name.time"; exit $rc ) &
  names[$!]=$name
}
part "engine tests" dotnet test tests/Engine.Tests -c Release --no-build -nologo "$@"
part "game tests" dotnet test tests/Game.Tests -c Release --no-build -nologo "$@"
part "window tests" dotnet test tests/Desktop.Tests -c Release --no-build -nologo --filter "runs!=archive" "$@"
part "window tests on the trimmed build" trimmed "$@"
part "archive tests" archives "$@"

failed=()
while [ ${#names[@]} -gt 0 ]; do
  set +e
  wait -n -p done "${!names[@]}"
  rc=$?
  set -e
  name=${names[$done]}
  unset "names[$done]"
  echo "== $name: $([ $rc = 0 ] && echo passed || echo FAILED) in $(cat "$work/$name.time" 2>/dev/null || echo ?) s"
  cat "$work/$name.log"
  [ $rc = 0 ] || failed+=("$name")
done
if [ ${#failed[@]} -gt 0 ]; then
  echo "failed: ${failed[*]}" >&2
  exit 1
fi
echo "all tests passed in $SECONDS s"
