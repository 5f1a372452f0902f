#!/usr/bin/env bash
# Regenerates the game's radio voice lines in src/game/content/sounds/voice/.
# Each line is spoken by espeak-ng, then made to sound like a field radio with sox: band-limited to
# 300-3400 Hz, overdriven and compressed, with a squelch at each end and a little static under it.
# Needs: espeak-ng and sox (apt-get install espeak-ng sox). Output: mono 22,050 Hz 16-bit WAV.
# Files are named radio_<name>.wav. Usage: tools/voices/make_voices.sh [name...]   (no names: every line)
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/game/content/sounds/voice"
rate=22050
voice="${VOICE:-en-us+m3}"
mkdir -p "$out"
command -v espeak-ng >/dev/null || { echo "espeak-ng is missing: apt-get install espeak-ng" >&2; exit 1; }
command -v sox >/dev/null || { echo "sox is missing: apt-get install sox" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# name|speed (words a minute)|pitch (0-99)|text
lines=(
  "briefing|150|38|Command to overwatch. Hostile forces hold the area below your position. Find them, and take them out. Watch for civilians. Good hunting."
  "kill_them_all|155|35|Kill them all."
  "head_shot|160|45|Head shot!"
  "enemy_down|155|40|Enemy down."
  "spotted|170|50|You have been spotted!"
  "mission_accomplished|145|38|Mission accomplished."
  "mission_failed|135|30|Mission failed."
  "air_strike_requested|150|38|Air strike requested."
  "target_identified|150|40|Target identified."
  "reload|165|45|Reload!"
  "enemy_helicopter|170|48|Enemy helicopter!"
  "good_shot|155|42|Good shot."
  "tutorial_look|145|38|Drag to look around."
  "tutorial_zoom|145|38|Use the scope to zoom in on the target."
  "tutorial_fire|145|38|Hold steady, and fire."
  "tutorial_reload|145|38|Reload when your magazine runs dry."
  "tutorial_wave|150|40|More hostiles incoming. Stay sharp."
)

# The squelch: a click and a short burst of band-limited static, opening and closing the channel.
sox -R -n -r $rate -c 1 "$tmp/click.wav" synth 0.004 square 1700 gain -10
sox -R -n -r $rate -c 1 "$tmp/burst_on.wav" synth 0.05 whitenoise band 2200 900 fade q 0.002 0.05 0.03 gain -16
sox -R -n -r $rate -c 1 "$tmp/burst_off.wav" synth 0.14 whitenoise band 2000 1200 fade q 0.003 0.14 0.08 gain -11
sox -R "$tmp/click.wav" "$tmp/burst_on.wav" "$tmp/squelch_on.wav"
sox -R "$tmp/click.wav" "$tmp/burst_off.wav" "$tmp/click.wav" "$tmp/squelch_off.wav"
sox -R -n -r $rate -c 1 "$tmp/gap.wav" trim 0 0.07

for entry in "${lines[@]}"; do
  IFS='|' read -r name speed pitch text <<<"$entry"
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
  sox -R -m "$tmp/seq.wav" "$tmp/static.wav" -b 16 "$out/radio_$name.wav" gain -n -1
  printf '%-28s %5.2f s  %s\n' "$name" "$(soxi -D "$out/radio_$name.wav")" "$text"
done
