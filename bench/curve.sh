#!/usr/bin/env bash
# The difficulty curve: each built-in player plays levels 1-60 headless over seeds 1-10 (up to three attempts a
# level, as the autoplay does), and the script prints per band of ten levels the mean first-attempt win rate, and per
# level in how many seeds it was won within three attempts. Run after a Release build of skarnel-lab
# (tools/Skarnel.Lab); LAB=artifacts/lab/linux-x64/skarnel-lab (after ./publish.sh linux-x64) measures the published
# build instead. SEEDS (default "1 2 3 4 5 6 7 8 9 10"), LEVELS (default 1-60), BOTS (default "default novice"),
# JOBS (default 6: processes at once) and KEEP=DIR (keep the reports there) change the run. The table the shipped
# order is chosen from is measured on other seeds with `skarnel-levels measure` (see its --help).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -n "${LAB:-}" ]; then game=("$LAB"); else game=(dotnet "$root/tools/Skarnel.Lab/bin/Release/net10.0/skarnel-lab.dll"); fi
seeds=${SEEDS:-1 2 3 4 5 6 7 8 9 10}
levels=${LEVELS:-1-60}
bots=${BOTS:-default novice}
jobs=${JOBS:-6}
if [ -n "${KEEP:-}" ]; then work=$KEEP; mkdir -p "$work"; else work=$(mktemp -d); trap 'rm -rf "$work"' EXIT; fi

run() {
  local bot=$1 seed=$2
  "${game[@]}" --autoplay "$levels" --headless --bot "$bot" --seed "$seed" --report "$work/$bot-$seed.json" >/dev/null 2>&1 ||
    [ -s "$work/$bot-$seed.json" ] || echo "bot $bot seed $seed wrote no report" >&2
}
export -f run
export work levels
export GAME="${game[*]}"
for bot in $bots; do
  for seed in $seeds; do echo "$bot $seed"; done
done | xargs -P "$jobs" -L 1 bash -c 'game=($GAME); run "$@"' _

python3 - "$work" "$bots" "$seeds" <<'EOF'
import json, sys, os
work, bots, seeds = sys.argv[1], sys.argv[2].split(), sys.argv[3].split()
for bot in bots:
    first, within = {}, {}  # level -> list of first-attempt wins; level -> seeds won within three attempts
    for seed in seeds:
        path = os.path.join(work, f"{bot}-{seed}.json")
        if not os.path.exists(path):
            print(f"{bot} seed {seed}: no report"); continue
        levels = json.load(open(path))["levels"]
        won = {}
        for r in levels:
            n = r["number"]
            if r["attempt"] == 1: first.setdefault(n, []).append(1 if r["won"] else 0)
            won[n] = won.get(n, False) or r["won"]
        for n, w in won.items(): within.setdefault(n, []).append(1 if w else 0)
    numbers = sorted(first)
    print(f"\n{bot} player, seeds {' '.join(seeds)}: mean first-attempt win rate per band")
    print("| levels | " + " | ".join(f"{b}-{b + 9}" for b in range(numbers[0], numbers[-1] + 1, 10)) + " |")
    print("|---" * (1 + len(range(numbers[0], numbers[-1] + 1, 10))) + "|")
    cells = []
    for b in range(numbers[0], numbers[-1] + 1, 10):
        rates = [sum(first[n]) / len(first[n]) for n in numbers if b <= n < b + 10]
        cells.append(f"{sum(rates) / len(rates):.2f}")
    print(f"| first try | " + " | ".join(cells) + " |")
    print(f"\n{bot} player: seeds (of {len(seeds)}) in which each level was won within three attempts")
    for b in range(numbers[0], numbers[-1] + 1, 10):
        row = [f"{n}:{sum(within[n])}" for n in numbers if b <= n < b + 10]
        print("  " + "  ".join(row))
    short = [n for n in numbers if sum(within[n]) < len(within[n]) - 1]
    print("  levels won in fewer than all seeds but one: " + (" ".join(map(str, short)) if short else "none"))
EOF
