#!/usr/bin/env bash
# The key server behind nginx's cache against the key server alone: requests/s and p99 for each, in interleaved
# rounds, and the share of the cached requests that reached a replica. Needs nginx and wrk (apt-get install
# nginx wrk) and a Release build of src/keyserver (built if missing).
#
#   bench/keyserver-cache.sh [ROUNDS] [SECONDS]        defaults: 3 rounds of 10 s each, 64 connections
#
# Environment: CONNECTIONS (64), THREADS (4), WORKERS (nginx worker processes, 4), DOCUMENT_PATH (the document
# asked, /m/com.qv.plovrix), ORIGIN_OPTIONS (the replicas' options, "--max-age=60"; "--max-age=1" shows revalidation).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-3}
seconds=${2:-10}
connections=${CONNECTIONS:-64}
threads=${THREADS:-4}
path=${DOCUMENT_PATH:-/m/com.qv.plovrix}
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }

export WORKERS=${WORKERS:-4} PROXY_PORT=${PROXY_PORT:-18480} REPLICA_PORTS=${REPLICA_PORTS:-"18481 18482"}
# The cache's own line per request would be measured too; the replicas keep theirs, as deployed.
export ACCESS_LOG=off
# shellcheck source=../deploy/proxy/run.sh
source "$root/deploy/proxy/run.sh"
trap 'proxy_stop; rm -rf "${WORK:-}"' EXIT
# shellcheck disable=SC2086
proxy_start ${ORIGIN_OPTIONS:---max-age=60}
origin_port=${REPLICA_PORTS%% *}

origin_requests() {
  local total=0 port n
  for port in $REPLICA_PORTS; do
    n=$(curl -s "http://127.0.0.1:$port/metrics" | awk -v doc="${path##*/}" \
      '$1 ~ "^keyserver_requests_total\\{document=\"" doc "\"" {s += $2} END {printf "%d", s}')
    total=$((total + n))
  done
  echo "$total"
}

# wrk's summary as "requests/s p99_ms requests".
measure() {
  wrk -t"$threads" -c"$connections" -d"${seconds}s" --latency "$1$path" | awk '
    /Requests\/sec:/ {rps = $2}
    /^ +99%/ {v = $2; ms = v + 0; if (v ~ /us$/) ms /= 1000; else if (v ~ /[^m]s$/) ms *= 1000; p99 = ms}
    /requests in/ {n = $1}
    END {printf "%.0f %.2f %d\n", rps, p99, n}'
}

curl -s -o /dev/null "http://127.0.0.1:$PROXY_PORT$path"   # fill the cache
echo "load before: $(uptime)"
printf '%-6s %-8s %12s %10s %14s\n' round target "requests/s" "p99 ms" "origin share"
for round in $(seq "$rounds"); do
  read -r rps p99 _ < <(measure "http://127.0.0.1:$origin_port")
  printf '%-6s %-8s %12s %10s %14s\n' "$round" origin "$rps" "$p99" "1"
  before=$(origin_requests)
  read -r rps p99 n < <(measure "http://127.0.0.1:$PROXY_PORT")
  after=$(origin_requests)
  reached=$((after - before))
  printf '%-6s %-8s %12s %10s %14s\n' "$round" cache "$rps" "$p99" "$(awk -v r="$reached" -v n="$n" 'BEGIN {printf "%.2g (%d of %d)", r / n, r, n}')"
done
echo "load after: $(uptime)"
