using Services;
using Services.Hosting;

var (options, error, help) = CommandLine.Parse(args);
if (help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Try --help.");
    return 2;
}

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

await using var services = new DevServices();
Uri address = await services.StartAsync(options);
Console.WriteLine("Dev services listening on " + address);
Console.WriteLine("  central server: " + address + "center/loginUrl, " + address + "center/ver");
Console.WriteLine("  resource store: " + services.StoreAddress + "/  (" + (options.StoreFolder ?? "no store folder") + ")");
Console.WriteLine("  game socket:    " + services.GameSocketAddress);
Console.WriteLine("Press Ctrl+C to stop.");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
await services.StopAsync();
return 0;
