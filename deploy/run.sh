#!/usr/bin/env bash
# The server as it scales out, on one machine and all on loopback: nginx in front of two instances on one
# PostgreSQL. Then a load run through nginx in which instance A is killed (SIGKILL) a third of the way in and
# started again a sixth later; it prints requests, errors and latency, and reads back every accepted save.
#
# Usage: bash deploy/run.sh [seconds of load (60)] [players (100)]
#   CORVELLE_DEPLOY_POSTGRES   a connection string to an existing database, instead of a throwaway cluster
#   CORVELLE_DEPLOY_KEEP=1     leave it all running after the load run, until Ctrl+C
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-60}"
players="${2:-100}"
port=38480
port_a=38481
port_b=38482
pg_port=38483

sudo=""
if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi
need=()
[ -x /usr/sbin/nginx ] || need+=(nginx)
if [ -z "${CORVELLE_DEPLOY_POSTGRES:-}" ] && ! ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then need+=(postgresql); fi
if [ ${#need[@]} -gt 0 ]; then
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}"
fi

work="$(mktemp -d /tmp/corvelle-deploy.XXXXXX)"
# The database's own user must be able to enter it; nothing secret is left readable in it.
chmod 755 "$work"
pids=()
pg_bin=""
as_postgres() {
  if [ "$(id -u)" -eq 0 ]; then (cd / && runuser -u postgres -- "$@"); else "$@"; fi
}
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  [ -n "${pid_a:-}" ] && kill "$pid_a" 2>/dev/null || true
  wait 2>/dev/null || true
  if [ -n "$pg_bin" ]; then as_postgres "$pg_bin/pg_ctl" -D "$work/pg" -m fast -w stop >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
log() { printf '%s %s\n' "$(date +%T)" "$*"; }

# --- PostgreSQL: a throwaway cluster in the work folder, with a password made for this run only.
if [ -n "${CORVELLE_DEPLOY_POSTGRES:-}" ]; then
  connection="$CORVELLE_DEPLOY_POSTGRES"
  log "database: the one given by CORVELLE_DEPLOY_POSTGRES"
else
  pg_bin="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)"
  password="$(od -An -tx1 -N16 /dev/urandom | tr -d ' \n')"
  mkdir "$work/pg"
  printf '%s\n' "$password" >"$work/pg.pw"
  chmod 600 "$work/pg.pw"
  if [ "$(id -u)" -eq 0 ]; then chown postgres "$work/pg" "$work/pg.pw"; fi
  as_postgres "$pg_bin/initdb" -D "$work/pg" -U corvelle --pwfile="$work/pg.pw" -A scram-sha-256 >"$work/initdb.log" 2>&1 \
    || { cat "$work/initdb.log" >&2; exit 1; }
  rm -f "$work/pg.pw"
  as_postgres "$pg_bin/pg_ctl" -D "$work/pg" -l "$work/pg/server.log" -w \
    -o "-p $pg_port -k $work/pg -c listen_addresses=127.0.0.1 -c max_connections=100" start >/dev/null
  connection="Host=127.0.0.1;Port=$pg_port;Database=postgres;Username=corvelle;Password=$password;Maximum Pool Size=40"
  log "database: a throwaway PostgreSQL cluster on 127.0.0.1:$pg_port"
fi

# --- The server and the load tool, built once.
for project in src/Corvelle.Server bench/Corvelle.LoadRun; do
  dotnet build -c Release -v q -nologo "$project" >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
done
server_dll=src/Corvelle.Server/bin/Release/net10.0/Corvelle.Server.dll

start_instance() { # name port -> pid
  CORVELLE_SERVER_POSTGRES="$connection" dotnet "$server_dll" --urls "http://127.0.0.1:$2" --trusted-proxies 127.0.0.1 \
    >>"$work/instance-$1.log" 2>&1 &
  echo $!
}
wait_healthy() { # url
  for _ in $(seq 150); do
    curl -sf "$1/health" >/dev/null && return 0
    sleep 0.2
  done
  echo "no answer from $1" >&2
  cat "$work"/instance-*.log >&2
  return 1
}

pid_a="$(start_instance a $port_a)"
pid_b="$(start_instance b $port_b)"
pids+=("$pid_b")
wait_healthy "http://127.0.0.1:$port_a"
wait_healthy "http://127.0.0.1:$port_b"
log "instances: A on 127.0.0.1:$port_a (pid $pid_a), B on 127.0.0.1:$port_b (pid $pid_b)"

# --- nginx, from this run's own configuration, as a foreground process of this script.
mkdir -p "$work"/nginx-{body,proxy,fastcgi,uwsgi,scgi}
sed -e "s|@WORK@|$work|g" -e "s|@PORT@|$port|g" -e "s|@PORT_A@|$port_a|g" -e "s|@PORT_B@|$port_b|g" \
  deploy/nginx.conf.template >"$work/nginx.conf"
/usr/sbin/nginx -t -q -p "$work" -c "$work/nginx.conf"
/usr/sbin/nginx -p "$work" -c "$work/nginx.conf" &
pids+=($!)
wait_healthy "http://127.0.0.1:$port"
log "nginx: http://127.0.0.1:$port"

# --- The load run, with instance A killed and started again while it goes on.
dotnet bench/Corvelle.LoadRun/bin/Release/net10.0/Corvelle.LoadRun.dll "http://127.0.0.1:$port" "$players" "$seconds" \
  >"$work/load.txt" 2>&1 &
load=$!
until grep -q "signed up" "$work/load.txt" 2>/dev/null; do
  kill -0 "$load" 2>/dev/null || { cat "$work/load.txt" >&2; exit 1; }
  sleep 0.1
done
log "load: $players players for $seconds s"
sleep $((seconds / 3))
killed_at="$(date +%s.%N)"
kill -KILL "$pid_a"
wait "$pid_a" 2>/dev/null || true
log "instance A killed"
sleep $((seconds / 6))
pid_a="$(start_instance a $port_a)"
wait_healthy "http://127.0.0.1:$port_a"
back_at="$(date +%s.%N)"
log "instance A started again (pid $pid_a) and healthy"
status=0
wait "$load" || status=$?
cat "$work/load.txt"
# Who answered, by phase: a request nginx passed on after a refusal lists both instances.
awk -v killed="$killed_at" -v back="$back_at" -v a="127.0.0.1:$port_a" -v b="127.0.0.1:$port_b" '
  { phase = $1 < killed ? "before the kill" : ($1 < back ? "A down" : "A back") }
  $3 == a { n[phase, "A"]++ } $3 == b { n[phase, "B"]++ } $3 ~ /,/ { n[phase, "passed on"]++ }
  $2 >= 500 { n[phase, "5xx"]++ }
  END {
    split("before the kill|A down|A back", phases, "|")
    for (i = 1; i <= 3; i++) printf "nginx, %s: A answered %d, B answered %d, passed on to the other %d, 5xx %d\n",
      phases[i], n[phases[i], "A"], n[phases[i], "B"], n[phases[i], "passed on"], n[phases[i], "5xx"]
  }' "$work/access.log"
log "load run exit $status (0: nothing accepted was lost)"

if [ "${CORVELLE_DEPLOY_KEEP:-}" = 1 ]; then
  log "still running: http://127.0.0.1:$port; Ctrl+C stops it all"
  wait "${pids[@]}" || true
fi
exit "$status"
