#!/usr/bin/env bash
# Fault probe: hostile command lines. Each bad command line must be refused before any window opens: exit status 2,
# the reason and the usage on stderr, within a few seconds. Good ones run without a display here and must get as far
# as the display check (status 1, "no display"). A scratch copy of the game with a level file taken out of the
# middle checks that --level names the missing file. Prints one line a case and the counts.
#   bash tools/probes/probe-cli.sh                (builds the game first unless --no-build)
set -uo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
[ "${1:-}" = "--no-build" ] || dotnet build src/desktop -c Release -v q -nologo >/dev/null || exit 2
game=src/desktop/bin/Release/net10.0
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
long=$(head -c 100000 /dev/zero | tr '\0' 'x')
# The highest level number with a file (numbers below it may still be without one while their levels are made).
highest=$(ls "$game"/content/levels | grep '^[0-9][0-9]\.json$' | sort | tail -n 1)
highest=$((10#${highest%.json}))

refused=0; passed=0; failed=0
# expect: 2 (refused, with the text) or 1 (accepted: stopped at the display check)
check() {
  local expect=$1 text=$2 dir=$3; shift 3
  local err status
  err=$(env -u DISPLAY -u WAYLAND_DISPLAY timeout 30 dotnet "$dir/Vantage.dll" "$@" 2>&1 >/dev/null)
  status=$?
  local shown; shown=$(printf "%s " "$@" | tr -d "\000-\037"); shown=${shown% }; [ ${#shown} -gt 60 ] && shown="${shown:0:50}...(${#shown} characters)"
  if [ "$status" -ne "$expect" ]; then
    echo "FAILED   $shown: status $status, expected $expect: ${err:0:200}"; failed=$((failed + 1)); return
  fi
  if [ "$expect" -eq 2 ] && { ! grep -qF -- "$text" <<<"$err" || ! grep -q "Usage: Vantage" <<<"$err"; }; then
    echo "FAILED   $shown: stderr lacks '$text' or the usage: ${err:0:200}"; failed=$((failed + 1)); return
  fi
  if [ "$expect" -eq 2 ]; then echo "refused  $shown"; refused=$((refused + 1)); else echo "accepted $shown"; passed=$((passed + 1)); fi
}

check 2 "--level 0 is out of range: the levels are 1 to $highest" "$game" --level 0
check 2 "--level $((highest + 1)) is out of range: the levels are 1 to $highest" "$game" --level $((highest + 1))
check 2 "--level -1 is out of range" "$game" --level -1
check 2 "--level 2147483647 is out of range" "$game" --level 2147483647
check 2 "--level needs a level number" "$game" --level 99999999999999999999
check 2 "--level needs a level number" "$game" --level x
check 2 "--level needs a level number" "$game" --level ""
check 2 "--level needs a level number" "$game" --level
check 2 "--level needs a level number" "$game" --level 1.5
check 2 "--level needs a level number" "$game" --level 0x2
check 2 "--frames needs a number of frames" "$game" --frames 0
check 2 "--frames needs a number of frames" "$game" --frames -5
check 2 "--size needs WIDTHxHEIGHT" "$game" --size 0x0
check 2 "--size needs WIDTHxHEIGHT" "$game" --size 99999x99999
check 2 "--size needs WIDTHxHEIGHT" "$game" --size 1280x
check 2 "--seed needs a whole number" "$game" --seed abc
check 2 "--data-dir needs a folder" "$game" --data-dir ""
check 2 "--scene needs a scene name" "$game" --scene
check 2 "--screenshot needs a file path" "$game" --screenshot
check 2 "--autoplay-shots needs a folder" "$game" --autoplay-shots
check 2 "unknown option" "$game" --wat
check 2 "unknown option" "$game" "$long"
check 2 "unknown option" "$game" --level 1 -- --level 2
check 2 "unknown option bad\\u0001\\u001b[31m" "$game" "$(printf 'bad\x01\x1b[31m')"
check 2 "... (100002 characters)" "$game" "--$long"
check 1 "" "$game" --level 1
check 1 "" "$game" --level "$highest" --seed -4 --size 800x1280 --frames 12
check 1 "" "$game" --scene "$long"

# A copy of the game with level 2 taken out of the middle of the set.
cp -r "$game" "$scratch/game"
rm "$scratch/game/content/levels/02.json"
check 2 "--level 2: the level file levels/02.json is missing" "$scratch/game" --level 2
check 1 "" "$scratch/game" --level "$highest"

echo "probe-cli: $((refused + passed + failed)) command lines, $refused refused, $passed accepted, $failed failed"
[ "$failed" -eq 0 ]
