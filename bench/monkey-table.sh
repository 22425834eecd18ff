#!/usr/bin/env bash
# The random player over every scene file, every animal and ten seeds, in parallel; prints the
# table of runs, events, exceptions and stuck runs per scene, and every run that did not finish.
#   bench/monkey-table.sh                  10 seeds x 1,000,000 events (the full table)
#   EVENTS=200000 SEEDS="1 2 3" JOBS=8 ANIMALS="0 1" bench/monkey-table.sh
#   TAPS=1 bench/monkey-table.sh           the same in tap mode, with taps only
# Exit 0 only when every run finished cleanly.
set -euo pipefail
cd "$(dirname "$0")/.."
EVENTS=${EVENTS:-1000000}
SEEDS=${SEEDS:-"1 2 3 4 5 6 7 8 9 10"}
ANIMALS=${ANIMALS:-"0 1 2 3 4 5 6 7"}
JOBS=${JOBS:-$(nproc)}
OUT=${OUT:-$(mktemp -d /tmp/pawpals-monkey.XXXXXX)}
TAPS=${TAPS:+--tap-mode}

dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
BIN=src/Desktop/bin/Release/net10.0/pawpals
# every scene by the name its file declares
SCENES=$(for f in assets/scenes/*.yaml; do sed -n 's/^scene: *\([A-Za-z0-9_]*\).*/\1/p' "$f" | head -n 1; done | sort)

start=$(date +%s)
for scene in $SCENES; do
  for animal in $ANIMALS; do
    for seed in $SEEDS; do
      echo "$scene $animal $seed"
    done
  done
done | xargs -P "$JOBS" -n 3 sh -c '
  bin=$1 out=$2 events=$3 taps=$4 scene=$5 animal=$6 seed=$7
  dir="$out/$scene-$animal-$seed"; mkdir -p "$dir"
  XDG_STATE_HOME="$dir" "$bin" --headless --monkey --events "$events" --seed "$seed" --scene "$scene" --animal "$animal" --settings-dir "$dir" $taps > "$dir/out.txt" 2>&1 || true
  printf "%s (animal %s)\n" "$(head -n 1 "$dir/out.txt")" "$animal" > "$dir/line.txt"
' sh "$BIN" "$OUT" "$EVENTS" "$TAPS"
seconds=$(( $(date +%s) - start ))

cat "$OUT"/*/line.txt | awk -v seconds="$seconds" '
  /^monkey: / {
    scene = $2; sub(",", "", $5); events = $5; exceptions = $7
    runs[scene]++; ev[scene] += events; ex[scene] += exceptions
    if ($0 !~ /, finished \(animal [0-9]+\)$/) { stuck[scene]++; bad[++n] = $0 }
    else if (exceptions > 0) { bad[++n] = $0 }
    if (!(scene in seen)) { seen[scene] = 1; order[++m] = scene }
  }
  END {
    printf "%-16s %6s %14s %11s %6s\n", "scene", "runs", "events", "exceptions", "stuck"
    for (i = 1; i <= m; i++) {
      s = order[i]
      printf "%-16s %6d %14d %11d %6d\n", s, runs[s], ev[s], ex[s], stuck[s]
      tr += runs[s]; te += ev[s]; tx += ex[s]; ts += stuck[s]
    }
    printf "%-16s %6d %14d %11d %6d\n", "all", tr, te, tx, ts
    printf "%d s\n", seconds
    for (i = 1; i <= n; i++) print "not clean: " bad[i]
    exit (n > 0)
  }'
