#!/usr/bin/env bash
# The build players get, measured against bare references in one run under one X server, each pair interleaved:
# first picture, idle cost on the main menu, frame pacing and resident memory in a level (seen from the X server by
# window-watch), unpacked size, the published --bench-render against the Release build's, and the levels line of
# bench/render-compare.sh. Prints one line per figure and the load average at the start and the end; the raw output
# of every run lands in artifacts/player-build/, with what the game's window showed at the end of each measured span
# (idle-game-N.ppm, level-game-N.ppm).
#   bench/player-build.sh                 publishes with ./publish.sh linux-x64 first
#   SKIP_PUBLISH=1 bench/player-build.sh  measures what is already in artifacts/
# SCREEN (default 1600x900x24, where the game's window is the bare window's 1280x720) sizes the X server's screen.
# Rounds: START_PAIRS (15), IDLE_PAIRS (2), LEVEL_PAIRS (2), RENDER_ROUNDS (5), COMPARE_ROUNDS (3, render-compare's
# passes over the levels, each level a pair of its own).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=$root/artifacts/player-build
rid=linux-x64
bare=$root/artifacts/bare/$rid/bare-window
lab=$root/artifacts/lab/$rid/skarnel-lab
release_lab=$root/tools/Skarnel.Lab/bin/Release/net10.0/skarnel-lab.dll
watch=$root/bench/Skarnel.WindowWatch/bin/Release/net10.0/window-watch.dll

if [ -z "${PLAYER_BUILD_DISPLAY:-}" ]; then
  mkdir -p "$out"
  rm -f "$out"/*
  if [ "${SKIP_PUBLISH:-0}" != 1 ]; then
    echo "publishing the player's build and the lab ($out/publish.log)"
    ./publish.sh "$rid" >"$out/publish.log" 2>&1 || { tail -20 "$out/publish.log"; exit 1; }
  fi
  echo "building the bare window, window-watch, the Release lab and the render reference ($out/build.log)"
  # A fresh folder: publishing again over an earlier one can leave it without the native library.
  rm -rf "$(dirname "$bare")"
  {
    # Built the way publish.sh builds the game (single file, raylib beside it, precompiled), so that the two differ
    # only in what they hold.
    dotnet publish bench/Skarnel.BareWindow -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
      -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishReadyToRun=true -o "$(dirname "$bare")" -nologo
    for p in tools/Skarnel.Lab bench/Skarnel.WindowWatch bench/Skarnel.RenderReference; do dotnet build "$p" -c Release -nologo; done
  } >"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; exit 1; }
  # The game's own window takes 80 % of the screen: SCREEN=1600x900x24 makes it the bare window's 1280x720.
  exec xvfb-run -a -s "-screen 0 ${SCREEN:-1600x900x24}" env PLAYER_BUILD_DISPLAY=1 "$0" "$@"
fi

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
stage=$root/artifacts/stage/skarnel-$version-$rid
game=$stage/skarnel
for f in "$game" "$lab" "$bare" "$release_lab" "$watch"; do
  [ -e "$f" ] || { echo "missing $f (run without SKIP_PUBLISH=1)" >&2; exit 1; }
done
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# Every run keeps its preferences in a folder of its own: the game allows one run per data folder, and a fresh
# folder starts the game the way a new player's does.
n=0
fresh() { n=$((n + 1)); echo "$tmp/data-$n"; }
load() { cut -d' ' -f1-3 /proc/loadavg; }
echo "load average at start: $(load)"

# Medians of a column of numbers (the mean of the middle two for an even count).
median() { sort -g | awk '{a[NR]=$1} END {if (NR == 0) exit; if (NR % 2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
# window-watch's figures: "first-picture X ms", "cores X over S s", "updates N interval ... std X p50 X p99 X ...", "rss X MB".
pick() { awk -v k="$1" '$1 == "first-picture" && k == "first" {print $2} $1 == "cores" && k == "cores" {print $2}
  $1 == "rss" && k == "rss" {print $2} $1 == "updates" {for (i = 2; i < NF; i++) if ($i == k) print $(i + 1)}' "$2" 2>/dev/null || true; }
# The median of one figure over the runs whose outputs are named $out/PREFIX-*.txt.
agg() { for f in "$out/$1"-*.txt; do pick "$2" "$f"; done | median; }
# One figure: name, target ratio (or an absolute target in words), unit, game value, reference value.
line() {
  local name=$1 target=$2 unit=$3 g=$4 r=$5
  if [ -z "$g" ] || [ -z "$r" ]; then echo "$name: not measured (see $out)"; return; fi
  echo "$name: $(awk -v a="$g" -v b="$r" 'BEGIN {printf "%.2f", (b == 0 ? 0 : a / b)}')x (target $target) game $g $unit, reference $r $unit"
}
ww() { local log=$1; shift; timeout 150 dotnet "$watch" "$@" >"$log" 2>&1 || echo "window-watch failed: $(tail -1 "$log")" >&2; }

# Unpacked size: the game's archive holds its stage folder.
size_game=$(du -sb "$stage" | awk '{printf "%.1f", $1 / 1048576}')
size_bare=$(du -sb "$(dirname "$bare")" | awk '{printf "%.1f", $1 / 1048576}')

# First picture: exec to the first non-black pixel; the order within a pair alternates.
for i in $(seq "${START_PAIRS:-15}"); do
  if [ $((i % 2)) = 1 ]; then order="game bare"; else order="bare game"; fi
  for who in $order; do
    if [ "$who" = game ]; then ww "$out/start-game-$i.txt" first-picture --log "$out/start-game-$i.log" -- "$game" --data-folder "$(fresh)"
    else ww "$out/start-bare-$i.txt" first-picture -- "$bare"; fi
  done
done
start_game=$(agg start-game first)
start_bare=$(agg start-bare first)

# Idle: the player's game on its main menu (it gets there by itself after loading) against the bare window.
for i in $(seq "${IDLE_PAIRS:-2}"); do
  ww "$out/idle-game-$i.txt" watch --settle 8 --span 20 --save-last "$out/idle-game-$i.ppm" --log "$out/idle-game-$i.log" -- "$game" --data-folder "$(fresh)"
  ww "$out/idle-bare-$i.txt" watch --settle 8 --span 20 -- "$bare"
done
idle_game=$(agg idle-game cores)
idle_bare=$(agg idle-bare cores)

# A level: the published lab plays levels 1-10 in a 1280x720 window; 4 s after its first picture it is in level 1,
# and the 20 s measured span covers the first levels and the wins between them.
for i in $(seq "${LEVEL_PAIRS:-2}"); do
  ww "$out/level-bare-$i.txt" watch --settle 4 --span 20 -- "$bare"
  ww "$out/level-game-$i.txt" watch --settle 4 --span 20 --save-last "$out/level-game-$i.ppm" --log "$out/level-game-$i.log" -- \
    "$lab" --autoplay 1-10 --window 1280x720 --seed 7 --data-folder "$(fresh)"
done
std_game=$(agg level-game std)
std_bare=$(agg level-bare std)
p99_game=$(agg level-game p99)
p99_bare=$(agg level-bare p99)
rss_game=$(agg level-game rss)
rss_bare=$(agg level-bare rss)

# Drawing speed: the published lab against the Release build, alternating which goes first.
p50() { sed -n 's/^frame time p50 \([0-9.]*\) ms.*/\1/p' "$1" 2>/dev/null || true; }
for i in $(seq "${RENDER_ROUNDS:-5}"); do
  if [ $((i % 2)) = 1 ]; then order="published release"; else order="release published"; fi
  for who in $order; do
    if [ "$who" = published ]; then timeout 180 "$lab" --bench-render --data-folder "$(fresh)" >"$out/render-published-$i.txt" 2>&1 || true
    else timeout 180 dotnet "$release_lab" --bench-render --data-folder "$(fresh)" >"$out/render-release-$i.txt" 2>&1 || true; fi
  done
done
render_pub=$(for f in "$out"/render-published-*.txt; do p50 "$f"; done | median)
render_rel=$(for f in "$out"/render-release-*.txt; do p50 "$f"; done | median)
render_alloc=$(for f in "$out"/render-published-*.txt; do sed -n 's/.*drawing mean \([0-9.]*\) B.*/\1/p' "$f" 2>/dev/null || true; done | median)

# The levels against the triangle-matched reference at each level's crowd (its bench-render line is measured above).
LAB=$lab BENCH=0 LEVEL_ROUNDS=${COMPARE_ROUNDS:-3} timeout 1800 bench/render-compare.sh --data-folder "$(fresh)" >"$out/render-compare.txt" 2>&1 || true
levels=$(grep 'levels draw p50 ratio' "$out/render-compare.txt" | tail -1 || true)

line "first picture" "<= 1.30" ms "$start_game" "$start_bare"
line "idle main menu" "game <= 0.40 cores" cores "$idle_game" "$idle_bare"
line "level frame interval std" "game <= 1.5 ms" ms "$std_game" "$std_bare"
line "level frame interval p99" "game <= 20 ms" ms "$p99_game" "$p99_bare"
line "resident memory in a level" "<= 1.50" MB "$rss_game" "$rss_bare"
line "unpacked size" "<= 1.15" MB "$size_game" "$size_bare"
line "bench-render p50, published vs Release" "<= 1.02" ms "$render_pub" "$render_rel"
if [ -n "$render_alloc" ]; then echo "bench-render drawing allocation: game $render_alloc B/frame (published, target 0)"; fi
if [ -n "$levels" ]; then
  ratio=$(echo "$levels" | sed -n 's/.*levels draw p50 ratio[^0-9]*\([0-9.]*\).*/\1/p')
  echo "levels draw p50: ${ratio}x (target <= 1.05) $levels"
else
  echo "levels: not measured"
fi
echo "load average at end: $(load)"
