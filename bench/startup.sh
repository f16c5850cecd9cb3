#!/usr/bin/env bash
# Start-up time and memory of the desktop game, measured on the whole process.
#
#   bench/startup.sh [RUNS]        (default 7 runs each)
#
# Each run starts the built program (bin/Release, not `dotnet run`, whose build check would be timed too) on a
# fresh data folder with --until-ready, which prints "ready" and quits once the main menu takes input with every
# screen and dialog loaded. Printed: the median and spread of the wall time and the median peak resident memory,
# headless and in a window under Xvfb; then the peak memory of one window run through every screen (--tour).
# Targets: median 1.0 s headless, 1.5 s in a window; 300 MB after the tour. Each figure is printed beside its
# target; the script exits 1 when any misses (or when the window cannot be measured).
# VAZHAK_STARTUP_TRACE=1 on a single run prints where the time goes.
set -euo pipefail

runs=${1:-7}
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Vazhak.Desktop -c Release -v q -nologo >/dev/null
bin="$root/src/Vazhak.Desktop/bin/Release/net10.0/Vazhak.Desktop"
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# One timed run: prints "seconds kilobytes".
measure() {
  local data
  data=$(mktemp -d "$work/data.XXXX")
  /usr/bin/time -f "%e %M" -o "$work/time" "$bin" "$@" --data-dir "$data" >"$work/out" 2>"$work/err" || {
    echo "run failed: $bin $*" >&2; cat "$work/err" >&2; exit 1; }
  cat "$work/time"
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

missed=0
# check LABEL FIGURE TARGET UNIT: prints the figure beside its target; counts a figure above its target.
check() {
  if awk -v f="$2" -v t="$3" 'BEGIN { exit !(f <= t) }'; then
    printf '  ok      %-24s %s %s, target at most %s %s\n' "$1" "$2" "$4" "$3" "$4"
  else
    printf '  MISSED  %-24s %s %s, target at most %s %s\n' "$1" "$2" "$4" "$3" "$4"
    missed=$((missed + 1))
  fi
}

series() {
  local label=$1; shift
  "$bin" "$@" --data-dir "$(mktemp -d "$work/data.XXXX")" >/dev/null 2>&1 || true   # warm the file cache
  : >"$work/series"
  for ((i = 0; i < runs; i++)); do measure "$@" >>"$work/series"; done
  local t m lo hi
  t=$(cut -d' ' -f1 "$work/series" | median)
  lo=$(cut -d' ' -f1 "$work/series" | sort -g | head -1)
  hi=$(cut -d' ' -f1 "$work/series" | sort -g | tail -1)
  m=$(cut -d' ' -f2 "$work/series" | median)
  printf '%-26s median %5.2f s (%s..%s over %d runs), peak %4d MiB\n' "$label" "$t" "$lo" "$hi" "$runs" $((m / 1024))
  series_median=$t
}

series "headless to the menu" --headless --until-ready
check "headless to the menu" "$series_median" 1.0 s

if command -v Xvfb >/dev/null; then
  display=99
  while [[ -e /tmp/.X11-unix/X$display || -e /tmp/.X$display-lock ]]; do display=$((display + 1)); done
  Xvfb ":$display" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$display ]] && break; sleep 0.1; done
  export DISPLAY=":$display"
  series "window to the menu" --until-ready
  check "window to the menu" "$series_median" 1.5 s
  read -r t m < <(measure --tour "$work/tour")
  printf '%-26s %5.1f s, peak %4d MiB\n' "window, every screen" "$t" $((m / 1024))
  check "peak after the tour" $((m / 1024)) 300 MiB
else
  echo "Xvfb is not installed: the window is not measured"
  missed=$((missed + 1))
fi

if ((missed > 0)); then
  echo "$missed target(s) missed"
  exit 1
fi
echo "every target met"
