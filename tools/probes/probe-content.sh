#!/usr/bin/env bash
# Fault probe: broken content files. Each case damages one field of one content file in a scratch copy of the
# content folder and has the autoplayer start level 2 on it. The level must be refused: the run ends at the menu
# with the notice naming the file and the field, the game's log says the same by the file's place in the content
# folder (never an absolute path), and the process neither crashes nor hangs. A last case leaves the copy whole and
# must be won. Prints one line a case and the counts; the exit status is 1 when any case fails.
#   bash tools/probes/probe-content.sh            (builds the runner first unless --no-build)
set -uo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
[ "${1:-}" = "--no-build" ] || dotnet build tools/autoplay-run -c Release -v q -nologo >/dev/null || exit 2
runner=tools/autoplay-run/bin/Release/net10.0
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

# file | field path | new JSON value | what the refusal must say
cases=(
  'levels/02.json|waves.min_enemies|-1|levels/02.json: waves.min_enemies: must be from 0'
  'levels/02.json|waves.number_of_waves|1000000|levels/02.json: waves.number_of_waves: must be from 0 to 50'
  'levels/02.json|waves.helis|-3|levels/02.json: waves.helis: must be from 0'
  'levels/02.json|config.total_time|-10|levels/02.json: config.total_time: must be from 0'
  'levels/02.json|config.wait_for_attack|1e12|levels/02.json: config.wait_for_attack: must be from 0'
  'levels/02.json|config.enemy_health_value|-100|levels/02.json: config.enemy_health_value: must be from 1'
  'levels/02.json|config.player_start_pos|[0, 1e30, -158]|levels/02.json: config.player_start_pos[1]: must be from'
  'levels/02.json|positions.enemy[0]|[1e30, 0, 0]|levels/02.json: positions.enemy[0][0]: must be from'
  'levels/02.json|positions.wandering|"lots"|levels/02.json: positions.wandering: expected a list'
  'levels/02.json|sky|42|levels/02.json: sky: must be from -1'
  'levels/02.json|level|7|levels/02.json: level: says 7 in the file of level 2'
  'levels/02.json|config.level_elements[0]|99|levels/02.json: config.level_elements[0]: soldier kind 99 is out of range'
  'environments/desert_compound.json|terrain.size|[1e30, 520]|environments/desert_compound.json: terrain.size[0]: must be from'
  'environments/desert_compound.json|terrain.resolution|0|environments/desert_compound.json: terrain.resolution: must be from 2 to 513'
  'environments/desert_compound.json|skies[0].clouds|-2|environments/desert_compound.json: skies[0].clouds: must be from 0 to 1'
  'environments/desert_compound.json|skies[0].sun_direction|[0, 0, 0]|environments/desert_compound.json: skies[0].sun_direction: cannot be zero'
  'environments/desert_compound.json|fog_initial|5|environments/desert_compound.json: fog_initial: must be from 0'
  'environments/desert_compound.json|props[0].scale|1e30|environments/desert_compound.json: props[0].scale: must be from'
  'environments/desert_compound.json|walkable|[]|positions.enemy[0]: is off the walkable area'
  'models/wall.json|parts|[]|models/wall.json: parts: a model needs at least one part'
  'models/wall.json|parts[0].size|[1, -1, 1]|models/wall.json: parts[0].size[1]: must be from'
  'models/soldier_tan.json|parts|[]|models/soldier_tan.json: refused'
  'clips/soldier_death.json|tracks[1].path|"pelvis/no_such_bone"|clips/soldier_death.json: tracks[1].path: no bone'
  'clips/soldier_death.json|length|-1|clips/soldier_death.json: refused'
  'clips/soldier_idle.json|tracks[0].rot[0]|[0, 1e30, 0, 0]|clips/soldier_idle.json: refused (Bad animation clip clips/soldier_idle.json: tracks[0].rot[0][1]: must be from'
  'clips/soldier_run.json|tracks[0].pos[0]|[0, 0, 1e30, 0]|clips/soldier_run.json: tracks[0].pos[0][2]: must be from'
  'levels/02.json|||'
)

refused=0; failed=0; n=0
for c in "${cases[@]}"; do
  IFS='|' read -r file field value expect <<<"$c"
  n=$((n + 1))
  dir="$scratch/case$n"
  mkdir -p "$dir"
  for sub in "$runner"/content/*; do
    name=$(basename "$sub")
    case $name in levels|environments|models|clips|animators) cp -r "$sub" "$dir/$name" ;; *) ln -s "$(readlink -f "$sub")" "$dir/$name" ;; esac
  done
  if [ -n "$field" ]; then
    python3 - "$dir/$file" "$field" "$value" <<'PY' || { echo "case $n: cannot edit $file $field"; failed=$((failed + 1)); continue; }
import json, re, sys
path, field, value = sys.argv[1], sys.argv[2], sys.argv[3]
doc = json.load(open(path))
steps = [int(i) if i else k for k, i in re.findall(r'([^.\[\]]+)|\[(\d+)\]', field)]
node = doc
for s in steps[:-1]: node = node[s]
node[steps[-1]] = json.loads(value)
json.dump(doc, open(path, 'w'))
PY
  fi
  out=$(timeout 120 dotnet "$runner/vantage-autoplay.dll" --content "$dir" --levels 2 --seeds 1 2>"$dir.log")
  status=$?
  line=$(grep -m1 '^level' <<<"$out")
  if [ -z "$field" ]; then
    if [ "$status" -eq 0 ] && grep -q ' won ' <<<"$line"; then echo "ok       untouched copy: won"; else echo "FAILED   untouched copy: status $status: $line"; failed=$((failed + 1)); fi
    continue
  fi
  what="$file $field = $value"
  if [ "$status" -gt 1 ]; then
    echo "FAILED   $what: the runner ended with status $status"; failed=$((failed + 1))
  elif ! grep -qF "refused: $expect" <<<"$line" && ! { grep -q "refused: " <<<"$line" && grep -qF "$expect" "$dir.log"; }; then
    echo "FAILED   $what: expected a refusal saying '$expect', got: ${line:-nothing}"; failed=$((failed + 1))
  elif grep -qF "$dir" "$dir.log" || grep -qF "$dir" <<<"$out"; then
    echo "FAILED   $what: a line names the content folder by its absolute path"; failed=$((failed + 1))
  else
    echo "refused  $what"; refused=$((refused + 1))
  fi
done
echo "probe-content: $((n - 1)) damaged files, $refused refused, $failed failed"
[ "$failed" -eq 0 ]
