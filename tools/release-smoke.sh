#!/usr/bin/env bash
# Starts the Linux release as a player gets it: unpacked into an empty folder, with no .NET SDK to be found
# (none on the PATH, no DOTNET_ROOT, a home of its own, and, where a private mount namespace can be had, the
# SDK's folder hidden), under a virtual X server of its own. It checks that the game ran on the runtime it
# carries, wrote nothing into its own folder but kept progress in the player's, showed its icon on the window
# and logged no error, and, with the SDK again afterwards, that its screenshot shows a drawn frame. The release is
# trimmed, so it then walks the other scenes the same way (a stage, a dark stage, time mode, the aquarium, the
# authoring tool): what trimming took away from them (an operation delivered by name, a copied template's field,
# a JSON shape) shows there as an error, a missing operation, a cover that never lifts or a blank screenshot.
# Usage: bash tools/release-smoke.sh [dist/corvelle-<version>-linux-x64.tar.gz]
set -euo pipefail
cd "$(dirname "$0")/.."

archive="${1:-$(ls -t dist/corvelle-*-linux-x64.tar.gz 2>/dev/null | head -1)}"
if [ ! -f "$archive" ]; then
  echo "No Linux archive: make the release first (dotnet run --project tools/Corvelle.Release -c Release)." >&2
  exit 2
fi

work="$(mktemp -d /tmp/corvelle-release-smoke-XXXXXX)"
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
mkdir "$work/install" "$work/home" "$work/bin"
tar -xzf "$archive" -C "$work/install"
folder="$(ls -d "$work"/install/corvelle-*-linux-x64)"
echo "Unpacked $(basename "$archive") into $folder"

# The trimmed build is what ships: JSON without reflection, and none of the framework the game never reaches.
if grep -q '"System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault": false' "$folder/Corvelle.runtimeconfig.json" \
  && [ ! -e "$folder/System.Private.Xml.dll" ]; then
  echo "It is the trimmed build ($(ls "$folder"/*.dll | wc -l) libraries)."
else
  echo "It is not the trimmed build." >&2
  exit 1
fi

# A display of its own: Xvfb picks a free number and writes it to fd 3.
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
display=":$(tr -d '\n' <"$work/display")"

# Nothing of the machine's environment but the display: the PATH is an empty folder.
run=(env -i "HOME=$work/home" "DISPLAY=$display" "PATH=$work/bin")
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
if unshare -m --propagation private true 2>/dev/null; then
  run=(unshare -m --propagation private /bin/sh -c 'mount -t tmpfs none "$1" && shift && exec "$@"' hide "$sdk" "${run[@]}")
  echo "The SDK's folder $sdk is hidden from the game."
fi
if "${run[@]}" /bin/sh -c 'command -v dotnet || [ -n "${DOTNET_ROOT:-}" ] || [ -e "$0/dotnet" ]' "$sdk" >/dev/null; then
  echo "The game would still find a .NET SDK." >&2
  exit 1
fi

failed=0
# What a run's log must not hold: an error, or an operation that no longer finds its method; and it must say that
# its scene's loading cover (faded by an operation delivered by name) lifted.
check_log() {
  local log="$1" what="$2"
  if grep -q '^Error: ' "$log"; then echo "$what logged errors." >&2; failed=1; fi
  if grep -q 'has no operation' "$log"; then echo "$what sent an operation nothing took." >&2; failed=1; fi
  if ! grep -q '^cover-lifted ' "$log"; then echo "$what never lifted its loading cover." >&2; failed=1; fi
}

shot="$work/shot.png"
touch "$work/started"
start=$(date +%s%N)
"${run[@]}" "$folder/Corvelle" --report-first-frame --screenshot "$shot" --screenshot-frame 240 >"$work/game.log" 2>&1 &
game_pid=$!

icon=""
runtime=""
waited=0
while kill -0 "$game_pid" 2>/dev/null; do
  waited=$((waited + 1))
  if [ "$waited" -gt 1200 ]; then
    echo "The game was still running after two minutes." >&2
    kill "$game_pid" 2>/dev/null || true
    break
  fi
  if [ -z "$icon" ]; then
    icon="$(DISPLAY="$display" xprop -name Corvelle -f _NET_WM_ICON 32c ' = $0+' _NET_WM_ICON 2>/dev/null | grep -o '= [0-9]*, [0-9]*' || true)"
  fi
  if [ -z "$runtime" ]; then
    runtime="$(grep -o '/[^ ]*/libcoreclr\.so' "/proc/$game_pid/maps" 2>/dev/null | head -1 || true)"
  fi
  sleep 0.1
done
status=0
wait "$game_pid" || status=$?
end=$(date +%s%N)
sed 's/^/  game: /' "$work/game.log"
echo "The game ran $(( (end - start) / 1000000 )) ms and ended with $status."

[ "$status" -eq 0 ] || { echo "It did not end cleanly." >&2; failed=1; }
check_log "$work/game.log" "It"
case "$runtime" in
  "$folder"/*) echo "It ran on the runtime it carries: $runtime." ;;
  "") echo "Its runtime could not be seen." ;;
  *) echo "It ran on a runtime outside its folder: $runtime." >&2; failed=1 ;;
esac
changed="$(find "$folder" -newer "$work/started" | head -5)"
if [ -n "$changed" ]; then echo "It wrote into its own folder: $changed" >&2; failed=1; fi
if [ -f "$work/home/.local/share/Corvelle/progress.db" ]; then
  echo "Its progress went to the player's data folder (~/.local/share/Corvelle/progress.db)."
else
  echo "It kept no progress in the player's data folder." >&2
  failed=1
fi
if [ -n "$icon" ]; then echo "Its window showed the icon ($icon)."; else echo "Its window showed no icon." >&2; failed=1; fi

# The other scenes, each started straight away as its option does, in the same bare environment.
scenes=("stage:--stage 1" "dark-stage:--stage 12 --dark" "time-mode:--time-mode" "aquarium:--aquarium" "authoring:--authoring")
for scene in "${scenes[@]}"; do
  name="${scene%%:*}"
  read -r -a options <<<"${scene#*:}"
  status=0
  timeout 120 "${run[@]}" "$folder/Corvelle" "${options[@]}" --report-first-frame \
    --screenshot "$work/shot-$name.png" --screenshot-frame 240 >"$work/$name.log" 2>&1 || status=$?
  sed "s/^/  $name: /" "$work/$name.log"
  [ "$status" -eq 0 ] || { echo "The $name run ended with $status." >&2; failed=1; }
  check_log "$work/$name.log" "The $name run"
done
changed="$(find "$folder" -newer "$work/started" | head -5)"
if [ -n "$changed" ]; then echo "The scenes wrote into its own folder: $changed" >&2; failed=1; fi

for name in "" stage dark-stage time-mode aquarium authoring; do
  from="$work/shot${name:+-$name}.png"
  if [ -f "$from" ]; then
    kept="dist/$(basename "$folder")-screenshot${name:+-$name}.png"
    cp "$from" "$kept"
    echo "Screenshot kept at $kept."
    dotnet run --project tools/Corvelle.Release -c Release -- check-screenshot "$kept" || failed=1
  else
    echo "The ${name:-lobby} run wrote no screenshot." >&2
    failed=1
  fi
done
exit "$failed"
