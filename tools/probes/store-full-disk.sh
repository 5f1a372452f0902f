#!/usr/bin/env bash
# Runs the store, and the game itself, on a small tmpfs filled to the last byte: nothing may crash, no empty
# settings.db may be left by a first start that could not write, and once space is back the store is intact and
# saves again. Needs root (it mounts the tmpfs, and unmounts it at the end).
# Usage: store-full-disk.sh [--no-game]
source "$(dirname "$0")/store-common.sh"
if [ "$(id -u)" -ne 0 ]; then echo "store full-disk: skipped (needs root to mount a tmpfs)"; exit 0; fi
disk="$work/disk"
mkdir -p "$disk"
if ! mount -t tmpfs -o size=512k tmpfs "$disk" 2>/dev/null; then echo "store full-disk: skipped (cannot mount a tmpfs here)"; exit 0; fi
cleanup_disk() { umount "$disk" 2>/dev/null; rm -rf "$work"; }
trap cleanup_disk EXIT
fill() { dd if=/dev/zero of="$disk/filler" bs=4k status=none 2>/dev/null; dd if=/dev/zero of="$disk/filler2" bs=1 status=none 2>/dev/null; true; }
trials=0; crashes=0; empty_left=0; corrupt=0; lost=0

# 1. A first start on a full disk.
fill
trials=$((trials + 1))
probe open "$disk/first" >"$work/out" 2>/dev/null || crashes=$((crashes + 1))
[ -f "$disk/first/settings.db" ] && [ ! -s "$disk/first/settings.db" ] && empty_left=$((empty_left + 1))
rm -f "$disk/filler" "$disk/filler2"

# 2. A store with progress whose disk fills up while it writes; then space comes back.
probe open "$disk/later" >/dev/null
sqlite3 "$disk/later/settings.db" "INSERT OR REPLACE INTO settings VALUES ('levels_unlocked', 0, 3)"
fill
trials=$((trials + 1))
result=$(probe open "$disk/later" 2>/dev/null) || crashes=$((crashes + 1))
[ "$(value levels_unlocked "$result")" = 3 ] || lost=$((lost + 1))
rm -f "$disk/filler" "$disk/filler2"
check=$(probe check "$disk/later" 0)
corrupt=$((corrupt + $(value corrupt "$check")))
again=$(probe open "$disk/later" 2>/dev/null)
[ "$(value on_disk "$again")" = 1 ] || lost=$((lost + 1))
[ "$(value levels_unlocked "$again")" = 3 ] || lost=$((lost + 1))

# 3. The game on a full disk: it logs to the full disk and closes its log at the end (this used to abort it).
if [ "${1:-}" != "--no-game" ] && command -v xvfb-run >/dev/null; then
  game_dll="$root/src/desktop/bin/Release/net10.0/Vantage.dll"

  if [ -n "$game_dll" ] && [ -f "$game_dll" ]; then
    for dir in game-first game-later; do
      [ "$dir" = game-later ] && { rm -f "$disk/filler" "$disk/filler2"; probe open "$disk/$dir" >/dev/null; }
      fill
      trials=$((trials + 1))
      (cd "$root" && xvfb-run -a -s "-screen 0 1280x800x24" dotnet "$game_dll" --data-dir "$disk/$dir" --scene main_menu \
          --screenshot "$work/shot.png" --frames 20 >"$work/game.out" 2>&1)
      status=$?
      if [ "$status" -ne 0 ]; then crashes=$((crashes + 1)); echo "  the game exited with status $status on a full disk" >&2; tail -n 5 "$work/game.out" >&2; fi
      [ -f "$disk/$dir/settings.db" ] && [ ! -s "$disk/$dir/settings.db" ] && empty_left=$((empty_left + 1))
    done
  fi
fi
echo "store full-disk: trials=$trials crashes=$crashes empty_settings_files_left=$empty_left corruptions=$corrupt lost_values=$lost"
[ "$crashes" -eq 0 ] && [ "$empty_left" -eq 0 ] && [ "$corrupt" -eq 0 ] && [ "$lost" -eq 0 ]
