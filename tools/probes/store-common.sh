# Shared by the store probes: the probe program (built when missing) and a scratch folder removed on exit.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
probe_dll="$root/tools/storeprobe/bin/Release/net10.0/vantage-storeprobe.dll"
if [ ! -f "$probe_dll" ]; then
  dotnet build "$root/tools/storeprobe" -c Release -v quiet -nologo >/dev/null || { echo "cannot build tools/storeprobe" >&2; exit 1; }
fi
probe() { dotnet "$probe_dll" "$@"; }
# probe_bg OUT ARGS...: starts the probe in the background with its output in OUT; its own pid is in $probe_pid
# (exec, so that a kill reaches the program itself and not a shell around it).
probe_bg() { local out="$1"; shift; exec 3>"$out"; dotnet "$probe_dll" "$@" >&3 2>/dev/null & probe_pid=$!; exec 3>&-; }
work="$(mktemp -d /tmp/vantage-probe.XXXXXX)"
cleanup_work() { rm -rf "$work"; }
trap cleanup_work EXIT
# value KEY TEXT: the number after "KEY=" in the probe's output
value() { sed -n "s/^$1=//p" <<<"$2" | head -n1; }
