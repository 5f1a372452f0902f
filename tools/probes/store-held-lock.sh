#!/usr/bin/env bash
# Another program (sqlite3 in a child process) holds the settings database's write lock while the store writes
# every frame; counts the frames whose writes took over 20 ms, and checks that every value lands once the lock goes.
# Usage: store-held-lock.sh [SECONDS_HELD]   (default 3)
source "$(dirname "$0")/store-common.sh"
held=${1:-3}
command -v sqlite3 >/dev/null || { echo "store held-lock: needs sqlite3" >&2; exit 1; }
probe open "$work/data" >/dev/null
# The child takes the write lock and keeps it for $held seconds, then lets go.
( printf 'BEGIN IMMEDIATE;\nINSERT OR REPLACE INTO settings VALUES (%s, 0, 1);\n.shell sleep %s\nCOMMIT;\n' "'other'" "$held" \
    | sqlite3 "$work/data/settings.db" ) &
holder=$!
sleep 0.3
# The game's frames run while the lock is held and a second after.
result=$(probe frames "$work/data" "$(awk "BEGIN { print $held + 1 }")")
wait "$holder"
echo "store held-lock: held=${held}s trials=1 frames=$(value frames "$result") frames_over_20ms=$(value frames_over_20ms "$result") slowest_ms=$(value slowest_ms "$result") most_values_waiting=$(value most_waiting "$result") waiting_when_frames_stopped=$(value waiting_at_end "$result") lost_acknowledged_writes=$(value lost "$result")"
# A lock that never held anything up proves nothing: values must have waited.
[ "$(value most_waiting "$result")" -gt 0 ] && [ "$(value frames_over_20ms "$result")" -eq 0 ] && [ "$(value lost "$result")" -eq 0 ]
