# Starts the game server on 127.0.0.1 (SQLite in its data folder, $ZIROVA_DATA/server when that
# is set; the songbook in $ZIROVA_SONGBOOK is imported when the catalog is empty), waits until it
# answers, exports its address as ZIROVA_SERVER_URL and stops it when the game exits. Sourced by
# run.sh.
# ZIROVA_SERVER_PORT picks the port (default 5080, or a free one when that is taken); the
# server's log goes to $ZIROVA_SERVER_LOG (default: a file in the temporary folder).

zirova_server_start() {
  local dll="src/Zirova.Server/bin/${CONFIGURATION:-Release}/net10.0/Zirova.Server.dll"
  if [ ! -f "$dll" ]; then
    echo "[server] $dll is missing; was the solution built?"
    return 1
  fi
  local port="${ZIROVA_SERVER_PORT:-}"
  if [ -z "$port" ]; then
    port=5080
    if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
      port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
    fi
  fi
  local log="${ZIROVA_SERVER_LOG:-${TMPDIR:-/tmp}/zirova-server.log}"
  if [ -n "${ZIROVA_DATA:-}" ] && [ -z "${Zirova__DataFolder:-}" ]; then
    export Zirova__DataFolder="$ZIROVA_DATA/server"
  fi
  if [ -n "${ZIROVA_SONGBOOK:-}" ]; then
    export Zirova__Songbook="$ZIROVA_SONGBOOK"
  fi
  # The local server is a development server: its SMS codes go to its log and its API document is served.
  DOTNET_ENVIRONMENT="${DOTNET_ENVIRONMENT:-Development}" dotnet "$dll" --urls "http://127.0.0.1:$port" >"$log" 2>&1 &
  local pid=$!
  on_exit "kill $pid 2>/dev/null; wait $pid 2>/dev/null"
  local waited=0
  until (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do
    if ! kill -0 "$pid" 2>/dev/null; then
      echo "[server] the game server stopped while starting; its log ($log) ends with:"
      tail -n 20 "$log"
      return 1
    fi
    if [ "$waited" -ge 600 ]; then
      echo "[server] the game server did not answer on 127.0.0.1:$port within 60 s; see $log"
      return 1
    fi
    sleep 0.1
    waited=$((waited + 1))
  done
  export ZIROVA_SERVER_URL="http://127.0.0.1:$port"
  echo "[server] game server at $ZIROVA_SERVER_URL (log: $log)"
}
zirova_server_start
unset -f zirova_server_start
