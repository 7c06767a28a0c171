#!/usr/bin/env bash
# Two key-server replicas on loopback behind nginx's cache (deploy/proxy/nginx.conf.template), until Ctrl+C.
#
#   deploy/proxy/run.sh [KEYSERVER OPTION]...     e.g. deploy/proxy/run.sh --max-age=5 --stale-while-revalidate=5
#
# Players (or a game with KeyServerBaseAddress=http://127.0.0.1:8080) ask the proxy; stop a replica to watch the
# other take over, both to watch the cache serve stale. Environment: PROXY_PORT (8080), REPLICA_PORTS ("5081 5082"),
# DOCUMENTS (the shipped documents), KEYSERVER (a published keyserver; default: the Release build, built if
# missing), WORKERS (nginx worker processes, 1), WORK (a folder for logs and the cache; default: a new one).
# Needs nginx (apt-get install nginx). The replicas run without a rate limit: behind the cache, every request
# comes from the proxy's one address; limit players at the proxy (nginx's limit_req) instead.
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)

PROXY_PORT=${PROXY_PORT:-8080}
REPLICA_PORTS=${REPLICA_PORTS:-"5081 5082"}
DOCUMENTS=${DOCUMENTS:-$root/src/Skarnel.KeyServer.Documents/documents}
WORKERS=${WORKERS:-1}
replica_pids=()
nginx_pid=

# The server's command line; started straight from it (not through a function), so that $! is the server itself.
if [ -n "${KEYSERVER:-}" ]; then
  keyserver=("$KEYSERVER")
else
  keyserver=(dotnet "$root/src/keyserver/bin/Release/net10.0/keyserver.dll")
fi

proxy_start() {
  command -v nginx >/dev/null || [ -x /usr/sbin/nginx ] || { echo "nginx is not installed (apt-get install nginx)" >&2; return 1; }
  local nginx_bin; nginx_bin=$(command -v nginx || echo /usr/sbin/nginx)
  if [ -z "${KEYSERVER:-}" ] && [ ! -f "$root/src/keyserver/bin/Release/net10.0/keyserver.dll" ]; then
    dotnet build "$root/src/keyserver" -c Release -v quiet -nologo >&2
  fi
  WORK=${WORK:-$(mktemp -d -t skarnel-proxy.XXXXXX)}
  # nginx's workers drop root's rights: the cache and temporary files must be theirs to write.
  mkdir -p "$WORK/cache" "$WORK/temp"
  chmod 755 "$WORK"; chmod 777 "$WORK/cache" "$WORK/temp"

  local upstreams="" port
  for port in $REPLICA_PORTS; do
    "${keyserver[@]}" --urls "http://127.0.0.1:$port" --documents "$DOCUMENTS" --log-format json --rate-limit 0 "$@" \
      >"$WORK/replica-$port.log" 2>&1 &
    replica_pids+=($!)
    upstreams+="server 127.0.0.1:$port max_fails=1 fail_timeout=1s; "
  done
  for port in $REPLICA_PORTS; do
    for _ in $(seq 100); do "${keyserver[@]}" health --url "http://127.0.0.1:$port" >/dev/null 2>&1 && break; sleep 0.2; done
    # A server left on the port from before would answer too: the one started here must still be running.
    if ! kill -0 "${replica_pids[-1]}" 2>/dev/null || ! "${keyserver[@]}" health --url "http://127.0.0.1:$port" >/dev/null; then
      echo "replica on $port did not start: $WORK/replica-$port.log" >&2; return 1
    fi
  done

  sed -e "s|@WORKERS@|$WORKERS|" -e "s|@PREFIX@|$WORK|g" -e "s|@LISTEN@|127.0.0.1:$PROXY_PORT|" \
      -e "s|@ACCESS_LOG@|${ACCESS_LOG:-$WORK/access.log cache}|" -e "s|@UPSTREAMS@|$upstreams|" \
      "$root/deploy/proxy/nginx.conf.template" >"$WORK/nginx.conf"
  "$nginx_bin" -p "$WORK" -c "$WORK/nginx.conf" -e "$WORK/error.log" -g "daemon off;" &
  nginx_pid=$!
  for _ in $(seq 100); do curl -s -o /dev/null "http://127.0.0.1:$PROXY_PORT/healthz" && break; sleep 0.1; done
}

# Ends what proxy_start started, whatever their exit codes (a signalled process's is not 0).
proxy_stop() {
  local pid
  for pid in $nginx_pid "${replica_pids[@]}"; do
    kill "$pid" 2>/dev/null || true
  done
  for pid in $nginx_pid "${replica_pids[@]}"; do
    wait "$pid" 2>/dev/null || true
  done
  nginx_pid=; replica_pids=()
}

if [ "${BASH_SOURCE[0]}" = "$0" ]; then
  trap proxy_stop EXIT
  trap 'exit 0' INT TERM
  proxy_start "$@"
  echo "cache:    http://127.0.0.1:$PROXY_PORT  (X-Cache-Status tells HIT, MISS, STALE, REVALIDATED)"
  for port in $REPLICA_PORTS; do echo "replica:  http://127.0.0.1:$port  (metrics on /metrics)"; done
  echo "logs and cache in $WORK; Ctrl+C stops everything"
  wait "$nginx_pid"
fi
