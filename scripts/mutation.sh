#!/usr/bin/env bash
# Mutation testing of one project against its tests (a place to look for blind spots, not a score to chase).
# Runs in a copy of the committed tree, so the working tree is never touched; the reports land in
# StrykerOutput/<project>/ (git-ignored). Needs the tool: dotnet tool install --global dotnet-stryker
# Usage: scripts/mutation.sh <Tweening|Sdk|Shell|...> [concurrency, default 3]
set -euo pipefail
cd "$(dirname "$0")/.."

project="${1:?usage: scripts/mutation.sh <project> [concurrency]}"
concurrency="${2:-3}"
[ -f "src/$project/$project.csproj" ] || { echo "no project src/$project" >&2; exit 2; }
[ -d "tests/$project.Tests" ] || { echo "no tests/$project.Tests" >&2; exit 2; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v dotnet-stryker >/dev/null || { echo "dotnet-stryker is not installed" >&2; exit 2; }

copy="$(mktemp -d)"
trap 'rm -rf "$copy"' EXIT
git archive HEAD | tar -x -C "$copy"
(cd "$copy/tests/$project.Tests" && dotnet-stryker --project "$project.csproj" --concurrency "$concurrency" \
  --reporter json --reporter markdown --reporter progress)

out="StrykerOutput/$project"
rm -rf "$out"
mkdir -p "$out"
cp -r "$copy/tests/$project.Tests/StrykerOutput/"*/reports/. "$out/"
echo "reports in $out"
