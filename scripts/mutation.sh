#!/usr/bin/env bash
# Mutation testing of one project against its tests (a place to look for blind spots, not a score to chase).
# Runs in a copy of the committed tree, so the working tree is never touched; the reports land in
# StrykerOutput/<project>/ (git-ignored). Needs the tool: dotnet tool install --global dotnet-stryker
# Usage: scripts/mutation.sh <Engine|Tweening|Engine.Desktop|Platform|Sdk|Shell|Game|PublisherServices|SoundGenerator> [concurrency, default 3]
set -euo pipefail
cd "$(dirname "$0")/.."

project="${1:?usage: scripts/mutation.sh <project> [concurrency]}"
concurrency="${2:-3}"
# Libraries and the game live in src/, the stand-alone tools in tools/.
[ -f "src/$project/$project.csproj" ] || [ -f "tools/$project/$project.csproj" ] || { echo "no project $project in src/ or tools/" >&2; exit 2; }
# Its own test project, else the first one that references it (the sound generator is checked by the game's tests).
tests="$project.Tests"
if [ ! -d "tests/$tests" ]; then
  tests=$(grep -l "/$project.csproj\"" tests/*/*.csproj | head -1 | xargs -r dirname | xargs -r basename)
  [ -n "$tests" ] || { echo "no test project covers $project" >&2; exit 2; }
fi
export PATH="$PATH:$HOME/.dotnet/tools"
command -v dotnet-stryker >/dev/null || { echo "dotnet-stryker is not installed" >&2; exit 2; }

copy="$(mktemp -d)"
trap 'rm -rf "$copy"' EXIT
git archive HEAD | tar -x -C "$copy"
(cd "$copy/tests/$tests" && dotnet-stryker --project "$project.csproj" --concurrency "$concurrency" \
  --reporter json --reporter markdown --reporter progress)

out="StrykerOutput/$project"
rm -rf "$out"
mkdir -p "$out"
cp -r "$copy/tests/$tests/StrykerOutput/"*/reports/. "$out/"
echo "reports in $out"
