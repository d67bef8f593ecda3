#!/usr/bin/env bash
# Start-up and memory of the released game against a bare raylib window of the same size, interleaved runs in
# one virtual screen, medians and ratios, and the largest managed allocation of one frame after the start screen
# in a played run (the memory run is tapped into play with xdotool). Usage: bench/startup.sh [RUNS] (default 7).
# The start-up is given with the waits the game's design fixes (the start screen fades in from 0.3 s after the
# level scene has loaded and takes taps from 0.6 s) and without them: the first frame that drew the level scene.
# Needs Xvfb; without xdotool the memory run stays on the start screen. BENCH_GAME=DIR measures the published
# game in DIR instead of publishing this tree (to compare two builds, run it on each within the same minute).
# The played run is measured twice, muted and with sound; a machine without a sound card (a container, CI) is
# given ALSA's null device for the run with sound, so the sounds are synthesised and mixed as a player's are.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
level=${BENCH_LEVEL:-park-hedge-maze}
frames=${BENCH_FRAMES:-900}
triangles=${BENCH_TRIANGLES:-45000}

if [ -n "${BENCH_GAME:-}" ]; then
  game=$BENCH_GAME/Heartguard.Desktop
else
  dotnet publish src/Heartguard.Desktop -p:PublishProfile=linux-x64 -v q -nologo >/dev/null
  game=artifacts/release/linux-x64/Heartguard.Desktop
fi
dotnet build -c Release bench/Heartguard.BareWindow -v q -nologo >/dev/null
bare="dotnet bench/Heartguard.BareWindow/bin/Release/net10.0/Heartguard.BareWindow.dll"

source bench/screen.sh
start_screen

ms() { grep -o "$1 [0-9]* ms" | grep -o '[0-9]*' | head -1; }
# The peak resident kilobytes of one played run with the given extra options, appended to the file $1; the
# run's environment gets the assignments in the array penv.
penv=()
played() {
  local into=$1; shift
  rm -rf "$work/data"
  tap &
  local tapper=$!
  /usr/bin/time -f "%M" -o "$work/m" env "${penv[@]}" "$game" --data-dir "$work/data" --level "$level" "$@" --frames "$frames" >/dev/null 2>&1
  wait "$tapper" || true
  cat "$work/m" >>"$into"
}
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {print a / b}'; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }

: >"$work/game-sound";
alsa=(); if null_alsa; then alsa=(ALSA_CONFIG_PATH="$work/asound.conf"); fi
: >"$work/game-level"; : >"$work/game-first" ; : >"$work/game-taps"; : >"$work/game-mem"; : >"$work/bare-first"; : >"$work/bare-mem"; : >"$work/game-hitch"
for i in $(seq "$runs"); do
  # One start-up each, then one long run each for the memory figure.
  rm -rf "$work/data"
  "$game" --data-dir "$work/data" --level "$level" --mute --frames 60 >/dev/null 2>&1
  out=$(cat "$work/data/heartguard.log")
  echo "$out" | ms "Level scene loaded" >>"$work/game-level" || true
  echo "$out" | ms "Start screen shown" >>"$work/game-first"
  echo "$out" | ms "Start screen takes taps" >>"$work/game-taps"
  $bare --frames 1 | ms "Start screen ready" >>"$work/bare-first"
  played "$work/game-mem" --mute
  grep -o "Largest frame allocation: [0-9]*" "$work/data/heartguard.log" | grep -o '[0-9]*$' >>"$work/game-hitch" || true
  /usr/bin/time -f "%M" -o "$work/m" $bare --frames "$frames" --triangles "$triangles" >/dev/null 2>&1
  cat "$work/m" >>"$work/bare-mem"
  penv=("${alsa[@]}"); played "$work/game-sound"; penv=()
  grep -q "AUDIO: Device initialized" "$work/data/heartguard.log" || echo "the run with sound found no sound device" >&2
done

gf=$(median <"$work/game-first"); gt=$(median <"$work/game-taps"); bf=$(median <"$work/bare-first")
gm=$(median <"$work/game-mem"); bm=$(median <"$work/bare-mem")
printf 'runs: %s, level %s, %s frames, bare window drawing %s triangles\n' "$runs" "$level" "$frames" "$triangles"
printf 'bare window, first frame: %s ms\n' "$bf"
printf 'start-up with the fixed waits, first frame showing the start screen: game %s ms, ratio %.2f\n' "$gf" "$(ratio "$gf" "$bf")"
printf 'start-up with the fixed waits, start screen taking taps:             game %s ms, ratio %.2f\n' "$gt" "$(ratio "$gt" "$bf")"
gb=$(awk -v a="$gf" 'BEGIN {print a - 300}')
printf 'start-up without them, start screen shown less its 0.3 s wait:       game %s ms, ratio %.2f\n' "$gb" "$(ratio "$gb" "$bf")"
# A build older than the level scene's log line gives only the start screen's figures.
if [ -s "$work/game-level" ]; then
  gl=$(median <"$work/game-level")
  printf 'start-up without them, first frame drawing the level scene:          game %s ms, ratio %.2f\n' "$gl" "$(ratio "$gl" "$bf")"
fi
printf 'peak resident memory: game %d MiB, bare %d MiB, ratio %.2f\n' $((gm / 1024)) $((bm / 1024)) "$(ratio "$gm" "$bm")"
gs=$(median <"$work/game-sound")
printf 'peak resident memory with sound: game %d MiB, ratio %.2f to the bare window\n' $((gs / 1024)) "$(ratio "$gs" "$bm")"
if [ -s "$work/game-hitch" ]; then
  gh=$(median <"$work/game-hitch"); gx=$(sort -n "$work/game-hitch" | tail -1)
  printf 'largest managed allocation in one frame after the start screen: median %d bytes, worst %d bytes (limit 65536)\n' "$gh" "$gx"
fi
