# Sourced by test.sh: counts test results from the TRX files VSTest writes, not from the console.
# count_trx_folder DIR prints "PASSED FAILED SKIPPED" summed over DIR/*.trx. Skipped tests are
# counted in a file's total but never executed. A file whose run did not complete (its test host
# crashed or the run was aborted) without a failed test in it counts as one failure, so lost
# tests never pass unseen.
count_trx_folder() {
  local trx passed=0 failed=0 skipped=0 p f s
  for trx in "$1"/*.trx; do
    [ -e "$trx" ] || continue
    read -r p f s < <(tr '>' '\n' <"$trx" | awk '
      /<ResultSummary / { if (match($0, /outcome="[A-Za-z]*"/)) outcome = substr($0, RSTART + 9, RLENGTH - 10) }
      /<Counters / {
        for (i = 1; i <= NF; i++) {
          split($i, kv, "="); gsub(/[" \/]/, "", kv[2])
          if (kv[1] == "total") t += kv[2]
          if (kv[1] == "executed") e += kv[2]
          if (kv[1] == "passed") p += kv[2]
          if (kv[1] == "failed" || kv[1] == "error" || kv[1] == "timeout" || kv[1] == "aborted") f += kv[2]
        }
      }
      END {
        if (outcome != "Completed" && outcome != "Warning" && f == 0) f = 1
        printf "%d %d %d\n", p, f, t - e
      }')
    passed=$((passed + p)) failed=$((failed + f)) skipped=$((skipped + s))
  done
  echo "$passed $failed $skipped"
}
