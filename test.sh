#!/usr/bin/env bash
# Runs every test, the window tests twice: on the checkout's build and on the player's trimmed build. On a
# fresh Debian machine it first installs what the tests need (a virtual screen, Mesa's software GL, xdotool,
# a window manager, ALSA's configuration, the desktop entry validator, zip and Wine) when run as root;
# otherwise it says what is missing.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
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
dotnet build Loopline.sln -c Release -nologo -v quiet

# the player's archives, packed once for every test that unpacks one (both passes below), while the
# engine's and the game's tests run
packages=$(mktemp -d)
packing=()
trap 'kill "${packing[@]}" 2>/dev/null || true; rm -rf "$packages"' EXIT
for rid in linux-x64 win-x64 osx-arm64; do
  tools/package.sh --out "$packages/$rid" "$rid" > "$packages/$rid.log" 2>&1 &
  packing+=($!)
done
dotnet test tests/Engine.Tests -c Release --no-build -nologo "$@"
dotnet test tests/Game.Tests -c Release --no-build -nologo "$@"
for pid in "${packing[@]}"; do
  wait "$pid" || { cat "$packages"/*.log >&2; echo "tools/package.sh failed" >&2; exit 1; }
done
packing=()
export LOOPLINE_PACKAGES="$packages"
dotnet test tests/Desktop.Tests -c Release --no-build -nologo "$@"

# the player's build is trimmed: the window tests again on the linux-x64 archive, unpacked (the tests of
# the archives themselves ran once above)
mkdir "$packages/unpacked"
tar -xzf "$packages"/linux-x64/loopline-*-linux-x64.tar.gz -C "$packages/unpacked"
echo "the window tests on the trimmed build:"
LOOPLINE_GAME=$(echo "$packages"/unpacked/loopline-*-linux-x64/Loopline) \
  dotnet test tests/Desktop.Tests -c Release --no-build -nologo --filter "runs!=archive" "$@"
