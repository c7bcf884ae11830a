#!/usr/bin/env bash
# Kills the game (SIGKILL) at random moments while it saves, again and again, and checks after every kill that the
# next start continues the newest save whole: no damaged file, no fall-back to the save before, no save older than
# the one the last check left.
#   scripts/kill-loop.sh [KILLS] [SEED]      (default 100 kills, seed 1)
# FURROW_DLL names a built furrow.dll to use (else the game is built here first). Exits 1 on the first bad start.
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-100}
RANDOM=${2:-1}

dll=${FURROW_DLL:-}
if [ -z "$dll" ]; then
  dotnet build src/Furrow.Desktop -c Release --nologo -v q >/dev/null || { echo "kill-loop: the build failed"; exit 2; }
  dll=src/Furrow.Desktop/bin/Release/net10.0/furrow.dll
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
data="$work/data"

# The saving run: the pause menu's save pressed every 50 ms, each save waiting for the one before it.
{
  echo "0.2 press pauseButton"
  for i in $(seq 6 1200); do printf '%d.%02d press saveButton\n' $((i / 20)) $((i % 20 * 5)); done
} > "$work/save.txt"

# No save yet before the first kill may be killed before its first save is whole.
last=-1
for n in $(seq 1 "$kills"); do
  dotnet "$dll" --headless --scene Farming --seed "$n" --data-dir "$data" --script "$work/save.txt" >/dev/null 2>&1 &
  pid=$!
  # 2 to 6 s: after the farm has built (about 1.5 s), while it saves.
  sleep "$(printf '%d.%03d' $((2 + RANDOM % 4)) $((RANDOM % 1000)))"
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null

  # The check: the next start continues the newest save, whole. Its own quit saves once more.
  cat > "$work/check.txt" <<CHECK
0.2 probe problems SaveGame SaveGameManager.LoadProblemCount
0.2 probe previous SaveGame SaveGameManager.LoadedFromPrevious
0.2 probe generation SaveGame SaveGameManager.LoadedGeneration
0.3 quit
0.3 expect problems == 0
0.3 expect previous == false
0.3 expect generation >= $last
CHECK
  if ! dotnet "$dll" --headless --scene Farming --fixed-dt 0.02 --data-dir "$data" --script "$work/check.txt" \
       --report "$work/report.json" >"$work/check.log" 2>&1; then
    echo "kill-loop: start $n after a kill did not continue the newest save whole:"
    grep -E "ERROR|expectation" "$work/check.log" | head -5
    exit 1
  fi
  generation=$(sed -n 's/.*"generation": *\([0-9-]*\).*/\1/p' "$work/report.json" | head -1)
  # The check's own quit wrote one save more.
  last=$((generation + 1))
done
echo "kill-loop: $kills kills, every start continued the newest save whole (last save $((last)))"
