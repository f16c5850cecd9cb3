#!/usr/bin/env bash
# Load benchmark of the backend server: builds the server and the load generator (Release), then runs the load
# generator, which starts the servers as their own processes and prints each figure beside its target; it exits 1
# when one is missed.
#
#   eval "$(bash .ci/postgres.sh)"      # for --provider Postgres
#   bench/server.sh --provider Postgres [--players 1000000] [--seconds 5] [--clients 16,64] [--balancer true]
#   bench/server.sh --provider Sqlite
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build src/Vazhak.Server -c Release -v q -nologo >/dev/null
dotnet build bench/Vazhak.Server.Bench -c Release -v q -nologo >/dev/null
exec dotnet bench/Vazhak.Server.Bench/bin/Release/net10.0/Vazhak.Server.Bench.dll "$@"
