#!/usr/bin/env bash
# Requests per second of the server's config command against a bare minimal API that answers a constant,
# both at 50 concurrent connections on loopback, in one run. Needs wrk (apt-get install wrk).
# Usage: bash bench/server/config-bench.sh [seconds per measure, default 15]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds="${1:-15}"
. bench/server/side-by-side.sh
build src/Corvelle.Server bench/Corvelle.ServerBaseline

# The server on a fresh SQLite file, its per-address limit lifted: every request comes from 127.0.0.1.
dotnet src/Corvelle.Server/bin/Release/net10.0/Corvelle.Server.dll \
  --urls http://127.0.0.1:38380 --db "$work/bench.db" --rate-limit 2000000000 >"$work/server.log" 2>&1 &
pids+=($!)
dotnet bench/Corvelle.ServerBaseline/bin/Release/net10.0/Corvelle.ServerBaseline.dll http://127.0.0.1:38381 >"$work/baseline.log" 2>&1 &
pids+=($!)
wait_healthy 38380 38381
curl -sf -X POST -H 'Content-Type: application/x-www-form-urlencoded' --data-binary '{"packageName":"com.brannock.corvelle"}' \
  http://127.0.0.1:38380/request/config | grep -q '"result":0' || { echo "the server does not answer config" >&2; cat "$work/server.log" >&2; exit 1; }

side_by_side 38380 38381 "baseline (constant answer)" "server config (SQLite)" /request/config -s bench/server/post-config.lua
