#!/usr/bin/env bash
# Listens to every spoken line the game ships with a speech recogniser that may only choose among the
# phrases of lines.txt, and prints what each clip is heard as. A clip passes when it is heard as its
# own phrase. Exits 1 when any clip is missing or heard as something else.
#
#   tools/voices/check_voices.sh [audio folder]     (default: content/audio)
#
# Each clip is resampled to 16 kHz mono (what the recogniser's US English model expects) and given a
# short stretch of silence before and after, as it has in the game, so the recogniser's speech
# detector hears where the word begins and ends. The shipped files are only read, never changed.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
audio="${1:-content/audio}"
lines="$here/lines.txt"
model=/usr/share/pocketsphinx/model/en-us
quiet_s=0.3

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

heard_right=0
for i in "${!names[@]}"; do
  name="${names[$i]}" want="${texts[$i]}" clip="$audio/${names[$i]}.wav"
  if [ ! -f "$clip" ]; then
    printf '%-14s MISSING  (wanted "%s")\n' "$name.wav" "$want"
    continue
  fi
  sox -q "$clip" -t raw -r 16000 -c 1 -b 16 -e signed-integer "$work/clip.raw" \
    pad "$quiet_s" "$quiet_s"
  heard="$(pocketsphinx_continuous -infile "$work/clip.raw" -hmm "$model/en-us" \
      -dict "$model/cmudict-en-us.dict" -jsgf "$work/lines.gram" -samprate 16000 \
      -dither no -logfn /dev/null 2>/dev/null | tr '\n' ' ' | sed 's/ *$//')"
  if [ "$heard" = "$want" ]; then
    verdict=ok; heard_right=$((heard_right + 1))
  else
    verdict=WRONG
  fi
  printf '%-14s %-6s heard "%s"  (says "%s")\n' "$name.wav" "$verdict" "$heard" "$want"
done

echo "check_voices: ${heard_right} of ${#names[@]} lines heard as their own phrase"
[ "$heard_right" -eq "${#names[@]}" ]
