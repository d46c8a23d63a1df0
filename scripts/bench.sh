#!/usr/bin/env bash
# Runs every benchmark in bench/ in one short run and writes docs/BENCHMARKS.md: first the runs of whole processes
# (drawing against the MonoGame and batched raylib peers in turns, the game's frames with the draw list and the timed
# save, 1 MB saves against their floor, cold start and a played session's memory, on the build output and on the published game, the services
# under load), then every
# BenchmarkDotNet benchmark. Extra switches go to BenchmarkDotNet (for example --filter '*Save*' to redo a few; the
# report then holds only those, and the process runs are left out).
set -euo pipefail
cd "$(dirname "$0")/.."

# The window runs need a display; without one everything runs under one virtual X server.
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  # -noreset: between two windows the server has no client, and a resetting server refuses the next one.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "$0" "$@"
fi

filter=('--filter' '*')
partial=
for a in "$@"; do
  if [ "$a" = "--filter" ]; then filter=(); partial=1; fi
done

dotnet build -c Release bench/Benchmarks -nologo -v q
BENCH_SECTIONS="$(mktemp -d)"
export BENCH_SECTIONS
trap 'rm -rf "$BENCH_SECTIONS"' EXIT
bench=(dotnet bench/Benchmarks/bin/Release/net10.0/Benchmarks.dll)

if [ -z "$partial" ]; then
  dotnet build -c Release bench/Peers/MonoGamePeer -nologo -v q
  dotnet publish -c Release -r linux-x64 --self-contained false src/Game -o "$BENCH_SECTIONS/published" -nologo -v q
  export BENCH_PUBLISHED_GAME="$BENCH_SECTIONS/published/Game.dll"
  dotnet publish -c Release -r linux-x64 --self-contained false tools/PublisherServices -o "$BENCH_SECTIONS/published-services" -nologo -v q
  export BENCH_PUBLISHED_SERVER="$BENCH_SECTIONS/published-services/PublisherServices.dll"
  "${bench[@]}" peers || echo "the peer run failed" >&2
  "${bench[@]}" game-frames || echo "the game-frame run failed" >&2
  "${bench[@]}" large-save || echo "the large-save run failed" >&2
  "${bench[@]}" cold-start 5 || echo "the cold-start run failed" >&2
  "${bench[@]}" session-memory 60 3 || echo "the session-memory run failed" >&2
  "${bench[@]}" load 5 || echo "the services' load run failed" >&2
fi

"${bench[@]}" report docs/BENCHMARKS.md "${filter[@]}" --job short "$@"
