#!/usr/bin/env bash
# Requests per second and p99 of GET /leaderboard/time (a maze's board, top 50, with the caller's own row from
# below the top) against a bare minimal API that answers a board of the same size, both at 50 concurrent
# connections on loopback, as config-bench.sh measures config. The server's boards are filled first with real
# runs of 200 profiles. Needs wrk (apt-get install wrk).
# Usage: bash bench/server/board-bench.sh [seconds per measure, default 15]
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

for project in src/Corvelle.Server bench/Corvelle.ServerBaseline bench/Corvelle.Bench; do
  dotnet build -c Release -v q -nologo "$project" >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
done

# Every request comes from 127.0.0.1: the per-address limits are lifted, and so is the seeding profiles' post limit.
dotnet src/Corvelle.Server/bin/Release/net10.0/Corvelle.Server.dll --urls http://127.0.0.1:38390 --db "$work/bench.db" \
  --rate-limit 2000000000 --profile-rate-limit 1000000 --board-post-limit 1000000 >"$work/server.log" 2>&1 &
pids+=($!)
dotnet bench/Corvelle.ServerBaseline/bin/Release/net10.0/Corvelle.ServerBaseline.dll http://127.0.0.1:38391 >"$work/baseline.log" 2>&1 &
pids+=($!)
for port in 38390 38391; do
  for _ in $(seq 100); do
    curl -sf "http://127.0.0.1:$port/health" >/dev/null && break
    sleep 0.1
  done
done

secret="$(dotnet bench/Corvelle.Bench/bin/Release/net10.0/Corvelle.Bench.dll board-seed http://127.0.0.1:38390 200)" \
  || { echo "seeding the boards failed" >&2; cat "$work/server.log" >&2; exit 1; }
path="/leaderboard/time?maze=4&top=50"
curl -sf -H "Authorization: Bearer $secret" "http://127.0.0.1:38390$path" >"$work/board.json"
grep -q '"players":200' "$work/board.json" && grep -q '"me":{"rank":200' "$work/board.json" \
  || { echo "the board is not the seeded one: $(head -c 300 "$work/board.json")" >&2; exit 1; }
echo "server board: $(wc -c <"$work/board.json") bytes; baseline: $(curl -sf "http://127.0.0.1:38391$path" | wc -c) bytes"

measure() { # name port seconds -> "rps p99ms"
  wrk -t4 -c50 -d"$3s" --latency -H "Authorization: Bearer $secret" "http://127.0.0.1:$2$path" >"$work/$1.txt"
  local rps p99 errors
  rps=$(awk '/^Requests\/sec:/ {print $2}' "$work/$1.txt")
  p99=$(awk '$1 == "99%" {v=$2; if (v ~ /us$/) {sub(/us$/, "", v); v /= 1000} else if (v ~ /ms$/) {sub(/ms$/, "", v)} else if (v ~ /s$/) {sub(/s$/, "", v); v *= 1000}; print v}' "$work/$1.txt")
  errors=$(grep -E "Non-2xx|Socket errors" "$work/$1.txt" || true)
  [ -z "$errors" ] || { echo "$1: $errors" >&2; exit 1; }
  echo "$rps $p99"
}

measure warm-server 38390 3 >/dev/null
measure warm-baseline 38391 3 >/dev/null
: >"$work/figures"
for round in 1 2 3; do
  echo "baseline $(measure "baseline-$round" 38391 "$seconds")" >>"$work/figures"
  echo "server $(measure "server-$round" 38390 "$seconds")" >>"$work/figures"
done

awk '
  { rps[$1] = rps[$1] sprintf(" %9.0f", $2); sum[$1] += $2; p99[$1] = p99[$1] sprintf(" %5.2f", $3); if ($3 > worst[$1]) worst[$1] = $3 }
  END {
    printf "baseline (constant board):  req/s%s   p99 ms%s\n", rps["baseline"], p99["baseline"]
    printf "server board (SQLite):      req/s%s   p99 ms%s\n", rps["server"], p99["server"]
    ratio = sum["server"] / sum["baseline"]
    ok = ratio >= 0.5 && worst["server"] < 10
    printf "ratio %.2f (budget >= 0.5), server p99 at most %.2f ms (budget < 10 ms): %s\n", ratio, worst["server"], ok ? "within budget" : "OVER BUDGET"
  }' "$work/figures"
