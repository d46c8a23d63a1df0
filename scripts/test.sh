#!/usr/bin/env bash
# Runs every test project and prints one closing line "Tests: N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")/.."

results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT

dotnet restore StudioShell.slnx >/dev/null || { echo "restore failed" >&2; exit 1; }
# The analytics vendor's own Node client, which a test drives against the intake (pinned in its package.json; no lock file).
if [ ! -d tests/VendorClient/node_modules/@amplitude/analytics-node ] && command -v npm >/dev/null 2>&1; then
  (cd tests/VendorClient && npm install --no-package-lock --no-audit --no-fund --loglevel=error >/dev/null) \
    || echo "the vendor's Node client could not be installed; its test will say so" >&2
fi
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
