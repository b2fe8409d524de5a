#!/usr/bin/env bash
# The hardening cases (not part of the default test run): inputs that once crashed the game, hung it,
# lost files or said too little, each run against this build and, when BASE is given, against that
# build too (the one before the fixes). Prints a table: the case, then each build's exit code and
# its first line of note (a message, or what was found afterwards). Needs Xvfb and python3.
# Usage: tests/hardening/run.sh [BASE]        (BASE: another build's Ledgefall program)
# HARDEN_BIG=1 adds a 1 GB replay played headless, with its peak memory.
set -uo pipefail
cd "$(dirname "$0")/../.."
here=$PWD
exe=$here/src/Ledgefall/bin/Release/net10.0/Ledgefall
[ -x "$exe" ] || dotnet build src/Ledgefall -c Release >&2 || exit 1
base=${1:-}
[ -z "$base" ] || [ -x "$base" ] || { echo "run.sh: '$base' is not a program" >&2; exit 2; }
work=$(mktemp -d)
display=$((200 + RANDOM % 300))
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
proxy=
cleanup() {
  [ -n "$proxy" ] && kill "$proxy" 2>/dev/null
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
for _ in $(seq 50); do [ -S "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
export DISPLAY=":$display"
# an input that asks for all the memory there is ends soon, whichever build reads it
export DOTNET_GCHeapHardLimit=0x40000000

# --- running one case ------------------------------------------------------------------------------
# run SECONDS CMD...: runs in $w, sets rc and note (the first line that says something)
run() {
  local limit=$1; shift
  ( cd "$w" && timeout "$limit" "$@" >"$w/out" 2>"$w/err" ) 2>/dev/null
  rc=$?
  note=$(grep -v -e '^raylib warning' -e '^audio:' -e 'replay with --seed' -e '^Usage' -e '^   at ' -e 'managed bytes per frame' "$w/err" | head -n 1)
  [ -z "$note" ] && note=$(head -n 1 "$w/out")
  note=${note//$w/W}
  case $rc in
    124) note="still running after ${limit} s${note:+; $note}" ;;
    134|139) note="crashed${note:+: $note}" ;;
  esac
}
say() { note=$*; }
cell() { local n=${note//|/\\|}; n=${n//$w/W}; printf '%s: %s' "$rc" "${n:0:150}"; }

rows=()
# row ID TITLE FUNCTION: the function runs the case with $bin in a fresh $w and leaves rc and note
row() {
  local id=$1 title=$2 fn=$3 before="" after
  echo "case $id: $title" >&2
  if [ -n "$base" ]; then
    w=$(mktemp -d -p "$work"); bin=$base; "$fn"; before=$(cell)
  fi
  w=$(mktemp -d -p "$work"); bin=$exe; "$fn"; after=$(cell)
  rows+=("| $id | $title | ${before:--} | $after |")
}

save_doc() { echo "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[$1]},\"vibrationEnabled\":true,\"audioEnabled\":false,\"joystickEnabled\":true,\"lastIdleGetTime\":0}"; }
# the content each build ships beside it: an older build knows nothing of newer content files
content_copy() { cp -r "$(dirname "$bin")/content" "$w/c"; }
shot() { run "${1:-60}" "$bin" --screenshot "$w/s.png" --frames 2 --data-dir "$w/d" "${@:2}"; }

# --- 1: the display refuses the window library's connection ----------------------------------------
one_connection() {
  local codes=() first="" i
  for i in $(seq 20); do
    local n=$((display + 1))
    while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
    python3 "$here/tests/hardening/one_connection_display.py" "$n" "/tmp/.X11-unix/X$display" >"$w/proxy" 2>&1 &
    proxy=$!
    for _ in $(seq 50); do grep -q ready "$w/proxy" 2>/dev/null && break; sleep 0.05; done
    DISPLAY=":$n" run 60 "$bin" --screenshot "$w/s.png" --frames 2 --data-dir "$w/d$i"
    kill "$proxy" 2>/dev/null; wait "$proxy" 2>/dev/null; proxy=
    codes+=("$rc")
    [ -z "$first" ] && [ "$rc" != 0 ] && first=$note
  done
  rc=$(printf '%s\n' "${codes[@]}" | sort | uniq -c | awk '{printf "%s%s x%s", (NR > 1 ? ", " : ""), $2, $1}')
  note="of 20 starts; $first"
}

# --- 2: window sizes from files --------------------------------------------------------------------
prefs_size() { mkdir -p "$w/d"; echo "$1" >"$w/d/preferences.json"; run 8 "$bin" --data-dir "$w/d"; }
size_w() { prefs_size '{"window.width":"32767"}'; }
size_h() { prefs_size '{"window.height":"32767"}'; }
size_both() { prefs_size '{"window.width":"32767","window.height":"32767"}'; }
size_max() { prefs_size '{"window.width":"2147483647","window.height":"2147483647"}'; }
# a short recording of this build's own, its first window size line changed to SIZE
recorded() {
  run 60 "$bin" --record "$w/r.replay" --screenshot "$w/a.png" --frames 8 --data-dir "$w/d" --seed 4
  [ -f "$w/r.replay" ] || return 1
  [ -n "${1:-}" ] && sed -i "0,/^s [0-9]* [0-9]*\$/s//s $1/" "$w/r.replay"
  return 0
}
replay_size() { recorded "$1" || return; run 60 "$bin" --replay "$w/r.replay" --screenshot "$w/b.png"; }
replay_negative() { replay_size "-540 960"; }
replay_huge() { replay_size "540 2147483647"; }

# --- 3, 4: the data folder's lock -----------------------------------------------------------------
own_temp() {
  mkdir -p "$w/d"; echo mine >"$w/d/notes.tmp"
  run 4 "$bin" --save-loop --data-dir "$w/d"
  [ -f "$w/d/notes.tmp" ] && say "the player's notes.tmp is kept" || say "the player's notes.tmp was deleted"
}
# second_instance [ENV=VALUE] [delete]: a save loop holds the folder, a second start is tried
second_instance() {
  mkdir -p "$w/d"
  env ${1:+"$1"} "$bin" --save-loop --data-dir "$w/d" >"$w/first" 2>&1 &
  local first=$!
  for _ in $(seq 100); do grep -q '^saved' "$w/first" && break; sleep 0.05; done
  [ "${2:-}" = delete ] && rm -f "$w/d/ledgefall.lock"
  run 4 env ${1:+"$1"} "$bin" --save-loop --data-dir "$w/d"
  kill "$first" 2>/dev/null; wait "$first" 2>/dev/null
  [ "$rc" = 124 ] && note="let in beside the first${note:+; $note}"
}
lock_deleted() { second_instance "" delete; }
lock_switched_off() { second_instance DOTNET_SYSTEM_IO_DISABLEFILELOCKING=1; }
two_sims() {
  "$bin" sim --levels 40 --seed 1 --data-dir "$w/s" >"$w/first" 2>/dev/null &
  local first=$!
  sleep 1.5
  run 60 "$bin" sim --levels 20 --seed 1 --data-dir "$w/s"
  local second="$note" secondrc=$rc
  wait "$first"; local firstrc=$?
  rc=$secondrc
  note="first run exit $firstrc, $(grep -o '"exceptions":[0-9]*' "$w/first" | tail -n 1); second: ${second:0:70}"
}

# --- 5: bounded work and input -----------------------------------------------------------------------
plays_max() { run 60 "$bin" sim --level 0 --plays 2147483647 --seed 1; }
campaigns_max() { run 60 "$bin" sim --campaign 1 --campaigns 2147483647 --seed 1; }
campaign_max() { run 20 "$bin" sim --campaign 2147483647 --seed 1; }
content_zero() { content_copy; rm "$w/c/core.json"; ln -s /dev/zero "$w/c/core.json"; run 60 "$bin" check --content "$w/c"; }
fifo_save() { mkdir -p "$w/d"; mkfifo "$w/d/save.json"; shot 20; }
fifo_section() { content_copy; rm "$w/c/sections/d0_meadow.json"; mkfifo "$w/c/sections/d0_meadow.json"; run 20 "$bin" check --content "$w/c"; }
fifo_replay() { mkfifo "$w/r.replay"; run 20 "$bin" sim --replay "$w/r.replay"; }

# --- 6: clean failures -----------------------------------------------------------------------------
empty_screenshot() { run 20 "$bin" --screenshot ""; }
empty_ui_dump() { run 20 "$bin" --screenshot "$w/s.png" --ui-dump ""; }
empty_record_audio() { run 20 "$bin" --screenshot "$w/s.png" --record-audio ""; }
empty_record() { run 20 "$bin" --record ""; }
empty_replay() { run 20 "$bin" --replay ""; }
empty_report() { run 20 "$bin" sim --levels 1 --seed 1 --report ""; }
empty_out() { run 20 "$bin" preview --out ""; }
record_nowhere() { shot 60 --record /proc/nope/x.replay; }
record_folder() { mkdir "$w/f"; shot 60 --record "$w/f"; }
record_full() { shot 60 --record /dev/full; }
screenshot_folder() { mkdir "$w/f"; run 60 "$bin" --screenshot "$w/f" --frames 2 --data-dir "$w/d"; }
screenshot_full() { run 60 "$bin" --screenshot /dev/full --frames 2 --data-dir "$w/d"; }
bare_loop_nowhere() { run 60 "$bin" --bare-loop /proc/nope/x.png --frames 2; [ "$rc" = 0 ] && note="no picture written; $note"; }
sim_audio_full() { run 60 "$bin" sim --levels 1 --seed 1 --record-audio /dev/full; }

# --- 7: numbers that wrap ----------------------------------------------------------------------------
level_max() {
  mkdir -p "$w/d"; save_doc 9223372036854775807 >"$w/d/save.json"
  shot 60 --ui-dump "$w/u.json"
  [ -f "$w/u.json" ] && say "the menu shows Level $(python3 -c 'import json,sys; print(next(e["text"] for e in json.load(open(sys.argv[1])) if e["name"] == "Progress/Level"))' "$w/u.json")"
}
sim_level_max() { run 60 "$bin" sim --level 2147483647 --levels 1 --seed 1; note="$(grep -o '"exceptions":[0-9]*' "$w/out" | tail -n 1) ${note:0:70}"; }

# --- 8: content that passes but should not -------------------------------------------------------------
check_edit() { # check_edit FILE PYTHON-EXPRESSION-OF-s: the copy's FILE rewritten, then checked
  content_copy
  python3 - "$w/c/$1" "$2" <<'EOF'
import sys
p, expr = sys.argv[1], sys.argv[2]
s = open(p).read()
open(p, "w").write(eval(expr))
EOF
  run 60 "$bin" check --content "$w/c"
  note="$(tail -n 1 "$w/out"); $(head -n 1 "$w/out")"
}
platform_duration() { check_edit sections/d2_ferry.json 's.replace("\"duration\": 2.5", "\"duration\": 1e-30")'; }
cohort_negative() { check_edit ab_cohorts.json 's.replace("0.1,", "-0.5,")'; }
cap_cycle() { check_edit ambiances.json 's.replace("\"texture\": \"noise\"", "\"texture\": \"noise\", \"cap\": \"ground\"", 1)'; }
version_missing() {
  content_copy; rm "$w/c/version.json"
  run 60 "$bin" check --content "$w/c"; local checked="check: $(tail -n 1 "$w/out")"
  run 60 "$bin" --version --content "$w/c"; note="$checked; --version exit $rc"
}
newline_value() { check_edit core.json 's.replace("\"nbrJump\": 2", "\"nbrJump\": 2, \"a\\nb\": 1", 1)'; note="$(wc -l <"$w/out") lines for 1 fault: $(head -n 2 "$w/out" | tr '\n' '/')"; }
vector_element() { check_edit sections/d2_ferry.json 's.replace("\"delta\": [\n        5,\n        0\n      ]", "\"delta\": [0, -1e39]", 1)'; }

# --- 9: replays ------------------------------------------------------------------------------------
replay_cut() { recorded || return; head -c $(( $(wc -c <"$w/r.replay") * 3 / 5 )) "$w/r.replay" >"$w/cut.replay"; run 60 "$bin" sim --replay "$w/cut.replay"; }
replay_header() { recorded || return; sed '/^t /,$d' "$w/r.replay" >"$w/head.replay"; run 60 "$bin" sim --replay "$w/head.replay"; }
replay_seed() { # the recording of seed 4 with its seed line edited to each of 9 and 14
  recorded || return; local out="" s
  for s in 9 14; do
    sed "s/^seed 4\$/seed $s/" "$w/r.replay" >"$w/seed.replay"
    run 60 "$bin" sim --replay "$w/seed.replay"
    out+="seed $s: exit $rc ${note:0:70}; "
  done
  note=$out
}

# --- 11: A/B data the format accepts ----------------------------------------------------------------
cohort_sum() { check_edit ab_cohorts.json '"{ \"cohortPercentageChance\": 0.6, \"cohorts\": [\"NoGauge\"] }"'; }
cohort_control() { check_edit ab_cohorts.json 's.replace("\"NoGauge\"", "\"Control\"")'; }

# --- 12: licences of what ships ------------------------------------------------------------------------
licences() {
  local app; app=$(dirname "$bin")
  packages=$(python3 -c 'import json; print(next(iter(json.load(open("src/Ledgefall/obj/project.assets.json"))["packageFolders"])))')
  eval "$(sed -n '/^check_licences() {/,/^}/p' build/package.sh)"
  check_licences "$app" 2>"$w/err"; rc=$?
  note="$(grep -c 'licence missing' "$w/err") missing; $(head -n 1 "$w/err")"
}

# --- the table ---------------------------------------------------------------------------------------
row 1 "start on a display that refuses the window library's connection (20 starts)" one_connection
row 2a "preferences window.width 32767" size_w
row 2b "preferences window.height 32767" size_h
row 2c "preferences width and height 32767" size_both
row 2d "preferences width and height 2147483647" size_max
row 2e "replay window size s -540 960" replay_negative
row 2f "replay window size s 540 2147483647" replay_huge
row 3 "the data folder holds the player's notes.tmp" own_temp
row 4a "second instance after ledgefall.lock was deleted" lock_deleted
row 4b "second instance with DOTNET_SYSTEM_IO_DISABLEFILELOCKING=1" lock_switched_off
row 4c "two sims on one --data-dir" two_sims
row 5a "sim --plays 2147483647" plays_max
row 5b "sim --campaigns 2147483647" campaigns_max
row 5c "sim --campaign 2147483647" campaign_max
row 5d "content file linked to /dev/zero" content_zero
row 5e "the save is a FIFO" fifo_save
row 5f "a section file is a FIFO" fifo_section
row 5g "sim --replay of a FIFO" fifo_replay
row 6a "--screenshot \"\"" empty_screenshot
row 6b "--ui-dump \"\"" empty_ui_dump
row 6c "--record-audio \"\"" empty_record_audio
row 6d "--record \"\"" empty_record
row 6e "--replay \"\"" empty_replay
row 6f "sim --report \"\"" empty_report
row 6g "preview --out \"\"" empty_out
row 6h "--record /proc/nope/x.replay" record_nowhere
row 6i "--record FOLDER" record_folder
row 6j "--record /dev/full" record_full
row 6k "--screenshot FOLDER" screenshot_folder
row 6l "--screenshot /dev/full" screenshot_full
row 6m "--bare-loop /proc/nope/x.png" bare_loop_nowhere
row 6n "sim --levels 1 --record-audio /dev/full" sim_audio_full
row 7a "save with the level index 9223372036854775807" level_max
row 7b "sim --level 2147483647 --levels 1" sim_level_max
row 8a "moving platform duration 1e-30" platform_duration
row 8b "cohortPercentageChance -0.5" cohort_negative
row 8c "two materials capping each other" cap_cycle
row 8d "version.json missing" version_missing
row 8e "a member name holding a line break" newline_value
row 8f "a vector [0, -1e39] (with --content DIR)" vector_element
row 9a "replay cut mid-line" replay_cut
row 9b "replay of the header alone" replay_header
row 9c "replay with its seed edited (4 to 9, 4 to 14)" replay_seed
row 11a "cohort chance 0.6 with one test cohort" cohort_sum
row 11b "a test cohort named Control" cohort_control
row 12 "licence of every shipped package in the build" licences

if [ "${HARDEN_BIG:-}" = 1 ]; then
  big_replay() {
    recorded || return
    [ "$bin" = "$exe" ] || { rc=-; note="not run (this build's recording)"; return; }
    python3 "$here/tests/hardening/big_replay.py" "$w/r.replay" "$w/big.replay" 1000000000
    command time -f '%M' -o "$w/rss" "$bin" sim --replay "$w/big.replay" --allow-partial >"$w/out" 2>"$w/err"; rc=$?
    note="peak $(( $(cat "$w/rss") / 1024 )) MB for $(( $(stat -c %s "$w/big.replay") / 1000000 )) MB; $(grep -v '^   at' "$w/err" | head -n 1)"
  }
  row 5h "sim --replay of a 1 GB recording" big_replay
fi

echo
echo "| # | case | before${base:+ ($base)} | after (this build) |"
echo "| --- | --- | --- | --- |"
printf '%s\n' "${rows[@]}"
echo
echo "Item 10 (the debug password's wait kept in the preferences) is checked by DebugMenuTests.WrongTriesAndTheirWaitOutlastARestartOfTheGame;"
echo "item 13 (NUGET_PACKAGES without a trailing slash) by a Release build: NUGET_PACKAGES=\$HOME/.nuget/packages dotnet build -c Release."
