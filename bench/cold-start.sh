#!/usr/bin/env bash
# Cold start to the Lua entry point (nothing to update, splashes skipped) against a bare program that opens the same
# window, creates a Lua state and presents one frame. Run under a display, e.g.:
#   xvfb-run -a -s "-screen 0 1280x800x24" bench/cold-start.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Game/Game.csproj -nologo -v q
dotnet build -c Release bench/ColdStart/ColdStart.csproj -nologo -v q
dotnet bench/ColdStart/bin/Release/net10.0/ColdStart.dll measure src/Game/bin/Release/net10.0/Game.dll "${1:-5}"
