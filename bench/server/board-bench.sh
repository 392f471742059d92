#!/usr/bin/env bash
# Requests per second and p99 of GET /leaderboard/time (a maze's board, top 50, with the caller's own row from
# below the top) against a bare minimal API that answers a board of the same size, both at 50 concurrent
# connections on loopback, as config-bench.sh measures config. The server's boards are filled first with real
# runs of 200 profiles. Needs wrk (apt-get install wrk).
# Usage: bash bench/server/board-bench.sh [seconds per measure, default 15]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds="${1:-15}"
. bench/server/side-by-side.sh
build src/Corvelle.Server bench/Corvelle.ServerBaseline bench/Corvelle.Bench

# Every request comes from 127.0.0.1: the per-address limits are lifted, and so is the seeding profiles' post limit.
dotnet src/Corvelle.Server/bin/Release/net10.0/Corvelle.Server.dll --urls http://127.0.0.1:38390 --db "$work/bench.db" \
  --rate-limit 2000000000 --profile-rate-limit 1000000 --board-post-limit 1000000 >"$work/server.log" 2>&1 &
pids+=($!)
dotnet bench/Corvelle.ServerBaseline/bin/Release/net10.0/Corvelle.ServerBaseline.dll http://127.0.0.1:38391 >"$work/baseline.log" 2>&1 &
pids+=($!)
wait_healthy 38390 38391

secret="$(dotnet bench/Corvelle.Bench/bin/Release/net10.0/Corvelle.Bench.dll board-seed http://127.0.0.1:38390 200)" \
  || { echo "seeding the boards failed" >&2; cat "$work/server.log" >&2; exit 1; }
path="/leaderboard/time?maze=4&top=50"
curl -sf -H "Authorization: Bearer $secret" "http://127.0.0.1:38390$path" >"$work/board.json"
grep -q '"players":200' "$work/board.json" && grep -q '"me":{"rank":200' "$work/board.json" \
  || { echo "the board is not the seeded one: $(head -c 300 "$work/board.json")" >&2; exit 1; }
echo "server board: $(wc -c <"$work/board.json") bytes; baseline: $(curl -sf "http://127.0.0.1:38391$path" | wc -c) bytes"

side_by_side 38390 38391 "baseline (constant board)" "server board (SQLite)" "$path" -H "Authorization: Bearer $secret"
