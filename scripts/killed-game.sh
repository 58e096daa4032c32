#!/usr/bin/env bash
# Kills the real game and its server with SIGKILL in the lobby, in planning and on the result screen, restarts each
# on its folder, and checks from the server's stored account that nothing was lost and nothing granted twice.
# Pictures of each step go to SHOTS. The kills' moments follow the seed.
# Usage: scripts/killed-game.sh [SHOTS [SEED [more options of killed_game.py, e.g. --display 61]]]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
need_packages test
need_dotnet
command -v xwd >/dev/null || { echo "xwd is needed (package x11-apps)" >&2; exit 1; }
shots="${1:-artifacts/killed-game}"
seed="${2:-7}"
shift 2 || shift $# || true
dotnet build src/Corvane -c Release -m:2 -v quiet -nologo -clp:ErrorsOnly -clp:NoSummary
rm -rf "$shots"
timeout 420 python3 -u scripts/killed_game.py src/artifacts/bin/Corvane/release/corvane.dll "$shots" --seed "$seed" "$@"
