#!/usr/bin/env bash
# Sets up the machine (as run.sh does) and runs the whole test suite.
# Services the tests need are started by the scripts in scripts/test-env.d/ (sourced in name
# order; each may export variables and register a cleanup with `on_exit`).
# The last line reads: Tests: N passed, N failed, N skipped
set -uo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

# shellcheck source=scripts/hooks.sh
. scripts/hooks.sh

if ! scripts/setup.sh; then
  echo "set-up or build failed"
  echo "Tests: 0 passed, 1 failed, 0 skipped"
  exit 1
fi

source_all scripts/test-env.d

results=$(mktemp -d)
status=0
dotnet test Zirova.slnx -c "$CONFIGURATION" --no-build -nologo \
  --logger "trx" --results-directory "$results" "$@" || status=$?

# Count from the result files of every test project, not from the console.
read -r passed failed skipped < <(
  cat "$results"/*.trx 2>/dev/null | tr '>' '\n' | grep -o '<Counters [^/]*' |
  awk '{
    for (i = 1; i <= NF; i++) {
      split($i, kv, "="); gsub(/"/, "", kv[2])
      if (kv[1] == "total") t += kv[2]
      if (kv[1] == "executed") e += kv[2]
      if (kv[1] == "passed") p += kv[2]
      if (kv[1] == "failed" || kv[1] == "error" || kv[1] == "timeout" || kv[1] == "aborted") f += kv[2]
    }
  } END { printf "%d %d %d\n", p, f, t - e }')  # skipped: counted in the total, never executed
if [ "$status" != 0 ] && [ "$failed" = 0 ]; then failed=1; fi
rm -rf "$results"
echo "Tests: $passed passed, $failed failed, $skipped skipped"
exit "$status"
