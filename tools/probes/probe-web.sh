#!/usr/bin/env bash
# Fault probe: a hostile web server on loopback (tools/probes/hostile_server.py) answers the game's web requests
# with stalls, errors, garbage, lies about sizes, huge and endless bodies, a gzip bomb, huge headers, redirect
# loops and unknown charsets. Every request must come to a result within its time limit (3 s here, plus a margin),
# the right kind of result (ok or failed, with the expected words), and the process must not grow past its caps.
# Prints one line a case and the counts.
#   bash tools/probes/probe-web.sh                (builds the client first unless --no-build)
set -uo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
[ "${1:-}" = "--no-build" ] || dotnet build tools/webprobe -c Release -v q -nologo >/dev/null || exit 2
client=tools/webprobe/bin/Release/net10.0/vantage-webprobe.dll
scratch="$(mktemp -d)"
python3 tools/probes/hostile_server.py "$scratch/port" &
server=$!
trap 'kill "$server" 2>/dev/null; rm -rf "$scratch"' EXIT
for _ in $(seq 200); do [ -s "$scratch/port" ] && break; sleep 0.05; done
port=$(cat "$scratch/port")
base="http://127.0.0.1:$port"
long=$(head -c 100000 /dev/zero | tr '\0' 'a')

# path | expected start of the result | words the result must contain
cases=(
  "/ok|ok 200|hello, sniper"
  "/stall|failed|timed out after 3 s"
  "/stall-body|failed|timed out after 3 s"
  "/trickle|failed|timed out after 3 s"
  "/error|failed 500|HTTP 500"
  "/teapot|failed 418|HTTP 418"
  "/garbage|failed|"
  "/close|failed|"
  "/short|failed|"
  "/huge-declared|failed 200|over the limit"
  "/huge-chunked|failed 200|larger than the limit"
  "/gzip-bomb|failed 200|larger than the limit"
  "/long-header|failed|"
  "/bad-status|failed|"
  "/redirect-loop|failed 302|redirected more than 5 times"
  "/redirect-file|failed 302|not an http or https address"
  "/redirect-nowhere|failed|"
  "/charset/utf-7|ok 200|hello, sniper"
  "/charset/x-no-such|ok 200|hello, sniper"
  "/charset/%22%22|ok 200|hello, sniper"
  "/invalid-utf8|ok 200|hello"
  "/$long|failed|characters)..."
  "/nothing-here|failed 404|HTTP 404"
)
urls=()
for c in "${cases[@]}"; do urls+=("$base${c%%|*}"); done
start=$(date +%s.%N)
/usr/bin/time -f "%M" -o "$scratch/rss" dotnet "$client" --timeout 3 "${urls[@]}" >"$scratch/out" 2>"$scratch/err"
status=$?
took=$(echo "$(date +%s.%N) - $start" | bc)
rss_kb=$(tail -1 "$scratch/rss")

bounded=0; failed=0; i=0
while IFS= read -r line; do
  c=${cases[$i]}; i=$((i + 1))
  IFS='|' read -r path expect words <<<"$c"
  shown=$path; [ ${#shown} -gt 40 ] && shown="${path:0:20}...(${#path} characters)"
  secs=$(awk '{ print ($1 == "ok") ? $5 : $3 }' <<<"$line")
  if [[ $line != "$expect"* ]] || { [ -n "$words" ] && [[ $line != *"$words"* ]]; }; then
    echo "FAILED   $shown: expected '$expect ... $words', got: ${line:0:200}"; failed=$((failed + 1))
  elif [ "$(echo "$secs > 5" | bc)" -eq 1 ]; then
    echo "FAILED   $shown: took $secs s, past the 3 s limit"; failed=$((failed + 1))
  else
    echo "bounded  $shown: ${line:0:110}"; bounded=$((bounded + 1))
  fi
done <"$scratch/out"
if [ "$status" -ne 0 ] || [ "$i" -ne "${#cases[@]}" ]; then
  echo "FAILED   the client ended with status $status after $i of ${#cases[@]} results: $(tail -3 "$scratch/err")"; failed=$((failed + 1))
fi
# The caps hold: 4 MB a request, two dozen requests at once; the process stays far below a gigabyte.
if [ -n "$rss_kb" ] && [ "$rss_kb" -gt 400000 ]; then echo "FAILED   the client grew to $((rss_kb / 1024)) MB"; failed=$((failed + 1)); fi
echo "probe-web: ${#cases[@]} hostile answers, $bounded bounded as expected, $failed failed ($(printf '%.1f' "$took") s, client peak $((${rss_kb:-0} / 1024)) MB)"
[ "$failed" -eq 0 ]
