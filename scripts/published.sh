#!/usr/bin/env bash
# Publishes the game as one self-contained folder (as the README says) into a temporary folder and runs it from
# another working directory, as someone who unpacked it would: the content check, the server alone (`corvane serve`,
# stopped by TERM), and the game with its own server on the automated test scripts. Fails on any error.
# Usage: scripts/published.sh [RUNTIME]   (linux-x64 by default)
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
need_packages
need_dotnet
runtime="${1:-linux-x64}"
work="$(mktemp -d)"
serve_pid=""
cleanup() {
  [ -n "$serve_pid" ] && kill "$serve_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
published="$work/corvane"
elsewhere="$work/elsewhere"
mkdir -p "$elsewhere"

dotnet publish src/Corvane -c Release -r "$runtime" --self-contained -o "$published" -m:2 -v:q -nologo
echo "Published to a folder of $(du -sh "$published" | cut -f1)."
cd "$elsewhere"

# The content beside the executable, found from there and not from the working directory.
"$published/corvane" check

# The server alone: it serves, and stops cleanly on TERM.
"$published/corvane" serve -port 0 -data "$work/serve-data" >"$work/serve.out" 2>&1 &
serve_pid=$!
for _ in $(seq 150); do
  grep -q "serving at" "$work/serve.out" && break
  kill -0 "$serve_pid" 2>/dev/null || break
  sleep 0.2
done
if ! grep -q "serving at" "$work/serve.out"; then
  cat "$work/serve.out" >&2
  echo "The published server did not start." >&2
  exit 1
fi
kill -TERM "$serve_pid"
code=0
wait "$serve_pid" || code=$?
serve_pid=""
if [ "$code" -ne 0 ]; then
  cat "$work/serve.out" >&2
  echo "The published server ended with exit code $code." >&2
  exit 1
fi
echo "The published server served and stopped."

# The game with its own server, on the automated test scripts it hands out.
code=0
run_with_display timeout 180 "$published/corvane" -auto-test -data "$work/game-data" || code=$?
log="$work/game-data/logs/corvane.log"
grep -E "Run test|Test success|Test failed|AUTO_TEST_OK|Exit code" "$log" 2>/dev/null || true
if grep -Eq "\[(ERR|FTL)\]" "$log" 2>/dev/null; then
  grep -E "\[(ERR|FTL)\]" "$log" >&2
  echo "The published game logged an error." >&2
  exit 1
fi
if [ "$code" -ne 0 ] || ! grep -q "\[AUTO_TEST_OK\]" "$log"; then
  echo "The published game's automated tests failed (exit code $code)." >&2
  exit 1
fi
echo "The published game passed its automated tests."
