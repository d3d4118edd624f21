#!/usr/bin/env bash
# The crash-safety end-to-end tests with 20 SIGKILLs per scenario (the test suite runs 5):
# a first-start extraction of 1,500 files and an update of 200 files from a throttled dev store.
# Run from the repository root: bash bench/crash-safety.sh
set -euo pipefail
CRASH_KILLS="${CRASH_KILLS:-20}" dotnet test tests/EndToEnd.Tests/EndToEnd.Tests.csproj -- --filter-class "*CrashSafetyTests"
