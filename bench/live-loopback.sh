#!/usr/bin/env bash
# Singing to speakers through the real devices: a whole play of a demo track in a real window
# (Xvfb, the private PulseAudio daemon the tests start), its microphone the virtual one ("Monitor
# of MicSink") and the guide vocal sung into it, twice: once as with headphones, once with the
# game's own output looped back into the microphone (module-loopback from the output's monitor,
# at the gain and latency given) as a room brings the speakers' sound back. The second play starts
# as after a delay test, so the game cancels its music's echo. Prints both scores and their ratio.
#
#   bench/live-loopback.sh                          # track 107, -7.5 dB, 50 ms
#   bench/live-loopback.sh --track 104 --gain -5 --latency 20
#   bench/live-loopback.sh --mic-delay 120          # the round trip the plays assume (else the latency + 40 ms)
#   bench/live-loopback.sh --uncancelled            # a third play: looped back, no delay test, nothing cancelled
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

track=107
gain=-7.5
latency=50
mic_delay=
uncancelled=
while [ $# -gt 0 ]; do
  case "$1" in
    --track) track="$2"; shift 2 ;;
    --gain) gain="$2"; shift 2 ;;
    --latency) latency="$2"; shift 2 ;;
    --mic-delay) mic_delay="$2"; shift 2 ;;
    --uncancelled) uncancelled=1; shift ;;
    --help|-h) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "live-loopback.sh: unknown option $1 (--help lists the options)" >&2; exit 2 ;;
  esac
done

# shellcheck source=../scripts/hooks.sh
. scripts/hooks.sh
game="src/Zirova.Desktop/bin/$CONFIGURATION/net10.0/Zirova.Desktop.dll"
[ -f "$game" ] || dotnet build Zirova.slnx -c "$CONFIGURATION" -nologo -v quiet -clp:NoSummary -warnaserror >/dev/null
for program in sox ffmpeg pactl parec; do
  command -v "$program" >/dev/null || { echo "live-loopback.sh: $program is not installed (scripts/setup.sh installs it)" >&2; exit 1; }
done
. scripts/test-env.d/15-songbook.sh
. scripts/test-env.d/20-display-audio.sh
[ -n "${DISPLAY:-}" ] || { echo "live-loopback.sh: no X display (install xvfb)" >&2; exit 1; }
[ -n "${ZIROVA_TEST_PULSE:-}" ] || { echo "live-loopback.sh: the private PulseAudio daemon did not start" >&2; exit 1; }
package="$ZIROVA_SONGBOOK/$track"
[ -f "$package/guide.wav" ] || { echo "live-loopback.sh: the songbook has no track $track with a guide vocal" >&2; exit 1; }
work=$(mktemp -d)
on_exit "rm -rf '$work'"

# The voice is started when the music is first heard on the output, so the part of the guide
# that goes with the music's leading silence is cut off: the singer comes in on the music.
ffmpeg -v error -y -i "$package/music.mp3" -ac 1 -ar 44100 "$work/music.wav"
sox "$work/music.wav" "$work/sounding.wav" silence 1 0.001 -45d
lead=$(awk -v all="$(soxi -D "$work/music.wav")" -v rest="$(soxi -D "$work/sounding.wav")" 'BEGIN { printf "%.4f", all - rest }')
sox "$package/guide.wav" -r 22050 -c 1 "$work/voice.wav" trim "$lead"
# From the daemon's sample cache, which keeps samples as floats and takes at most 16 MB (hence
# 22,050 Hz: a voice's pitch is far below it): no feeding process that a busy machine could starve.
pactl upload-sample "$work/voice.wav" zirova_voice
on_exit "pactl remove-sample zirova_voice 2>/dev/null"

# One play: the game sings the track into the virtual microphone; prints its score.
play() {
  local data="$1" delay="$2" pid
  mkdir -p "$data/stores"
  local stored="\"isFirstTimeEver\":\"1\",\"MicrophoneDevice\":\"Monitor of MicSink\""
  [ -z "$delay" ] || stored="$stored,\"MicrophoneDelay\":\"$delay\""
  echo "{$stored}" >"$data/stores/plain.json"
  dotnet "$game" --track "$track" --quit-after-play --data "$data" >"$data/game.out" 2>"$data/game.log" &
  pid=$!
  # Once the play is ready, the first sound on the output is the music's: the voice starts with it.
  until grep -q "is ready to sing" "$data/game.log" 2>/dev/null; do
    kill -0 "$pid" 2>/dev/null || { echo "live-loopback.sh: the game stopped before the play; its log ends with:" >&2; tail -n 20 "$data/game.log" >&2; exit 1; }
    sleep 0.05
  done
  parec -d game_out.monitor --latency-msec=10 --format=s16le --rate=44100 --channels=2 --raw 2>/dev/null |
    sox -q --buffer 512 -t raw -r 44100 -e signed -b 16 -c 2 - -n silence 1 0.001 -45d trim 0 0.001 || true
  pactl play-sample zirova_voice mic_sink
  if ! wait "$pid"; then
    echo "live-loopback.sh: the game failed; its log ends with:" >&2
    tail -n 20 "$data/game.log" >&2
    exit 1
  fi
  sed -n 's/^Score: \([0-9]*\) of.*/\1/p' "$data/game.out"
}

# The round trip both plays assume, as a delay test would store it: the loopback's latency and
# the devices' own part (about 40 ms here: the output's and the capture's buffers). The play
# without the loopback has its cancellation on as well, so the loopback is the only difference.
[ -n "$mic_delay" ] || mic_delay=$((latency + 40))
clean=$(play "$work/clean" "$mic_delay")
echo "without the loopback:          $clean"

module=$(pactl load-module module-loopback source=game_out.monitor sink=mic_sink "latency_msec=$latency" \
  adjust_time=0 source_dont_move=true sink_dont_move=true)
on_exit "pactl unload-module $module 2>/dev/null"
# The loopback's own stream into the microphone's sink, turned down to the room's gain.
loop_input=$(pactl list sink-inputs | awk -v m="$module" '/^Sink Input #/ { id = substr($3, 2) } $1 == "Owner" && $3 == m { print id }')
pactl set-sink-input-volume "$loop_input" "${gain}dB"
looped=$(play "$work/looped" "$mic_delay")
echo "with the output looped back at $gain dB, $latency ms (the play assumes $mic_delay ms): $looped"
if [ -n "$uncancelled" ]; then
  echo "the same, before any delay test (nothing cancelled): $(play "$work/uncancelled" "")"
fi
pactl unload-module "$module"
awk -v a="$looped" -v c="$clean" 'BEGIN { printf "looped / clean: %.1f %%\n", 100 * a / c }'
