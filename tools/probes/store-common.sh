# Shared by the store probes: the probe program (built when missing) and a scratch folder removed on exit.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
probe_dll="$root/tools/storeprobe/bin/Release/net10.0/vantage-storeprobe.dll"
if [ ! -f "$probe_dll" ]; then
  dotnet build "$root/tools/storeprobe" -c Release -v quiet -nologo >/dev/null || { echo "cannot build tools/storeprobe" >&2; exit 1; }
fi
probe() { dotnet "$probe_dll" "$@"; }
work="$(mktemp -d /tmp/vantage-probe.XXXXXX)"
cleanup_work() { rm -rf "$work"; }
trap cleanup_work EXIT
# value KEY TEXT: the number after "KEY=" in the probe's output
value() { sed -n "s/^$1=//p" <<<"$2" | head -n1; }
