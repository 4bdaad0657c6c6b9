#!/usr/bin/env bash
# Times a load as a player meets it: from the process's launch (or from a logged line, with FROM) to the log's first
# `Scene "GamePlay" first drawn` line, in a window under Xvfb, each run in a scratch folder of its own. The builds
# named take turns, round by round, so a machine whose load changes meets each of them alike.
#
#   bench/load-time.sh ROUNDS NAME=PROGRAM [NAME=PROGRAM ...]
#   bench/load-time.sh 3 before="dotnet ../before/src/Backroads.Desktop/bin/Release/net10.0/Backroads.Desktop.dll" \
#                        after="dotnet src/Backroads.Desktop/bin/Release/net10.0/Backroads.Desktop.dll"
#
# ARGS are the game's options (default: career level 3 started directly). FROM, a regular expression, times from the
# first log line that matches it instead of the launch, e.g. the menu path:
#   ARGS="--autoplay --size 1280x720 --seconds 12" FROM='Level 1 chosen' bench/load-time.sh 3 ...
set -u
rounds=${1:?rounds}; shift
args=${ARGS:---level 3 --size 1280x720 --seconds 3}
from=${FROM:-}
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed" >&2; exit 2; }
stamp() { date -d "$1" +%s.%N; }
for r in $(seq 1 "$rounds"); do
  for build in "$@"; do
    name=${build%%=*}; program=${build#*=}
    d=$(mktemp -d)
    # shellcheck disable=SC2086
    xvfb-run -a -s "-screen 0 1280x720x24" sh -c "date -u +%Y-%m-%dT%H:%M:%S.%NZ > '$d/launch'; exec $program $args --prefs '$d/prefs.json' --settings '$d/settings.json' --log '$d/game.log'" >/dev/null 2>&1
    timed=$(grep -E '^[0-9]{4}-' "$d/game.log" 2>/dev/null)
    # from the start line on: the level's first frame and its loading line after it
    if [ -n "$from" ]; then
      start=$(echo "$timed" | grep -m1 -E "$from" | cut -d' ' -f1)
      timed=$(echo "$timed" | awk -v from="$from" 'seen || $0 ~ from { seen = 1; print }')
    else
      start=$(cat "$d/launch")
    fi
    drawn=$(echo "$timed" | grep -m1 'Scene "GamePlay" first drawn' | cut -d' ' -f1)
    if [ -z "$drawn" ] || [ -z "$start" ]; then
      echo "$name round $r: no first level frame (or no start line) in the log"
    else
      loaded=$(echo "$timed" | grep -m1 -o '"GamePlay" loaded behind the loading screen in [0-9.]* s' | grep -o '[0-9][0-9.]* s')
      printf '%s round %d: %.2f s (loading screen %s) at a load of %s\n' "$name" "$r" \
        "$(echo "$(stamp "$drawn") - $(stamp "$start")" | bc)" "${loaded:-none}" "$(cut -d' ' -f1 /proc/loadavg)"
    fi
    rm -rf "$d"
  done
done
