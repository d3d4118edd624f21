using BenchmarkDotNet.Running;

// Run one suite: dotnet run -c Release --project bench/Bench -- --filter '*Frame*'
// Loopback WebSocket load: dotnet run -c Release --project bench/Bench -- websocket-load
if (args is ["websocket-load", ..])
{
    return Bench.Net.WebSocketLoad.Run();
}

if (args is ["websocket-bare-allocations", ..])
{
    return await Bench.Net.BareSocketAllocations.RunAsync();
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
