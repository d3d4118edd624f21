/*
 * Logs a caught exception into a temporary memory sink and checks that one line comes out, with
 * the given level and a text made of prefix, message, line feed and stack trace.
 */
namespace Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Theory]
    [InlineData("", LogLevel.Error)]
    [InlineData("FreeManagers Exception: ", LogLevel.Error)]
    [InlineData("[Locale] SetLanguage Occurred : \n", LogLevel.Warning)]
    public void A_caught_exception_is_logged_as_prefix_message_line_break_and_stack_trace(string prefix, LogLevel level)
    {
        // The GUID makes the message unique, so Assert.Single skips lines that other code logs
        // while the sink is attached.
        var message = "log test " + Guid.NewGuid();
        var caught = Caught(message);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Log.Exception(caught, prefix, level);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        var line = Assert.Single(sink.Lines, l => l.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(level, line.Level);
        Assert.Equal(prefix + message + "\n" + caught.StackTrace, line.Message);
        Assert.Contains(nameof(Caught), caught.StackTrace);
    }

    private static InvalidOperationException Caught(string message)
    {
        // The exception has to be thrown, because one that is merely constructed has a null
        // StackTrace.
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
