/*
 * Provokes a Lua panic in a child process, because the panic would take the test runner down with
 * it. The first test starts this same test assembly again through dotnet, selects the second test
 * by name and passes the log path in an environment variable. The child raises the error, and the
 * parent then checks the exit code and the log.
 */
using System.Diagnostics;
using TestSupport;

namespace Engine.Lua.Tests;

/// <summary>An error raised outside every protected call ends the process; the panic handler logs it first.</summary>
public sealed class LuaPanicProcessTests
{
    /// <summary>
    /// Doubles as the switch between the two roles: when it is unset, the child test skips itself
    /// in a normal run.
    /// </summary>
    private const string PanicChildVariable = "ENGINE_LUA_PANIC_CHILD_LOG";

    [Fact]
    public async Task A_panic_writes_its_message_to_the_log_before_the_process_ends()
    {
        using var folder = new TempDirectory();
        var log = folder.Combine("panic.log");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(LuaPanicProcessTests).Assembly.Location);
        start.ArgumentList.Add("-method");
        start.ArgumentList.Add($"{typeof(LuaPanicProcessTests).FullName}.{nameof(Panic_child_raises_outside_every_protected_call)}");
        start.Environment[PanicChildVariable] = log;
        using var process = Process.Start(start)!;
        // Both pipes are read while the child runs, since a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);

        Assert.NotEqual(0, process.ExitCode);
        Assert.True(File.Exists(log), "no log file; child output: " + await output + await errors);
        Assert.Contains(LuaPanic.LogPrefix + "table index is nil", File.ReadAllText(log), StringComparison.Ordinal);
    }

    /// <summary>Runs only as the child process of the test above: a nil key raised outside any protected call.</summary>
    [Fact]
    public void Panic_child_raises_outside_every_protected_call()
    {
        var log = Environment.GetEnvironmentVariable(PanicChildVariable);
        if (log == null)
        {
            Assert.Skip("runs only as the child process of the panic test");
        }

        Log.AddSink(new FileLogSink(log));
        var env = new LuaEnvironment();
        var state = new LuaState(env.MainState);
        state.NewTable();
        // The key goes on before the value, which leaves the table at index -3 for RawSet.
        state.PushNil();
        state.PushInteger(1);
        state.RawSet(-3);
        Assert.Fail("the unprotected error did not end the process");
    }
}
