#!/usr/bin/env bash
# Installs the unpacked game for the current user where desktops look for it, or takes it away again:
#   the game        ~/.local/lib/skarnel/, started through the link ~/.local/bin/skarnel
#   menu entry      $XDG_DATA_HOME/applications/com.zelo.Skarnel.desktop (XDG_DATA_HOME defaults to ~/.local/share)
#   metadata        $XDG_DATA_HOME/metainfo/com.zelo.Skarnel.metainfo.xml
#   icons           $XDG_DATA_HOME/icons/hicolor/<size>/apps/com.zelo.Skarnel.png
# Saves stay in the data folder ($XDG_DATA_HOME/skarnel) either way; --uninstall leaves them.
#   ./install.sh [--uninstall]
set -euo pipefail
id=com.zelo.Skarnel
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/skarnel
bin=$HOME/.local/bin
here=$(cd "$(dirname "$0")" && pwd)

usage() { sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; }

refresh() {
  # Desktops read these caches where they keep them; without the tools the entries are found all the same.
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

uninstall() {
  # The link only if it is ours: another program may own the name.
  if [ -L "$bin/skarnel" ] && [ "$(readlink "$bin/skarnel")" = "$lib/skarnel" ]; then rm -f "$bin/skarnel"; fi
  rm -rf "$lib"
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  rm -f "$data"/icons/hicolor/*/apps/"$id".png
  refresh
  echo "Skarnel is uninstalled (your progress stays in $data/skarnel)."
}

install_game() {
  [ -x "$here/skarnel" ] && [ -d "$here/share" ] || { echo "install.sh: run it from the unpacked game's folder" >&2; exit 1; }
  mkdir -p "$(dirname "$lib")" "$bin" "$data/applications" "$data/metainfo"
  # A fresh copy beside the old one, then swapped in: a failed copy leaves the installed game as it was.
  rm -rf "$lib.new"
  mkdir "$lib.new"
  for entry in "$here"/*; do
    case "$(basename "$entry")" in share) ;; *) cp -a "$entry" "$lib.new/" ;; esac
  done
  rm -rf "$lib.old"
  [ -e "$lib" ] && mv "$lib" "$lib.old"
  mv "$lib.new" "$lib"
  rm -rf "$lib.old"
  ln -sfn "$lib/skarnel" "$bin/skarnel"
  # The menu starts the installed file itself, whether or not ~/.local/bin is on the desktop's PATH.
  sed "s|^Exec=skarnel\$|Exec=$lib/skarnel|" "$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"
  chmod 644 "$data/applications/$id.desktop"
  install -m644 "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
  for icon in "$here"/share/icons/hicolor/*/apps/"$id".png; do
    size=$(basename "$(dirname "$(dirname "$icon")")")
    install -Dm644 "$icon" "$data/icons/hicolor/$size/apps/$id.png"
  done
  refresh
  echo "Skarnel is installed: start it from the menu, or as $bin/skarnel."
  case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works without it.)" ;; esac
}

case "${1:-}" in
  "") install_game ;;
  --uninstall) uninstall ;;
  -h | --help) usage ;;
  *) echo "install.sh: unknown option $1" >&2; usage >&2; exit 2 ;;
esac
