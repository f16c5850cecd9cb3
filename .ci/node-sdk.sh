#!/usr/bin/env bash
# Installs PlayFab's official Node SDK (pinned in package-lock.json) for the server's SDK test.
set -euo pipefail
cd "$(dirname "$0")/../tests/Vazhak.Server.Tests/node"
if ! command -v npm >/dev/null 2>&1; then
  echo "node-sdk.sh: installing Node.js from Debian's packages" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >&2 </dev/null
  apt-get install -y -qq nodejs npm >&2 </dev/null
fi
npm ci --no-audit --no-fund >&2
