#!/usr/bin/env bash
# Runs every test of the solution. Works on a fresh machine with the .NET 10 SDK.
# `bash test.sh --quick` leaves out the tests marked slow (real processes, loopback servers, the wall clock).
set -euo pipefail
cd "$(dirname "$0")"
filter=()
if [ "${1:-}" = "--quick" ]; then
    filter=(--filter "Speed!=Slow")
fi
# Every outside service the game would call is a closed port on this machine: test runs never leave it.
export ORBWELL_SERVICES="${ORBWELL_SERVICES:-http://127.0.0.1:9}"
dotnet build Orbwell.slnx -c Release
dotnet test Orbwell.slnx -c Release --no-build "${filter[@]}"
