# Sourced by the bench scripts: when no DISPLAY is set, starts a virtual screen of the given size on the first
# free display number from the given one, exports DISPLAY and leaves its process id in $xvfb (the caller's
# exit trap stops it). Usage: . bench/virtual-screen.sh FIRST-DISPLAY-NUMBER WIDTHxHEIGHT
if [ -z "${DISPLAY:-}" ]; then
  n=$1; while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  export DISPLAY=:$n
  Xvfb "$DISPLAY" -screen 0 "$2x24" -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  sleep 1
fi
