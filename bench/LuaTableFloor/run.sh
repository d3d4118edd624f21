#!/usr/bin/env bash
# Builds and runs lua_table_floor.c against the Lua and pool libraries of the Release bench build.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../Bench/bin/Release/net10.0"
[ -f "$out/libluapool.so" ] || dotnet build -c Release "$here/../Bench" -nologo -v q
lua="$out/runtimes/linux-x64/native"
cc -O2 -o "$out/lua_table_floor" "$here/lua_table_floor.c" "$lua/liblua54.so" "$out/libluapool.so" -Wl,-rpath,"$lua:$out"
"$out/lua_table_floor" "$@"
