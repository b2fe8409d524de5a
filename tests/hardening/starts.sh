#!/usr/bin/env bash
# Window starts under load (not part of the default test run): STARTS starts of this build, PAR at a
# time, on one Xvfb of its own, alternated batch by batch with the build at BASE when given. Prints
# each build's exit codes with their counts; a crash is 134 or 139. Exits 1 when this build crashed.
# Usage: tests/hardening/starts.sh [STARTS=300] [PAR=10] [BASE]
set -uo pipefail
cd "$(dirname "$0")/../.."
starts=${1:-300} par=${2:-10} base=${3:-}
exe=$PWD/src/Ledgefall/bin/Release/net10.0/Ledgefall
[ -x "$exe" ] || dotnet build src/Ledgefall -c Release >&2 || exit 1
work=$(mktemp -d)
display=$((100 + RANDOM % 400))
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; wait $xvfb 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -S "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done

# one batch of PAR starts of BIN, each on its own data folder; their exit codes go to FILE
batch() {
  local bin=$1 file=$2 pids=() i
  for i in $(seq "$par"); do
    ( d=$(mktemp -d -p "$work"); ( DISPLAY=":$display" timeout 60 "$bin" --screenshot "$d/s.png" --frames 2 --data-dir "$d" --seed 1 >/dev/null 2>"$d/err" ) 2>/dev/null; echo $? >>"$file" ) &
    pids+=($!)
  done
  wait "${pids[@]}"
}
for ((n = 0; n < starts; n += par)); do
  batch "$exe" "$work/this"
  [ -n "$base" ] && batch "$base" "$work/base"
done
summary() { sort "$1" | uniq -c | awk '{printf "%s exit %s x%s\n", "'"$2"'", $2, $1}'; }
summary "$work/this" this
[ -n "$base" ] && summary "$work/base" base
! grep -qxE '134|139' "$work/this"
