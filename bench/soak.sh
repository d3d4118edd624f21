#!/usr/bin/env bash
# The sample game played in-process by the same script for FRAMES frames (default 36,000) at 1/60 s: frame times,
# Lua and managed memory at the start and the end, and what an idle lobby frame allocates.
#   bench/soak.sh [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Soak/Soak.csproj -nologo -v q
dotnet bench/Soak/bin/Release/net10.0/Soak.dll "${1:-36000}" | grep -E '^(soak|frame time|Lua memory|managed memory|idle lobby|errors|memory)'
