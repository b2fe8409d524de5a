#!/usr/bin/env bash
# The kill test (not part of the default test run): the real game saving in a loop is killed with
# SIGKILL at random moments, ROUNDS times (default 160). After each kill it counts whether the kill
# landed inside a write (a temporary file of the save was left), and the next start must load the
# save whole (never kept aside as corrupt) with at least the coins the last run had reported saved.
# Prints one summary line and PASS or FAIL; exits 1 on FAIL.
set -uo pipefail
cd "$(dirname "$0")/../.."

exe=src/Ledgefall/bin/Release/net10.0/Ledgefall
if [ ! -x "$exe" ]; then dotnet build src/Ledgefall -c Release >&2 || { echo "FAIL build"; exit 1; }; fi
rounds=${1:-160}
data=$(mktemp -d)
out=$(mktemp)
trap 'rm -rf "$data" "$out" "$out.err"' EXIT

reported=0 inside=0 corrupt=0 lost=0 kills=0
# starts the game on the folder and waits until it has loaded; its first line is then in $out
start() {
  # emptied here: the new process's own redirect may come after the first look at the file
  : >"$out"
  "$exe" --save-loop --data-dir "$data" >"$out" 2>"$out.err" &
  pid=$!
  # a first "saved" line means the "loaded" line before it is whole
  for _ in $(seq 500); do grep -q '^saved' "$out" && return 0; kill -0 $pid 2>/dev/null || break; sleep 0.01; done
  echo "FAIL start: $(tail -n 3 "$out.err" | tr '\n' ' ')"; exit 1
}
# what the start found, checked against what the run before it had reported saved
check_load() {
  local loaded
  loaded=$(sed -n 's/^loaded \([0-9]*\).*/\1/p' "$out" | head -n 1)
  grep -q '^loaded .*corrupt' "$out" && corrupt=$((corrupt + 1))
  [ "$loaded" -lt "$reported" ] && { lost=$((lost + 1)); echo "lost: loaded $loaded after $reported saved" >&2; }
  final=$loaded
}

start
check_load
for _ in $(seq "$rounds"); do
  sleep "0.$(printf '%03d' $((RANDOM % 400)))"
  kill -KILL "$pid"; wait "$pid" 2>/dev/null
  kills=$((kills + 1))
  compgen -G "$data/*.tmp" >/dev/null && inside=$((inside + 1))
  # the line the kill cut short (no newline yet) does not count
  if [ -z "$(tail -c 1 "$out")" ]; then whole=$(cat "$out"); else whole=$(sed '$d' "$out"); fi
  last=$(printf '%s\n' "$whole" | grep '^saved' | tail -n 1 | cut -d' ' -f2)
  [ -n "$last" ] && reported=$last
  start
  check_load
done
kill "$pid"; wait "$pid" 2>/dev/null

echo "kills $kills inside_write $inside corrupt_loads $corrupt lost_progress $lost last_reported $reported final_loaded $final"
if [ "$kills" -ge 100 ] && [ "$inside" -ge 50 ] && [ "$corrupt" -eq 0 ] && [ "$lost" -eq 0 ]; then echo "PASS kill-test"
else echo "FAIL kill-test"; exit 1; fi
