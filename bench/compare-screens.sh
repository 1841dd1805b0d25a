#!/usr/bin/env bash
# The game's look before and after a change: every scene of the game built at an earlier commit and as the work
# tree stands, screenshotted in the real window under a virtual screen at the same moment (4 s in, 1200x800),
# and the pixels that differ counted (ImageMagick, 2 % fuzz). The current build is shot twice: animations follow
# the real frame time, so two runs of the same build differ a little too, and that is the floor to read against.
# Writes bench/results/screens.md. Usage: bench/compare-screens.sh COMMIT   (needs Xvfb and ImageMagick)
set -euo pipefail
cd "$(dirname "$0")/.."
rev=${1:?usage: bench/compare-screens.sh COMMIT}
# Without ImageMagick's compare every count would read 0, as if nothing differed.
if ! compare -version 2>/dev/null | grep -q ImageMagick; then
  echo "compare-screens: ImageMagick's compare is needed (apt-get install imagemagick)" >&2
  exit 2
fi
out=bench/results/screens.md
tmp=$(mktemp -d)
trap 'git worktree remove --force "$tmp/before" >/dev/null 2>&1 || true; rm -rf "$tmp"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT

. bench/virtual-screen.sh 130 1600x1000

git worktree add --detach "$tmp/before" "$rev" >/dev/null 2>&1
dotnet build "$tmp/before/src/SprinkleKitchen.Desktop" -c Release -v q -nologo >/dev/null
dotnet build src/SprinkleKitchen.Desktop -c Release -v q -nologo >/dev/null
scenes=$(for f in content/scenes/[0-9]*.json; do echo $((10#$(basename "$f" | cut -c1-2))); done)

shoot() { # program-dll folder
  mkdir -p "$2"
  for s in $scenes; do
    local kind=2; [ "$s" = 6 ] && kind=0 # cutting in halves is the round donut's station
    rm -rf "$tmp/data"
    dotnet "$1" --scene "$s" --kind "$kind" --seed 7 --mute --data-dir "$tmp/data" \
      --screenshot "$2/$s.png" --screenshot-after 4 --exit-after 4.2 >/dev/null 2>&1 || true
  done
}
shoot "$tmp/before/src/SprinkleKitchen.Desktop/bin/Release/net10.0/SprinkleKitchen.dll" "$tmp/shots-before"
shoot src/SprinkleKitchen.Desktop/bin/Release/net10.0/SprinkleKitchen.dll "$tmp/shots-now"
shoot src/SprinkleKitchen.Desktop/bin/Release/net10.0/SprinkleKitchen.dll "$tmp/shots-again"

# compare exits 1 when the pictures differ; anything but a count is shown as it is, never as 0.
differ() { local n; n=$(compare -metric AE -fuzz 2% "$1" "$2" null: 2>&1 || true); [[ $n =~ ^[0-9.e+]+$ ]] && printf '%.0f' "$n" || printf 'failed: %s' "$n"; }
{
  echo "Screens $(date -u '+%Y-%m-%d %H:%M') UTC: commit $(git rev-parse --short "$rev") against the work tree at $(git rev-parse --short HEAD)$(git diff --quiet || echo ' with changes'), 1200x800, 4 s in"
  echo
  echo "| scene | pixels differing, before / now | now / now again (the floor) | of pixels |"
  echo "|---|---|---|---|"
  for s in $scenes; do
    a=$tmp/shots-before/$s.png; b=$tmp/shots-now/$s.png; c=$tmp/shots-again/$s.png
    if [ -f "$a" ] && [ -f "$b" ] && [ -f "$c" ]; then
      echo "| $s | $(differ "$a" "$b") | $(differ "$b" "$c") | 960000 |"
    else
      echo "| $s | no screenshot | | |"
    fi
  done
} | tee "$out"
