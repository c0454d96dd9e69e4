# Starts a private PostgreSQL cluster on loopback for the server tests and exports its
# connection string as ZIROVA_TEST_POSTGRES; the cluster and its folder go when the run ends.
# Sourced by test.sh (which provides on_exit).

zirova_pg_start() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [ -z "$bin" ] || [ ! -x "$bin/pg_ctl" ]; then
    echo "[postgres] PostgreSQL is not installed; the server tests run on SQLite only"
    return 0
  fi
  local run_as=() owner
  if [ "$(id -u)" = 0 ]; then
    owner=postgres
    id "$owner" >/dev/null 2>&1 || { echo "[postgres] no postgres user to run the cluster as"; return 0; }
    run_as=(runuser -u "$owner" --)
  else
    owner=$(id -un)
  fi
  local dir port
  dir=$(mktemp -d /tmp/zirova-pg.XXXXXX)
  chown "$owner" "$dir"
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
  if ! "${run_as[@]}" "$bin/initdb" -D "$dir/data" -U zirova --auth=trust -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1; then
    echo "[postgres] initdb failed:"; tail -n 5 "$dir/initdb.log"; return 0
  fi
  if ! "${run_as[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$dir -c fsync=off -c max_connections=200" start >/dev/null; then
    echo "[postgres] the cluster did not start:"; tail -n 5 "$dir/server.log"; return 0
  fi
  on_exit "${run_as[*]} $bin/pg_ctl -D $dir/data -m fast stop >/dev/null 2>&1; rm -rf $dir"
  export ZIROVA_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=zirova;Database=postgres;Pooling=true;Maximum Pool Size=50"
  echo "[postgres] test cluster on 127.0.0.1:$port"
}
zirova_pg_start
unset -f zirova_pg_start
