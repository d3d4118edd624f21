using System.Diagnostics;
using System.Runtime.CompilerServices;
using TestSupport;

namespace Engine.Lua.Tests;

/// <summary>An error raised outside every protected call ends the process; the panic handler logs it first.</summary>
public sealed class LuaPanicProcessTests
{
    private const string PanicChildVariable = "ENGINE_LUA_PANIC_CHILD_LOG";

    [Fact]
    public async Task A_panic_writes_its_message_to_the_log_before_the_process_ends()
    {
        using var folder = new TempDirectory();
        var log = folder.Combine("panic.log");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(LuaPanicProcessTests).Assembly.Location);
        start.Environment[PanicChildVariable] = log;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.NotEqual(0, process.ExitCode);
        Assert.True(File.Exists(log), "no log file; child output: " + await output + await errors);
        Assert.Contains(LuaPanic.LogPrefix + "table index is nil", File.ReadAllText(log), StringComparison.Ordinal);
    }

    /// <summary>
    /// The child process of the test above: started with the log variable set, the test program raises a nil key outside
    /// any protected call before its test runner starts.
    /// </summary>
    [ModuleInitializer]
    internal static void RunPanicChildWhenAsked()
    {
        var log = Environment.GetEnvironmentVariable(PanicChildVariable);
        if (log == null)
        {
            return;
        }

        Log.AddSink(new FileLogSink(log));
        var env = new LuaEnvironment();
        var state = new LuaState(env.MainState);
        state.NewTable();
        state.PushNil();
        state.PushInteger(1);
        state.RawSet(-3);
        Console.Error.WriteLine("the unprotected error did not end the process");
        Environment.Exit(0);
    }
}
