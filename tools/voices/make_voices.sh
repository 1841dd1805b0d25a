#!/usr/bin/env bash
# Speaks every line of lines.txt with the festival HTS voice and shapes it with sox
# into a bright, friendly 44.1 kHz mono 16-bit clip, peak normalised to -3 dBFS.
# Usage: tools/voices/make_voices.sh [output folder]   (default: content/audio)
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-content/audio}"
lines="$here/lines.txt"
max_seconds=1.6

for tool in text2wave sox soxi bc; do
  command -v "$tool" >/dev/null || { echo "make_voices: '$tool' is not installed" >&2; exit 1; }
done
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A lifted pitch, a little speed, trimmed silence, a touch of sparkle on top,
# tiny fades against clicks, then resample and normalise.
# Two passes: the fades need the trimmed length, which sox knows only afterwards.
shape() {
  local in="$1" dst="$2" tempo="$3" mid="$work/shaped.wav"
  sox -R "$in" -b 16 -c 1 "$mid" \
    highpass 90 \
    pitch 300 tempo "$tempo" \
    silence 1 0.01 0.2% reverse silence 1 0.01 0.2% reverse \
    equalizer 3000 1.2q 3 treble 2 6000 \
    rate -v 44100
  sox -R "$mid" -b 16 -c 1 "$dst" fade t 0.01 -0 0.04 pad 0.02 0.04 norm -3
}

# The voice speaks a little slower than usual (clearer words for small ears);
# the tempo in shape() then gives the lines their bounce back.
voice='(begin (voice_cmu_us_slt_arctic_hts)
  (set! hts_engine_params (append hts_engine_params (list (list "-r" 0.88)))))'

count=0
while IFS='|' read -r name text; do
  [[ -z "${name// }" || "$name" == \#* ]] && continue
  raw="$work/$name.raw.wav"
  dst="$out/$name.wav"
  printf '%s\n' "$text" | text2wave -eval "$voice" -o "$raw"
  tempo=1.1
  shape "$raw" "$dst" "$tempo"
  # Keep every line short: speed a long one up a little more, never past 1.3x.
  while (( $(echo "$(soxi -D "$dst") >= $max_seconds" | bc -l) )) && (( $(echo "$tempo < 1.3" | bc -l) )); do
    tempo=$(echo "$tempo + 0.05" | bc -l)
    shape "$raw" "$dst" "$tempo"
  done
  printf '%-12s %5.2fs  "%s"\n' "$name.wav" "$(soxi -D "$dst")" "$text"
  count=$((count + 1))
done < "$lines"

echo "make_voices: wrote $count clips to $out"
