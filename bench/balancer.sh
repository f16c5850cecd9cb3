#!/usr/bin/env bash
# A load balancer (HAProxy, from Debian's package) in front of several Vazhak.Server instances, on loopback only.
#
#   bench/balancer.sh start DIR LISTEN_PORT BACKEND_PORT [BACKEND_PORT...]   writes DIR/haproxy.cfg, starts, prints the pid
#   bench/balancer.sh stop DIR                                               stops the balancer started in DIR
#
# Requests go round-robin over keep-alive connections to http://127.0.0.1:BACKEND_PORT; each instance is checked
# on /health/ready and left out while it is not ready. The balancer adds X-Forwarded-For, so start the instances
# with --Server:KnownProxies:0=127.0.0.1 for the per-address limits to see the real client.
#
# Idle connections cannot starve everyone else: one client address holds at most VAZHAK_LB_CONNECTIONS_PER_ADDRESS
# (100) connections at once (more are closed as they arrive), a request's headers must arrive within
# VAZHAK_LB_REQUEST_TIMEOUT (5s) and an idle keep-alive connection is closed after VAZHAK_LB_KEEP_ALIVE (10s).
set -euo pipefail
command -v haproxy >/dev/null 2>&1 || { echo "balancer.sh: haproxy is not installed (apt-get install haproxy)" >&2; exit 2; }
verb=${1:-}
dir=${2:-}
per_address=${VAZHAK_LB_CONNECTIONS_PER_ADDRESS:-100}
request_timeout=${VAZHAK_LB_REQUEST_TIMEOUT:-5s}
keep_alive=${VAZHAK_LB_KEEP_ALIVE:-10s}
[[ "$per_address" =~ ^[1-9][0-9]*$ ]] || { echo "balancer.sh: VAZHAK_LB_CONNECTIONS_PER_ADDRESS must be a positive number" >&2; exit 2; }
for t in "$request_timeout" "$keep_alive"; do
  [[ "$t" =~ ^[1-9][0-9]*(ms|s|m)$ ]] || { echo "balancer.sh: time-outs are like 5s, 500ms or 1m, not \"$t\"" >&2; exit 2; }
done
[ -n "$verb" ] && [ -n "$dir" ] || { sed -n '2,12p' "$0" >&2; exit 2; }
case "$verb" in
  start)
    listen=${3:?listen port}
    shift 3
    [ $# -gt 0 ] || { echo "balancer.sh: at least one backend port" >&2; exit 2; }
    mkdir -p "$dir"
    {
      cat <<CFG
global
    maxconn 4000
    nbthread 4
    pidfile $dir/haproxy.pid

defaults
    mode http
    option http-keep-alive
    option forwardfor
    timeout connect 2s
    timeout client 30s
    timeout server 30s
    # A slow sender (slowloris) gets 408 and is closed once its headers take longer than this.
    timeout http-request $request_timeout
    timeout http-keep-alive $keep_alive

frontend vazhak
    bind 127.0.0.1:$listen
    # Connections per client address; beyond the limit new ones are closed at once, so one address
    # cannot take the global maxconn from everyone else.
    stick-table type ipv6 size 100k expire 1m store conn_cur
    tcp-request connection track-sc0 src
    tcp-request connection reject if { sc0_conn_cur gt $per_address }
    default_backend servers

backend servers
    balance roundrobin
    option httpchk GET /health/ready
    http-reuse always
CFG
      n=0
      for port in "$@"; do
        n=$((n + 1))
        echo "    server s$n 127.0.0.1:$port check inter 2s maxconn 1000"
      done
    } >"$dir/haproxy.cfg"
    haproxy -c -q -f "$dir/haproxy.cfg"
    haproxy -D -f "$dir/haproxy.cfg"
    for _ in $(seq 50); do [ -s "$dir/haproxy.pid" ] && break; sleep 0.1; done
    cat "$dir/haproxy.pid"
    ;;
  stop)
    if [ -s "$dir/haproxy.pid" ]; then
      pid=$(cat "$dir/haproxy.pid")
      kill "$pid" 2>/dev/null || true
      for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
      rm -f "$dir/haproxy.pid"
    fi
    ;;
  *) sed -n '2,12p' "$0" >&2; exit 2 ;;
esac
