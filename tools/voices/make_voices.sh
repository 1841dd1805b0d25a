#!/usr/bin/env bash
# Speaks every line of lines.txt in a bright, friendly voice: festival works out how each line is
# said (words, sounds, stress, timing) and the voice engine hts_engine speaks it with its own pitch, speed
# and timbre controls, so the voice sits higher while its vowels keep their shape. sox then cuts the
# quiet before and after the words at the places the engine says the words begin and end, adds a
# little presence, and writes a 44.1 kHz mono 16-bit clip peak normalised to -3 dBFS.
#
#   tools/voices/make_voices.sh [output folder]   (default: content/audio)
#
# Needs festival with the festvox-us-slt-hts voice, the hts_engine command, sox and bc
# (Debian: apt-get install festival festvox-us-slt-hts htsengine sox bc).
# tools/voices/check_voices.sh then listens to the result.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-content/audio}"
lines="$here/lines.txt"
voice_file=/usr/share/festival/voices/us/cmu_us_slt_arctic_hts/hts/cmu_us_slt_arctic_hts.htsvoice

# How the voice speaks: the engine's own controls. Any of them can be overridden from the
# environment to try another sound; the defaults are what the game ships.
halftones="${VOICE_HALFTONES:-5}"   # melody raised by this many semitones (the vowels stay where they are)
speed="${VOICE_SPEED:-0.97}"        # speaking rate; 1 is the voice's own pace, a touch slower is clearer
melody="${VOICE_MELODY:-1.3}"       # how far the melody swings (1 = the voice's own; more = livelier)
warp="${VOICE_WARP:-0.47}"          # frequency warping (the voice's own is 0.45; a little more = a smaller, brighter mouth)
crisp="${VOICE_CRISP:-0.1}"         # sharpening of the vowels' resonances (0 = none)
# Quiet kept around the words, in seconds: a breath before, and room after for the last sound to
# ring out. The fades lie inside that quiet, never on the words.
lead=0.05
tail=0.12
fade_in=0.03
fade_out=0.08
pad=0.2

for tool in festival hts_engine sox soxi bc; do
  command -v "$tool" >/dev/null || { echo "make_voices: '$tool' is not installed" >&2; exit 1; }
done
[ -f "$voice_file" ] || { echo "make_voices: the voice festvox-us-slt-hts is not installed" >&2; exit 1; }
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

names=(); texts=()
while IFS='|' read -r name text; do
  [[ -z "${name// }" || "$name" == \#* ]] && continue
  names+=("$name"); texts+=("$text")
done < "$lines"

# 1. festival: every line described sound by sound, with its context, as the voice engine reads it.
{
  echo '(voice_cmu_us_slt_arctic_hts)'
  echo '(define (save_line utt file)
  (let ((fd (fopen file "w")))
    (utt.synth utt)
    (mapcar (lambda (l) (format fd "%s\n" l)) (hts_dump_feats_string_list utt hts_feats_list))
    (fclose fd)))'
  for i in "${!names[@]}"; do
    text="${texts[$i]//\\/\\\\}"; text="${text//\"/\\\"}"
    printf '(save_line (Utterance Text "%s") "%s")\n' "$text" "$work/${names[$i]}.full"
  done
} > "$work/lines.scm"
festival --batch "$work/lines.scm" >/dev/null

calc() { echo "$1" | bc -l; }
peak() { sox "$1" -n "${@:2}" stat 2>&1 | awk '/Maximum amplitude/ { m = $3 } /Minimum amplitude/ { n = -$3 } END { print (m > n ? m : n) }'; }

count=0
for i in "${!names[@]}"; do
  name="${names[$i]}" text="${texts[$i]}" raw="$work/${names[$i]}.raw.wav"
  grep -v '^[[:space:]]*$' "$work/$name.full" > "$work/$name.lab"
  # 2. The voice engine speaks it, and tells when each sound begins and ends (in 100 ns steps).
  hts_engine -m "$voice_file" -fm "$halftones" -r "$speed" -jf "$melody" -a "$warp" -b "$crisp" -u 0.5 \
    -ow "$raw" -od "$work/$name.times" "$work/$name.lab"
  # The first and last sounds are the pauses around the line: the words lie between them. The engine
  # may end a line right after its last sound, so the voice first gets some true silence on both
  # sides, and the cut then always leaves the same quiet around the words.
  sox "$raw" "$work/$name.padded.wav" pad "$pad" "$pad"
  words_from=$(awk -v pad="$pad" 'NR == 1 { print $2 / 10000000 + pad }' "$work/$name.times")
  words_to=$(awk -v pad="$pad" '{ s = $1 } END { print s / 10000000 + pad }' "$work/$name.times")
  from=$(calc "$words_from - $lead")
  to=$(calc "$words_to + $tail")
  # Whatever the cut leaves out must be quiet next to the words.
  loudest=$(peak "$raw")
  left_out=$(peak "$work/$name.padded.wav" trim 0 "$from")
  after=$(peak "$work/$name.padded.wav" trim "$to")
  (( $(calc "$after > $left_out") )) && left_out=$after
  cut_db=$(calc "if ($left_out <= 0) -99 else 20 * l($left_out / $loudest) / l(10)")
  if (( $(calc "$cut_db > -30") )); then
    echo "make_voices: $name: the trimmed quiet reaches $(printf '%.0f' "$cut_db") dB of the line's peak (words cut?)" >&2
  fi
  # 3. Shape: cut to the words, a little presence and air, fades inside the quiet, 44.1 kHz, -3 dBFS.
  sox -R "$work/$name.padded.wav" -b 16 -c 1 "$out/$name.wav" \
    trim "$from" "=$to" \
    gain -6 highpass 80 equalizer 3000 1.2q 2 treble 1.5 6000 \
    fade t "$fade_in" -0 "$fade_out" \
    rate -v 44100 norm -3
  printf '%-14s %5.2f s, words %4.2f s, trimmed quiet %4.0f dB  "%s"\n' "$name.wav" \
    "$(soxi -D "$out/$name.wav")" "$(calc "$words_to - $words_from")" "$cut_db" "$text"
  count=$((count + 1))
done

echo "make_voices: wrote $count clips to $out"
