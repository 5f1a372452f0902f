#!/usr/bin/env bash
# Kills the store with SIGKILL in the middle of its writes, over and over, and checks what the next start finds:
# an intact database, every event whole (coins and unlock together), no acknowledged write missing.
# Usage: store-kill-writes.sh [TRIALS]   (default 150)
source "$(dirname "$0")/store-common.sh"
trials=${1:-150}
corrupt=0; split=0; lost=0; acked=0
for ((t = 1; t <= trials; t++)); do
  out="$work/writes.out"
  probe_bg "$out" writes "$work/data"
  pid=$probe_pid
  # Let it run between 0.3 and 0.8 s (start-up included), then kill it without warning.
  sleep "0.$((3 + RANDOM % 6))"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  ack=$(grep -a -o '^ack [0-9]*$' "$out" | tail -n1 | cut -d' ' -f2)
  ack=${ack:-0}
  result=$(probe check "$work/data" "$ack")
  corrupt=$((corrupt + $(value corrupt "$result")))
  split=$((split + $(value split "$result")))
  lost=$((lost + $(value lost "$result")))
  acked=$((acked + ack))
  # The next run counts from 1 again: start each trial on a fresh folder.
  rm -rf "$work/data"
done
echo "store kill-writes: trials=$trials corruptions=$corrupt split_events=$split lost_acknowledged_writes=$lost acknowledged_writes=$acked"
[ "$corrupt" -eq 0 ] && [ "$split" -eq 0 ] && [ "$lost" -eq 0 ]
