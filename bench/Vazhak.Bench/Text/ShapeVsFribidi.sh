#!/usr/bin/env bash
# Whole process against whole process: `Vazhak.Authoring shape` (Release, ReadyToRun) and
# `fribidi --rtl --nopad --nobreak` on the same file of at least 10 MB of Persian text, built
# deterministically from the shaper's test corpus. Checks that both print the same text (FriBidi's
# U+FEFF fillers removed) and reports the median wall time of each over RUNS runs.
# Usage: bench/Vazhak.Bench/Text/ShapeVsFribidi.sh [RUNS]   (SHAPE_BIN=path/to/Vazhak.Authoring to skip publishing)
set -euo pipefail
runs=${1:-7}
repo=$(cd "$(dirname "$0")/../../.." && pwd)
corpus=$repo/tests/Vazhak.Engine.Tests/Text/corpus
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
command -v fribidi >/dev/null || { echo "fribidi is missing: apt-get install -y libfribidi-bin" >&2; exit 1; }

# Lines of 3 to 14 dictionary words, every fifth line a corpus sentence or game text in between;
# a Park-Miller sequence picks them, so every run builds the same file.
awk -v target=$((10 * 1024 * 1024 + 1)) '
  FILENAME ~ /dictionary/ { words[nw++] = $0; next }
  { lines[nl++] = $0 }
  END {
    x = 1404; size = 0
    while (size < target) {
      x = (x * 48271) % 2147483647; k = 3 + x % 12; line = ""
      for (i = 0; i < k; i++) { x = (x * 48271) % 2147483647; line = line (i ? " " : "") words[x % nw] }
      x = (x * 48271) % 2147483647
      if (x % 5 == 0) { x = (x * 48271) % 2147483647; line = line " " lines[x % nl] }
      print line; size += length(line) + 1
    }
  }' "$corpus/dictionary-words.txt" "$corpus/sentences.txt" "$corpus/game-texts.txt" > "$work/input.txt"
echo "input: $(wc -c < "$work/input.txt") bytes, $(wc -l < "$work/input.txt") lines"

# SHAPE_BIN points at an already published build; otherwise publish one now.
if [[ -n ${SHAPE_BIN:-} ]]; then
  shape=("$SHAPE_BIN" shape)
else
  dotnet publish "$repo/src/Vazhak.Authoring" -c Release -o "$work/app" --nologo -v quiet >/dev/null
  shape=("$work/app/Vazhak.Authoring" shape)
fi
fribidi=(fribidi --rtl --nopad --nobreak)

"${shape[@]}" < "$work/input.txt" > "$work/shape.out"
"${fribidi[@]}" < "$work/input.txt" | sed 's/\xef\xbb\xbf//g' > "$work/fribidi.out"
if cmp -s "$work/shape.out" "$work/fribidi.out"; then echo "outputs: identical"; else echo "outputs: DIFFER" >&2; exit 1; fi

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
time_runs() {
  for ((r = 0; r <= runs; r++)); do
    local start end
    start=$(date +%s%N)
    "$@" < "$work/input.txt" > "$work/timed.out"
    end=$(date +%s%N)
    ((r > 0)) && echo $(((end - start) / 1000000))   # the first run only warms the caches
  done
}
a=$(time_runs "${shape[@]}" | median)
b=$(time_runs "${fribidi[@]}" | median)
echo "shape:   ${a} ms (median of $runs)"
echo "fribidi: ${b} ms (median of $runs)"
awk -v a="$a" -v b="$b" 'BEGIN { printf "ratio shape/fribidi: %.2f\n", a / b; exit !(a <= b) }'
