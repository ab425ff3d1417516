#!/usr/bin/env bash
# The fuzz targets, the soak and the fault tests at their full counts (the default test run uses
# smaller bounded counts where the full ones take too long): 10000 inputs per fuzz target, 300 runs
# of the app with a fuzzed command line, 200 levels of soak and 200 kills. Prints each target's
# seed, count and time; failing inputs are kept under OUT_DIR (default ./fuzz-failures).
#   tools/fuzz/full-run.sh [OUT_DIR]
set -uo pipefail
cd "$(dirname "$0")/../.."
out="$(realpath -m "${1:-fuzz-failures}")"
mkdir -p "$out"
dotnet build tests/Fuzz.Tests -c Release -v q || exit 1
FUZZ_COUNT=${FUZZ_COUNT:-10000} FUZZ_SECONDS=${FUZZ_SECONDS:-1800} FUZZ_PROCESS_COUNT=${FUZZ_PROCESS_COUNT:-300} \
SOAK_LEVELS=${SOAK_LEVELS:-200} FAULT_KILLS=${FAULT_KILLS:-200} FUZZ_FAILURES="$out" \
  dotnet test tests/Fuzz.Tests -c Release --no-build --logger "console;verbosity=detailed" 2>&1 \
  | grep -E '^ *(fuzz |soak:|[0-9]+ kills|[0-9]+ levels|[0-9]+ calls|[0-9]+ command lines|slow:|garbage:|half:|dropped:|error status:)|Passed!|Failed!|\[FAIL\]' | sort -u
