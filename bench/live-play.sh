#!/usr/bin/env bash
# Sings track 101 of the demo songbook in a real window, its guide vocal as the microphone and the
# music through a real output (a private PulseAudio daemon under Xvfb, as the tests have them),
# while busy processes keep every core of the machine loaded. Prints the live score, the offline
# score of the same voice, and what the game cost: the cores it kept busy (its own processor time
# over the wall time of the play) and the frames it drew a second.
#
#   bench/live-play.sh              # 2 × (number of cores) busy processes
#   bench/live-play.sh --busy 0     # the idle machine
#   bench/live-play.sh --busy 30 --max-fps 15
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

busy=$((2 * $(nproc)))
game_options=()
while [ $# -gt 0 ]; do
  case "$1" in
    --busy) busy="$2"; shift 2 ;;
    --max-fps) game_options+=(--max-fps "$2"); shift 2 ;;
    --help|-h) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "live-play.sh: unknown option $1 (--help lists the options)" >&2; exit 2 ;;
  esac
done

# shellcheck source=../scripts/hooks.sh
. scripts/hooks.sh
game="src/Zirova.Desktop/bin/$CONFIGURATION/net10.0/Zirova.Desktop.dll"
tool="src/Zirova.Content/bin/$CONFIGURATION/net10.0/zirova-content.dll"
if [ ! -f "$game" ] || [ ! -f "$tool" ]; then
  dotnet build Zirova.slnx -c "$CONFIGURATION" -nologo -v quiet -clp:NoSummary -warnaserror >/dev/null
fi
# The display, the sound server and the songbook, started as the test run starts them.
. scripts/test-env.d/15-songbook.sh
. scripts/test-env.d/20-display-audio.sh
[ -n "${DISPLAY:-}" ] || { echo "live-play.sh: no X display (install xvfb)" >&2; exit 1; }
package="$ZIROVA_SONGBOOK/101"
data=$(mktemp -d)
on_exit "rm -rf '$data'"

echo "load before the busy processes: $(uptime | sed 's/.*load average/load average/')"
busy_pids=()
stop_busy() { local pid; for pid in "${busy_pids[@]}"; do kill "$pid" 2>/dev/null || true; done; busy_pids=(); }
on_exit stop_busy
for _ in $(seq 1 "$busy"); do
  sh -c 'while :; do :; done' &
  busy_pids+=($!)
done
echo "singing with $busy busy processes on $(nproc) cores"
output=$(dotnet "$game" --track 101 --mic-file "$package/guide.wav" --quit-after-play --data "$data" "${game_options[@]}" 2>"$data/errors.log") || {
  echo "live-play.sh: the game failed:" >&2; cat "$data/errors.log" >&2; exit 1; }
echo "load after the play:  $(uptime | sed 's/.*load average/load average/')"
stop_busy

live=$(sed -n 's/^Score: \([0-9]*\) of.*/\1/p' <<<"$output")
usage=$(grep '^CPU:' <<<"$output")
offline=$(dotnet "$tool" score "$package" "$package/guide.wav" 2>/dev/null | tail -n 1 | sed 's/.*"score":\([0-9]*\).*/\1/')
echo "live score:    $live"
echo "offline score: $offline"
awk -v live="$live" -v offline="$offline" 'BEGIN { printf "live / offline: %.1f %%\n", 100 * live / offline }'
echo "game: ${usage#CPU: }"
