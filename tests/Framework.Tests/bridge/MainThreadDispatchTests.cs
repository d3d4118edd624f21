/*
 * Covers the queue that runs functions once per frame and the calls that cross the Java bridge in
 * both directions. A queued function returns true when it is finished and false to be run again on
 * the next Run. The queue instance and the registered Java classes are shared by the whole
 * process, so tests that would leave something behind undo it in a finally block.
 */
using Engine;
using Framework.Tests.sdk;
using Pellam.Platform;

namespace Framework.Tests.bridge;

[Collection(SceneCollection.Name)]
public sealed class MainThreadDispatchTests
{
    [Fact]
    public void AFunctionAddedWhileRunningFirstRunsInTheNextFrame()
    {
        var queue = RunOnMainThread.Instance;
        var runs = new List<string>();
        queue.Add(() =>
        {
            runs.Add("outer");
            queue.Add(() =>
            {
                runs.Add("inner");
                return true;
            });
            return true;
        });

        // The first Run executes outer alone, even though inner is added during it. The second
        // executes inner, and the third shows that a function which returned true is gone.
        queue.Run();
        Assert.Equal(["outer"], runs);
        queue.Run();
        queue.Run();
        Assert.Equal(["outer", "inner"], runs);
    }

    [Fact]
    public void A_function_that_fails_every_frame_starves_none_of_the_others()
    {
        var queue = RunOnMainThread.Instance;
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var polls = 0;
        var done = false;
        Func<bool> poll = () =>
        {
            polls++;
            return false;
        };
        // Kept in a variable, like poll, because removing it later needs the same delegate.
        Func<bool> failing = () => throw new InvalidOperationException("broken every frame");
        queue.Add(poll);
        // The assignment also yields true as the return value, so this function finishes after one
        // run.
        queue.Add(() => done = true);
        queue.Add(failing);
        try
        {
            queue.Run();
            queue.Run();
            queue.Run();
        }
        finally
        {
            // Neither function ever returns true, so without removal both would go on running in
            // later tests.
            queue.Remove(failing);
            queue.Remove(poll);
            Log.RemoveSink(log);
        }

        Assert.Equal(3, polls);
        Assert.True(done);
        // Three errors for three runs show that a function which throws stays queued. The text
        // after the line break is not compared.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("[RunOnMainThread] broken every frame\n", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first entry of a reply is the result and the optional second is the error. Rows with a
    /// null result expect an exception instead, and their error column holds its message.
    /// </summary>
    [Theory]
    [InlineData(new[] { "r" }, "r", null)]
    [InlineData(new[] { "r", "e" }, "r", "e")]
    [InlineData(new string[0], null, "paramsIntPtrArray.Length must be 1 or 2")]
    [InlineData(new[] { "a", "b", "c" }, null, "paramsIntPtrArray.Length must be 1 or 2")]
    public void RepliesHaveOneOrTwoEntries(string[] reply, string? result, string? error)
    {
        var fake = new JavaClassHost(AndroidRemotePlatform.AdapterClassName)
            .Method("invoke", _ => reply)
            .Method("consume", _ => null);
        JavaBridge.Register(AndroidRemotePlatform.AdapterClassName, fake);
        try
        {
            var platform = new AndroidRemotePlatform(RunOnMainThread.Instance);
            if (result is null)
            {
                Assert.Equal(error, Assert.Throws<InvalidOperationException>(() => platform.Invoke(1, "x", [])).Message);
            }
            else
            {
                Assert.Equal((result, error), platform.Invoke(1, "x", []));
            }
        }
        finally
        {
            // Puts the desktop host back, since the registration is global and other tests call
            // through it.
            JavaBridge.Register(AndroidRemotePlatform.AdapterClassName, DesktopBridge.Host);
        }
    }

    [Fact]
    public void AParameterlessCallbackTravelsAsAnEngineReferenceAndRunsOncePerCall()
    {
        using var calls = new HostCalls();
        var runs = 0;
        Orvel.Adapter.SDK.GetService<Halvorn.OrvelSDK.Services.ICrashService>().RegisterCrashEvent(() => runs++);
        var text = calls.Last("registerCrashEvent").Args[0]!;
        // The callback crosses as a reference number marked "engine", not as data; that number is
        // what the host uses to call or release it.
        var match = System.Text.RegularExpressions.Regex.Match(text, "^\\{\"__ref\":(\\d+),\"__type\":\"engine\"\\}$");
        Assert.True(match.Success, text);
        var id = long.Parse(match.Groups[1].Value);

        DesktopBridge.Host.CallEngine(id, "call");
        DesktopBridge.Host.CallEngine(id, "call");
        DesktopBridge.Host.ReleaseEngine(id);
        // Releasing an unknown number must be harmless, and the call after the release of id must
        // do nothing. The two earlier calls still count although the frames run after the release,
        // which gives 2.
        DesktopBridge.Host.ReleaseEngine(123456789);
        DesktopBridge.Host.CallEngine(id, "call");
        DesktopBridge.RunFrames();
        Assert.Equal(2, runs);
    }
}
