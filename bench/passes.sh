#!/usr/bin/env bash
# What each pass of the 3D view costs in one of the window scripts (idle, drive, plough, harvest): the script runs
# whole and with each pass left out (--leave-out), in turn, ROUNDS times, and the median frame of each variant is
# printed with what leaving the pass out saved against the whole runs of the same round, so that a machine whose
# load drifts between rounds still compares like with like.
# Usage: bench/passes.sh [RUN] [ROUNDS] [BUILD_DIR] (defaults: harvest, 2, the Release build).
set -euo pipefail
cd "$(dirname "$0")/.."
run=${1:-harvest}
rounds=${2:-2}
build=${3:-src/Furrow.Desktop/bin/Release/net10.0}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
variants=(whole shadows objects batches terrain sky late)
for round in $(seq "$rounds"); do
  for v in "${variants[@]}"; do
    extra=()
    if [[ $v != whole ]]; then extra=(--leave-out "$v"); fi
    xvfb-run -a -s "-screen 0 1280x720x24" "$build/furrow" --scene Farming --fixed-dt 0.0333 --render-scale 1 \
      --seed 1 --data-dir "$out/$round-$v" --script "bench/window/$run.txt" --report "$out/$round-$v.json" \
      "${extra[@]}" >/dev/null 2>&1 || true
  done
done
python3 - "$out" "$rounds" "${variants[@]}" <<'PY'
import json, statistics, sys
out, rounds, variants = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
p50 = {(r, v): json.load(open(f"{out}/{r}-{v}.json"))["frameTimeMs"]["p50"] for r in range(1, rounds + 1) for v in variants}
for v in variants:
    times = [p50[(r, v)] for r in range(1, rounds + 1)]
    saved = [p50[(r, "whole")] - p50[(r, v)] for r in range(1, rounds + 1)]
    line = f"{v:8} p50 {statistics.median(times):6.2f} ms"
    if v != "whole": line += f"   saved {statistics.median(saved):6.2f} ms  (rounds: {', '.join(f'{s:.2f}' for s in saved)})"
    print(line)
PY
