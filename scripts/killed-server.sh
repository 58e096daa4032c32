#!/usr/bin/env bash
# Kills the local server with SIGKILL at many random moments while a client's requests flow, restarting it on the
# same data folder each time, and checks the account after every restart.
# Usage: scripts/killed-server.sh [ROUNDS [SEED]]   (defaults: 100 rounds, seed 7)
set -euo pipefail
cd "$(dirname "$0")/.."
export KILLED_SERVER_ROUNDS="${1:-100}"
export KILLED_SERVER_SEED="${2:-7}"
export KILLED_SERVER_REPORT="$(mktemp)"
trap 'rm -f "$KILLED_SERVER_REPORT"' EXIT
dotnet build tests/Corvane.LocalServer.Tests -m:2 -v:q -nologo
dotnet test --project tests/Corvane.LocalServer.Tests --no-build -- \
  --filter-class Corvane.LocalServer.Tests.Storage.KilledProcessTests --output Detailed
cat "$KILLED_SERVER_REPORT"
