#!/usr/bin/env bash
# Runs every test of the solution. Works on a fresh machine with the .NET 10 SDK.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Orbwell.slnx -c Release
dotnet test Orbwell.slnx -c Release --no-build
