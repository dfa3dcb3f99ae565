#!/usr/bin/env bash
# Starts the game, building it first only when a source file changed since the last build.
# Extra arguments go to the game (try --help).
set -euo pipefail
cd "$(dirname "$0")"
out=src/Orbwell.Desktop/bin/Release/net10.0
dll="$out/Orbwell.Desktop.dll"
stale() {
    [ ! -f "$dll" ] && return 0
    [ -n "$(find src Directory.Build.props Directory.Packages.props global.json \
        \( -name bin -o -name obj \) -prune -o -type f -newer "$dll" -print -quit 2>/dev/null)" ]
}
if stale; then
    dotnet build src/Orbwell.Desktop -c Release -nologo -v quiet >&2
    # A build that found nothing to do leaves the old file; mark it as checked.
    touch "$dll"
fi
exec dotnet "$dll" "$@"
