#!/usr/bin/env bash
# Regenerates the game's radio voice lines in src/game/content/sounds/voice/.
# Each line is spoken by espeak-ng, then made to sound like a field radio with sox: band-limited to
# 300-3400 Hz, overdriven and compressed, with a squelch at each end and a little static under it.
# Needs: espeak-ng and sox (apt-get install espeak-ng sox). Output: mono 22,050 Hz OGG Vorbis.
# Radio lines are named radio_<name>.ogg, death cries <name>.ogg. Usage: tools/voices/make_voices.sh [name...]   (no names: every line)
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/game/content/sounds/voice"
rate=22050
voice="${VOICE:-en-us+m3}"
mkdir -p "$out"
command -v espeak-ng >/dev/null || { echo "espeak-ng is missing: apt-get install espeak-ng" >&2; exit 1; }
command -v sox >/dev/null || { echo "sox is missing: apt-get install sox" >&2; exit 1; }
command -v oggenc >/dev/null || { echo "oggenc is missing: apt-get install vorbis-tools" >&2; exit 1; }

# Lines are kept as OGG Vorbis (about a tenth of the WAV's size).
encode() { oggenc -Q -q 3 -o "$out/$2.ogg" "$1"; rm -f "$out/$2.wav"; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# The lines and their words: src/game/content/sounds/voice/lines.txt (kind|name|speed|pitch|words).
list="$out/lines.txt"


# The squelch: a click and a short burst of band-limited static, opening and closing the channel.
sox -R -n -r $rate -c 1 "$tmp/click.wav" synth 0.004 square 1700 gain -10
sox -R -n -r $rate -c 1 "$tmp/burst_on.wav" synth 0.05 whitenoise band 2200 900 fade q 0.002 0.05 0.03 gain -16
sox -R -n -r $rate -c 1 "$tmp/burst_off.wav" synth 0.14 whitenoise band 2000 1200 fade q 0.003 0.14 0.08 gain -11
sox -R "$tmp/click.wav" "$tmp/burst_on.wav" "$tmp/squelch_on.wav"
sox -R "$tmp/click.wav" "$tmp/burst_off.wav" "$tmp/click.wav" "$tmp/squelch_off.wav"
sox -R -n -r $rate -c 1 "$tmp/gap.wav" trim 0 0.07

grep -v '^#' "$list" | grep '^radio|' | while IFS='|' read -r kind name speed pitch text; do
  if [ $# -gt 0 ] && [[ ! " $* " =~ " $name " ]]; then continue; fi
  espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" "$text"
  # Radio voice: trim the synthesiser's silences, drive, then band-limit (so the drive's new harmonics
  # are cut too), squash and level.
  sox -R "$tmp/raw.wav" -r $rate -c 1 "$tmp/voice.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
    overdrive 5 10 gain -6 \
    highpass 300 highpass 300 lowpass 3400 lowpass 3400 \
    compand 0.005,0.15 -60,-60,-35,-14,0,-7 -3 -60 0.05 \
    gain -n -2
  sox -R "$tmp/squelch_on.wav" "$tmp/gap.wav" "$tmp/voice.wav" "$tmp/gap.wav" "$tmp/squelch_off.wav" "$tmp/seq.wav"
  len="$(soxi -D "$tmp/seq.wav")"
  sox -R -n -r $rate -c 1 "$tmp/static.wav" synth "$len" pinknoise band 1800 1400 gain -40
  sox -R -m "$tmp/seq.wav" "$tmp/static.wav" -b 16 "$tmp/line.wav" gain -n -1
  encode "$tmp/line.wav" "radio_$name"
  printf '%-28s %5.2f s  %s\n' "$name" "$(soxi -D "$out/radio_$name.ogg")" "$text"
done

grep -v '^#' "$list" | grep '^cry|' | while IFS='|' read -r kind name speed pitch text; do
  if [ $# -gt 0 ] && [[ ! " $* " =~ " $name " ]]; then continue; fi
  espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" "$text"
  # A cry from across the compound: trimmed, strained, darkened by distance, with a short slap back.
  sox -R "$tmp/raw.wav" -r $rate -c 1 -b 16 "$tmp/line.wav" \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse \
    overdrive 8 20 lowpass 2200 highpass 150 pitch -150 \
    reverb 35 50 60 \
    fade q 0.01 reverse fade q 0.15 reverse gain -n -2
  encode "$tmp/line.wav" "$name"
  printf '%-28s %5.2f s  %s\n' "$name" "$(soxi -D "$out/$name.ogg")" "$text"
done
