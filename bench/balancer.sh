#!/usr/bin/env bash
# A load balancer (HAProxy, from Debian's package) in front of several Vazhak.Server instances, on loopback only.
#
#   bench/balancer.sh start DIR LISTEN_PORT BACKEND_PORT [BACKEND_PORT...]   writes DIR/haproxy.cfg, starts, prints the pid
#   bench/balancer.sh stop DIR                                               stops the balancer started in DIR
#
# Requests go round-robin over keep-alive connections to http://127.0.0.1:BACKEND_PORT; each instance is checked
# on /health/ready and left out while it is not ready. The balancer adds X-Forwarded-For, so start the instances
# with --Server:KnownProxies:0=127.0.0.1 for the per-address limits to see the real client.
set -euo pipefail
command -v haproxy >/dev/null 2>&1 || { echo "balancer.sh: haproxy is not installed (apt-get install haproxy)" >&2; exit 2; }
verb=${1:-}
dir=${2:-}
[ -n "$verb" ] && [ -n "$dir" ] || { sed -n '2,9p' "$0" >&2; exit 2; }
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
    timeout http-keep-alive 30s

frontend vazhak
    bind 127.0.0.1:$listen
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
  *) sed -n '2,9p' "$0" >&2; exit 2 ;;
esac
