/*
 * Runs the dev services from the command line: CommandLineProgram gets the parser and ServeAsync,
 * which starts the services, prints their addresses and waits for a stop signal before shutting
 * down.
 */
using Services;
using Services.Hosting;
using Shell.CommandLine;

return await CommandLineProgram.RunAsync(args, CommandLine.Usage, CommandLine.Parse, ServeAsync);

static async Task<int> ServeAsync(DevServicesOptions options)
{
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Keeps Ctrl+C from ending the process at once, so that StopAsync below can run.
        e.Cancel = true;
        stop.Cancel();
    };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

    await using var services = new DevServices();
    // The printed address comes from the start, since port 0 is resolved only then.
    Uri address = await services.StartAsync(options);
    Console.WriteLine("Dev services listening on " + address);
    Console.WriteLine("  central server: " + address + "center/loginUrl, " + address + "center/ver");
    Console.WriteLine("  resource store: " + services.StoreAddress + "/  (" + (options.StoreFolder ?? "no store folder") + ")");
    Console.WriteLine("  game socket:    " + services.GameSocketAddress);
    Console.WriteLine("Press Ctrl+C to stop.");
    try
    {
        // Ends only by cancellation, so the exception caught below is the normal way out.
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
    }
    await services.StopAsync();
    return CommandLineProgram.Success;
}
