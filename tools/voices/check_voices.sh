#!/usr/bin/env bash
# Listens to every spoken line the game ships with a speech recogniser that may only choose among the
# phrases of lines.txt, and prints what each clip is heard as. A clip passes when it is heard as its
# own phrase. Exits 1 when any clip is missing or heard as something else.
#
#   tools/voices/check_voices.sh [--thorough] [--open] [--celebration] [audio folder]
#                                                                 (default folder: content/audio)
#
# Each clip is resampled to 16 kHz mono (what the recogniser's US English model expects) and given
# 0.3 s of silence before and after, as around a line in the game, so the recogniser's speech
# detector hears where the words begin and end. The shipped files are only read, never changed.
#   --thorough  also listens with 0, 0.1 and 0.6 s of silence around the clip and under a soft
#               noise floor (pink noise at -55 and -45 dBFS); a clip passes only if every one of
#               these hearings is its own phrase.
#   --open      also prints what the recogniser hears with its whole English vocabulary
#               (for information: a line may pass while a word comes out spelt otherwise).
#   --celebration also listens to each cheer mixed with task_jingle.wav as a station's celebration
#               plays them (both start together at the same volume) and prints what is heard
#               (for information: it does not change the exit status).
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
thorough=0 open=0 celebration=0 audio=content/audio
for arg in "$@"; do
  case "$arg" in
    --thorough) thorough=1 ;;
    --open) open=1 ;;
    --celebration) celebration=1 ;;
    -h|--help) sed -n '2,19p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "check_voices: unknown option $arg" >&2; exit 2 ;;
    *) audio="$arg" ;;
  esac
done
lines="$here/lines.txt"
model=/usr/share/pocketsphinx/model/en-us

# The recogniser, its model and sox come from Debian; bring them in if this machine lacks them.
need=()
command -v pocketsphinx_continuous >/dev/null || need+=(pocketsphinx)
[ -f "$model/cmudict-en-us.dict" ] || need+=(pocketsphinx-en-us)
command -v sox >/dev/null || need+=(sox)
if ((${#need[@]})); then
  echo "check_voices: installing ${need[*]}" >&2
  if [ "$(id -u)" -eq 0 ]; then sudo=(); else sudo=(sudo); fi
  "${sudo[@]}" apt-get update -qq >/dev/null
  DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -qq "${need[@]}" >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The phrase a line says, as the recogniser writes it: lower case, words only.
phrase() { printf '%s' "$1" | tr '[:upper:]' '[:lower:]' | sed "s/[^a-z' ]//g; s/  */ /g; s/^ //; s/ \$//"; }

names=(); texts=()
while IFS='|' read -r name text; do
  [[ -z "${name// }" || "$name" == \#* ]] && continue
  names+=("$name"); texts+=("$(phrase "$text")")
done < "$lines"

# A closed grammar: exactly one of the phrases, nothing else.
{
  echo '#JSGF V1.0;'
  echo 'grammar lines;'
  printf 'public <line> = %s' "${texts[0]}"
  printf ' | %s' "${texts[@]:1}"
  echo ' ;'
} > "$work/lines.gram"

# How a clip is placed for one hearing: seconds of silence on each side, and a noise floor in
# dBFS ("-" for none). The first placement is the one every check uses.
placements=("0.3 -")
((thorough)) && placements+=("0 -" "0.1 -" "0.6 -" "0.3 -55" "0.3 -45")

# hear CLIP SILENCE NOISE [recogniser options...]: what the recogniser makes of the clip.
hear() {
  local clip="$1" quiet="$2" noise="$3"; shift 3
  sox -q -R "$clip" -r 16000 -c 1 -b 16 "$work/clip.wav" pad "$quiet" "$quiet"
  if [ "$noise" = - ]; then
    sox -q "$work/clip.wav" -t raw -e signed-integer "$work/clip.raw"
  else
    sox -q -R -n -r 16000 -c 1 -b 16 "$work/noise.wav" synth "$(soxi -s "$work/clip.wav")s" pinknoise vol "${noise}dB"
    sox -q -R -m "$work/clip.wav" "$work/noise.wav" -t raw -e signed-integer "$work/clip.raw"
  fi
  pocketsphinx_continuous -infile "$work/clip.raw" -hmm "$model/en-us" -dict "$model/cmudict-en-us.dict" \
    -samprate 16000 -dither no -logfn /dev/null "$@" 2>/dev/null | tr '\n' ' ' | sed 's/ *$//'
}

heard_right=0 hearings_right=0 hearings=0 open_right=0 mixed=0 mixed_right=0
for i in "${!names[@]}"; do
  name="${names[$i]}" want="${texts[$i]}" clip="$audio/${names[$i]}.wav"
  if [ ! -f "$clip" ]; then
    printf '%-14s MISSING  (wanted "%s")\n' "$name.wav" "$want"
    continue
  fi
  verdict=ok first="" others=""
  for p in "${placements[@]}"; do
    read -r quiet noise <<< "$p"
    heard="$(hear "$clip" "$quiet" "$noise" -jsgf "$work/lines.gram")"
    hearings=$((hearings + 1))
    if [ "$heard" = "$want" ]; then hearings_right=$((hearings_right + 1)); else verdict=WRONG; fi
    if [ -z "$first" ]; then first="$heard"; first=${first:-"(nothing)"}
    elif [ "$heard" != "$want" ]; then others+="  [silence ${quiet}s, noise ${noise} dB: \"$heard\"]"; fi
  done
  [ "$verdict" = ok ] && heard_right=$((heard_right + 1))
  printf '%-14s %-6s heard "%s"  (says "%s")%s\n' "$name.wav" "$verdict" "$first" "$want" "$others"
  if ((open)); then
    free="$(hear "$clip" 0.3 - -lm "$model/en-us.lm.bin")"
    [ "$free" = "$want" ] && open_right=$((open_right + 1))
    printf '%-14s        whole vocabulary hears "%s"\n' "" "$free"
  fi
  if ((celebration)) && [[ "$name" == cheer_* ]]; then
    if [ -f "$audio/task_jingle.wav" ]; then
      sox -q -R -m "$clip" "$audio/task_jingle.wav" "$work/with_jingle.wav"
      party="$(hear "$work/with_jingle.wav" 0.3 - -jsgf "$work/lines.gram")"
      mixed=$((mixed + 1)); [ "$party" = "$want" ] && mixed_right=$((mixed_right + 1))
      printf '%-14s        with the task jingle heard "%s"\n' "" "$party"
    else
      echo "check_voices: no $audio/task_jingle.wav to mix with" >&2
    fi
  fi
done

((thorough)) && echo "check_voices: ${hearings_right} of ${hearings} hearings right (${#placements[@]} placements per line)"
((celebration)) && echo "check_voices: with the task jingle: ${mixed_right} of ${mixed} cheers heard as their own phrase"
((open)) && echo "check_voices: whole vocabulary: ${open_right} of ${#names[@]} lines word for word"
echo "check_voices: ${heard_right} of ${#names[@]} lines heard as their own phrase"
[ "$heard_right" -eq "${#names[@]}" ]
