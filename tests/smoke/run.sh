#!/usr/bin/env bash
# Window smoke tests under Xvfb: each prints one line "PASS name" or "FAIL name: reason".
# Installs nothing; needs xvfb-run and Mesa's GL (see the README). Builds the program if needed.
set -uo pipefail
cd "$(dirname "$0")/../.."

exe=src/Ledgefall/bin/Release/net10.0/Ledgefall
if [ ! -x "$exe" ]; then
  dotnet build src/Ledgefall -c Release >&2 || { echo "FAIL build: dotnet build failed"; exit 0; }
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "FAIL screenshot: xvfb-run is not installed"
  exit 0
fi

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# name, window size, more options; SHOT_TOOL puts a hidden tool command first, FRAMES changes the 30 frames
shot() {
  local name=$1 size=$2 png="$tmp/$1.png" out="$tmp/$1.out" frames=${FRAMES:-30}
  shift 2
  local attempt rc
  # more tries only cover Xvfb failing to start its display (seen when several servers start at once)
  for attempt in 1 2 3; do
    timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" ${SHOT_TOOL:-} --screenshot "$png" --frames "$frames" --window "$size" "$@" >"$out" 2>"$tmp/$name.err"
    rc=$?
    [ $rc -ne 0 ] && grep -qi "display" "$tmp/$name.err" && [ $attempt -lt 3 ] && { sleep 1; continue; }
    break
  done
  if [ $rc -ne 0 ]; then echo "FAIL $name: exit status $rc: $(tail -n 3 "$tmp/$name.err" | tr '\n' ' ')"; return; fi
  if [ "$(wc -l <"$out")" -ne 1 ] || ! grep -Eq '^\{"frames":'"$frames"',"mean_frame_ms":[0-9.]+,"p95_frame_ms":[0-9.]+\}$' "$out"; then
    echo "FAIL $name: standard output is not one frame report: $(head -c 200 "$out")"; return
  fi
  if ! "$exe" --check-image "$png" 2>"$tmp/$name.check"; then
    echo "FAIL $name: $(tr '\n' ' ' <"$tmp/$name.check")"; return
  fi
  if [ -n "${SHOT_DIR:-}" ]; then mkdir -p "$SHOT_DIR" && cp "$png" "$SHOT_DIR/"; fi
  echo "PASS $name $(cat "$out")"
}

shot screenshot-portrait 540x960 --data-dir "$tmp/data"
shot screenshot-landscape 960x540 --data-dir "$tmp/data"
# a level steered by a scripted mouse: press, run right, flick up to jump
LEDGEFALL_MOUSE_SCRIPT="5:down:0.5,0.7 12:move:0.7,0.7 20:move:0.7,0.62" shot level-touch 540x960 --level 0 --seed 5 --data-dir "$tmp/data-touch"
# the debug menu, open as in the editor, in portrait
SHOT_TOOL=--debug-menu shot debug-menu-portrait 540x960
# every UI widget, and the confirm popup over them
SHOT_TOOL=--ui-gallery shot ui-gallery-portrait 540x960
SHOT_TOOL=--ui-gallery shot ui-gallery-landscape 960x540 --popup
# every screen of the game in both orientations, each over a save of its own
for screen in menu settings fight victory gameover upgrades idle; do
  FRAMES=60 shot "screen-$screen-portrait" 540x960 --screen "$screen" --seed 3
  FRAMES=60 shot "screen-$screen-landscape" 960x540 --screen "$screen" --seed 3
done
# the fight's score readable on every theme: 3:1 at least against the pixels around its letters, seen
# on the second level of an autoplay, once the first win's achievement banner has gone
for theme in $(python3 -c 'import json; print(" ".join(a["name"] for a in json.load(open("content/ambiances.json"))["ambiances"]))'); do
  FRAMES=850 shot "score-$theme" 540x960 --level 2 --seed 4 --ambiance "$theme" --autoplay --data-dir "$tmp/data-score-$theme" --ui-dump "$tmp/score-$theme.json"
  [ -f "$tmp/score-$theme.json" ] || continue
  if c=$(python3 tests/smoke/contrast.py "$tmp/score-$theme.png" "$tmp/score-$theme.json" CoreGame/Score 3 2>&1); then
    echo "PASS score-contrast-$theme $c"
  else
    echo "FAIL score-contrast-$theme: $c"
  fi
done
# the end screens twice with the same arguments give the same pixels; at 30 frames the camera still
# shakes from the falls and the fighters still tumble, so anything drawn off another clock or an unseeded random shows
if same=$(EXE="$exe" SIZES="540x960 1280x720" FRAMES=30 tests/smoke/determinism.sh victory gameover 2>&1); then
  echo "PASS end-screens-repeat $(grep -c '^SAME' <<<"$same") pairs identical"
else
  echo "FAIL end-screens-repeat: $(grep -v '^SAME' <<<"$same" | tr '\n' ' ')"
fi
# the UI dump beside a screenshot: what the window shows, as JSON a layout check can read
FRAMES=60 shot ui-dump-menu 1560x720 --screen menu --seed 3 --ui-dump "$tmp/menu-dump.json"
if dump=$(python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); k={e["kind"] for e in d}; assert k <= {"button","text","image","gauge","panel","fighter"}, k; assert all(len(e["rect"]) == 4 and isinstance(e["layer"], int) for e in d); print(sum(e["kind"] == "button" for e in d), "buttons,", len(d), "elements")' "$tmp/menu-dump.json" 2>&1); then
  echo "PASS ui-dump $dump"
else
  echo "FAIL ui-dump: $(echo "$dump" | tail -n 1)"
fi
# F11 through the scripted keys: the picture is the whole screen, not the 540x960 window
LEDGEFALL_MOUSE_SCRIPT="10:key:f11:down 12:key:f11:up" SHOT_DIR="$tmp/fullscreen" shot fullscreen-f11 540x960 --level 3 --seed 2 --data-dir "$tmp/data-f11"
if [ -f "$tmp/fullscreen/fullscreen-f11.png" ]; then
  dims=$(python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(24); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$tmp/fullscreen/fullscreen-f11.png")
  if [ "$dims" = "1280x1024" ]; then echo "PASS fullscreen-size $dims"; else echo "FAIL fullscreen-size: the picture is $dims, not the screen's 1280x1024"; fi
fi
# the whole game playing itself from the main menu until the victory screen
data=$(mktemp -d)
FRAMES=${AUTOPLAY_FRAMES:-1500} shot autoplay-victory 540x960 --autoplay --seed 3 --data-dir "$data"
rm -rf "$data"
# the designer's previews: one picture a section, none blank, and the index naming each
preview_out="$tmp/preview"
if ! "$exe" preview --out "$preview_out" >"$tmp/preview.out" 2>"$tmp/preview.err"; then
  echo "FAIL preview: $(tail -n 3 "$tmp/preview.err" | tr '\n' ' ')"
else
  sections=$(ls content/sections/*.json | wc -l)
  pictures=$(ls "$preview_out"/*.png 2>/dev/null | wc -l)
  bad=""
  for png in "$preview_out"/*.png; do
    "$exe" --check-image "$png" 2>>"$tmp/preview.check" || bad="$bad $(basename "$png")"
    grep -q "($(basename "$png"))" "$preview_out/index.md" || bad="$bad $(basename "$png")(not in index.md)"
  done
  if [ "$pictures" -ne "$sections" ]; then echo "FAIL preview: $pictures pictures for $sections sections"
  elif [ -n "$bad" ]; then echo "FAIL preview: blank or unlisted:$bad"
  else
    if [ -n "${SHOT_DIR:-}" ]; then mkdir -p "$SHOT_DIR/preview" && cp "$preview_out"/* "$SHOT_DIR/preview/"; fi
    echo "PASS preview $pictures sections"
  fi
fi
# a display without OpenGL: the game says why and exits 1 (raylib would crash on it)
if command -v Xvfb >/dev/null 2>&1; then
  Xvfb -displayfd 3 -extension GLX -screen 0 640x480x24 3>"$tmp/noglx.display" 2>"$tmp/noglx.xvfb" &
  xvfb=$!
  for _ in $(seq 50); do [ -s "$tmp/noglx.display" ] && break; sleep 0.1; done
  DISPLAY=":$(cat "$tmp/noglx.display")" timeout 120 "$exe" --screenshot "$tmp/noglx.png" --frames 5 --seed 1 --data-dir "$tmp/noglx" >/dev/null 2>"$tmp/noglx.err"
  rc=$?
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
  if [ $rc -eq 1 ] && grep -q "cannot open a window: .*no OpenGL" "$tmp/noglx.err"; then echo "PASS no-glx-display"
  else echo "FAIL no-glx-display: exit status $rc: $(tail -n 2 "$tmp/noglx.err" | tr '\n' ' ')"; fi
fi

# key labels follow the keyboard's layout: the first tip names A (run left) on a US map and Q once the
# display's map is French (AZERTY). It needs an X server that
# takes setxkbmap: Xvfb of some releases keeps its first map whatever it is sent, so TigerVNC's Xvnc
# (no VNC port opened) stands in where Xvfb does not.
first_tip() {  # display, name: the tip shown after one key press in a fresh first level
  DISPLAY="$1" LEDGEFALL_MOUSE_SCRIPT="5:key:d:down 9:key:d:up" env -u LC_ALL LANG=en_US.UTF-8 timeout 300 "$exe" --level 0 --seed 1 \
    --screenshot "$tmp/$2.png" --ui-dump "$tmp/$2.json" --frames 60 --window 540x960 --data-dir "$tmp/data-$2" >/dev/null 2>"$tmp/$2.err" ||
    { echo "exit status $?: $(tail -n 2 "$tmp/$2.err" | tr '\n' ' ')"; return 1; }
  python3 -c 'import json,sys; print(" ".join(e["text"] for e in json.load(open(sys.argv[1])) if e["name"] == "Tip/Text"))' "$tmp/$2.json"
}
layout_check() {
  local server xpid disp us fr tried=""
  if ! command -v setxkbmap >/dev/null 2>&1 || ! command -v xkbcomp >/dev/null 2>&1; then
    echo "SKIP key-labels: setxkbmap and xkbcomp are not installed"; return
  fi
  for server in Xvfb Xvnc; do
    command -v "$server" >/dev/null 2>&1 || continue
    tried="$tried $server"
    rm -f "$tmp/layout.display"
    if [ "$server" = Xvfb ]; then
      Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x1024x24 3>"$tmp/layout.display" 2>"$tmp/layout.log" &
    else
      Xvnc -displayfd 3 -nolisten tcp -rfbport -1 -SecurityTypes None -geometry 1280x1024 -depth 24 3>"$tmp/layout.display" 2>"$tmp/layout.log" &
    fi
    xpid=$!
    for _ in $(seq 50); do [ -s "$tmp/layout.display" ] && break; sleep 0.1; done
    disp=":$(cat "$tmp/layout.display" 2>/dev/null)"
    if DISPLAY="$disp" setxkbmap us 2>/dev/null && us=$(first_tip "$disp" layout-us) &&
       DISPLAY="$disp" setxkbmap fr 2>/dev/null && xkbcomp -w 0 "$disp" - 2>/dev/null | grep -A 2 'key <AD01>' | grep -Eq '\[ *a, *A'; then
      fr=$(first_tip "$disp" layout-fr)
      kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
      if [[ "$us" == *"Press A or D"* && "$fr" == *"Press Q or D"* ]]; then
        echo "PASS key-labels on $server: US \"$us\", French \"$fr\""
      else
        echo "FAIL key-labels on $server: US \"$us\", French \"$fr\""
      fi
      return
    fi
    kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
  done
  echo "SKIP key-labels: no X server here takes a French keyboard map (tried:${tried:- none})"
}
layout_check

# the release build as a player gets it: packaged, unpacked into an empty folder and started with
# dotnet off the PATH (a PATH of every tool but dotnet)
if [ -x build/package.sh ]; then
  rel=$(mktemp -d)
  if ! build/package.sh --rid linux-x64 --out "$rel/dist" >"$rel/package.log" 2>&1; then
    echo "FAIL release-package: $(tail -n 3 "$rel/package.log" | tr '\n' ' ')"
  else
    mkdir -p "$rel/unpacked" "$rel/bin"
    tar -C "$rel/unpacked" -xzf "$rel"/dist/Ledgefall-*-linux-x64.tar.gz
    for f in /usr/bin/* /bin/*; do
      n=$(basename "$f"); [ "$n" = dotnet ] || [ -e "$rel/bin/$n" ] || ln -s "$f" "$rel/bin/$n"
    done
    relexe=$(echo "$rel"/unpacked/Ledgefall-*-linux-x64/Ledgefall)
    if PATH="$rel/bin" command -v dotnet >/dev/null 2>&1; then
      echo "FAIL release-no-dotnet: dotnet is still on the PATH"
    else
      echo "PASS release-no-dotnet $(du -sh "$rel"/dist/*.tar.gz | cut -f1) archive"
      version=$(PATH="$rel/bin" "$relexe" --version 2>&1)
      expected=$(python3 -c 'import json; v=json.load(open("content/version.json")); print("%d.%d.%d" % (v["VersionMajor"], v["VersionMinor"], v["VersionBuild"]))')
      if [ "$version" = "$expected" ]; then echo "PASS release-version $version"; else echo "FAIL release-version: printed '$version', expected '$expected'"; fi
      saved_exe=$exe; exe=$relexe
      PATH="$rel/bin" DOTNET_ROOT="$rel/none" shot release-linux-x64 540x960 --data-dir "$rel/data"
      exe=$saved_exe
    fi
  fi
  rm -rf "$rel"
fi
