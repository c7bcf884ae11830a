#!/usr/bin/env bash
# Scripted window runs of the farm at a fixed 3D scale: the idle yard, driving out of the yard, ploughing in the
# north field and harvesting in the ripe wheat. Prints each run's median and 95th-percentile frame and its draw
# calls. Usage: bench/window.sh [BUILD_DIR] [SCALE] (defaults: the Release build, 1).
# Frames run at a fixed step of 1/30 s, so every run plays the same frames whatever the machine's load.
set -euo pipefail
cd "$(dirname "$0")/.."
build=${1:-src/Furrow.Desktop/bin/Release/net10.0}
scale=${2:-1}
out=$(mktemp -d)
for run in idle drive plough harvest; do
  xvfb-run -a -s "-screen 0 1280x720x24" "$build/furrow" --scene Farming --fixed-dt 0.0333 --render-scale "$scale" \
    --seed 1 --data-dir "$out/$run" --script "bench/window/$run.txt" --report "$out/$run.json" >/dev/null 2>&1 || true
  python3 - "$run" "$out/$run.json" <<'PY'
import json, sys
r = json.load(open(sys.argv[2]))
t = r["frameTimeMs"]
print(f"{sys.argv[1]:8} frames {r['frames']:5}  p50 {t['p50']:7.2f} ms  p95 {t['p95']:7.2f} ms  draws {r['drawCalls']} (max {r['maxDrawCalls']})  scale {r['renderScale']}")
PY
done
rm -rf "$out"
