# Shared by run.sh and test.sh: cleanups registered with `on_exit` run when the script exits,
# and `source_all DIR` sources DIR/*.sh in name order (each may export variables and call on_exit).
cleanups=()
on_exit() { cleanups+=("$*"); }
run_cleanups() { local c; for c in "${cleanups[@]}"; do eval "$c" || true; done; }
trap run_cleanups EXIT

source_all() {
  local script
  for script in "$1"/*.sh; do
    [ -e "$script" ] || continue
    # shellcheck source=/dev/null
    . "$script"
  done
}
