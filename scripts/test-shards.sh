#!/usr/bin/env bash
# Runs the tests of one built test project in several processes at once, each with a share of its test classes,
# and fails if any share fails. The project's tests share state within a process (the game's statics), so they run
# one after another inside a process; separate processes share nothing, and a class never spans two of them.
# Classes are dealt longest first to the share with the least time so far. A class's time is read from
# tests/PROJECT/test-seconds.txt ("SECONDS CLASS" lines, from a measured run: `--output Detailed` prints each test's
# time); a class not listed there counts 10 s a test.
# Usage: scripts/test-shards.sh PROJECT SHARES [more options of the test program]
set -euo pipefail
cd "$(dirname "$0")/.."
project="$1"
shares="$2"
shift 2
program="tests/artifacts/bin/$project/debug/$project"
[ -x "$program" ] || { echo "$program is not built" >&2; exit 1; }
seconds="tests/$project/test-seconds.txt"
[ -f "$seconds" ] || seconds=/dev/null
# The listing is taken again if it fails: a program started while `dotnet test` prepares the solution's test
# programs can fail at once.
listing=""
for attempt in 1 2 3; do
  if listing="$("$program" --list-tests 2>&1)" && grep -q '^  [A-Za-z]' <<<"$listing"; then
    break
  fi
  echo "$project: listing its tests failed (attempt $attempt):" >&2
  tail -n 20 <<<"$listing" >&2
  listing=""
  sleep 3
done
# "  Namespace.Class.Method(arguments)" lines: the class is the name before the method's.
mapfile -t plan < <(printf '%s\n' "$listing" | sed -n 's/^  \([A-Za-z_][A-Za-z0-9_.]*\)\.[A-Za-z0-9_]*\((.*\)\{0,1\}$/\1/p' |
  sort | uniq -c |
  awk -v seconds="$seconds" 'BEGIN { while ((getline line < seconds) > 0) if (split(line, f, " ") == 2 && f[1] !~ /^#/)
    known[f[2]] = f[1] } { print ($2 in known ? known[$2] : $1 * 10), $2 }' | sort -k1,1nr -k2,2 |
  awk -v n="$shares" '{ best = 0; for (i = 1; i < n; i++) if (load[i] < load[best]) best = i; load[best] += $1;
    list[best] = list[best] " " $2 } END { for (i = 0; i < n; i++) if (list[i] != "") print list[i] }')
[ "${#plan[@]}" -gt 0 ] || { echo "$project lists no tests" >&2; exit 1; }
pids=()
logs=()
for i in "${!plan[@]}"; do
  args=()
  for class in ${plan[$i]}; do
    args+=(--filter-class "$class")
  done
  log="$(mktemp)"
  logs+=("$log")
  "$program" "${args[@]}" "$@" >"$log" 2>&1 &
  pids+=($!)
done
# Each test notes its start on standard error ("test started: NAME", tests/TestNameNote.cs). The notes are left out of
# what is shown; a share that fails has its cause said after its output, since a process that crashes or is killed
# (a native fault, the system out of memory) writes no summary and may write nothing at all.
note="test started: "
status=0
for i in "${!pids[@]}"; do
  code=0
  wait "${pids[$i]}" || code=$?
  echo "== $project, share $((i + 1)) of ${#pids[@]}"
  grep -v "^$note" "${logs[$i]}" || true
  if [ "$code" -ne 0 ]; then
    status=1
    cause="exit code $code"
    [ "$code" -gt 128 ] && cause="killed by signal $(kill -l "$((code - 128))" 2>/dev/null || echo "$((code - 128))")"
    if ! grep -q "^Test run summary: " "${logs[$i]}"; then
      last="$(grep "^$note" "${logs[$i]}" | tail -n 1 || true)"
      cause="$cause, before its summary (the process crashed or was killed)"
      cause="$cause${last:+, in the test ${last#"$note"}}"
    fi
    echo "== $project, share $((i + 1)) of ${#pids[@]} FAILED: $cause; its classes:${plan[$i]}"
  fi
  rm -f "${logs[$i]}"
done
exit "$status"
