#!/usr/bin/env bash
# Synthesises the game's sound effects and music loop with sox, from nothing but oscillators and noise,
# into src/game/resources/Sounds/. The outputs are committed, so only someone changing a sound needs sox
# (apt-get install sox libsox-fmt-all). Runs are repeatable: same sox, same bytes.
#
#   tools/sounds/make-sounds.sh          make every sound and print its levels
#   tools/sounds/make-sounds.sh --check  only print the levels of what is there
set -euo pipefail
cd "$(dirname "$0")/../.."
out=src/game/resources/Sounds
mkdir -p "$out"

command -v sox >/dev/null || { echo "sox is needed: apt-get install sox libsox-fmt-all" >&2; exit 1; }

levels() {
  printf '%-18s %8s %7s %9s %9s\n' file bytes seconds "peak dB" "RMS dB"
  for f in "$out"/*.wav "$out"/*.ogg; do
    [ -e "$f" ] || continue
    local s peak rms len
    s=$(sox "$f" -n stats 2>&1)
    peak=$(awk '/^Pk lev dB/ {print $4}' <<<"$s")
    rms=$(awk '/^RMS lev dB/ {print $4}' <<<"$s")
    len=$(soxi -D "$f")
    printf '%-18s %8d %7.2f %9s %9s\n' "$(basename "$f")" "$(stat -c %s "$f")" "$len" "$peak" "$rms"
  done
}
if [ "${1:-}" = "--check" ]; then levels; exit 0; fi

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Parts are kept as 32-bit float so that mixing them never clips; only the finished file is 16-bit.
rate=22050
part() { local name=$1; shift; sox -R -n -r $rate -c 1 -e floating-point -b 32 "$tmp/$name.wav" synth "$@"; }
# Mixes parts keeping their levels relative to each other (sox would otherwise divide each by the number
# of inputs), with headroom: the finished file is normalised anyway, and nothing may clip on the way.
mix() { local name=$1; shift; local args=(); for p in "$@"; do args+=(-v 0.4 "$tmp/$p.wav"); done; sox -R -m "${args[@]}" "$tmp/$name.wav"; }
# Effects on a part, into a new part.
fx() { local name=$1 from=$2; shift 2; sox -R "$tmp/$from.wav" "$tmp/$name.wav" "$@"; }
# The finished effect: 16-bit mono at the project's rate, peak at -3 dBFS, with a short fade-out so it
# can never end on a click.
finish() {
  local name=$1 from=$2 tailfade=$3
  local len; len=$(soxi -D "$tmp/$from.wav")
  sox -R -D "$tmp/$from.wav" -r $rate -c 1 -b 16 -e signed-integer "$out/$name.wav" fade t 0 "$len" "$tailfade" gain -n -3
}

# launch: a soft low thump under a breathy whoosh.
part thump 0.30 sine 120:42 fade q 0.004 0.30 0.24
part air 0.50 pinknoise vol 0.5 fade t 0.10 0.50 0.34 highpass 350 lowpass 2600
fx air2 air vol 0.45
mix launch thump air2
finish launch launch 0.08

# gate_pass: a bright two-note chime going up.
part c1 0.45 sine 1318.51 fade l 0.002 0.45 0.43
part c1h 0.30 sine 2637.02 fade l 0.002 0.30 0.29 vol 0.25
part c2 0.55 sine 1975.53 fade l 0.002 0.55 0.53 pad 0.07
part c2h 0.35 sine 3951.07 fade l 0.002 0.35 0.34 vol 0.2 pad 0.07
mix chime c1 c1h c2 c2h
fx chime2 chime reverb 25 50 60 pad 0 0.15
finish gate_pass chime2 0.12

# gate_remove: a low blip sliding down.
part blip 0.18 triangle 420:150 fade q 0.003 0.18 0.08 lowpass 1400
finish gate_remove blip 0.03

# soldier_pop: a tiny pop.
part pop 0.07 sine 1150:320 fade q 0.001 0.07 0.06
part popn 0.012 whitenoise vol 0.5 fade t 0 0.012 0.011 highpass 2000 vol 0.25
mix pop2 pop popn
finish soldier_pop pop2 0.01

# camp_hit: a dull thud.
part thud 0.32 sine 95:46 fade q 0.002 0.32 0.28
part thudn 0.09 brownnoise vol 0.5 fade t 0 0.09 0.085 lowpass 500 vol 0.6
mix hit thud thudn
finish camp_hit hit 0.05

# camp_destroyed: a crunch (grainy, gated noise) over a low boom.
part boom 0.75 sine 75:32 fade q 0.003 0.75 0.6
part grit 0.55 brownnoise vol 0.5 tremolo 31 90 overdrive 12 vol 0.4 lowpass 3200 highpass 180 fade t 0.003 0.55 0.45
part crack 0.22 whitenoise vol 0.5 tremolo 47 100 bandpass 1800 1.2q fade t 0.002 0.22 0.2 vol 0.5
mix crunch boom grit crack
finish camp_destroyed crunch 0.1

# button_click: a short, clean tick.
part click 0.045 sine 1900:1300 fade q 0.001 0.045 0.04
part clickn 0.006 whitenoise vol 0.5 highpass 3000 vol 0.2
mix click2 click clickn
finish button_click click2 0.01

# coin: two quick square-ish notes up, with a sparkle on top.
part n1 0.09 square 987.77 vol 0.5 lowpass 3500 fade q 0.002 0.09 0.03
part n2 0.40 square 1318.51 vol 0.5 lowpass 3500 fade l 0.002 0.40 0.38 pad 0.08
part s1 0.30 sine 3951.07 fade l 0.002 0.30 0.29 vol 0.25 pad 0.10
part s2 0.25 sine 5274.04 fade l 0.002 0.25 0.24 vol 0.18 pad 0.16
mix coin n1 n2 s1 s2
fx coin2 coin reverb 20 50 40 pad 0 0.12
finish coin coin2 0.1

# win: a short rising arpeggio, C E G C, the last note held.
win_notes=(523.25 659.26 783.99 1046.50)
for i in 0 1 2 3; do
  len=0.28; [ $i = 3 ] && len=0.7
  f=${win_notes[$i]}
  part w$i $len triangle "$f" fade l 0.004 $len $(awk "BEGIN{print $len-0.01}") pad $(awk "BEGIN{print $i*0.11}")
  part w${i}o $len sine $(awk "BEGIN{print $f*2}") fade l 0.004 $len $(awk "BEGIN{print $len-0.01}") vol 0.3 pad $(awk "BEGIN{print $i*0.11}")
done
mix win w0 w0o w1 w1o w2 w2o w3 w3o
fx win2 win reverb 35 50 70 pad 0 0.2
finish win win2 0.15

# fail: three falling tones, G E C, each sagging a little.
part f0 0.26 triangle 392.00:380 fade q 0.005 0.26 0.1
part f1 0.26 triangle 329.63:318 fade q 0.005 0.26 0.1 pad 0.24
part f2 0.55 triangle 261.63:236 fade q 0.005 0.55 0.45 pad 0.48
mix fail f0 f1 f2
fx fail2 fail lowpass 2400 reverb 30 50 50 pad 0 0.15
finish fail fail2 0.15

# music: four soft pad chords of 4 s (Cmaj7, Am7, Fmaj7, G6), 16 s in all, looping seamlessly. Every
# note swells in and out; the release of the last chord and the reverb tail run past 16 s and are
# folded back onto the start, so the end flows into the beginning with no seam.
chords=(
  "130.81 196.00 246.94 329.63"   # C3 G3 B3 E4
  "110.00 164.81 261.63 392.00"   # A2 E3 C4 G4
  "87.31 174.61 220.00 329.63"    # F2 F3 A3 E4
  "98.00 146.83 246.94 329.63"    # G2 D3 B3 E4
)
loop=16 total=20
parts=()
for c in 0 1 2 3; do
  start=$((c * 4))
  n=0
  for f in ${chords[$c]}; do
    v=0.055; [ $n = 0 ] && v=0.075
    # Two oscillators a fraction of a hertz apart beat slowly: the gentle movement of a pad.
    part m${c}_${n}a 5.6 sine "$f" fade h 1.4 5.6 1.8 vol $v pad $start
    part m${c}_${n}b 5.6 sine $(awk "BEGIN{print $f*1.004}") fade h 1.4 5.6 1.8 vol $(awk "BEGIN{print $v*0.6}") pad $start
    part m${c}_${n}c 5.6 triangle $(awk "BEGIN{print $f*2}") fade h 1.8 5.6 1.8 vol $(awk "BEGIN{print $v*0.08}") pad $start
    parts+=(m${c}_${n}a m${c}_${n}b m${c}_${n}c)
    n=$((n + 1))
  done
done
# A soft bell on the second beat of each chord, for a little melody over the pads.
bells=(659.26 523.25 440.00 587.33)
for c in 0 1 2 3; do
  part bell$c 1.8 sine "${bells[$c]}" fade l 0.01 1.8 1.75 vol 0.018 pad $(awk "BEGIN{print $c*4+1}")
  parts+=(bell$c)
done
mix pads "${parts[@]}"
fx padsr pads pad 0 4 lowpass 2200 reverb 60 50 90
fx padsr2 padsr trim 0 $total
fx head padsr2 trim 0 $loop
fx tail padsr2 trim $loop pad 0 $((2 * loop - total))
mix folded head tail
# Quieter than the effects, which play over it. Vorbis quality 3 keeps soft pads clean at a small size.
sox -R -D "$tmp/folded.wav" -r $rate -c 1 -C 3 "$out/music.ogg" trim 0 $loop gain -n -10

levels
