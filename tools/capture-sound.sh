#!/usr/bin/env bash
# Plays a little of the game with OpenAL Soft writing everything it mixes to a WAV file instead of the
# speakers, then shows what was recorded. It starts the donut-cutting station, drags the knife onto the
# donut (the click, the cut and the cheer play) and ends after a few seconds.
#
#   tools/capture-sound.sh [OUT.wav]      (default /tmp/out.wav)
#
# Needs xdotool and sox, and a display: DISPLAY, or Xvfb to start a virtual one.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$(realpath -m "${1:-/tmp/out.wav}")"
dll="$root/src/SprinkleKitchen.Desktop/bin/Debug/net10.0/SprinkleKitchen.dll"
work="$(mktemp -d)"
xvfb_pid=""
game_pid=""

cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

for tool in xdotool sox; do
    command -v "$tool" >/dev/null || { echo "capture-sound: $tool is needed" >&2; exit 1; }
done

if [ -z "${DISPLAY:-}" ]; then
    command -v Xvfb >/dev/null || { echo "capture-sound: no DISPLAY and no Xvfb" >&2; exit 1; }
    n=90
    while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
    Xvfb ":$n" -screen 0 1280x1024x24 >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=":$n"
    for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

[ -f "$dll" ] || dotnet build "$root/src/SprinkleKitchen.Desktop" -v quiet >/dev/null

printf '[general]\ndrivers=wave\n\n[wave]\nfile=%s\n' "$out" > "$work/alsoft.conf"
rm -f "$out"

ALSOFT_CONF="$work/alsoft.conf" dotnet "$dll" --scene 6 --kind 2 --window 1200x800 --data-dir "$work/data" \
    --exit-after 9 > "$work/game.out" 2>&1 &
game_pid=$!

wid=""
for _ in $(seq 1 120); do
    wid="$(xdotool search --name "Sprinkle Kitchen" 2>/dev/null | head -1 || true)"
    [ -n "$wid" ] && break
    sleep 0.25
done
[ -n "$wid" ] || { echo "capture-sound: the game window did not appear" >&2; cat "$work/game.out" >&2; exit 1; }
sleep 2

# The knife at world (-4.6, -2.9) onto the donut at (0, -1.4); a 1200 x 800 window shows 80 pixels per unit.
xdotool mousemove --window "$wid" 232 632
sleep 0.3
xdotool mousedown 1
for i in $(seq 1 12); do
    xdotool mousemove --window "$wid" $((232 + 368 * i / 12)) $((632 - 120 * i / 12))
    sleep 0.05
done
sleep 0.3
xdotool mouseup 1

wait "$game_pid" || true
game_pid=""

grep -E "audio|Sound|Drop accepted" "$work/data/sprinkle-kitchen.log" || true
[ -s "$out" ] || { echo "capture-sound: nothing was written to $out (no sound device opened?)" >&2; exit 1; }
echo "Recorded $out:"
sox "$out" -n stat 2>&1 | grep -v "^sox WARN"
