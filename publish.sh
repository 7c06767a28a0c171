#!/usr/bin/env bash
# Builds the player's downloads: a self-contained single-file game per platform, packed with its assets, the
# bundled key server's documents, the licences and (on Linux) the desktop entry, icons and AppStream metadata.
#   ./publish.sh [RID]...     (default: linux-x64 win-x64 osx-arm64; archives land in artifacts/)
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
project=src/Skarnel.Desktop/Skarnel.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
out=artifacts
mkdir -p "$out"
failed=0

for rid in "${rids[@]}"; do
  name="skarnel-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "== $name"
  # Native raylib cannot be loaded from inside the bundle's memory, so it stays a file beside the executable.
  # Precompiled code (ReadyToRun) spares the player's first seconds the compiling of the game's code.
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained \
      -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none -p:PublishReadyToRun=true \
      -o "$stage"; then
    echo "publish for $rid failed" >&2
    failed=1
    continue
  fi
  cp LICENSE THIRD-PARTY-NOTICES "$stage/"
  case "$rid" in
    linux-*)
      install -Dm644 packaging/linux/com.zelo.Skarnel.desktop "$stage/share/applications/com.zelo.Skarnel.desktop"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" packaging/linux/com.zelo.Skarnel.metainfo.xml \
        | install -Dm644 /dev/stdin "$stage/share/metainfo/com.zelo.Skarnel.metainfo.xml"
      for png in src/Skarnel.Desktop/assets/icon/skarnel-*.png; do
        size=$(basename "$png" .png); size=${size#skarnel-}
        install -Dm644 "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/com.zelo.Skarnel.png"
      done
      tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
      ls -l "$out/$name.tar.gz" ;;
    win-*)
      (cd "$out/stage" && rm -f "../$name.zip" && zip -qr "../$name.zip" "$name")
      ls -l "$out/$name.zip" ;;
    *)
      tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
      ls -l "$out/$name.tar.gz" ;;
  esac
done
exit $failed
