# Starts a private Redis on loopback (no disk, no persistence) for the server tests and exports
# its address as ZIROVA_TEST_REDIS: the PostgreSQL test servers keep their boards in it, as a
# deployment does. It goes when the run ends. Sourced by test.sh (which provides on_exit).

zirova_redis_start() {
  if ! command -v redis-server >/dev/null 2>&1; then
    echo "[redis] redis-server is not installed; the PostgreSQL tests count their boards in the store"
    return 0
  fi
  local dir port
  dir=$(mktemp -d /tmp/zirova-redis.XXXXXX)
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  redis-server --bind 127.0.0.1 --port "$port" --save '' --appendonly no --dir "$dir" \
    --daemonize yes --pidfile "$dir/redis.pid" --logfile "$dir/redis.log" >/dev/null
  local tries=0
  until redis-cli -p "$port" ping >/dev/null 2>&1; do
    tries=$((tries + 1))
    if [ "$tries" -gt 50 ]; then
      echo "[redis] the server did not start:"; tail -n 5 "$dir/redis.log"; return 0
    fi
    sleep 0.1
  done
  on_exit "redis-cli -p $port shutdown nosave >/dev/null 2>&1; rm -rf $dir"
  export ZIROVA_TEST_REDIS="127.0.0.1:$port"
  echo "[redis] test server on 127.0.0.1:$port"
}
zirova_redis_start
unset -f zirova_redis_start
