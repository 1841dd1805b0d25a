#!/usr/bin/env bash
# The game's window against a bare MonoGame window, in the same run, under a virtual screen: first frame
# (cold, and with the baked art kept on disk), resident memory, and what each scene's frames cost (time,
# bytes allocated on the main thread, draw calls, sprites drawn) idle, while a finger drags across it, while
# its loading bar fills, with 5,000 confetti pieces flying, and around every scene switch; each beside the
# bare window drawing as many sprites (pieces of one texture, as the game's are pieces of one atlas page).
# Writes bench/results/window.md.
# Usage: bench/window-bench.sh   (needs Xvfb and xdotool; uses DISPLAY when it is set)
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/results/window.md
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT

. bench/virtual-screen.sh 120 2000x1400

# The game as families get it, a package for this machine (tools/publish.sh makes the same), and the bare window
# packaged the same way: each carries its runtime, compiled ahead with its libraries into one image.
rid=$(dotnet --info | awk '/RID:/ { print $2; exit }')
dotnet publish src/SprinkleKitchen.Desktop -c Release -r "$rid" --self-contained --artifacts-path "$tmp/build" -o "$tmp/game" -v q -nologo >/dev/null
dotnet publish bench/SprinkleKitchen.BareWindow -c Release -r "$rid" --self-contained --artifacts-path "$tmp/build" -o "$tmp/bare" -v q -nologo >/dev/null
game=$tmp/game/SprinkleKitchen
bare=$tmp/bare/SprinkleKitchen.BareWindow
scenes=$(for f in content/scenes/[0-9]*.json; do echo $((10#$(basename "$f" | cut -c1-2))); done)

# Runs a program for a while; prints "first-frame-ms rss-MB pages-MB" (the memory read 8 s in; the atlas pages
# the game held last, as its log names them).
run() {
  local log=$tmp/run.log
  "$@" >"$log" 2>&1 & local pid=$!
  sleep 8
  local rss; rss=$(awk '/VmRSS/ {printf "%.0f", $2 / 1024}' "/proc/$pid/status" 2>/dev/null || echo "?")
  wait "$pid" || true
  local first; first=$(grep -o 'First frame drawn [0-9]* ms' "$log" | grep -o '[0-9]*' | head -1)
  local pages; pages=$(grep -o 'pages [0-9x, ]*' "$log" | tail -1 | grep -o '[0-9]*x[0-9]*' | awk -F x '{ s += $1 * $2 * 4 } END { printf "%.0f", s / 1048576 }')
  echo "${first:-?} $rss ${pages:-0}"
}

median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

# A finger held down in the middle of the view, going round in circles until the run ends.
drag() {
  local wid
  wid=$(xdotool search --sync --name "Sprinkle Kitchen" | head -1)
  xdotool mousemove --window "$wid" 600 420 mousedown 1
  for i in $(seq 1 220); do
    xdotool mousemove --window "$wid" $((600 + 180 * (i % 8 < 4 ? 1 : -1))) $((420 + 120 * ((i + 2) % 8 < 4 ? 1 : -1))) 2>/dev/null || break
    sleep 0.02
  done
  xdotool mouseup 1 2>/dev/null || true
}

runs=0 # the number of the run (its quads file), counted up by the caller: a run in the background cannot
game_stats() { # label skip-frames exit-after scene [env...]
  local label=$1 skip=$2 secs=$3 scene=$4; shift 4
  env SPRINKLE_BENCH_LABEL="$label" SPRINKLE_BENCH_SKIP="$skip" SPRINKLE_BENCH_QUADS="$tmp/quads-$runs" "$@" "$game" --scene "$scene" --kind 2 --seed 7 --mute \
    --data-dir "$tmp/data" --exit-after "$secs" --frame-stats "$tmp/stats-$runs" >/dev/null 2>&1 || true
}

# Each steady case (idle, confetti, drag) is run this many times, each run followed by the bare window drawing its
# quads; the table shows the run whose ratio to its bare run is the median (frames of a few tenths of a millisecond
# move by a third from one run to the next), with the worst allocation of all of them.
repeats=${BENCH_REPEATS:-3}

{
  echo "Window bench $(date -u '+%Y-%m-%d %H:%M') UTC, $(nproc) cores, $(dotnet --version), DISPLAY=$DISPLAY"
  echo
  echo "First frame after the process starts, and resident memory 8 s in (the game at dough making):"
  echo
  echo "| program | window | first frame ms (5 runs) | median | × bare | resident MB at 8 s | − bare MB | atlas pages held MB |"
  echo "|---|---|---|---|---|---|---|---|"
  over=(); held=()
  for size in 1200x800 1920x1280; do
    b=(); g=(); c=(); rb=""; rg=""; rc=""; pg=""; pc=""
    # One start of each first, not counted: the very first start at a size reads its program and libraries
    # from a cold disk cache, and would make whichever program goes first look slower than it is.
    run "$bare" --window "$size" --exit-after 9 >/dev/null || true
    rm -rf "$tmp/data"
    run "$game" --scene 2 --mute --window "$size" --data-dir "$tmp/data" --exit-after 9 >/dev/null || true
    for i in 1 2 3 4 5; do
      set -- $(run "$bare" --window "$size" --exit-after 9); b+=("$1"); rb=$2
      rm -rf "$tmp/data"
      set -- $(run "$game" --scene 2 --mute --window "$size" --data-dir "$tmp/data" --exit-after 9); g+=("$1"); rg=$2; pg=$3
      set -- $(run "$game" --scene 2 --mute --window "$size" --data-dir "$tmp/data" --exit-after 9); c+=("$1"); rc=$2; pc=$3
    done
    mb=$(median "${b[@]}"); mg=$(median "${g[@]}"); mc=$(median "${c[@]}")
    ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
    echo "| bare window, 20 textures | $size | ${b[*]} | $mb | 1.00 | $rb | 0 | - |"
    echo "| game, art baked (no cache) | $size | ${g[*]} | $mg | $(ratio "$mg" "$mb") | $rg | $((rg - rb)) | $pg |"
    echo "| game, art from the cache | $size | ${c[*]} | $mc | $(ratio "$mc" "$mb") | $rc | $((rc - rb)) | $pc |"
    over+=("$((rc - rb))"); held+=("$pc")
  done
  echo
  echo "Growth from 1200x800 to 1920x1280 (art from the cache): the game's memory over the bare window's of the same size"
  echo "grows by $((over[1] - over[0])) MB; the atlas pages it holds grow by $((held[1] - held[0])) MB."
  echo

  # The bare window drawing the very quads of a late frame of each game run (same textures' sizes, same
  # places, turns, scales and order, so the same draw calls), and nothing else; for a walk through the
  # scenes, a late frame of each scene, each as many times as the game drew that scene, in the same order.
  # Run right after the game's run, so that both meet the machine in the same state, and at the game's pace:
  # under a virtual screen the game's frames are at least 1/120 s apart (the rest slept off), and frames drawn
  # back to back, as the bare window drew them before, find the caches warm and cost a fifth less. Its frames
  # drawn back to back are run too and shown beside, for reference.
  pace=120
  bare_for() {
    local n=$1 secs=6
    : >"$tmp/b1"; : >"$tmp/b2"
    grep -q '^N ' "$tmp/quads-$n" 2>/dev/null && secs=60
    if [ -s "$tmp/quads-$n" ]; then
      "$bare" --exit-after "$secs" --quads "$tmp/quads-$n" --pace "$pace" --frame-stats "$tmp/b1" >/dev/null 2>&1 || true
      "$bare" --exit-after "$secs" --quads "$tmp/quads-$n" --frame-stats "$tmp/b2" >/dev/null 2>&1 || true
    fi
    echo "$(sed -n 's/.*frame p50 \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \2/p' "$tmp/b1") $(sed -n 's/.*frame p50 \([0-9.]*\) ms.*/\1/p' "$tmp/b2")"
  }

  : >"$tmp/cases"
  # One case: its runs (game, then bare), their numbers written as a line of the cases file.
  one_case() { # times label skip exit-after scene [env...]
    local times=$1 nums=""; shift
    for i in $(seq 1 "$times"); do
      runs=$((runs + 1)); game_stats "$@"; bare_for $runs >"$tmp/bare-$runs"; nums="$nums $runs"
    done
    echo "$nums" >>"$tmp/cases"
  }
  for scene in $scenes; do
    one_case "$repeats" "idle" 30 7 "$scene"
    one_case "$repeats" "confetti" 60 8 "$scene" SPRINKLE_BENCH_CONFETTI=5000
    nums=""
    for i in $(seq 1 "$repeats"); do
      runs=$((runs + 1)); game_stats "drag" 60 7.5 "$scene" & sleep 2.5; drag; wait; bare_for $runs >"$tmp/bare-$runs"; nums="$nums $runs"
    done
    echo "$nums" >>"$tmp/cases"
  done
  # The loading bar's frames are measured like the others' (the median of the runs); the switches' worst
  # frames are the measure there: one run each, shown whole.
  one_case "$repeats" "loading" 120 4.9 4 SPRINKLE_BENCH_WALK=3 SPRINKLE_BENCH_FROM_SWITCH=1
  one_case 1 "switches" 120 30 0 SPRINKLE_BENCH_WALK=1.5
  one_case 1 "switches-confetti" 120 30 0 SPRINKLE_BENCH_WALK=1.5 SPRINKLE_BENCH_CONFETTI=5000

  # The other way to set them side by side: the game's frames drawn back to back too, for the scenes with the
  # most words and pieces (the menu, the ad test panel) and a station; the median of the runs' ratios.
  : >"$tmp/free"
  for c in "0 idle" "0 drag" "20 idle" "3 idle"; do
    set -- $c; scene=$1; label=$2; ratios=""
    for i in $(seq 1 "$repeats"); do
      runs=$((runs + 1))
      if [ "$label" = drag ]; then game_stats drag 60 7.5 "$scene" SPRINKLE_BENCH_BACK_TO_BACK=1 & sleep 2.5; drag; wait
      else game_stats "$label" 30 7 "$scene" SPRINKLE_BENCH_BACK_TO_BACK=1; fi
      bare_for $runs >"$tmp/bare-$runs"
      g=$(sed -n 's/.*frame p50 \([0-9.]*\) ms.*/\1/p' "$tmp/stats-$runs" 2>/dev/null); set -- $(cat "$tmp/bare-$runs")
      ratios="$ratios $(awk -v a="${g:-0}" -v b="${3:-0}" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }'):${g:-?}:${3:-?}"
    done
    echo "$scene $label $ratios" >>"$tmp/free"
  done

  echo "Frames after start-up (update and draw on the main thread; the first frames of a run left out), 1200x800,"
  echo "beside the bare window drawing the same quads (a late frame of the same run, run right after it: sprites and letters, the same textures' sizes,"
  echo "places, turns and order, so the same draw calls) and nothing else, at the game's pace (frames at least 1/$pace s apart);"
  echo "its frame p50 / p99, the game's over it, and the bare window's p50 with its frames drawn back to back:"
  echo
  echo "| scene | activity | frames | p50 ms | p99 ms | max ms | bytes/frame mean / max | frames allocating | draw calls mean / max | quads | bare p50 / p99 ms | p50 / p99 × bare | bare back to back p50 ms | runs | settled after s | worst switch frame ms (switches) |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
  while read -r -a nums; do
    # The run of the median ratio to its bare run; the worst allocation of all the case's runs.
    pick=$(for n in "${nums[@]}"; do
      g=$(sed -n 's/.*frame p50 \([0-9.]*\) ms.*/\1/p' "$tmp/stats-$n" 2>/dev/null); set -- $(cat "$tmp/bare-$n" 2>/dev/null)
      awk -v n="$n" -v a="${g:-0}" -v b="${1:-0}" 'BEGIN { printf "%f %s\n", (b > 0 ? a / b : 1e9), n }'
    done | sort -n | awk '{ r[NR] = $2 } END { print r[int((NR + 1) / 2)] }')
    worst=$(for n in "${nums[@]}"; do sed -n 's/.*bytes\/frame mean [0-9]* max \([0-9]*\),.*frames allocating \([0-9]*\).*/\1 \2/p' "$tmp/stats-$n" 2>/dev/null; done \
      | awk 'BEGIN { b = 0; f = 0 } { if ($1 > b) b = $1; if ($2 > f) f = $2 } END { print b, f }')
    set -- $worst; worstBytes=$1; worstFrames=$2
    # The worst switch frame of all the case's runs, and how many switches that run made.
    worstSwitch=$(for n in "${nums[@]}"; do sed -n 's/.*switches \([0-9]*\) worst switch frame \([0-9.]*\) ms.*/\2 \1/p' "$tmp/stats-$n" 2>/dev/null; done \
      | sort -g | tail -1)
    line=$(head -1 "$tmp/stats-$pick" 2>/dev/null); n=$pick
    re='^([a-z-]+) scene ([0-9]+) [0-9x]+: frames ([0-9]+), first frame -?[0-9]+ ms, frame p50 ([0-9.]+) ms, p99 ([0-9.]+) ms, max ([0-9.]+) ms, bytes/frame mean ([0-9]+) max ([0-9]+), draw calls mean ([0-9.]+) max ([0-9]+), quads max ([0-9]+), switches ([0-9]+) worst switch frame ([0-9.]+) ms, (settled after [0-9]+ frames \(([0-9.]+) s, [0-9]+ B\), )?frames allocating ([0-9]+)'
    if [[ $line =~ $re ]]; then
      m=("${BASH_REMATCH[@]}")
      set -- $(cat "$tmp/bare-$n" 2>/dev/null)
      bp50=${1:-?}; bp99=${2:-?}; bfree=${3:-?}
      x=$(awk -v a="${m[4]}" -v b="$bp50" -v c="${m[5]}" -v d="$bp99" 'BEGIN { if (b > 0 && d > 0) printf "%.2f / %.2f", a / b, c / d; else print "?" }')
      sw="-"; set -- $worstSwitch; [ "${2:-0}" -gt 0 ] && sw="$1 ($2)"
      st=${m[15]:--}
      # A walk's frames that allocated away from its switches (a switch's frame and the ten after it are its own).
      away=$(for n in "${nums[@]}"; do sed -n 's/.*away from switches \([0-9]*\) (most \([0-9]*\) B).*/\1 \2/p' "$tmp/stats-$n" 2>/dev/null; done \
        | awk 'BEGIN { f = 0; b = 0 } { if ($1 > f) f = $1; if ($2 > b) b = $2 } END { print f, b }')
      set -- $away; [ "${m[12]}" -gt 0 ] && worstFrames="$worstFrames (away from switches $1, most $2 B)"
      echo "| ${m[2]} | ${m[1]} | ${m[3]} | ${m[4]} | ${m[5]} | ${m[6]} | ${m[7]} / $worstBytes | $worstFrames | ${m[9]} / ${m[10]} | ${m[11]} | $bp50 / $bp99 | $x | $bfree | ${#nums[@]} | $st | $sw |"
    else
      echo "| $line |"
    fi
  done <"$tmp/cases"
  echo
  echo "The game's frames drawn back to back as well (not held to its pace), each run beside the bare window's frames of its quads"
  echo "drawn back to back; the median run's p50s:"
  echo
  echo "| scene | activity | p50 ms | bare back to back p50 ms | × bare | each run's × bare |"
  echo "|---|---|---|---|---|---|"
  while read -r scene label rest; do
    med=$(printf '%s\n' $rest | sort -n | awk '{ r[NR] = $0 } END { print r[int((NR + 1) / 2)] }')
    IFS=: read -r x g b <<<"$med"
    echo "| $scene | $label | $g | $b | $x | $(printf '%s\n' $rest | cut -d: -f1 | tr '\n' ' ')|"
  done <"$tmp/free"
  echo
  echo "Activities: idle (nothing touched); drag (a finger held down in the middle of the view going round, xdotool);"
  echo "confetti (5,000 pieces kept flying over the scene); loading (the frying station's loading bar filling after the"
  echo "switch from shape cutting at 3 s, the switch's frame and the ten after it left out); switches (from the menu on to the next scene in play order every 1.5 s, round the"
  echo "whole game twice; the worst frame is the worst of each switch's frame and the ten after it; the bare window draws a late frame"
  echo "of each scene of the walk, in its order, as many times as the game drew that scene)."
  echo "Idle, confetti and drag are measured once start-up's background work has settled (the next scene's art baked and"
  echo "uploaded, the disk cache filled, the texts of earlier starts made ready; 'settled after' says when), then a few"
  echo "frames more are left out; frames allocating counts the measured frames that allocated anything at all (for a run with"
  echo "switches, how many of them were away from the switches, neither a switch's frame nor one of the ten after it, and the most one made)."
  echo "Each of those cases ran 'runs' times, each run followed by the bare window drawing its quads: the row is the run whose"
  echo "p50 over its bare run's is the median, except bytes/frame max, frames allocating and the worst switch frame: the worst of all the runs."
} | tee "$out"
