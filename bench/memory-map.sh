#!/usr/bin/env bash
# What holds the resident memory: plays the released game (tapped into play with xdotool) once muted and once
# with sound, and one run of the bare window, samples each process's /proc/PID/smaps while it runs, keeps the
# sample at its resident peak and sums that sample's resident kilobytes by what is mapped: the managed heap (the GC's 4 MiB-aligned regions),
# glibc's thread arenas (64 MiB-aligned heaps), the main malloc heap, thread stacks, other anonymous memory (large
# malloc blocks: the GL driver's textures and buffers), the JIT's code, and each mapped file. Linux only.
# Usage: bench/memory-map.sh [GAME_DIR] (default: publishes the linux-x64 release and uses it).
set -euo pipefail
cd "$(dirname "$0")/.."
level=${BENCH_LEVEL:-park-hedge-maze}
frames=${BENCH_FRAMES:-900}
triangles=${BENCH_TRIANGLES:-45000}
if [ $# -ge 1 ]; then
  gamedir=$1
else
  dotnet publish src/Heartguard.Desktop -p:PublishProfile=linux-x64 -v q -nologo >/dev/null
  gamedir=artifacts/release/linux-x64
fi
dotnet build -c Release bench/Heartguard.BareWindow -v q -nologo >/dev/null
bare=bench/Heartguard.BareWindow/bin/Release/net10.0/Heartguard.BareWindow.dll

source bench/screen.sh
start_screen

# Copies /proc/PID/smaps to $2 whenever the process's resident total is the highest seen so far.
peak() {
  local pid=$1 out=$2 best=0 rss
  while kill -0 "$pid" 2>/dev/null; do
    rss=$(awk '/^Rss:/ {print $2}' "/proc/$pid/smaps_rollup" 2>/dev/null || true)
    if [ -n "$rss" ] && [ "$rss" -gt "$best" ]; then
      cp "/proc/$pid/smaps" "$out.tmp" 2>/dev/null && mv "$out.tmp" "$out" && best=$rss
    fi
    sleep 0.1
  done
}

# Sums one smaps file by kind. Anonymous mappings are told apart by their neighbours: a thread stack sits right
# above a one-page guard; a glibc arena heap starts on a 64 MiB boundary and, with the inaccessible rest that
# follows it, spans exactly 64 MiB; the GC's regions start on 4 MiB boundaries, one after the other, inside its
# large reservation. What is left is large malloc blocks (among them the software GL driver's textures and buffers).
breakdown() {
  awk '
    function hex(t,   v, i) {
      v = 0
      for (i = 1; i <= length(t); i++) v = v * 16 + index("0123456789abcdef", substr(t, i, 1)) - 1
      return v
    }
    /^[0-9a-f]+-[0-9a-f]+ / {
      n++
      split($1, r, "-")
      s[n] = hex(r[1]); e[n] = hex(r[2]); perms[n] = $2; rss[n] = 0
      name[n] = (NF >= 6) ? $6 : ""
      next
    }
    /^Rss:/ { rss[n] = $2 }
    END {
      for (i = 1; i <= n; i++) {
        size = (e[i] - s[i]) / 1024
        k = name[i]
        if (k ~ /memfd:doublemapper/) k = "JIT code (double-mapped)"
        else if (k ~ /^\//) { c = split(k, p, "/"); k = p[c] }
        else if (k == "") {
          guard = i > 1 && perms[i-1] == "---p" && e[i-1] == s[i] && (e[i-1] - s[i-1]) == 4096
          arena = s[i] % 67108864 == 0 && i < n && perms[i+1] == "---p" && e[i] == s[i+1] && (e[i+1] - s[i]) == 67108864
          if (perms[i] ~ /x/) k = "[anon] executable (JIT code)"
          else if (perms[i] == "---p") k = "[anon] reserved"
          else if (arena) k = "[anon] glibc thread arenas"
          else if (guard) k = "[anon] thread stacks"
          else if (s[i] % 4194304 == 0 || (gc && e[last] == s[i])) k = "[anon] managed heap (GC regions)"
          else k = "[anon] other (large malloc blocks: driver textures and buffers)"
          gc = (k == "[anon] managed heap (GC regions)"); last = i
        }
        sum[k] += rss[i]
        total += rss[i]
      }
      for (k in sum) if (sum[k] >= 512) printf "%8d KiB  %s\n", sum[k], k
      printf "%8d KiB  total resident\n", total
    }' "$1" | sort -rn
}

# One played run of the game (extra options after the smaps file), sampled at its resident peak.
played() {
  local out=$1; shift
  rm -rf "$work/data"
  tap &
  local tapper=$!
  "$gamedir/Heartguard.Desktop" --data-dir "$work/data" --level "$level" "$@" --frames "$frames" >/dev/null 2>&1 &
  peak $! "$out"
  wait "$tapper" || true
}
played "$work/game.smaps" --mute
# With sound: where there is no sound card, ALSA's null device takes the sound, so it is synthesised and mixed.
if null_alsa; then export ALSA_CONFIG_PATH=$work/asound.conf; fi
played "$work/sound.smaps"
unset ALSA_CONFIG_PATH
dotnet "$bare" --frames "$frames" --triangles "$triangles" >/dev/null 2>&1 &
peak $! "$work/bare.smaps"

echo "game ($level, $frames frames, played), at its resident peak:"
breakdown "$work/game.smaps"
echo
echo "game with sound ($level, $frames frames, played), at its resident peak:"
breakdown "$work/sound.smaps"
echo
echo "bare window ($triangles triangles, $frames frames), at its resident peak:"
breakdown "$work/bare.smaps"
