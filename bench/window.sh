#!/usr/bin/env bash
# Scripted window runs of the farm at a fixed 3D scale: the idle yard, driving out of the yard, ploughing in the
# north field and harvesting in the ripe wheat. Each script runs twice in a row, with the 3D view and without it
# (--no-3d: the same scene, script and HUD), and the script's median and 95th-percentile frame are printed for both,
# with the ratio of the two, as are the draw calls. A ratio holds better than a time on a loaded machine.
# Usage: bench/window.sh [BUILD_DIR] [SCALE] (defaults: the Release build, 1).
# Frames run at a fixed step of 1/30 s, so every run plays the same frames whatever the machine's load.
set -euo pipefail
cd "$(dirname "$0")/.."
build=${1:-src/Furrow.Desktop/bin/Release/net10.0}
scale=${2:-1}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for run in idle drive plough harvest; do
  for view in on off; do
    extra=()
    if [[ $view == off ]]; then extra=(--no-3d); fi
    xvfb-run -a -s "-screen 0 1280x720x24" "$build/furrow" --scene Farming --fixed-dt 0.0333 --render-scale "$scale" \
      --seed 1 --data-dir "$out/$run-$view" --script "bench/window/$run.txt" --report "$out/$run-$view.json" \
      "${extra[@]}" >/dev/null 2>&1 || true
  done
  python3 - "$run" "$out/$run-on.json" "$out/$run-off.json" <<'PY'
import json, sys
name, on_path, off_path = sys.argv[1:4]
on, off = json.load(open(on_path)), json.load(open(off_path))
a, b = on["frameTimeMs"], off["frameTimeMs"]
def ratio(x, y): return f"{x / y:5.2f}" if y else "  n/a"
def ui(r): return f"ui draws {r.get('uiDrawCalls')}" if "uiDrawCalls" in r else ""
print(f"{name:8} frames {on['frames']:5}  3D on  p50 {a['p50']:7.2f} ms  p95 {a['p95']:7.2f} ms  "
      f"draws {on['drawCalls']} (max {on['maxDrawCalls']}) {ui(on)}  scale {on['renderScale']}")
print(f"{'':8} frames {off['frames']:5}  3D off p50 {b['p50']:7.2f} ms  p95 {b['p95']:7.2f} ms  "
      f"draws {off['drawCalls']} (max {off['maxDrawCalls']}) {ui(off)}")
print(f"{'':8} on/off       p50 {ratio(a['p50'], b['p50'])}       p95 {ratio(a['p95'], b['p95'])}")
PY
done
