# Sourced by the key-only event scripts. One key: pressed, held a few frames, let go, then time for what it
# does; a key that changes the screen waits longer, for the transition on a slow software-rendered frame.
k() {
  xdotool keydown "$1"
  sleep 0.12
  xdotool keyup "$1"
  case "$1" in
    Return | Escape) sleep 2 ;;
    *) sleep 0.8 ;;
  esac
}
