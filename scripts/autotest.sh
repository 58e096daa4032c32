#!/usr/bin/env bash
# Starts the real game in a window in automated-test mode: its own server hands out the scripts of
# content/AutoTests, the game runs them one per start and quits. Passes when the log has "[AUTO_TEST_OK]" and the
# game ended with 0 (a failed test ends it with -1, which the shell reads as 255). Gives up after 3 minutes.
# Usage: scripts/autotest.sh   (run ./play or dotnet build src/Corvane first is not needed: it builds)
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
need_packages
need_dotnet
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build src/Corvane -m:2 -v:q -nologo
code=0
run_with_display timeout 180 dotnet run --project src/Corvane --no-build -- -auto-test -data "$data" || code=$?
log="$data/logs/corvane.log"
grep -E "Run test|Test success|Test failed|AUTO_TEST_OK|Exit code" "$log" 2>/dev/null || true
if [ "$code" -ne 0 ]; then
  echo "The automated tests ended with exit code $code." >&2
  exit 1
fi
if ! grep -q "\[AUTO_TEST_OK\]" "$log"; then
  echo "The automated tests ended without [AUTO_TEST_OK]." >&2
  exit 1
fi
echo "Automated tests passed."
