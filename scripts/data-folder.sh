#!/usr/bin/env bash
# The game and `corvane serve` on a data folder that cannot be written: each ends with an error code and one line
# that says so, never with a crash, and what was in the folder is still there. Always a file where the folder should
# be; a read-only and a full disk too where this machine lets the script mount them (as root).
# Usage: scripts/data-folder.sh
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
need_dotnet
dotnet build src/Corvane -m:2 -v:q -nologo
work="$(mktemp -d)"
mounts=()
cleanup() {
  for m in "${mounts[@]}"; do umount "$m" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
echo kept >"$work/file"
folders=("$work/file")
mkdir "$work/read-only" "$work/full"
if [ "$(id -u)" = 0 ] && mount -t tmpfs -o size=1m tmpfs "$work/read-only" 2>/dev/null; then
  mounts+=("$work/read-only")
  echo kept >"$work/read-only/kept"
  mount -o remount,ro "$work/read-only"
  mount -t tmpfs -o size=256k tmpfs "$work/full"
  mounts+=("$work/full")
  echo kept >"$work/full/kept"
  dd if=/dev/zero of="$work/full/filler" bs=4k 2>/dev/null || true
  folders+=("$work/read-only" "$work/full")
else
  echo "Not root: the read-only and full disks are left out; the file in place of the folder is tried."
fi
failed=0
for folder in "${folders[@]}"; do
  for command in serve play; do
    args=(-data "$folder")
    [ "$command" = serve ] && args=(serve -data "$folder" --port 0)
    code=0
    out="$(timeout 60 dotnet run --project src/Corvane --no-build -- "${args[@]}" 2>&1)" || code=$?
    kept="$folder"
    [ -d "$folder" ] && kept="$folder/kept"
    if [ "$code" -eq 0 ] || [ "$code" -eq 124 ] || grep -q "Unhandled exception" <<<"$out" \
      || ! grep -q "^corvane: .*cannot be written" <<<"$out" || [ "$(cat "$kept")" != kept ]; then
      echo "FAILED: $command on $(basename "$folder") ended with $code:" >&2
      echo "$out" | head -20 >&2
      failed=1
    else
      echo "$command on $(basename "$folder"): $(grep "^corvane: .*cannot be written" <<<"$out" | head -1)"
    fi
  done
done
exit "$failed"
