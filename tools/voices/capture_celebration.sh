#!/usr/bin/env bash
# Plays the donut-cutting station to its end in the real game window, with OpenAL Soft writing
# everything the game mixes to a WAV file instead of the speakers, and then tells what the
# station's celebration sounded like: which cheer played and when, how loud the celebration was,
# how loud the voice and the task jingle were next to each other, and what the recogniser of
# check_voices.sh hears in it.
#
#   tools/voices/capture_celebration.sh [OUT.wav] [SEED]     (default /tmp/celebration.wav, seed 7)
#
# Needs dotnet, xdotool, sox, pocketsphinx with its US English model and python3 with numpy;
# the Debian ones are installed when missing. Uses DISPLAY, or starts Xvfb on a free display.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$(realpath -m "${1:-/tmp/celebration.wav}")"
seed="${2:-7}"
audio="$root/content/audio"
model=/usr/share/pocketsphinx/model/en-us
dll="$root/src/SprinkleKitchen.Desktop/bin/Debug/net10.0/SprinkleKitchen.dll"

need=()
command -v xdotool >/dev/null || need+=(xdotool)
command -v sox >/dev/null || need+=(sox)
command -v pocketsphinx_continuous >/dev/null || need+=(pocketsphinx)
[ -f "$model/cmudict-en-us.dict" ] || need+=(pocketsphinx-en-us)
python3 -c 'import numpy' 2>/dev/null || /usr/bin/python3 -c 'import numpy' 2>/dev/null || need+=(python3-numpy)
[ -n "${DISPLAY:-}" ] || command -v Xvfb >/dev/null || need+=(xvfb)
if ((${#need[@]})); then
  echo "capture_celebration: installing ${need[*]}" >&2
  if [ "$(id -u)" -eq 0 ]; then sudo=(); else sudo=(sudo); fi
  "${sudo[@]}" apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq "${need[@]}" >/dev/null
fi
# Debian's numpy belongs to Debian's python.
python=python3
python3 -c 'import numpy' 2>/dev/null || python=/usr/bin/python3

work="$(mktemp -d)"
xvfb_pid="" game_pid=""
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  n=90
  while [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

# Build so that the game's content folder holds the voices as they are now.
dotnet build "$root/src/SprinkleKitchen.Desktop" -v quiet >/dev/null

printf '[general]\ndrivers=wave\n\n[wave]\nfile=%s\n' "$out" > "$work/alsoft.conf"
rm -f "$out"
ALSOFT_CONF="$work/alsoft.conf" dotnet "$dll" --scene 6 --kind 2 --window 1200x800 --seed "$seed" \
  --data-dir "$work/data" --exit-after 16 > "$work/game.out" 2>&1 &
game_pid=$!

wid=""
for _ in $(seq 1 120); do
  wid="$(xdotool search --name "Sprinkle Kitchen" 2>/dev/null | head -1 || true)"
  [ -n "$wid" ] && break
  sleep 0.25
done
[ -n "$wid" ] || { echo "capture_celebration: the game window did not appear" >&2; cat "$work/game.out" >&2; exit 1; }
sleep 2

# drag X0 Y0 X1 Y1: press, move in small steps, release (window pixels; 80 per world unit,
# world (0, 0) at the window's centre).
drag() {
  xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.3; xdotool mousedown 1
  for i in $(seq 1 12); do
    xdotool mousemove --window "$wid" $(($1 + ($3 - $1) * i / 12)) $(($2 + ($4 - $2) * i / 12)); sleep 0.05
  done
  sleep 0.3; xdotool mouseup 1
}
drag 232 632 600 512     # the knife from (-4.6, -2.9) onto the donut; the cut takes three seconds
sleep 3.8
drag 600 500 856 480     # the top half from (0, -1.3) onto the plate at (3.2, -1.0)
sleep 1.8
drag 600 548 856 480     # the bottom half from (0, -1.85) onto the plate: the celebration follows
wait "$game_pid" || true
game_pid=""

grep -E "Drop accepted|rror" "$work/data/sprinkle-kitchen.log" || true
[ -s "$out" ] || { echo "capture_celebration: nothing was written to $out (no sound device opened?)" >&2; exit 1; }

# Find the cheer in the recording, then the jingle, and fit both to what was recorded.
sox -q "$out" -r 16000 -c 1 -b 16 -e signed-integer -t raw "$work/capture.raw" remix 1,2 2>/dev/null
names=()
while IFS='|' read -r name text; do
  [[ "$name" == cheer_* ]] || continue
  names+=("$name")
  sox -q "$audio/$name.wav" -r 16000 -b 16 -e signed-integer -t raw "$work/$name.raw"
done < "$here/lines.txt"
sox -q "$audio/task_jingle.wav" -r 16000 -b 16 -e signed-integer -t raw "$work/jingle.raw"

read -r cheer start window_from window_to < <("$python" - "$work" "${names[@]}" <<'EOF'
import sys
import numpy as np

work, names = sys.argv[1], sys.argv[2:]
rate = 16000
load = lambda name: np.fromfile(f"{work}/{name}.raw", dtype=np.int16).astype(float)
rec = load("capture")

def best_place(clip):
    """Where in the recording the clip fits best, and how well (normalised correlation, 0 to 1)."""
    size = 1 << int(np.ceil(np.log2(len(rec) + len(clip))))
    xc = np.fft.irfft(np.fft.rfft(rec, size) * np.conj(np.fft.rfft(clip, size)), size)[: len(rec) - len(clip)]
    energy = np.sqrt(np.convolve(rec ** 2, np.ones(len(clip)), "valid")[: len(xc)]) + 1e-9
    r = xc / (energy * np.sqrt((clip ** 2).sum()) + 1e-9)
    k = int(np.argmax(r))
    return r[k], k

fits = sorted(((*best_place(load(n)), n) for n in names), reverse=True)
(score, at, cheer), runner_up = fits[0], fits[1]
voice = load(cheer)
jingle = load("jingle")
_, jat = best_place(jingle)
parts = np.zeros((len(rec), 2))
parts[at : at + len(voice), 0] = voice[: len(rec) - at]
parts[jat : jat + len(jingle), 1] = jingle[: len(rec) - jat]
gain, *_ = np.linalg.lstsq(parts, rec, rcond=None)
while_cheer = slice(at, at + len(voice))
db = lambda x: 10 * np.log10((x ** 2).mean() / 32768 ** 2 + 1e-20)
voice_db, jingle_db = db(parts[while_cheer, 0] * gain[0]), db(parts[while_cheer, 1] * gain[1])
rest_db = db(rec[while_cheer] - parts[while_cheer] @ gain)
print(f"{cheer} {at / rate:.3f} {min(at, jat) / rate - 0.1:.3f} {max(at + len(voice), jat + len(jingle)) / rate + 0.2:.3f}")
print(f"cheer: {cheer} at {at / rate:.3f} s (fits the file by {score:.2f}; next best {runner_up[2]} {runner_up[0]:.2f}); "
      f"task jingle at {jat / rate:.3f} s", file=sys.stderr)
print(f"played at gain {gain[0]:.3f} (voice) and {gain[1]:.3f} (jingle); while the cheer sounds: voice RMS "
      f"{voice_db:.1f} dBFS, jingle RMS {jingle_db:.1f} dBFS ({voice_db - jingle_db:+.1f} dB), "
      f"anything else {rest_db:.1f} dBFS", file=sys.stderr)
EOF
)

levels() {
  sox "$out" -n "$@" stat 2>&1 | awk '
    /Maximum amplitude/ { mx = $3 } /Minimum amplitude/ { mn = -$3 } /RMS     amplitude/ { r = $3 }
    /Length/ { len = $3 }
    END { p = (mx > mn ? mx : mn); printf "%.2f s, peak %.1f dBFS, RMS %.1f dBFS\n", len, 20 * log(p) / log(10), 20 * log(r) / log(10) }'
}
echo "recorded $out: $(levels)"
echo "the celebration, $window_from-$window_to s: $(levels trim "$window_from" "=$window_to")"
echo "sox stat of the celebration:"
sox "$out" -n trim "$window_from" "=$window_to" stat 2>&1 | grep -v "^sox WARN"

# What the closed-set recogniser of check_voices.sh hears in the celebration as it was played.
phrase() { printf '%s' "$1" | tr '[:upper:]' '[:lower:]' | sed "s/[^a-z' ]//g; s/  */ /g; s/^ //; s/ \$//"; }
texts=()
while IFS='|' read -r name text; do
  [[ -z "${name// }" || "$name" == \#* ]] && continue
  texts+=("$(phrase "$text")")
done < "$here/lines.txt"
{ echo '#JSGF V1.0;'; echo 'grammar lines;'; printf 'public <line> = %s' "${texts[0]}"; printf ' | %s' "${texts[@]:1}"; echo ' ;'; } > "$work/lines.gram"
sox -q -R "$out" -r 16000 -c 1 -b 16 -e signed-integer -t raw "$work/party.raw" remix 1,2 trim "$window_from" "=$window_to" 2>/dev/null
heard="$(pocketsphinx_continuous -infile "$work/party.raw" -hmm "$model/en-us" -dict "$model/cmudict-en-us.dict" \
  -jsgf "$work/lines.gram" -samprate 16000 -dither no -logfn /dev/null 2>/dev/null | tr '\n' ' ' | sed 's/ *$//')"
said="$(phrase "$(grep "^$cheer|" "$here/lines.txt" | cut -d'|' -f2)")"
echo "the recogniser hears the celebration as \"$heard\" (the cheer says \"$said\")"
