#!/usr/bin/env bash
# Plays the game in a real window by pointer alone: lobby, Battle, a bot, place, path, target, ability, end turns,
# result and back to the lobby, on a server whose battles last three turns. Pictures of each step go to SHOTS.
# Usage: scripts/window-play.sh [SHOTS [more options of window_play.py, e.g. --players 2 or --full]]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
need_packages test
need_dotnet
command -v xwd >/dev/null || { echo "xwd is needed (package x11-apps)" >&2; exit 1; }
shots="${1:-artifacts/window}"
shift || true
dotnet build src/Corvane -c Release -m:2 -v quiet -nologo -clp:ErrorsOnly -clp:NoSummary
rm -rf "$shots"
timeout 600 python3 scripts/window_play.py src/artifacts/bin/Corvane/release/corvane.dll "$shots" --turns 3 "$@"
