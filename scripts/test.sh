#!/usr/bin/env bash
# Runs every test of the game. The window tests need an X display: without one, they run in a virtual screen
# (Xvfb), which this script installs first when it is missing and it may (root with apt-get).
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri libglx-mesa0)
if [ ${#need[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing ${need[*]}"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}") >/dev/null 2>&1 \
    || echo "could not install ${need[*]}; window tests will be skipped"
fi

# The summary below is read from the CLI's English lines, whatever language the machine speaks.
export DOTNET_CLI_UI_LANGUAGE=en
run=(dotnet test Furrow.slnx -c Release --nologo "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # -noreset: an X server resets when its last client leaves, and a window test that connects during the reset
  # finds no display (the busier the machine, the more often); the window tests close and open one after another.
  run=(xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "${run[@]}")
fi

log=$(mktemp)
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# Sum the per-assembly summaries ("Failed:     0, Passed:    57, Skipped: ...") into one line.
awk '/(Passed|Failed)! +- +Failed:/ {
       gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
     }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
