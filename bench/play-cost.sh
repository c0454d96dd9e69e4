#!/usr/bin/env bash
# What a play costs, measured as a player would run it: the built program in a real window (Xvfb)
# with a private PulseAudio, singing track 107 of the demo songbook at 60 frames a second with
# its guide vocal as the microphone. Reads the process's own accounting while it plays: processor
# time of all its threads (utime + stime) over the wall time, and resident memory (VmRSS, VmHWM).
# Prints the load of the machine before and after, so a figure taken on a busy machine says so.
#
#   bench/play-cost.sh                # from the songbook
#   bench/play-cost.sh --server       # through a local game server, as ./run.sh plays it
#   bench/play-cost.sh --track 101 --max-fps 30
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

track=107
server=0
game_options=()
while [ $# -gt 0 ]; do
  case "$1" in
    --track) track="$2"; shift 2 ;;
    --server) server=1; shift ;;
    --max-fps) game_options+=(--max-fps "$2"); shift 2 ;;
    --help|-h) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "play-cost.sh: unknown option $1 (--help lists the options)" >&2; exit 2 ;;
  esac
done

# shellcheck source=../scripts/hooks.sh
. scripts/hooks.sh
game="src/Zirova.Desktop/bin/$CONFIGURATION/net10.0/Zirova.Desktop.dll"
if [ ! -f "$game" ]; then
  dotnet build Zirova.slnx -c "$CONFIGURATION" -nologo -v quiet -clp:NoSummary -warnaserror >/dev/null
fi
. scripts/test-env.d/15-songbook.sh
. scripts/test-env.d/20-display-audio.sh
[ -n "${DISPLAY:-}" ] || { echo "play-cost.sh: no X display (install xvfb)" >&2; exit 1; }
data=$(mktemp -d)
on_exit "rm -rf '$data'"
if [ "$server" = 1 ]; then
  export ZIROVA_DATA="$data" ZIROVA_SERVER_LOG="$data/server.log"
  # shellcheck source=../scripts/run.d/20-server.sh
  . scripts/run.d/20-server.sh
fi

echo "load before: $(uptime | sed 's/.*load average/load average/')"
dotnet "$game" --track "$track" --mic-file "$ZIROVA_SONGBOOK/$track/guide.wav" --quit-after-play \
  --data "$data/game" "${game_options[@]}" >"$data/out.log" 2>"$data/errors.log" &
pid=$!
ticks=$(getconf CLK_TCK)
# One line a half second while it runs: wall time, processor ticks, VmRSS and VmHWM in kB.
while [ -r "/proc/$pid/stat" ]; do
  stat=$(cat "/proc/$pid/stat" 2>/dev/null) || break
  memory=$(awk '/^VmRSS/{r=$2} /^VmHWM/{h=$2} END{print r, h}' "/proc/$pid/status" 2>/dev/null) || break
  fields=(${stat##*) })
  echo "$(date +%s.%N) $((fields[11] + fields[12])) $memory" >>"$data/samples"
  sleep 0.5
done
wait "$pid" || { echo "play-cost.sh: the game failed:" >&2; cat "$data/errors.log" >&2; exit 1; }
echo "load after:  $(uptime | sed 's/.*load average/load average/')"
grep -E '^(Score|CPU|Memory):' "$data/out.log"
# The first tenth of the samples (the start and the loading) is left out of the processor figure.
awk -v ticks="$ticks" '{ t[NR] = $1; c[NR] = $2; if ($3 > rss) rss = $3; hwm = $4 }
  END { first = int(NR / 10) + 1
        printf "play-cost: %.2f cores over the last %.0f s (all threads), VmRSS at most %.0f MB, VmHWM %.0f MB\n",
          (c[NR] - c[first]) / ticks / (t[NR] - t[first]), t[NR] - t[first], rss / 1024, hwm / 1024 }' "$data/samples"
