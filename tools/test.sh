#!/usr/bin/env bash
# Runs every test: the headless engine and game tests, and the window tests under a virtual display.
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if [ -z "${DISPLAY:-}" ] && [ -z "${VANTAGE_IN_XVFB:-}" ]; then
  if command -v xvfb-run >/dev/null 2>&1; then
    export VANTAGE_IN_XVFB=1
    exec xvfb-run -a -s "-screen 0 1280x800x24" bash "$0" "$@"
  fi
  echo "note: no display and no xvfb-run; the window tests will skip" >&2
fi

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

log="$scratch/test.log"
dotnet test Vantage.slnx -c Release --filter "Category!=OwnProcess" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# Window tests that need a fresh process of their own.
dotnet test tests/desktop -c Release --no-build --filter "Category=OwnProcess" 2>&1 | tee -a "$log"
own=${PIPESTATUS[0]}
[ "$status" -eq 0 ] && status=$own

# The autoplayer plays every shipped level with three seeds through the player's controls; a level it does not
# win fails the run, and its line says why.
echo "autoplay: every level, seeds 1,2,3"
dotnet run --project tools/autoplay-run -c Release --no-build -- --seeds 1,2,3 2>"$scratch/autoplay.log" | tee -a "$scratch/autoplay.out"
autoplay=${PIPESTATUS[0]}
if [ "$autoplay" -ne 0 ]; then
  echo "autoplay failed (status $autoplay); the game's log of the runs:" >&2
  tail -n 40 "$scratch/autoplay.log" >&2
  [ "$status" -eq 0 ] && status=$autoplay
fi

# The fast fault probes of the settings store (a few seconds): kills during writes, a held lock, damaged files,
# a full disk (mounted only when run as root). Each prints its counts; a probe that finds a fault fails the run.
for probe in "store-kill-writes.sh 6" "store-held-lock.sh 2" "store-damaged-files.sh" "store-full-disk.sh --no-game"; do
  bash tools/probes/$probe
  rc=$?
  if [ "$rc" -ne 0 ]; then
    echo "probe tools/probes/$probe failed (status $rc)" >&2
    [ "$status" -eq 0 ] && status=$rc
  fi
done

# The fast fault probes: broken content files, hostile command lines, a hostile web server on loopback.
for probe in probe-content probe-cli probe-web; do
  echo "$probe:"
  # Each probe builds what it drives first (a fresh clone has built only the tests).
  bash "tools/probes/$probe.sh" >"$scratch/$probe.out" 2>&1
  probed=$?
  tail -n 1 "$scratch/$probe.out"
  if [ "$probed" -ne 0 ]; then
    grep FAILED "$scratch/$probe.out" >&2
    [ "$status" -eq 0 ] && status=$probed
  fi
done

# One closing line for the whole run.
passed=0; failed=0; skipped=0
while IFS= read -r line; do
  if [[ $line =~ Failed:[[:space:]]*([0-9]+),[[:space:]]*Passed:[[:space:]]*([0-9]+),[[:space:]]*Skipped:[[:space:]]*([0-9]+) ]]; then
    failed=$((failed + BASH_REMATCH[1])); passed=$((passed + BASH_REMATCH[2])); skipped=$((skipped + BASH_REMATCH[3]))
  fi
done < "$log"
echo "tests: $passed passed, $failed failed, $skipped skipped"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
  echo "no test ran" >&2
  exit 1
fi
exit "$status"
