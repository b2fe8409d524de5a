#!/usr/bin/env bash
# Every screen twice with the same arguments, at each size: the two pictures must be the same pixels.
# Prints "SAME screen size frames" or "DIFF screen size frames: N pixels differ ..." a line; exit 1 if any differ.
# Usage: tests/smoke/determinism.sh [SCREEN...]
#   env: SIZES, FRAMES (lists), SEED, ARGS (more options, e.g. --preview-rewarded), EXE, KEEP=DIR keeps the pictures
# A few frames after the fight ends the camera still shakes and the fighters still fall: 30 frames sees that.
set -uo pipefail
cd "$(dirname "$0")/../.."

exe=${EXE:-src/Ledgefall/bin/Release/net10.0/Ledgefall}
[ -x "$exe" ] || { echo "determinism: $exe is not built" >&2; exit 2; }
command -v xvfb-run >/dev/null 2>&1 || { echo "determinism: xvfb-run is not installed" >&2; exit 2; }
screens=("$@")
[ ${#screens[@]} -gt 0 ] || screens=(menu settings fight victory gameover upgrades idle)
sizes=${SIZES:-"540x960 1280x720"}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

run() {
  local png=$1; shift
  local attempt
  # more tries only cover Xvfb failing to start its display
  for attempt in 1 2 3; do
    timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" "$@" --screenshot "$png" >/dev/null 2>"$png.err" && return 0
    grep -qi "display" "$png.err" || break
    sleep 1
  done
  echo "determinism: $exe $* failed: $(tail -n 2 "$png.err" | tr '\n' ' ')" >&2
  return 1
}

status=0
for screen in "${screens[@]}"; do
  for size in $sizes; do
    for frames in ${FRAMES:-30 60}; do
      args=(--screen "$screen" --seed "${SEED:-4}" --frames "$frames" --window "$size" ${ARGS:-})
      a="$tmp/$screen-$size-$frames-a.png" b="$tmp/$screen-$size-$frames-b.png"
      if ! run "$a" "${args[@]}" || ! run "$b" "${args[@]}"; then status=1; continue; fi
      if diff=$(python3 tests/smoke/pngdiff.py "$a" "$b"); then echo "SAME $screen $size $frames"
      else echo "DIFF $screen $size $frames: $diff"; status=1; fi
      if [ -n "${KEEP:-}" ]; then mkdir -p "$KEEP" && cp "$a" "$b" "$KEEP/"; fi
    done
  done
done
exit $status
