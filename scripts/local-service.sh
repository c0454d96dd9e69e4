# Sourced by the scripts of scripts/run.d: `start_local_service TAG DLL PORT LOG` starts a program
# of the solution on 127.0.0.1:PORT (PORT empty: a free one), stops it when the script exits, and
# waits up to 60 s until it answers; the address it answers on is left in $local_service_url.

start_local_service() {
  local tag=$1 dll=$2 port=$3 log=$4
  if [ ! -f "$dll" ]; then
    echo "[$tag] $dll is missing; was the solution built?"
    return 1
  fi
  if [ -z "$port" ]; then
    port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  fi
  dotnet "$dll" --urls "http://127.0.0.1:$port" >"$log" 2>&1 &
  local pid=$!
  on_exit "kill $pid 2>/dev/null; wait $pid 2>/dev/null"
  local waited=0
  until (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do
    if ! kill -0 "$pid" 2>/dev/null; then
      echo "[$tag] the program stopped while starting; its log ($log) ends with:"
      tail -n 20 "$log"
      return 1
    fi
    if [ "$waited" -ge 600 ]; then
      echo "[$tag] the program did not answer on 127.0.0.1:$port within 60 s; see $log"
      return 1
    fi
    sleep 0.1
    waited=$((waited + 1))
  done
  local_service_url="http://127.0.0.1:$port"
}

# The port PREFERRED when nothing listens there, else empty (a free one is picked).
preferred_port() {
  if (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; then echo ""; else echo "$1"; fi
}
