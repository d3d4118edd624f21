using BenchmarkDotNet.Running;

// Run one suite: dotnet run -c Release --project bench/Bench -- --filter '*Frame*'
// JSON against lua5.4 + lua-cjson: dotnet run -c Release --project bench/Bench -- json-side-by-side
if (args is ["json-side-by-side"])
{
    return Bench.LuaModules.JsonSideBySide.Run();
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

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
