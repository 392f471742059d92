#!/usr/bin/env bash
# Runs the "music" measure on a machine with no sound card: an ALSA stand-in device (a null device behind a
# file plugin) writes its output into a pipe that the measure drains at a sound card's pace, so raylib mixes
# in real time as it would for speakers. Arguments go to the measure, e.g. 1800 --gap-ms 100 --gap-every 30.
set -euo pipefail
cd "$(dirname "$0")/../.."
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
mkfifo "$dir/out.pcm"
cat > "$dir/asound.conf" <<CONF
pcm.corvelle_null { type null }
pcm.corvelle_file { type file slave.pcm "corvelle_null" file "$dir/out.pcm" format "raw" }
pcm.!default { type plug slave { pcm "corvelle_file" format FLOAT_LE rate 48000 channels 2 } }
CONF
dotnet build -c Release bench/Corvelle.Bench -v q -nologo >/dev/null
ALSA_CONFIG_PATH="/usr/share/alsa/alsa.conf:$dir/asound.conf" \
  dotnet bench/Corvelle.Bench/bin/Release/net10.0/Corvelle.Bench.dll music "$@" --paced-fifo "$dir/out.pcm" 2> >(grep -v '^ALSA lib' >&2)
