#!/usr/bin/env bash
# What the game costs as a player runs it: the game server and the game in a real window (Xvfb,
# a private PulseAudio daemon and the demo songbook, started as the tests start them), with a data
# folder past the onboarding, so the splash signs up a guest and the menu's home page shows.
# Once the home page has settled it reads the game process's own processor time (all its threads:
# utime + stime in /proc/PID/stat) over a stretch of wall time, and its resident memory (VmRSS now,
# VmHWM the most it ever held), and prints the cores it kept busy and the megabytes.
# With --track it sings that track through the server instead (its guide vocal as the microphone)
# and measures the same figures during the play.
#
#   bench/game-cost.sh                  # the idle home page, 20 s
#   bench/game-cost.sh --track 107      # a play of track 107
#   bench/game-cost.sh --seconds 30 --settle 8
#   bench/game-cost.sh --track 107 --mic-delay 50   # as after a delay test: the music's echo is cancelled
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

track=""
seconds=20
mic_delay=""
settle=5
while [ $# -gt 0 ]; do
  case "$1" in
    --track) track="$2"; shift 2 ;;
    --seconds) seconds="$2"; shift 2 ;;
    --settle) settle="$2"; shift 2 ;;
    --mic-delay) mic_delay="$2"; shift 2 ;;
    --help|-h) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "game-cost.sh: unknown option $1 (--help lists the options)" >&2; exit 2 ;;
  esac
done

# shellcheck source=../scripts/hooks.sh
. scripts/hooks.sh
game="src/Zirova.Desktop/bin/$CONFIGURATION/net10.0/Zirova.Desktop.dll"
if [ ! -f "$game" ] || [ ! -f "src/Zirova.Server/bin/$CONFIGURATION/net10.0/Zirova.Server.dll" ]; then
  dotnet build Zirova.slnx -c "$CONFIGURATION" -nologo -v quiet -clp:NoSummary -warnaserror >/dev/null
fi
data=$(mktemp -d)
on_exit "rm -rf '$data'"
. scripts/test-env.d/15-songbook.sh
. scripts/test-env.d/20-display-audio.sh
[ -n "${DISPLAY:-}" ] || { echo "game-cost.sh: no X display (install xvfb)" >&2; exit 1; }
# The server keeps its database in the run's own folder.
export ZIROVA_DATA="$data" ZIROVA_SERVER_LOG="$data/server.log"
. scripts/run.d/20-server.sh >/dev/null

# Past the onboarding: the game starts on the splash, which signs up a guest and opens the menu.
mkdir -p "$data/game/stores"
if [ -n "$mic_delay" ]; then
  # As after a delay test that measured this round trip: the play cancels its music's echo.
  echo "{\"isFirstTimeEver\":\"1\",\"MicrophoneDelay\":\"$mic_delay\"}" >"$data/game/stores/plain.json"
else
  echo '{"isFirstTimeEver":"1"}' >"$data/game/stores/plain.json"
fi

game_args=(--data "$data/game")
shown='Screen "Menu" loaded'
what="the menu's home page"
if [ -n "$track" ]; then
  package="$ZIROVA_SONGBOOK/$track"
  [ -f "$package/guide.wav" ] || { echo "game-cost.sh: the songbook has no track $track with a guide vocal" >&2; exit 1; }
  game_args+=(--track "$track" --mic-file "$package/guide.wav" --quit-after-play)
  shown='Screen "Gameplay" loaded'
  what="the play of track $track"
fi
dotnet "$game" "${game_args[@]}" >"$data/game.out" 2>"$data/game.log" &
pid=$!
on_exit "kill $pid 2>/dev/null; wait $pid 2>/dev/null"

waited=0
until grep -q "$shown" "$data/game.log"; do
  if ! kill -0 "$pid" 2>/dev/null; then
    echo "game-cost.sh: the game stopped before $what showed; its log ends with:" >&2
    tail -n 20 "$data/game.log" >&2
    exit 1
  fi
  if [ "$waited" -ge 1200 ]; then
    echo "game-cost.sh: $what did not show within 120 s; the log ends with:" >&2
    tail -n 20 "$data/game.log" >&2
    exit 1
  fi
  sleep 0.1
  waited=$((waited + 1))
done
if [ -z "$track" ]; then
  # The first visit shows the guide over the home page; a player closes it with the back key,
  # held a moment so that a game reading the keyboard once a frame sees it.
  sleep 2
  window=$(xdotool search --sync --name '^Zirova$' | head -n 1)
  xdotool windowactivate --sync "$window" 2>/dev/null || true
  xdotool keydown --window "$window" Escape; sleep 0.2; xdotool keyup --window "$window" Escape
fi
sleep "$settle"

ticks_per_second=$(getconf CLK_TCK)
# utime and stime are fields 14 and 15; the name in parentheses may hold spaces, so count from its end.
cpu_ticks() { sed 's/^.*) //' "/proc/$pid/stat" | awk '{ print $12 + $13 }'; }
status_mb() { awk -v key="$1:" '$1 == key { printf "%.0f", $2 / 1024 }' "/proc/$pid/status"; }

# Every thread's ticks by name, to show where the time goes.
thread_ticks() {
  local stat
  for stat in /proc/"$pid"/task/*/stat; do
    sed 's/^[0-9]* (\(.*\)) /\1\t/' "$stat" 2>/dev/null | awk -F'\t' '{ split($2, f, " "); print $1 "\t" f[12] + f[13] }'
  done | awk -F'\t' '{ ticks[$1] += $2 } END { for (n in ticks) print n "\t" ticks[n] }' | sort
}

load_before=$(uptime | sed 's/.*load average: //')
thread_ticks >"$data/threads.before"
start_ticks=$(cpu_ticks)
start_wall=$(date +%s.%N)
sleep "$seconds"
kill -0 "$pid" 2>/dev/null || { echo "game-cost.sh: the game stopped while it was measured" >&2; exit 1; }
end_ticks=$(cpu_ticks)
end_wall=$(date +%s.%N)
thread_ticks >"$data/threads.after"
rss=$(status_mb VmRSS)
hwm=$(status_mb VmHWM)
load_after=$(uptime | sed 's/.*load average: //')

echo "measured: $what"
awk -v t0="$start_ticks" -v t1="$end_ticks" -v w0="$start_wall" -v w1="$end_wall" -v hz="$ticks_per_second" \
  'BEGIN { cpu = (t1 - t0) / hz; wall = w1 - w0; printf "cores: %.3f (%.2f s of processor time in %.1f s)\n", cpu / wall, cpu, wall }'
echo "resident: ${rss} MB now, ${hwm} MB at most"
echo "load average: $load_before before, $load_after after ($(nproc) cores)"
echo "busiest threads (cores):"
join -t "$(printf '\t')" -a 2 -e 0 -o 0,1.2,2.2 "$data/threads.before" "$data/threads.after" |
  awk -F'\t' -v hz="$ticks_per_second" -v s="$seconds" '{ printf "%.3f\t%s\n", ($3 - $2) / hz / s, $1 }' |
  sort -rn | head -n 6 | sed 's/^/  /'
if [ -n "$track" ]; then
  # The play reports its own cost and frame rate when it ends.
  wait "$pid" || true
  grep -h '^CPU:\|^Score:' "$data/game.out" || true
fi
