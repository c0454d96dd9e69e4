#!/usr/bin/env bash
# Sets up the machine (as run.sh does) and runs the whole test suite.
# Services the tests need are started by the scripts in scripts/test-env.d/ (sourced in name
# order; each may export variables and register a cleanup with `on_exit`).
# The suite runs in two passes. First every test project side by side, without the tests that
# use the real audio devices or a real window (trait Devices=real). Then those, one project at a
# time with nothing beside them: they run on the wall clock, and they share the one PulseAudio
# daemon (its output sink and its virtual microphone), so neither load nor a neighbour may
# disturb them.
# Arguments are passed to `dotnet test`; a --filter is combined with each pass's own.
# The last line reads: Tests: N passed, N failed, N skipped (both passes together)
set -uo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

# shellcheck source=scripts/hooks.sh
. scripts/hooks.sh
# shellcheck source=scripts/test-counts.sh
. scripts/test-counts.sh

if ! scripts/setup.sh; then
  echo "set-up or build failed"
  echo "Tests: 0 passed, 1 failed, 0 skipped"
  exit 1
fi

source_all scripts/test-env.d

# A filter given on the command line narrows both passes.
user_filter=""
args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --filter) user_filter="${2:-}"; shift 2 || shift ;;
    --filter=*) user_filter="${1#--filter=}"; shift ;;
    *) args+=("$1"); shift ;;
  esac
done
pass_filter() { if [ -n "$user_filter" ]; then echo "($user_filter)&$1"; else echo "$1"; fi; }

results=$(mktemp -d)
on_exit "rm -rf '$results'"
status=0
total_passed=0 total_failed=0 total_skipped=0

# run_pass NAME FILTER [dotnet test options...]: runs one pass and adds its counts to the totals.
run_pass() {
  local name=$1 filter=$2 pass_status=0 passed failed skipped
  shift 2
  echo "[tests] $name pass"
  dotnet test Zirova.slnx -c "$CONFIGURATION" --no-build -nologo \
    --logger "trx" --results-directory "$results/$name" --filter "$(pass_filter "$filter")" \
    "$@" ${args[@]+"${args[@]}"} || pass_status=$?
  read -r passed failed skipped < <(count_trx_folder "$results/$name")
  # A pass that failed without a failed test in its results (a crash, a run that never started) counts as one failure.
  if [ "$pass_status" != 0 ] && [ "$failed" = 0 ]; then failed=1; fi
  if [ "$pass_status" != 0 ] || [ "$failed" != 0 ]; then status=1; fi
  echo "[tests] $name pass: $passed passed, $failed failed, $skipped skipped"
  total_passed=$((total_passed + passed))
  total_failed=$((total_failed + failed))
  total_skipped=$((total_skipped + skipped))
}

run_pass parallel "Devices!=real"
# -m:1: one test project after the other.
run_pass real-devices "Devices=real" -m:1

echo "Tests: $total_passed passed, $total_failed failed, $total_skipped skipped"
exit "$status"
