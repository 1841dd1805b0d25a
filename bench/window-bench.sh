#!/usr/bin/env bash
# The game's window against a bare window drawing 20 textures, in the same run, under a virtual screen:
# first frame (cold, and with the baked art kept on disk), resident memory, and what each scene's frames
# cost (time, bytes allocated, draw calls). Writes bench/results/window.md.
# Usage: bench/window-bench.sh   (needs Xvfb unless DISPLAY is set)
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/results/window.md
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT

if [ -z "${DISPLAY:-}" ]; then
  n=120; while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  export DISPLAY=:$n
  Xvfb "$DISPLAY" -screen 0 2000x1400x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
  sleep 1
fi

dotnet build src/SprinkleKitchen.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/SprinkleKitchen.BareWindow -c Release -v q -nologo >/dev/null
game=src/SprinkleKitchen.Desktop/bin/Release/net10.0/SprinkleKitchen.dll
bare=bench/SprinkleKitchen.BareWindow/bin/Release/net10.0/SprinkleKitchen.BareWindow.dll

# Runs a program for a while; prints "first-frame-ms rss-MB" (the memory read 8 s in).
run() {
  local log=$tmp/run.log
  "$@" >"$log" 2>&1 & local pid=$!
  sleep 8
  local rss; rss=$(awk '/VmRSS/ {printf "%.0f", $2 / 1024}' "/proc/$pid/status" 2>/dev/null || echo "?")
  wait "$pid" || true
  local first; first=$(grep -o 'First frame drawn [0-9]* ms' "$log" | grep -o '[0-9]*' | head -1)
  echo "${first:-?} $rss"
}

{
  echo "Window bench $(date -u '+%Y-%m-%d %H:%M') UTC, $(nproc) cores, $(dotnet --version), DISPLAY=$DISPLAY"
  echo
  echo "| program | window | first frame ms (3 runs) | resident MB at 8 s |"
  echo "|---|---|---|---|"
  for size in 1200x800 1920x1280; do
    b=(); g=(); c=(); rb=""; rg=""; rc=""
    for i in 1 2 3; do
      set -- $(run dotnet "$bare" --exit-after 9); b+=("$1"); rb=$2
      rm -rf "$tmp/data"
      set -- $(run dotnet "$game" --scene 2 --mute --window "$size" --data-dir "$tmp/data" --exit-after 9); g+=("$1"); rg=$2
      set -- $(run dotnet "$game" --scene 2 --mute --window "$size" --data-dir "$tmp/data" --exit-after 9); c+=("$1"); rc=$2
    done
    echo "| bare window, 20 textures | 1200x800 | ${b[*]} | $rb |"
    echo "| game, dough making, art baked | $size | ${g[*]} | $rg |"
    echo "| game, dough making, art from the cache | $size | ${c[*]} | $rc |"
  done
  echo
  echo "Frames in steady state (after 120 frames), update and draw on the main thread:"
  echo
  : >"$tmp/stats"
  dotnet "$bare" --exit-after 10 --sprites 20 --frame-stats "$tmp/stats" >/dev/null 2>&1 || true
  dotnet "$bare" --exit-after 10 --sprites 90 --frame-stats "$tmp/stats" >/dev/null 2>&1 || true
  for f in content/scenes/[0-9]*.json; do
    scene=$((10#$(basename "$f" | cut -c1-2)))
    dotnet "$game" --scene "$scene" --kind 2 --mute --data-dir "$tmp/data" --exit-after 10 --frame-stats "$tmp/stats" >/dev/null 2>&1 || true
  done
  sed 's/^/- /' "$tmp/stats"
} | tee "$out"
