#!/usr/bin/env bash
# Installs what the game, its tools and its tests need on a fresh Debian machine (run as root).
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
need=(
  xvfb xauth                                  # the window test runs under a virtual display
  libgl1 libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2  # raylib's window and audio
  libfribidi-bin                              # reference shaper the text tests compare against
  fonts-dejavu-core fonts-farsiweb fonts-hosny-amiri fonts-freefarsi fontconfig  # Persian fonts for labels and letters
  myspell-fa                                  # the Persian dictionary the level tools check words against
  postgresql                                  # the backend tests run against a real PostgreSQL
  haproxy                                     # two server instances are tested behind a real load balancer
  sox                                         # sound checks
  desktop-file-utils appstream xdotool        # the desktop entry's checks; clicks into a real window
  squashfs-tools fuse3                        # the Linux package (AppImage) is a squashfs image, mounted to run
  wine wine64                                 # the Windows build is started and clicked under Wine
)
missing=()
for p in "${need[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
# The PlayFab SDK compatibility test needs node and npm; some node builds bring their own npm, which
# conflicts with Debian's npm package, so only what is missing is asked for.
command -v node >/dev/null 2>&1 || missing+=(nodejs)
command -v npm >/dev/null 2>&1 || missing+=(npm)
if [ ${#missing[@]} -gt 0 ]; then
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
