#!/usr/bin/env bash
# Measures the game's drawing against the hand-written reference in one X session, interleaved, and prints the
# ratios. Run after a Release build of skarnel-lab (tools/Skarnel.Lab, which draws with the game's own code) and of
# bench/Skarnel.RenderReference, under a display (xvfb-run -a -s "-screen 0 1920x1080x24" bench/render-compare.sh).
# LAB=artifacts/lab/linux-x64/skarnel-lab (after ./publish.sh linux-x64) measures the published build instead.
# ROUNDS (default 3) pairs of runs; LEVELS (default 1-10) for the windowed autoplay, compared with the reference
# drawing a level's crowd (75 creatures, 100 bullets). The levels play in a 1280x720 window, the reference's size, so
# that both draw the same pixels (the game's own window takes 80 % of the screen).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -n "${LAB:-}" ]; then game=("$LAB"); else game=(dotnet "$root/tools/Skarnel.Lab/bin/Release/net10.0/skarnel-lab.dll"); fi
ref="$root/bench/Skarnel.RenderReference/bin/Release/net10.0/render-reference.dll"
rounds=${ROUNDS:-3}
levels=${LEVELS:-1-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
p50() { sed -n 's/.*p50 \([0-9.]*\) ms.*/\1/p' | head -1; }

for i in $(seq "$rounds"); do
  "${game[@]}" --bench-render "$@" 2>/dev/null | grep -E '^(bench-render|frame time)' | tee -a "$work/game.txt"
  dotnet "$ref" 2>/dev/null | tee -a "$work/ref.txt"
  "${game[@]}" --autoplay "$levels" --seed 7 --window 1280x720 --report "$work/levels-$i.json" "$@" >/dev/null 2>&1 || true
  python3 -c "import json,sys; r=json.load(open(sys.argv[1]))['run']; print('levels $levels: draw p50 %.2f ms, p99 %.2f ms, draw %.1f B/frame (%d frames allocated), all %.1f B/frame' % (r['drawMsP50'], r['drawMsP99'], r['drawAllocatedBytesPerFrame'], r['drawFramesThatAllocated'], r['allocatedBytesPerFrame']))" "$work/levels-$i.json" | tee -a "$work/levels.txt"
  dotnet "$ref" --creatures 75 --bullets 100 2>/dev/null | tee -a "$work/crowd.txt"
done

median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
g=$(grep '^frame time' "$work/game.txt" | while read -r l; do echo "$l" | p50; done | median)
r=$(while read -r l; do echo "$l" | p50; done < "$work/ref.txt" | median)
d=$(sed -n 's/.*p99 \([0-9.]*\) ms, draw .*/\1/p' "$work/levels.txt" | median)
c=$(while read -r l; do echo "$l" | p50; done < "$work/crowd.txt" | median)
echo "medians of $rounds: bench-render p50 $g ms, reference p50 $r ms: ratio $(awk -v a="$g" -v b="$r" 'BEGIN{printf "%.2f", a/b}')"
echo "levels $levels draw p99 $d ms, reference (75 creatures, 100 bullets) p50 $c ms: ratio $(awk -v a="$d" -v b="$c" 'BEGIN{printf "%.2f", a/b}')"
