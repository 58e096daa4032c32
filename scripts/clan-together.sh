#!/usr/bin/env bash
# Two game processes on one `corvane serve` found and join one clan, chat, give experience to each other and fight a
# friendly battle; then the server restarts and a third game finds the clan and its chat. Pictures go to SHOTS.
# Usage: scripts/clan-together.sh [SHOTS]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
need_packages test
need_dotnet
command -v xwd >/dev/null || { echo "xwd is needed (package x11-apps)" >&2; exit 1; }
shots="${1:-artifacts/clan-together}"
dotnet build src/Corvane -c Release -m:2 -v quiet -nologo -clp:ErrorsOnly -clp:NoSummary
rm -rf "$shots"
timeout 420 python3 scripts/clan_together.py src/artifacts/bin/Corvane/release/corvane.dll "$shots"
