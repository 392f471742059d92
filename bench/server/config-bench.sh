#!/usr/bin/env bash
# Requests per second of the server's config command against a bare minimal API that answers a constant,
# both at 50 concurrent connections on loopback, in one run. Needs wrk (apt-get install wrk).
# Usage: bash bench/server/config-bench.sh [seconds per measure, default 15]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds="${1:-15}"
work="$(mktemp -d)"
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk" >&2; exit 2; }

for project in src/Corvelle.Server bench/Corvelle.ServerBaseline; do
  dotnet build -c Release -v q -nologo "$project" >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
done

pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# The server on a fresh SQLite file, its per-address limit lifted: every request comes from 127.0.0.1.
dotnet src/Corvelle.Server/bin/Release/net10.0/Corvelle.Server.dll \
  --urls http://127.0.0.1:38380 --db "$work/bench.db" --rate-limit 2000000000 >"$work/server.log" 2>&1 &
pids+=($!)
dotnet bench/Corvelle.ServerBaseline/bin/Release/net10.0/Corvelle.ServerBaseline.dll http://127.0.0.1:38381 >"$work/baseline.log" 2>&1 &
pids+=($!)
for port in 38380 38381; do
  for _ in $(seq 100); do
    curl -sf "http://127.0.0.1:$port/health" >/dev/null && break
    sleep 0.1
  done
done
curl -sf -X POST -H 'Content-Type: application/x-www-form-urlencoded' --data-binary '{"packageName":"com.brannock.corvelle"}' \
  http://127.0.0.1:38380/request/config | grep -q '"result":0' || { echo "the server does not answer config" >&2; cat "$work/server.log" >&2; exit 1; }

measure() { # name port seconds -> "rps p99ms"
  wrk -t4 -c50 -d"$3s" --latency -s bench/server/post-config.lua "http://127.0.0.1:$2/request/config" >"$work/$1.txt"
  local rps p99 errors
  rps=$(awk '/^Requests\/sec:/ {print $2}' "$work/$1.txt")
  p99=$(awk '$1 == "99%" {v=$2; if (v ~ /us$/) {sub(/us$/, "", v); v /= 1000} else if (v ~ /ms$/) {sub(/ms$/, "", v)} else if (v ~ /s$/) {sub(/s$/, "", v); v *= 1000}; print v}' "$work/$1.txt")
  errors=$(grep -E "Non-2xx|Socket errors" "$work/$1.txt" || true)
  [ -z "$errors" ] || { echo "$1: $errors" >&2; exit 1; }
  echo "$rps $p99"
}

# Warm both up (JIT, pools), then measure them one after the other, twice, alternating.
measure warm-server 38380 3 >/dev/null
measure warm-baseline 38381 3 >/dev/null
read -r b1 bp1 < <(measure baseline-1 38381 "$seconds")
read -r s1 sp1 < <(measure server-1 38380 "$seconds")
read -r b2 bp2 < <(measure baseline-2 38381 "$seconds")
read -r s2 sp2 < <(measure server-2 38380 "$seconds")

awk -v b1="$b1" -v b2="$b2" -v s1="$s1" -v s2="$s2" -v bp1="$bp1" -v bp2="$bp2" -v sp1="$sp1" -v sp2="$sp2" 'BEGIN {
  printf "baseline (constant answer): %9.0f  %9.0f req/s   p99 %.2f / %.2f ms\n", b1, b2, bp1, bp2
  printf "server config (SQLite):     %9.0f  %9.0f req/s   p99 %.2f / %.2f ms\n", s1, s2, sp1, sp2
  ratio = (s1 + s2) / (b1 + b2)
  worst = sp1 > sp2 ? sp1 : sp2
  printf "ratio %.2f (budget >= 0.5), server p99 %.2f ms (budget < 10 ms): %s\n", ratio, worst, (ratio >= 0.5 && worst < 10) ? "within budget" : "OVER BUDGET"
}'
