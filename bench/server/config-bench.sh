#!/usr/bin/env bash
# Requests per second of the server's config command against a bare minimal API that answers a constant,
# both at 50 concurrent connections on loopback, in one run. Needs wrk (apt-get install wrk).
# Usage: bash bench/server/config-bench.sh [seconds per measure, default 15]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds="${1:-15}"
work="$(mktemp -d)"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk" >&2; exit 2; }

for project in src/Corvelle.Server bench/Corvelle.ServerBaseline; do
  dotnet build -c Release -v q -nologo "$project" >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
done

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

# Warm both up (JIT, pools), then measure them by turns, three rounds each, so that load from anything
# else on the machine falls on both alike.
measure warm-server 38380 3 >/dev/null
measure warm-baseline 38381 3 >/dev/null
: >"$work/figures"
for round in 1 2 3; do
  echo "baseline $(measure "baseline-$round" 38381 "$seconds")" >>"$work/figures"
  echo "server $(measure "server-$round" 38380 "$seconds")" >>"$work/figures"
done

awk '
  { rps[$1] = rps[$1] sprintf(" %9.0f", $2); sum[$1] += $2; p99[$1] = p99[$1] sprintf(" %5.2f", $3); if ($3 > worst[$1]) worst[$1] = $3 }
  END {
    printf "baseline (constant answer): req/s%s   p99 ms%s\n", rps["baseline"], p99["baseline"]
    printf "server config (SQLite):     req/s%s   p99 ms%s\n", rps["server"], p99["server"]
    ratio = sum["server"] / sum["baseline"]
    ok = ratio >= 0.5 && worst["server"] < 10
    printf "ratio %.2f (budget >= 0.5), server p99 at most %.2f ms (budget < 10 ms): %s\n", ratio, worst["server"], ok ? "within budget" : "OVER BUDGET"
  }' "$work/figures"
