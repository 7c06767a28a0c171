#!/usr/bin/env bash
# Measures the game's drawing against the hand-written reference in one X session, interleaved, and prints the
# ratios. Run after a Release build of skarnel-lab (tools/Skarnel.Lab, which draws with the game's own code) and of
# bench/Skarnel.RenderReference, under a display (xvfb-run -a -s "-screen 0 1920x1080x24" bench/render-compare.sh).
# LAB=artifacts/lab/linux-x64/skarnel-lab (after ./publish.sh linux-x64) measures the published build instead.
#
# Like for like: every game run records sampled frames of what it drew (--record: meshes, cameras, light, instance
# matrices), and the reference replays exactly those frames right after it, so both draw the same triangles, crowd
# and arena. bench-render: the game's busy scene against its replay, both unthrottled, ROUNDS (default 3) rounds
# (BENCH=0 leaves it out). Levels: each level of LEVELS (default 1-10) played alone, windowed at 1280x720 (the
# reference's size), then the replay of that level's frames at once, paced at 60 Hz as the game is; the game's
# frames in play (menus, loading and the panels after the level left out) against the replay, each as p50 with p99
# beside it, wall time and the process's CPU time per frame (every thread, the software renderer's among them).
# LEVEL_ROUNDS (default ROUNDS) passes over the levels. The machine is shared: a load that changes between two runs
# moves their ratio, so the runs are paired finely, each pair's ratio is taken with the load beside it, and the
# figures are the medians of the pairs' ratios, per level and over all pairs.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -n "${LAB:-}" ]; then game=("$LAB"); else game=(dotnet "$root/tools/Skarnel.Lab/bin/Release/net10.0/skarnel-lab.dll"); fi
ref=(dotnet "$root/bench/Skarnel.RenderReference/bin/Release/net10.0/render-reference.dll")
rounds=${ROUNDS:-3}
level_rounds=${LEVEL_ROUNDS:-$rounds}
levels=${LEVELS:-1-10}
case "$levels" in
  *-*) level_list=$(seq "${levels%-*}" "${levels#*-}") ;;
  *) level_list=$levels ;;
esac
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# "frame time p50 A ms, p99 B ms" from a reference's or the game's line.
field() { sed -n "s/.*$1 p50 \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \2/p" | head -1; }
loadavg() { cut -d' ' -f1 /proc/loadavg; }
median() { sort -g | awk '{a[NR]=$1} END {if (!NR) print "nan"; else if (NR % 2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
f() { printf "%.2f" "$1"; }

if [ "${BENCH:-1}" != 0 ]; then
  for i in $(seq "$rounds"); do
    "${game[@]}" --bench-render --record "$work/bench.rec" "$@" 2>/dev/null | grep -E '^(bench-render|frame time)' | tee -a "$work/game.txt"
    l1=$(loadavg)
    "${ref[@]}" --replay "$work/bench.rec" 2>/dev/null | grep '^reference:' | tee -a "$work/ref.txt"
    echo "load after bench-render $i: $l1, after its reference: $(loadavg)"
  done
  # Each round's game and reference ran back to back: the ratio is taken per round, then the median of the rounds'.
  g=$(grep '^frame time' "$work/game.txt" | while read -r l; do echo "$l" | field 'frame time' | cut -d' ' -f1; done)
  r=$(while read -r l; do echo "$l" | field 'frame time' | cut -d' ' -f1; done < "$work/ref.txt")
  bench_ratio=$(paste <(echo "$g") <(echo "$r") | awk '{printf "%.4f\n", $1/$2}' | median)
  echo "medians of $rounds: bench-render p50 $(echo "$g" | median) ms, reference replaying its frames p50 $(echo "$r" | median) ms: ratio $(f "$bench_ratio") (median of the rounds' ratios)"
fi

# Each pair: level k played, then its frames replayed; a line with its figures and a PAIR line for the medians.
for i in $(seq "$level_rounds"); do
  for k in $level_list; do
    rm -f "$work/level.rec" "$work/level.json"
    "${game[@]}" --autoplay "$k-$k" --seed 7 --window 1280x720 --report "$work/level.json" --record "$work/level.rec" "$@" >/dev/null 2>&1 || true
    l1=$(loadavg)
    if [ ! -s "$work/level.rec" ] || [ ! -s "$work/level.json" ]; then echo "level $k round $i: the game left no report or frames (load $l1)"; continue; fi
    "${ref[@]}" --replay "$work/level.rec" --fps 60 2>/dev/null > "$work/crowd.txt" || true
    l2=$(loadavg)
    python3 - "$work/level.json" "$work/crowd.txt" "$k" "$i" "$l1" "$l2" <<'EOF' | tee -a "$work/levels.txt"
import json, re, sys
path, crowd, k, i, l1, l2 = sys.argv[1:]
run = json.load(open(path))['run']
ref = next((l for l in open(crowd) if l.startswith('reference:')), '')
m = re.search(r'frame time p50 ([0-9.]+) ms, p99 ([0-9.]+) ms(?:; process CPU per frame p50 ([0-9.]+) ms)?', ref)
if 'inLevelDrawMsP50' not in run or not m:
    print('level %s round %s: no figures (load %s then %s)' % (k, i, l1, l2)); sys.exit()
g50, g99, gcpu = run['inLevelDrawMsP50'], run['inLevelDrawMsP99'], run.get('inLevelCpuMsP50')
r50, r99 = float(m.group(1)), float(m.group(2))
rcpu = float(m.group(3)) if m.group(3) else None
tri = re.search(r'(\d+) triangles per frame', ref).group(1)
cpu = gcpu / rcpu if gcpu and rcpu else float('nan')
ms = lambda v: '%.2f ms' % v if v else '-'
print('level %s round %s: %s triangles (p50); draw p50 %.2f ms, p99 %.2f ms, CPU %s; reference p50 %.2f ms, p99 %.2f ms, CPU %s; '
      'ratio p50 %.2f, p99 %.2f, CPU %.2f; load %s then %s' % (k, i, tri, g50, g99, ms(gcpu), r50, r99, ms(rcpu), g50 / r50, g99 / r99, cpu, l1, l2))
print('PAIR\t%s\t%.4f\t%.4f\t%.4f\t%.3f\t%.3f' % (k, g50 / r50, g99 / r99, cpu, g50, r50))
EOF
  done
done | { grep --line-buffered -v '^PAIR' || true; }

pairs=$(grep '^PAIR' "$work/levels.txt" || true)
# The median of column c over the pairs of level k (all pairs with k empty).
col() { echo "$pairs" | awk -F'\t' -v k="$1" -v c="$2" 'NF > 1 && (k == "" || $2 == k) && $c != "nan" {print $c}' | median; }
for k in $level_list; do
  n=$(echo "$pairs" | awk -F'\t' -v k="$k" '$2 == k' | grep -c . || true)
  [ "$n" -gt 0 ] || continue
  echo "level $k, median of $n pairs: draw p50 ratio $(f "$(col "$k" 3)") (p99 ratio $(f "$(col "$k" 4)")), CPU per frame ratio $(f "$(col "$k" 5)")"
done
n=$(echo "$pairs" | grep -c . || true)
echo "levels $levels in play, $n pairs: game draw p50 $(f "$(col '' 6)") ms, reference replaying their frames at 60 Hz p50 $(f "$(col '' 7)") ms (medians): levels draw p50 ratio $(f "$(col '' 3)") (p99 ratio $(f "$(col '' 4)"), CPU per frame ratio $(f "$(col '' 5)")), medians of the pairs' ratios; load $(loadavg) at the end"
