#!/usr/bin/env bash
# Runs every BenchmarkDotNet benchmark in bench/ in one short run and writes docs/BENCHMARKS.md.
# Extra switches go to BenchmarkDotNet (for example --filter '*Save*' to redo a few; the report then holds only those).
set -euo pipefail
cd "$(dirname "$0")/.."

filter=('--filter' '*')
for a in "$@"; do
  [ "$a" = "--filter" ] && filter=()
done

run=(dotnet run -c Release --project bench/Benchmarks -- report docs/BENCHMARKS.md "${filter[@]}" --job short "$@")
# The desktop frame needs a display; without one it runs under a virtual X server.
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x800x24" "${run[@]}"
else
  "${run[@]}"
fi
