#!/usr/bin/env bash
# Builds the player's archives: the game published self-contained (no .NET needed to play) for
# each platform, its assets beside the executable, packed as loopline-VERSION-PLATFORM.tar.gz
# (.zip for Windows) under out/packages/. The Linux one also carries a desktop entry and its icon.
# usage: tools/package.sh [--out DIR] [PLATFORM...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
dist=out/packages
if [ "${1:-}" = --out ]; then
  [ -n "${2:-}" ] || { echo "--out needs a folder" >&2; exit 2; }
  dist=$(mkdir -p "$2" && cd "$2" && pwd)
  shift 2
fi
cd "$(dirname "$0")/.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "no <Version> in Directory.Build.props" >&2; exit 1; }
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-x64 osx-arm64)
mkdir -p "$dist"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for rid in "${platforms[@]}"; do
  name="loopline-$version-$rid"
  folder="$dist/$name"
  rm -rf "$folder"
  # its own bin and obj, so the checkout's build is left as it was
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -o "$folder" \
    --artifacts-path "$dist/.build" -nologo -v quiet
  # the symbols and the runtime's debugger libraries go to an archive of their own: a player needs neither
  symbols="$dist/$name-symbols"
  rm -rf "$symbols" "$symbols.tar.gz" "$symbols.zip"
  mkdir -p "$symbols"
  find "$folder" -maxdepth 1 -type f \( -name '*.pdb' -o -name '*mscordaccore*' -o -name '*mscordbi*' \) -exec mv {} "$symbols/" \;
  case "$rid" in
    linux-*)
      cp assets/sprites/app_icon.png "$folder/loopline.png"
      cat > "$folder/loopline.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Loopline
Comment=Push a passenger train along a rail track that climbs, dips and turns
Exec=Loopline
Icon=loopline
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
      cat > "$folder/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Loopline to the desktop's menu, pointing at this folder (run it again after moving the folder).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/loopline.png" "$icons/loopline.png"
sed -e "s|^Exec=.*|Exec=\"$here/Loopline\"|" -e "s|^Icon=.*|Icon=$icons/loopline.png|" "$here/loopline.desktop" > "$apps/loopline.desktop"
echo "added $apps/loopline.desktop"
INSTALL
      chmod +x "$folder/install-desktop-entry.sh"
      ;;
  esac
  rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
  case "$rid" in
    win-*)
      command -v zip >/dev/null || { echo "the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }
      (cd "$dist" && zip -qr "$name.zip" "$name")
      archive="$dist/$name.zip" ;;
    *) tar -C "$dist" -czf "$dist/$name.tar.gz" "$name" ; archive="$dist/$name.tar.gz" ;;
  esac
  case "$rid" in
    win-*) (cd "$dist" && zip -qr "$name-symbols.zip" "$name-symbols") ;;
    *) tar -C "$dist" -czf "$symbols.tar.gz" "$name-symbols" ;;
  esac
  rm -rf "$symbols"
  echo "$archive  $(du -h "$archive" | cut -f1)  (unpacked $(du -sh "$folder" | cut -f1)); symbols apart"
done
