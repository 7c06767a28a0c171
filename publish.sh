#!/usr/bin/env bash
# Builds the player's downloads: a self-contained single-file game per platform, packed with its assets, the
# bundled key server's documents, the licences and (on Linux) the desktop entry, icons and AppStream metadata.
# Beside each, the developer program skarnel-lab (the measuring modes) is published for the same platform with the
# game's exact build settings into artifacts/lab/<rid>/, outside the player's archive, so that every figure is taken
# on the code players run; --no-lab skips it, --lab-only publishes only it (the test of the published build does).
#   ./publish.sh [--no-lab | --lab-only] [RID]...     (default: linux-x64 win-x64 osx-arm64; archives land in artifacts/)
set -euo pipefail
cd "$(dirname "$0")"

lab=1
game=1
rids=()
for arg in "$@"; do
  case "$arg" in
    --no-lab) lab=0 ;;
    --lab-only) game=0 ;;
    *) rids+=("$arg") ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
project=src/Skarnel.Desktop/Skarnel.Desktop.csproj
labproject=tools/Skarnel.Lab/Skarnel.Lab.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
out=artifacts
mkdir -p "$out"
failed=0

for rid in "${rids[@]}"; do
  name="skarnel-$version-$rid"
  stage="$out/stage/$name"
  # Native raylib cannot be loaded from inside the bundle's memory, so it stays a file beside the executable.
  # Precompiled code (ReadyToRun) spares the player's first seconds the compiling of the game's code.
  settings=(-c Release -r "$rid" --self-contained
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none -p:PublishReadyToRun=true)
  # Windows gets the runtime as files beside the exe: a single-file exe cannot start under Wine ("Failed to create
  # CoreCLR, HRESULT: 0x80070057"), which is where its tests run.
  case "$rid" in win-*) settings+=(-p:PublishSingleFile=false) ;; esac
  if [ "$game" = 1 ]; then
    rm -rf "$stage"
    echo "== $name"
    if ! dotnet publish "$project" "${settings[@]}" -o "$stage"; then
      echo "publish for $rid failed" >&2
      failed=1
      continue
    fi
    packaging/pack.sh "$rid" "$stage" "$out" "$version" || { echo "packing for $rid failed" >&2; failed=1; }
  fi
  if [ "$lab" = 1 ]; then
    echo "== skarnel-lab $rid"
    rm -rf "$out/lab/$rid"
    if ! dotnet publish "$labproject" "${settings[@]}" -o "$out/lab/$rid"; then
      echo "publish of skarnel-lab for $rid failed" >&2
      failed=1
    fi
  fi
done
exit $failed
