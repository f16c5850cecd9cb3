#!/usr/bin/env bash
# Start-up time and memory of the desktop game, measured on the whole process: the plain build and, beside
# it in the same run, the package players get (the AppImage).
#
#   bench/startup.sh [RUNS]        (default 7 runs each)
#
# The AppImage is VAZHAK_APPIMAGE when set, else one packed for this run (bash .ci/package, Linux only).
# Each run starts the built program (bin/Release, not `dotnet run`, whose build check would be timed too) on a
# fresh data folder with --until-ready, which prints "ready" and quits once the main menu takes input with every
# screen and dialog loaded. Printed: the median and spread of the wall time and the median peak resident memory,
# headless and in a window under Xvfb; then the peak memory of one window run through every screen (--tour).
# Targets: median 1.0 s headless, 1.5 s in a window; 300 MB after the tour. The package: median 0.3 s headless
# and 0.5 s in a window, at most 0.8 of the plain build's median measured in the same series (runs of the two
# alternate, so both see the same load), 250 MiB after the tour. Each figure is printed beside its target, with
# the load average before and after; the script exits 1 when any misses (or when the window cannot be measured).
# VAZHAK_STARTUP_TRACE=1 on a single run prints where the time goes.
set -euo pipefail

runs=${1:-7}
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Vazhak.Desktop -c Release -v q -nologo >/dev/null
bin="$root/src/Vazhak.Desktop/bin/Release/net10.0/Vazhak.Desktop"
work=$(mktemp -d)
appimage=${VAZHAK_APPIMAGE:-}
if [[ -z "$appimage" ]]; then
  VAZHAK_PACKAGE_OUT="$work/package" VAZHAK_PACKAGE_ONLY=linux VAZHAK_PACKAGE_NO_SHOT=1 bash .ci/package 0.0.1 >"$work/package.log" 2>&1 \
    || { cat "$work/package.log" >&2; exit 1; }
  appimage=$work/package/Vazhak.AppImage
fi
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
xvfb_pid=""
cleanup() {
  if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# One timed run of PROGRAM: prints "seconds kilobytes".
measure_of() {
  local program=$1 data; shift
  data=$(mktemp -d "$work/data.XXXX")
  /usr/bin/time -f "%e %M" -o "$work/time" "$program" "$@" --data-dir "$data" >"$work/out" 2>"$work/err" || {
    echo "run failed: $program $*" >&2; cat "$work/err" >&2; exit 1; }
  cat "$work/time"
}
measure() { measure_of "$bin" "$@"; }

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

summary() { # summary LABEL FILE: prints the series and sets series_median
  local t m lo hi
  t=$(cut -d' ' -f1 "$2" | median)
  lo=$(cut -d' ' -f1 "$2" | sort -g | head -1)
  hi=$(cut -d' ' -f1 "$2" | sort -g | tail -1)
  m=$(cut -d' ' -f2 "$2" | median)
  printf '%-26s median %5.2f s (%s..%s over %d runs), peak %4d MiB\n' "$1" "$t" "$lo" "$hi" "$runs" $((m / 1024))
  series_median=$t
}

# series LABEL PLAIN_TARGET PACKAGE_TARGET ARGS...: the plain build and the package, run after run in turn;
# checks both and their ratio.
series() {
  local label=$1 plain_target=$2 package_target=$3; shift 3
  for program in "$bin" "$appimage"; do "$program" "$@" --data-dir "$(mktemp -d "$work/data.XXXX")" >/dev/null 2>&1 || true; done  # warm the file cache
  : >"$work/plain"
  : >"$work/packaged"
  for ((i = 0; i < runs; i++)); do
    measure_of "$bin" "$@" >>"$work/plain"
    measure_of "$appimage" "$@" >>"$work/packaged"
  done
  summary "$label" "$work/plain"
  local plain=$series_median
  check "$label" "$plain" "$plain_target" s
  summary "$label, package" "$work/packaged"
  local packaged=$series_median
  check "$label, package" "$packaged" "$package_target" s
  check "$label, package / plain" "$(awk -v a="$packaged" -v b="$plain" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 9) }')" 0.8 ""
}

series "headless to the menu" 1.0 0.3 --headless --until-ready

if command -v Xvfb >/dev/null; then
  display=99
  while [[ -e /tmp/.X11-unix/X$display || -e /tmp/.X$display-lock ]]; do display=$((display + 1)); done
  Xvfb ":$display" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 50); do [[ -e /tmp/.X11-unix/X$display ]] && break; sleep 0.1; done
  export DISPLAY=":$display"
  series "window to the menu" 1.5 0.5 --until-ready
  read -r t m < <(measure --tour "$work/tour")
  printf '%-26s %5.1f s, peak %4d MiB\n' "window, every screen" "$t" $((m / 1024))
  check "peak after the tour" $((m / 1024)) 300 MiB
  read -r t m < <(measure_of "$appimage" --tour "$work/tour-package")
  printf '%-26s %5.1f s, peak %4d MiB\n' "package, every screen" "$t" $((m / 1024))
  check "package, peak after tour" $((m / 1024)) 250 MiB
else
  echo "Xvfb is not installed: the window is not measured"
  missed=$((missed + 1))
fi

echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
if ((missed > 0)); then
  echo "$missed target(s) missed"
  exit 1
fi
echo "every target met"
