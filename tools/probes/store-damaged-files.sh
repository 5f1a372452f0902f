#!/usr/bin/env bash
# Damages the settings file in several ways, with and without a last good copy beside it, and opens the store:
# with a copy the progress comes back (and the player is told), without one the store starts afresh (and says so,
# except for an empty file with no copy, which is a first start), and it can always save again.
# Usage: store-damaged-files.sh
source "$(dirname "$0")/store-common.sh"
cases=0; wrong=0
damage() {
  local db="$1" how="$2"
  case "$how" in
    garbage) head -c 6000 /dev/urandom >"$db" ;;
    empty) : >"$db" ;;
    truncated) truncate -s 700 "$db" ;;
    torn) dd if=/dev/urandom of="$db" bs=1 seek=100 count=3900 conv=notrunc status=none ;;
    header) printf 'SQLite format 3\0\377\377\377\377' | dd of="$db" conv=notrunc status=none ;;
    text) printf 'these are not the settings you are looking for\n%.0s' {1..40} >"$db" ;;
  esac
}
for how in garbage empty truncated torn header text; do
  for copy in yes no; do
    d="$work/$how-$copy"
    # Two starts: the second one keeps a copy holding level 4.
    probe open "$d" >/dev/null
    sqlite3 "$d/settings.db" "INSERT OR REPLACE INTO settings VALUES ('levels_unlocked', 0, 4)" 2>/dev/null
    probe open "$d" >/dev/null
    [ "$copy" = no ] && rm -f "$d/settings.db.last-good"
    damage "$d/settings.db" "$how"
    result=$(probe open "$d" 2>/dev/null)
    notice=$(value notice "$result"); level=$(value levels_unlocked "$result"); saved=$(value on_disk "$result")
    if [ "$copy" = yes ]; then want_notice=Restored; want_level=4
    elif [ "$how" = empty ]; then want_notice=none; want_level=0
    else want_notice=Lost; want_level=0; fi
    cases=$((cases + 1))
    if [ "$notice" != "$want_notice" ] || [ "$level" != "$want_level" ] || [ "$saved" != 1 ]; then
      wrong=$((wrong + 1))
      echo "  $how, copy $copy: notice $notice (want $want_notice), level $level (want $want_level), saved $saved" >&2
    fi
  done
done
echo "store damaged-files: trials=$cases wrong_outcomes=$wrong"
[ "$wrong" -eq 0 ]
