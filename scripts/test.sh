#!/usr/bin/env bash
# Runs every test project and prints one closing line "Tests: N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")/.."

results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT

dotnet restore StudioShell.slnx >/dev/null || { echo "restore failed" >&2; exit 1; }
dotnet build StudioShell.slnx -c Release --no-restore -nologo -v q || { echo "build failed" >&2; exit 1; }
dotnet test StudioShell.slnx -c Release --no-build --nologo \
  --logger "trx;LogFilePrefix=r" --results-directory "$results" -- RunConfiguration.TreatNoTestsAsError=false
status=$?

passed=0; failed=0; skipped=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  line=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line"); p=${p:-0}
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line"); fl=${fl:-0}
  t=$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$line"); t=${t:-0}
  e=$(sed -n 's/.* executed="\([0-9]*\)".*/\1/p' <<<"$line"); e=${e:-0}
  passed=$((passed + p)); failed=$((failed + fl)); skipped=$((skipped + t - e))
done
echo "Tests: $passed passed, $failed failed, $skipped skipped"
if [ "$passed" -eq 0 ]; then
  echo "no test ran" >&2
  exit 1
fi
exit $status
