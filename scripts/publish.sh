#!/usr/bin/env bash
# Builds what players download: one self-contained folder per platform (the program, raylib's
# native library for that platform, content/ and the platform's desktop files), packed as
# Roomcrawl-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows). Running them needs no .NET.
#
#   scripts/publish.sh [RID ...]      default: linux-x64 win-x64 osx-x64 osx-arm64
#   ROOMCRAWL_RELEASE_DIR=DIR         where the archives go (default: artifacts/release)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

if [ "$#" -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
out=${ROOMCRAWL_RELEASE_DIR:-artifacts/release}
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(dotnet msbuild src/Roomcrawl.Desktop/Roomcrawl.Desktop.csproj -nologo -getProperty:Version)
stage="$out/.stage"

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "publish: $rid is not a platform the game is built for (raylib's package has no library for it)" >&2; exit 2 ;;
  esac
  name="Roomcrawl-$version-$rid"
  rm -rf "$stage/$rid" "$out/$name.tar.gz" "$out/$name.zip"
  mkdir -p "$stage/$rid"
  case "$rid" in
    osx-*) bin="$stage/$rid/$name/Roomcrawl.app/Contents/MacOS" ;;
    *) bin="$stage/$rid/$name" ;;
  esac
  echo "publish: $name"
  # Self-contained and ReadyToRun come from the project for any publish with a runtime identifier.
  dotnet publish src/Roomcrawl.Desktop/Roomcrawl.Desktop.csproj -c Release -r "$rid" -o "$bin" -nologo -v quiet
  for lib in libraylib.so raylib.dll libraylib.dylib; do
    [ -e "$bin/$lib" ] && found=1 && break
    found=0
  done
  if [ "$found" != 1 ] || [ ! -f "$bin/content/scenes/Main.json" ]; then
    echo "publish: $rid is missing raylib's library or the content folder in $bin" >&2
    exit 1
  fi
  # The player's page: how to start, the keys, where the save is. Beside the program, or on
  # macOS beside the app.
  sed "s/@VERSION@/$version/g" packaging/README.txt > "$stage/$rid/$name/README.txt"
  case "$rid" in
    linux-*)
      cp packaging/linux/roomcrawl.desktop packaging/linux/install-desktop-entry.sh packaging/icons/roomcrawl.png "$bin/"
      chmod +x "$bin/install-desktop-entry.sh" "$bin/Roomcrawl"
      ;;
    osx-*)
      contents="$stage/$rid/$name/Roomcrawl.app/Contents"
      mkdir -p "$contents/Resources"
      # The data goes in Resources, where a bundle keeps it; the program finds it there.
      mv "$bin/content" "$contents/Resources/content"
      cp packaging/icons/roomcrawl.icns "$contents/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      chmod +x "$bin/Roomcrawl"
      ;;
  esac
  case "$rid" in
    win-*)
      if command -v zip >/dev/null 2>&1; then
        (cd "$stage/$rid" && zip -qr -X "$out/$name.zip" "$name")
      elif command -v python3 >/dev/null 2>&1; then
        (cd "$stage/$rid" && python3 -m zipfile -c "$out/$name.zip" "$name")
      else
        echo "publish: packing the Windows build needs zip (or python3)" >&2
        exit 1
      fi
      echo "publish: $out/$name.zip"
      ;;
    *)
      tar --owner=0 --group=0 -C "$stage/$rid" -czf "$out/$name.tar.gz" "$name"
      echo "publish: $out/$name.tar.gz"
      ;;
  esac
done
rm -rf "$stage"
