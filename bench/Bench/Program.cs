using BenchmarkDotNet.Running;

// Run one suite: dotnet run -c Release --project bench/Bench -- --filter '*Frame*'
// JSON against lua5.4 + lua-cjson, interleaved: dotnet run -c Release --project bench/Bench -- json-side-by-side [rounds]
if (args is ["json-side-by-side", ..])
{
    return args.Length > 1 ? Bench.LuaModules.JsonSideBySide.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)) : Bench.LuaModules.JsonSideBySide.Run();
}

// pb decodes against Google.Protobuf, interleaved: dotnet run -c Release --project bench/Bench -- pb-side-by-side [rounds]
if (args is ["pb-side-by-side", ..])
{
    return args.Length > 1 ? Bench.LuaModules.PbSideBySide.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)) : Bench.LuaModules.PbSideBySide.Run();
}

// Loopback WebSocket load: dotnet run -c Release --project bench/Bench -- websocket-load
if (args is ["websocket-load", ..])
{
    return Bench.Net.WebSocketLoad.Run();
}

if (args is ["websocket-bare-allocations", ..])
{
    return await Bench.Net.BareSocketAllocations.RunAsync();
}

// Packaged extraction against cp -r: dotnet run -c Release --project bench/Bench -- extraction-side-by-side [rounds]
if (args is ["extraction-side-by-side", ..])
{
    return Bench.Update.ExtractionSideBySide.Run(args);
}

// Resource update against curl: dotnet run -c Release --project bench/Bench -- update-side-by-side [rounds]
if (args is ["update-side-by-side", ..])
{
    return await Bench.Update.UpdateSideBySide.RunAsync(args);
}

// LuaRun start-up against lua5.4: dotnet run -c Release --project bench/Bench -- luarun-startup [rounds]
if (args is ["luarun-startup", ..])
{
    return Bench.Tools.LuaRunStartup.Run(args);
}

// One benchmark method in a plain loop, for a profiler: dotnet run -c Release --project bench/Bench -- profile PbBenchmarks.Pb_list_decode 20
if (args is ["profile", var benchmark, ..])
{
    return Bench.Profiling.ProfileLoop.Run(benchmark, args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
