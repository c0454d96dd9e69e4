# Sourced by test.sh: a virtual display for window tests and a private PulseAudio daemon for the
# audio tests. PulseAudio has a null sink for the game's output ("game_out", recorded from its
# monitor) and a second null sink fed by a player whose monitor is the virtual microphone
# ("Monitor of MicSink"). Without Xvfb or PulseAudio the tests that need them say so and skip.

engine_env=$(mktemp -d /tmp/zirova-engine-env.XXXXXX)
on_exit "rm -rf '$engine_env'"

if command -v Xvfb >/dev/null 2>&1; then
  # Xvfb picks a free display number itself and writes it to the file descriptor given.
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$engine_env/display" >"$engine_env/xvfb.log" 2>&1 &
  xvfb_pid=$!
  on_exit "kill $xvfb_pid 2>/dev/null"
  for _ in $(seq 1 50); do
    [ -s "$engine_env/display" ] && break
    sleep 0.1
  done
  if [ -s "$engine_env/display" ] && kill -0 "$xvfb_pid" 2>/dev/null; then
    export DISPLAY=":$(tr -d '[:space:]' <"$engine_env/display")"
  else
    echo "[test-env] Xvfb did not start; window tests will skip" >&2
  fi
else
  echo "[test-env] Xvfb is not installed; window tests will skip" >&2
fi

if command -v pulseaudio >/dev/null 2>&1; then
  mkdir -p "$engine_env/runtime" "$engine_env/home"
  chmod 700 "$engine_env/runtime"
  cat >"$engine_env/pulse.pa" <<PA
load-module module-native-protocol-unix socket=$engine_env/pulse.sock auth-anonymous=1
load-module module-null-sink sink_name=game_out sink_properties=device.description=GameOut
load-module module-null-sink sink_name=mic_sink sink_properties=device.description=MicSink
set-default-sink game_out
set-default-source mic_sink.monitor
PA
  XDG_RUNTIME_DIR="$engine_env/runtime" HOME="$engine_env/home" \
    pulseaudio -n -F "$engine_env/pulse.pa" --daemonize=no --exit-idle-time=-1 --disallow-exit \
    >"$engine_env/pulse.log" 2>&1 &
  pulse_pid=$!
  on_exit "kill $pulse_pid 2>/dev/null"
  for _ in $(seq 1 50); do
    [ -S "$engine_env/pulse.sock" ] && break
    sleep 0.1
  done
  if [ -S "$engine_env/pulse.sock" ]; then
    export PULSE_SERVER="unix:$engine_env/pulse.sock"
    # Tests that use the real devices read this to know the daemon is theirs to use.
    export ZIROVA_TEST_PULSE=1
  else
    echo "[test-env] PulseAudio did not start; real-device audio tests will skip" >&2
  fi
else
  echo "[test-env] PulseAudio is not installed; real-device audio tests will skip" >&2
fi
