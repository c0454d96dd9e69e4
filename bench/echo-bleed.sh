#!/usr/bin/env bash
# What singing to speakers costs, and what the echo cancellation gives back: for every track of
# the demo songbook, its guide vocal scored offline by the content tool (`score`) clean, with the
# track's own music mixed in as a room brings it (quieter, late, reverberant: sox's reverb), and the
# music alone with nobody singing; each once as the take is (--no-echo-cancel) and once with the
# music cancelled (the default). Prints one table; the last columns are the figures to watch:
# the bleed's score against the clean take's, and the music alone against the track's maximum.
#
#   bench/echo-bleed.sh                 # every demo track
#   bench/echo-bleed.sh 101 104         # some of them
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"
# shellcheck source=../scripts/hooks.sh
. scripts/hooks.sh
tool="src/Zirova.Content/bin/$CONFIGURATION/net10.0/zirova-content.dll"
[ -f "$tool" ] || dotnet build Zirova.slnx -c "$CONFIGURATION" -nologo -v quiet -clp:NoSummary -warnaserror >/dev/null
for program in sox ffmpeg; do
  command -v "$program" >/dev/null || { echo "echo-bleed.sh: $program is not installed (scripts/setup.sh installs it)" >&2; exit 1; }
done
. scripts/test-env.d/15-songbook.sh
work=$(mktemp -d)
on_exit "rm -rf '$work'"
tracks=("$@")
[ ${#tracks[@]} -gt 0 ] || mapfile -t tracks < <(find "$ZIROVA_SONGBOOK" -mindepth 1 -maxdepth 1 -type d -name '[0-9]*' -printf '%f\n' | sort)

# The rooms: gain in dB and delay in seconds, each with the same reverberation.
rooms=("-5 0.02" "-7.5 0.05" "-10 0.08")

score() { dotnet "$tool" score "$1" "$2" "${@:3}" 2>/dev/null | tail -n 1; }
field() { sed -n "s/.*\"$1\":\([0-9]*\).*/\1/p" <<<"$2"; }

printf '%-6s %-14s %14s %14s %9s\n' track take "as it is" cancelled "of clean"
for track in "${tracks[@]}"; do
  package="$ZIROVA_SONGBOOK/$track"
  guide="$package/guide.wav"
  ffmpeg -v error -y -i "$package/music.mp3" -ac 1 -ar 44100 "$work/music.wav"
  clean_before=$(score "$package" "$guide" --no-echo-cancel)
  clean_after=$(score "$package" "$guide")
  clean=$(field score "$clean_before")
  max=$(field maxScore "$clean_before")
  printf '%-6s %-14s %8s (%s*) %8s (%s*) %8s\n' "$track" clean "$clean" "$(field stars "$clean_before")" \
    "$(field score "$clean_after")" "$(field stars "$clean_after")" \
    "$(awk -v a="$(field score "$clean_after")" -v c="$clean" 'BEGIN { printf "%+.1f %%", 100 * (a - c) / c }')"
  for room in "${rooms[@]}"; do
    read -r gain delay <<<"$room"
    sox "$work/music.wav" "$work/room.wav" gain "$gain" reverb 50 50 100 channels 1 delay "$delay"
    # -v 1 on both inputs: the voice as sung, the room's music as loud as the gain says.
    sox -m -v 1 "$guide" -v 1 "$work/room.wav" "$work/take.wav" trim 0 "$(soxi -D "$guide")"
    before=$(score "$package" "$work/take.wav" --no-echo-cancel)
    after=$(score "$package" "$work/take.wav")
    printf '%-6s %-14s %8s (%s*) %8s (%s*) %8s\n' "$track" "bleed ${gain}dB $(awk -v d="$delay" 'BEGIN { printf "%d", d * 1000 }')ms" \
      "$(field score "$before")" "$(field stars "$before")" "$(field score "$after")" "$(field stars "$after")" \
      "$(awk -v a="$(field score "$after")" -v c="$clean" 'BEGIN { printf "%+.1f %%", 100 * (a - c) / c }')"
  done
  sox "$work/music.wav" "$work/room.wav" gain -7.5 reverb 50 50 100 channels 1 delay 0.05
  before=$(score "$package" "$work/room.wav" --no-echo-cancel)
  after=$(score "$package" "$work/room.wav")
  printf '%-6s %-14s %8s (%s*) %8s (%s*) %8s\n' "$track" "music alone" \
    "$(field score "$before")" "$(field stars "$before")" "$(field score "$after")" "$(field stars "$after")" \
    "$(awk -v a="$(field score "$after")" -v m="$max" 'BEGIN { printf "%.1f %% of max", 100 * a / m }')"
done
