#!/usr/bin/env bash
# Builds the player's archives: the game published self-contained (no .NET needed to play) for
# each platform, its assets beside the executable, packed as loopline-VERSION-PLATFORM.tar.gz
# (.zip for Windows) under out/packages/. The Linux one also carries a desktop entry and its icon; the
# macOS ones hold Loopline.app; linux-x64 is also packed as loopline_VERSION_amd64.deb (where dpkg-deb is). Each carries LICENSE, the third-party notices and CHANGELOG.md; SHA256SUMS
# beside them lists the hash of every archive in the folder.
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

# SHA256SUMS for every archive now in the folder, as sha256sum -c reads it
sums() {
  local tool=(sha256sum)
  command -v sha256sum >/dev/null || tool=(shasum -a 256)
  (cd "$dist" && shopt -s nullglob && files=(*.tar.gz *.zip *.deb) && "${tool[@]}" -- "${files[@]}" > SHA256SUMS.tmp && mv -f SHA256SUMS.tmp SHA256SUMS)
}

# the Debian package of the linux-x64 folder: the game in /usr/lib/loopline, /usr/games/loopline to start
# it, the menu entry, the icon in each size of the icon theme, the AppStream description and the licences
make_deb() {
  local folder=$1 root="$dist/.deb-root" deb="$dist/loopline_${version}_amd64.deb"
  command -v dpkg-deb >/dev/null || { echo "no dpkg-deb here: no .deb made" >&2; return 0; }
  rm -rf "$root" "$deb"
  mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/icons" \
    "$root/usr/share/metainfo" "$root/usr/share/doc/loopline"
  cp -a "$folder" "$root/usr/lib/loopline"
  # the archive's own way onto the menu is the package's job here
  rm -f "$root/usr/lib/loopline/loopline.desktop" "$root/usr/lib/loopline/loopline.png" "$root/usr/lib/loopline/install-desktop-entry.sh"
  printf '#!/bin/sh\nexec /usr/lib/loopline/Loopline "$@"\n' > "$root/usr/games/loopline"
  cp tools/deb/loopline.desktop "$root/usr/share/applications/"
  cp -r src/Desktop/Platform/hicolor "$root/usr/share/icons/"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" tools/deb/loopline.metainfo.xml \
    > "$root/usr/share/metainfo/org.loopline.Loopline.metainfo.xml"
  { cat LICENSE; printf '\n'; cat THIRD-PARTY-NOTICES.txt; printf '\n'; cat "$folder/dotnet-runtime-THIRD-PARTY-NOTICES.txt"; } \
    > "$root/usr/share/doc/loopline/copyright"
  cp CHANGELOG.md "$root/usr/share/doc/loopline/"
  chmod -R u=rwX,go=rX "$root"
  chmod 755 "$root/usr/games/loopline"
  find "$root/usr/share" -type f -exec chmod 644 {} +
  # glibc: the highest version the binaries need (docs/install.md says the same)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$(du -sk "$root/usr" | cut -f1)/" tools/deb/control > "$root/DEBIAN/control"
  dpkg-deb --root-owner-group --build "$root" "$deb" >/dev/null
  rm -rf "$root"
  echo "$deb  $(du -h "$deb" | cut -f1)"
}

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
    osx-*)
      # packaging, macOS: an app bundle, the program and its libraries in Contents/MacOS, the assets, the
      # icon and the notices in Contents/Resources; the licences also beside the bundle
      app="$folder/Loopline.app"
      staged="$dist/.bundle-$rid"
      rm -rf "$staged"
      mv "$folder" "$staged"
      mkdir -p "$app/Contents/Resources"
      mv "$staged" "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/assets" "$app/Contents/Resources/assets"
      cp src/Desktop/Platform/loopline.icns "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" src/Desktop/Platform/Info.plist > "$app/Contents/Info.plist"
      for f in LICENSE THIRD-PARTY-NOTICES.txt dotnet-runtime-THIRD-PARTY-NOTICES.txt; do
        mv "$app/Contents/MacOS/$f" "$app/Contents/Resources/$f"
        cp "$app/Contents/Resources/$f" "$folder/$f"
      done
      ;;
    linux-*)
      cp assets/sprites/app_icon.png "$folder/loopline.png"
      cp tools/desktop-entry/loopline.desktop tools/desktop-entry/install-desktop-entry.sh "$folder/"
      chmod +x "$folder/install-desktop-entry.sh"
      ;;
  esac
  cp CHANGELOG.md "$folder/"
  # the runtime pack's files come as rwxr--r--: readable by every user of the machine, and only programs
  # and libraries executable
  chmod -R u=rwX,go=rX "$folder"
  find "$folder" -type f ! \( -name Loopline -o -name createdump -o -name '*.so' -o -name '*.dylib' -o -name '*.sh' \) -exec chmod 644 {} +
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
  [ "$rid" = linux-x64 ] && make_deb "$folder"
  sums
  echo "$archive  $(du -h "$archive" | cut -f1)  (unpacked $(du -sh "$folder" | cut -f1)); symbols apart"
done
