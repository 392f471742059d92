# Shared by the server benches: sourced after `seconds` is set. Builds the projects, waits for the servers,
# and measures a server and its bare baseline by turns with wrk at 50 connections, three rounds each, so
# that load from anything else on the machine falls on both alike.
work="$(mktemp -d)"
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk" >&2; exit 2; }

build() { # project…
  for project in "$@"; do
    dotnet build -c Release -v q -nologo "$project" >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
  done
}

wait_healthy() { # port…
  for port in "$@"; do
    for _ in $(seq 100); do
      curl -sf "http://127.0.0.1:$port/health" >/dev/null && break
      sleep 0.1
    done
  done
}

measure() { # name port seconds path wrk-option… -> "rps p99ms"
  local name="$1" port="$2" time="$3" path="$4"
  shift 4
  wrk -t4 -c50 -d"${time}s" --latency "$@" "http://127.0.0.1:$port$path" >"$work/$name.txt"
  local rps p99 errors
  rps=$(awk '/^Requests\/sec:/ {print $2}' "$work/$name.txt")
  p99=$(awk '$1 == "99%" {v=$2; if (v ~ /us$/) {sub(/us$/, "", v); v /= 1000} else if (v ~ /ms$/) {sub(/ms$/, "", v)} else if (v ~ /s$/) {sub(/s$/, "", v); v *= 1000}; print v}' "$work/$name.txt")
  errors=$(grep -E "Non-2xx|Socket errors" "$work/$name.txt" || true)
  [ -z "$errors" ] || { echo "$name: $errors" >&2; exit 1; }
  echo "$rps $p99"
}

side_by_side() { # server-port baseline-port baseline-label server-label path wrk-option…
  local server="$1" baseline="$2" baseline_label="$3" server_label="$4"
  shift 4
  measure warm-server "$server" 3 "$@" >/dev/null
  measure warm-baseline "$baseline" 3 "$@" >/dev/null
  : >"$work/figures"
  for round in 1 2 3; do
    echo "baseline $(measure "baseline-$round" "$baseline" "$seconds" "$@")" >>"$work/figures"
    echo "server $(measure "server-$round" "$server" "$seconds" "$@")" >>"$work/figures"
  done

  awk -v bl="$baseline_label" -v sl="$server_label" '
    { rps[$1] = rps[$1] sprintf(" %9.0f", $2); sum[$1] += $2; p99[$1] = p99[$1] sprintf(" %5.2f", $3); if ($3 > worst[$1]) worst[$1] = $3 }
    END {
      printf "%-28s req/s%s   p99 ms%s\n", bl ":", rps["baseline"], p99["baseline"]
      printf "%-28s req/s%s   p99 ms%s\n", sl ":", rps["server"], p99["server"]
      ratio = sum["server"] / sum["baseline"]
      ok = ratio >= 0.5 && worst["server"] < 10
      printf "ratio %.2f (budget >= 0.5), server p99 at most %.2f ms (budget < 10 ms): %s\n", ratio, worst["server"], ok ? "within budget" : "OVER BUDGET"
    }' "$work/figures"
}
