#!/usr/bin/env bash
# Measures the game's drawing against the hand-written reference in one X session, interleaved, and prints the
# ratios. Run after a Release build of skarnel-lab (tools/Skarnel.Lab, which draws with the game's own code) and of
# bench/Skarnel.RenderReference, under a display (xvfb-run -a -s "-screen 0 1920x1080x24" bench/render-compare.sh).
# LAB=artifacts/lab/linux-x64/skarnel-lab (after ./publish.sh linux-x64) measures the published build instead.
#
# Like for like: every game run records sampled frames of what it drew (--record: meshes, cameras, light, instance
# matrices), and the reference replays exactly those frames right after it, so both draw the same triangles, crowd
# and arena. bench-render: the game's busy scene against its replay, both unthrottled. Levels: windowed levels
# LEVELS (default 1-10) at 1280x720, the reference's size (the game's own window takes 80 % of the screen); the
# game's frames in play (menus, loading and the panels between levels left out) against the replay of that
# level's frames, paced at 60 Hz as the game is, each as p50 with p99 beside it. ROUNDS (default 3) such rounds.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -n "${LAB:-}" ]; then game=("$LAB"); else game=(dotnet "$root/tools/Skarnel.Lab/bin/Release/net10.0/skarnel-lab.dll"); fi
ref=(dotnet "$root/bench/Skarnel.RenderReference/bin/Release/net10.0/render-reference.dll")
rounds=${ROUNDS:-3}
levels=${LEVELS:-1-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
p50() { sed -n 's/.*p50 \([0-9.]*\) ms.*/\1/p' | head -1; }
p99() { sed -n 's/.*p99 \([0-9.]*\) ms.*/\1/p' | head -1; }
# The machine's load beside each run: game and reference run one after the other, so a load that changes between
# them moves the ratio.
load() { echo "load after $1: $(cut -d' ' -f1-3 /proc/loadavg)"; }

for i in $(seq "$rounds"); do
  "${game[@]}" --bench-render --record "$work/bench.rec" "$@" 2>/dev/null | grep -E '^(bench-render|frame time)' | tee -a "$work/game.txt"
  load "bench-render $i"
  "${ref[@]}" --replay "$work/bench.rec" 2>/dev/null | grep '^reference:' | tee -a "$work/ref.txt"
  load "its reference $i"
  "${game[@]}" --autoplay "$levels" --seed 7 --window 1280x720 --report "$work/levels-$i.json" --record "$work/levels.rec" "$@" >/dev/null 2>&1 || true
  load "levels $i"
  "${ref[@]}" --replay "$work/levels.rec" --fps 60 2>/dev/null > "$work/crowd-$i.txt"
  load "their reference $i"
  python3 - "$work/levels-$i.json" "$work/crowd-$i.txt" <<'EOF' | tee -a "$work/levels.txt"
import json, re, sys
report = json.load(open(sys.argv[1]))
ref = {}
for line in open(sys.argv[2]):
    m = re.match(r'reference tag (\d+): .*p50 ([0-9.]+) ms, p99 ([0-9.]+) ms', line)
    if m: ref[int(m.group(1))] = (float(m.group(2)), float(m.group(3)))
    m = re.match(r'reference: .*p50 ([0-9.]+) ms, p99 ([0-9.]+) ms', line)
    if m: ref['all'] = (float(m.group(1)), float(m.group(2)))
for l in report['levels']:
    if 'drawMsP50' not in l or l['number'] not in ref: continue
    r50, r99 = ref[l['number']]
    print('level %d try %d: %d enemies, %d bullets (p50), %d triangles: draw p50 %.2f ms, p99 %.2f ms; reference p50 %.2f ms, p99 %.2f ms' %
          (l['number'], l['attempt'], l['enemiesP50'], l['bulletsP50'], l['trianglesP50'], l['drawMsP50'], l['drawMsP99'], r50, r99))
run = report['run']
r50, r99 = ref.get('all', (float('nan'), float('nan')))
print('in levels: draw p50 %.2f ms, p99 %.2f ms, draw %.1f B/frame (%d frames allocated); reference p50 %.2f ms, p99 %.2f ms' %
      (run['inLevelDrawMsP50'], run['inLevelDrawMsP99'], run['drawAllocatedBytesPerFrame'], run['drawFramesThatAllocated'], r50, r99))
EOF
done

median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
# Each round's game and reference ran back to back: the ratio is taken per round, then the median of the rounds'.
g=$(grep '^frame time' "$work/game.txt" | while read -r l; do echo "$l" | p50; done)
r=$(while read -r l; do echo "$l" | p50; done < "$work/ref.txt")
bench_ratio=$(paste <(echo "$g") <(echo "$r") | awk '{printf "%.4f\n", $1/$2}' | median)
lines=$(grep '^in levels' "$work/levels.txt")
d50=$(echo "$lines" | sed -n 's/.*draw p50 \([0-9.]*\) ms, p99.*/\1/p')
d99=$(echo "$lines" | sed -n 's/.*draw p50 [0-9.]* ms, p99 \([0-9.]*\) ms, draw.*/\1/p')
c50=$(echo "$lines" | sed -n 's/.*reference p50 \([0-9.]*\) ms.*/\1/p')
c99=$(echo "$lines" | sed -n 's/.*reference p50 [0-9.]* ms, p99 \([0-9.]*\) ms.*/\1/p')
ratio50=$(paste <(echo "$d50") <(echo "$c50") | awk '{printf "%.4f\n", $1/$2}' | median)
ratio99=$(paste <(echo "$d99") <(echo "$c99") | awk '{printf "%.4f\n", $1/$2}' | median)
f() { printf "%.2f" "$1"; }
echo "medians of $rounds: bench-render p50 $(echo "$g" | median) ms, reference replaying its frames p50 $(echo "$r" | median) ms: ratio $(f "$bench_ratio") (median of the rounds' ratios)"
echo "levels $levels in play: draw p50 $(echo "$d50" | median) ms (p99 $(echo "$d99" | median) ms), reference replaying their frames at 60 Hz p50 $(echo "$c50" | median) ms (p99 $(echo "$c99" | median) ms): levels draw p50 ratio $(f "$ratio50") (p99 ratio $(f "$ratio99")), medians of the rounds' ratios"
