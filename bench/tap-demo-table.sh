#!/usr/bin/env bash
# The demo with drags and with taps alone (--tap-mode) over every activity and animal, from the
# activity's own start and from the main menu, in parallel; prints each pair's game time, their
# ratio and the longest press of the tap run. Exit 0 only when every run finished, every tap run
# stayed within 1.5 times the drag run's time and no press lasted over 0.2 s.
#   JOBS=8 ANIMALS="0 1" SCENES="level2 levelDoc" bench/tap-demo-table.sh
set -euo pipefail
cd "$(dirname "$0")/.."
SCENES=${SCENES:-"level2 level3 level4 level5 level6 levelDoc levelLunch Level3 levelBake levelToast"}
ANIMALS=${ANIMALS:-"0 1 2 3"}
JOBS=${JOBS:-$(nproc)}
OUT=${OUT:-$(mktemp -d /tmp/pawpals-taps.XXXXXX)}

dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
BIN=$PWD/src/Desktop/bin/Release/net10.0/pawpals
for s in $SCENES; do
  for a in $ANIMALS; do
    for how in own menu; do
      for mode in drag tap; do echo "$s $a $how $mode"; done
    done
  done
done | xargs -P "$JOBS" -n 4 sh -c '
  bin=$1 out=$2 s=$3 a=$4 how=$5 mode=$6
  dir="$out/$s-$a-$how-$mode"; mkdir -p "$dir"
  if [ "$how" = own ]; then where="--scene $s"; else where="--scene MainScene --activity $s"; fi
  if [ "$mode" = tap ]; then taps=--tap-mode; else taps=; fi
  XDG_STATE_HOME="$dir" "$bin" --headless --demo $where --animal "$a" --settings-dir "$dir" $taps > "$dir/out.txt" 2>&1 || true
  grep "^demo:" "$dir/out.txt" | tail -n 1 > "$dir/line.txt" || true
' sh "$BIN" "$OUT"

printf "%-11s %6s %5s %8s %8s %6s %9s\n" scene animal from drag tap ratio press
bad=0
for s in $SCENES; do
  for a in $ANIMALS; do
    for how in own menu; do
      drag=$(cat "$OUT/$s-$a-$how-drag/line.txt"); tap=$(cat "$OUT/$s-$a-$how-tap/line.txt")
      dt=$(echo "$drag" | sed -n 's/.* finished after \([0-9.]*\) s.*/\1/p'); tt=$(echo "$tap" | sed -n 's/.* finished after \([0-9.]*\) s.*/\1/p')
      press=$(echo "$tap" | sed -n 's/.*longest press \([0-9.]*\) s.*/\1/p')
      if [ -z "$dt" ] || [ -z "$tt" ]; then
        printf "%-11s %6s %5s %8s %8s %6s %9s\n" "$s" "$a" "$how" "${dt:-stuck}" "${tt:-stuck}" - "${press:--}"
        echo "  drag: $drag"; echo "  tap:  $tap"; bad=1; continue
      fi
      ratio=$(awk -v d="$dt" -v t="$tt" 'BEGIN { printf "%.2f", t / d }')
      printf "%-11s %6s %5s %8s %8s %6s %9s\n" "$s" "$a" "$how" "$dt" "$tt" "$ratio" "$press"
      awk -v r="$ratio" -v p="$press" 'BEGIN { exit !(r > 1.5 || p > 0.2) }' && bad=1
    done
  done
done
exit $bad
