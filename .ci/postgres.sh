#!/usr/bin/env bash
# Starts a throwaway PostgreSQL cluster on 127.0.0.1 for the backend tests and benchmarks.
# Usage: eval "$(bash .ci/postgres.sh)"   -> exports VAZHAK_TEST_PG
#        bash .ci/postgres.sh stop        -> stops and removes the cluster started in this shell
#                                            (VAZHAK_TEST_PG_DIR); without it, nothing
#        bash .ci/postgres.sh stop-all    -> stops every test cluster still running (by hand only)
# Only the export line goes to stdout; progress goes to stderr.
set -euo pipefail

log() { echo "postgres.sh: $*" >&2; }
base=/tmp/vazhak-pg

pg_bin() {
  local d
  d=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
  [ -n "$d" ] && [ -x "$d/initdb" ] && echo "$d"
}

if [ "${1:-}" = "stop" ] || [ "${1:-}" = "stop-all" ]; then
  bin=$(pg_bin) || exit 0
  if [ "$1" = "stop-all" ]; then dirs=("$base"-*/data)
  elif [ -n "${VAZHAK_TEST_PG_DIR:-}" ]; then dirs=("$VAZHAK_TEST_PG_DIR/data")
  else
    # Other runs' clusters (other checkouts testing at the same time) are theirs to stop.
    log "no cluster of this run to stop (VAZHAK_TEST_PG_DIR is not set)"
    exit 0
  fi
  for dir in "${dirs[@]}"; do
    [ -f "$dir/postmaster.pid" ] || continue
    runuser -u postgres -- "$bin/pg_ctl" -D "$dir" -m fast stop >&2 </dev/null || true
  done
  # The cluster of this run is thrown away with its data; another run's is left to that run.
  if [ -n "${VAZHAK_TEST_PG_DIR:-}" ]; then rm -rf "$VAZHAK_TEST_PG_DIR"; fi
  exit 0
fi

bin=$(pg_bin || true)
if [ -z "$bin" ]; then
  log "installing PostgreSQL from Debian's packages"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2 </dev/null
  apt-get install -y -qq postgresql >&2 </dev/null
  bin=$(pg_bin)
fi

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
port=""
for _ in $(seq 1 200); do
  candidate=$(( 20000 + RANDOM % 20000 ))
  if port_free "$candidate"; then port=$candidate; break; fi
done
[ -n "$port" ] || { log "no free port found"; exit 1; }

dir="$base-$port"
rm -rf "$dir"
mkdir -p "$dir"
# A start that fails half-way stops and removes what it made, and only that.
started_ok=""
undo_start() {
  [ -n "$started_ok" ] && return
  if [ -f "$dir/data/postmaster.pid" ]; then runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -m fast stop >&2 </dev/null || true; fi
  rm -rf "$dir"
}
trap undo_start EXIT
password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
umask 077
printf '%s\n' "$password" > "$dir/pwfile"
chown -R postgres:postgres "$dir"

log "initialising a cluster in $dir"
runuser -u postgres -- "$bin/initdb" -D "$dir/data" -U vazhak --pwfile="$dir/pwfile" \
  --auth-host=scram-sha-256 --auth-local=scram-sha-256 -E UTF8 --locale=C.UTF-8 >&2 </dev/null
rm -f "$dir/pwfile"
cat >> "$dir/data/postgresql.conf" <<CONF
listen_addresses = '127.0.0.1'
port = $port
unix_socket_directories = '$dir'
max_connections = 400
shared_buffers = 512MB
CONF

runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 start >&2 </dev/null
PGPASSWORD="$password" "$bin/psql" -h 127.0.0.1 -p "$port" -U vazhak -d postgres -v ON_ERROR_STOP=1 -q \
  -c "CREATE DATABASE vazhak_test" >&2 </dev/null
log "PostgreSQL is listening on 127.0.0.1:$port"
started_ok=1
echo "export VAZHAK_TEST_PG='Host=127.0.0.1;Port=$port;Database=vazhak_test;Username=vazhak;Password=$password'"
echo "export VAZHAK_TEST_PG_DIR='$dir'"
