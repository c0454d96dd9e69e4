#!/usr/bin/env bash
# What one guest token can make the game server spend: the built server in a process of its own
# (SQLite, a fresh data folder, the default password hashing), one guest that asks again and again
# to register under a name already taken (ChangeAccountInfo), N requests with C in flight at a
# time. Prints the server's processor time during the burst (utime + stime of its process in
# /proc/PID/stat), the burst's wall time, the answers it got, and the median and slowest time of a
# cheap request (GetSingerList, one at a time) before and during the burst.
#
#   bench/registration-cost.sh              # 200 requests, 32 at a time
#   bench/registration-cost.sh 400 64
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"
requests="${1:-200}"
parallel="${2:-32}"

# shellcheck source=../scripts/hooks.sh
. scripts/hooks.sh
dll="src/Zirova.Server/bin/$CONFIGURATION/net10.0/Zirova.Server.dll"
if [ ! -f "$dll" ]; then
  dotnet build src/Zirova.Server -c "$CONFIGURATION" -nologo -v quiet -clp:NoSummary -warnaserror >/dev/null
fi
data=$(mktemp -d)
on_exit "rm -rf '$data'"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()')
url="http://127.0.0.1:$port"
DOTNET_ENVIRONMENT=Development Zirova__DataFolder="$data" dotnet "$dll" --urls "$url" >"$data/server.log" 2>&1 &
server=$!
on_exit "kill $server 2>/dev/null; wait $server 2>/dev/null"
for _ in $(seq 600); do
  curl -sf "$url/health" >/dev/null 2>&1 && break
  kill -0 "$server" 2>/dev/null || { echo "the server stopped while starting:"; tail -n 20 "$data/server.log"; exit 1; }
  sleep 0.1
done

post() { curl -s -X POST -H 'Content-Type: application/json' --data "$2" "$url/api/Zirova/$1"; }
guest_password=$(sed -n 's/.*GuestPassword = "\(.*\)";/\1/p' src/Zirova.Core/WebService/DevelopmentDefaults.cs)
owner=$(post SignUp '{"UserName":"TakenName","Password":"owner-password-1","ClientCode":"bench-owner","DeviceId":"bench-owner"}')
[ "$(jq -r .HasError <<<"$owner")" = false ] || { echo "the named sign-up failed: $owner"; exit 1; }
guest=$(post SignUp "{\"UserName\":\"User@$(python3 -c 'import uuid; print(uuid.uuid4())')\",\"Password\":\"$guest_password\",\"ClientCode\":\"bench-guest\",\"DeviceId\":\"bench-guest\"}")
token=$(jq -r .UserToken <<<"$guest")
[ -n "$token" ] && [ "$token" != null ] || { echo "the guest sign-up failed: $guest"; exit 1; }
register="{\"UserToken\":\"$token\",\"ClientCode\":\"bench-guest\",\"UserName\":\"TakenName\",\"Password\":\"another-password\",\"NoteCount\":100}"
singers="{\"UserToken\":\"$token\",\"AppVersion\":1}"

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$server/stat"; }
# Times of the cheap request, one after the other, until the file named by $1 exists.
time_singers() {
  local until="$1" out="$2"
  : >"$out"
  while [ ! -e "$until" ]; do
    curl -s -o /dev/null -w '%{time_total}\n' -X POST -H 'Content-Type: application/json' --data "$singers" "$url/api/Zirova/GetSingerList" >>"$out"
  done
}
summary() { sort -n "$1" | awk '{ t[NR] = $1 * 1000 } END { printf "median %.1f ms, slowest %.1f ms over %d requests", t[int((NR + 1) / 2)], t[NR], NR }'; }

# At rest: 100 cheap requests.
for _ in $(seq 100); do
  curl -s -o /dev/null -w '%{time_total}\n' -X POST -H 'Content-Type: application/json' --data "$singers" "$url/api/Zirova/GetSingerList"
done >"$data/rest.txt"

hz=$(getconf CLK_TCK)
before=$(cpu_ticks)
start=$(date +%s.%N)
time_singers "$data/done" "$data/during.txt" &
timer=$!
seq "$requests" | xargs -P "$parallel" -I{} curl -s -X POST -H 'Content-Type: application/json' --data "$register" "$url/api/Zirova/ChangeAccountInfo" -o "$data/answer-{}.json"
end=$(date +%s.%N)
after=$(cpu_ticks)
touch "$data/done"
wait "$timer"

echo "$requests ChangeAccountInfo requests with one guest token, $parallel at a time:"
awk -v b="$before" -v a="$after" -v hz="$hz" -v s="$start" -v e="$end" \
  'BEGIN { printf "  server processor time %.2f s in %.2f s of wall time (%.1f cores)\n", (a - b) / hz, e - s, (a - b) / hz / (e - s) }'
echo "  answers: $(cat "$data"/answer-*.json | jq -r '.Message // "none"' | sort | uniq -c | awk '{ printf "%s%s x%s", sep, $2, $1; sep = ", " }')"
echo "  GetSingerList at rest: $(summary "$data/rest.txt")"
echo "  GetSingerList during:  $(summary "$data/during.txt")"
