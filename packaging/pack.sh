#!/usr/bin/env bash
# Turns one platform's publish folder into the player's archive in OUT:
#   linux-*  skarnel-VERSION-RID.tar.gz  the game's folder with share/ (desktop entry, metainfo, icons) and install.sh
#   win-*    skarnel-VERSION-RID.zip     the game's folder
#   osx-*    skarnel-VERSION-RID.zip     Skarnel.app
# Each carries LICENSE, THIRD-PARTY-NOTICES and the .NET runtime's own notices. The archive depends only on the
# files: entries in name order, owned by root, dated SOURCE_DATE_EPOCH (else the last commit's time), so two runs
# over the same build give the same bytes.
#   packaging/pack.sh RID PUBLISH_FOLDER OUT VERSION
set -euo pipefail
[ $# -eq 4 ] || { sed -n '2,9p' "$0" >&2; exit 2; }
rid=$1 publish=$(cd "$2" && pwd) out=$3 version=$4
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
epoch=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)}
date=$(date -u -d "@$epoch" +%F)
name="skarnel-$version-$rid"
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The runtime pack the build came from holds the notices of the code it bundles (zlib, Unicode data and others).
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
runtime=$(dotnet msbuild "$root/src/Skarnel.Desktop/Skarnel.Desktop.csproj" -getProperty:BundledNETCoreAppPackageVersion)
notices() {
  install -m644 "$root/LICENSE" "$root/THIRD-PARTY-NOTICES" "$1/"
  local pack file
  for pack in microsoft.netcore.app; do
    file="$packages/$pack.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT"
    [ -f "$file" ] || { echo "pack.sh: $file is missing (restore the $rid runtime first)" >&2; exit 1; }
    install -m644 "$file" "$1/THIRD-PARTY-NOTICES.${pack#microsoft.}.txt"
  done
}

# Copies the publish folder without what a player never runs (an IIS module, should ASP.NET Core's runtime come along).
copy_build() {
  mkdir -p "$1"
  cp -a "$publish/." "$1/"
  rm -f "$1/aspnetcorev2_inprocess.dll"
}

tarball() {
  tar -C "$work" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner --format=gnu \
    --mode='u+rwX,go+rX,go-w' -cf - "$1" | gzip -n -9 >"$out/$name.tar.gz"
  echo "$out/$name.tar.gz"
}

zipped() {
  rm -f "$out/$name.zip"
  python3 "$here/archive.py" zip "$out/$name.zip" "$work/$1" "$epoch"
  echo "$out/$name.zip"
}

case "$rid" in
  linux-*)
    stage="$work/$name"
    copy_build "$stage"
    notices "$stage"
    install -Dm644 "$here/linux/com.zelo.Skarnel.desktop" "$stage/share/applications/com.zelo.Skarnel.desktop"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$here/linux/com.zelo.Skarnel.metainfo.xml" \
      | install -Dm644 /dev/stdin "$stage/share/metainfo/com.zelo.Skarnel.metainfo.xml"
    for png in "$root"/src/Skarnel.Desktop/assets/icon/skarnel-*.png; do
      size=$(basename "$png" .png); size=${size#skarnel-}
      install -Dm644 "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/com.zelo.Skarnel.png"
    done
    install -m755 "$here/linux/install.sh" "$stage/install.sh"
    tarball "$name" ;;
  win-*)
    stage="$work/$name"
    copy_build "$stage"
    notices "$stage"
    # The exe carries the managed assembly's version resource, which names the assembly's file.
    python3 "$here/archive.py" original-filename "$stage/skarnel.exe" skarnel.exe
    zipped "$name" ;;
  osx-*)
    # The bundle keeps code in Contents/MacOS and everything else in Contents/Resources, as signing wants; the game
    # looks for its files beside the executable, so links there lead to them.
    app="$work/$name/Skarnel.app"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    copy_build "$work/build"
    for entry in "$work/build"/*; do
      base=$(basename "$entry")
      case "$base" in
        skarnel | *.dylib) mv "$entry" "$app/Contents/MacOS/" ;;
        *) mv "$entry" "$app/Contents/Resources/"; ln -s "../Resources/$base" "$app/Contents/MacOS/$base" ;;
      esac
    done
    notices "$app/Contents/Resources"
    install -m644 "$root/src/Skarnel.Desktop/assets/icon/skarnel.icns" "$app/Contents/Resources/skarnel.icns"
    sed -e "s/@VERSION@/$version/g" "$here/macos/Info.plist" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    chmod -R u+rwX,go+rX,go-w "$work/$name"
    zipped "$name" ;;
  *)
    echo "pack.sh: no archive for $rid" >&2
    exit 2 ;;
esac
