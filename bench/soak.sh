#!/usr/bin/env bash
# The long soak: an hour of random play on the farm (every HUD control, driving, coupling, working, pausing, the
# top time speed, restarts and trips home), checked every frame for NaN, bodies under the ground or off the map,
# jumps over 5 m, logged errors and growing memory. Prints its figures; exits 1 on any violation.
# Usage: bench/soak.sh [SEED] [MINUTES]
set -euo pipefail
cd "$(dirname "$0")/.."
exec dotnet run -c Release --project bench/Furrow.Soak -- --seed "${1:-1}" --minutes "${2:-60}"
