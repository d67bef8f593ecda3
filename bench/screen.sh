# Shared by the window benchmarks (sourced, not run): a private virtual screen, the tap that starts a run, and
# ALSA's null device for runs with sound on machines without a sound card.

# Makes the scratch folder $work and starts Xvfb on a display of its own; both go when the script exits.
start_screen() {
  work=$(mktemp -d)
  trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
  local display=:$((90 + RANDOM % 100))
  Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  sleep 1
  export DISPLAY=$display
}

# Taps the middle of the game's window once its start screen takes taps, so the run plays (gems, an admirer's
# alert, a kiss) instead of waiting on the start screen.
tap() {
  command -v xdotool >/dev/null || return 0
  sleep 2.5
  local wid
  wid=$(xdotool search --name Heartguard 2>/dev/null | head -1) || return 0
  [ -n "$wid" ] && xdotool mousemove --window "$wid" 270 480 click 1 >/dev/null 2>&1 || true
}

# Writes ALSA's configuration with the default device replaced by the null device, which takes and drops the
# sound, to $work/asound.conf; succeeds when it should be used (ALSA is there, and no sound card is).
null_alsa() {
  printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$work/asound.conf"
  [ -r /usr/share/alsa/alsa.conf ] && ! grep -qs "^ *[0-9]" /proc/asound/cards
}
