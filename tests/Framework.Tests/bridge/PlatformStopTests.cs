/*
 * Checks that a stopped AndroidRemotePlatform takes no more messages from its desktop host. The
 * test installs a host of its own, queues one message before Stop and one after, and runs frames
 * by hand so that polling can happen. RecordingLocal is the receiving end and keeps each call as
 * text.
 */
using DesktopHost;
using Framework.Tests.sdk;
using Pellam.Cross.Api;
using Pellam.Platform;

namespace Framework.Tests.bridge;

/// <summary>A bridge that is let go of stops polling its host, so a late answer there reaches no callback of a gone run.</summary>
[Collection(SceneCollection.Name)]
public sealed class PlatformStopTests
{
    [Fact]
    public void A_stopped_bridge_leaves_the_messages_of_its_host_unhandled()
    {
        // Read before Install, so that the finally block can register this host again under the
        // adapter class name for whatever runs next.
        var shared = DesktopBridge.Host;
        var late = DesktopSdkHost.Install(new DesktopSdkOptions().WithDelay(TimeSpan.Zero));
        try
        {
            var calls = new RecordingLocal();
            var platform = new AndroidRemotePlatform { LocalPlatform = calls };
            late.Messages.Enqueue(HostMessage.Call(7, "onFinish", "first"));
            DesktopBridge.RunFrames();
            Assert.Equal(["onFinish first"], calls.Calls);

            platform.Stop();
            late.Messages.Enqueue(HostMessage.Call(7, "onFinish", "late"));
            DesktopBridge.RunFrames(2);

            Assert.Equal(["onFinish first"], calls.Calls);
            // The unchanged call list alone could also mean a message taken and dropped; the count
            // of 1 shows it still waits in the queue.
            Assert.Equal(1, late.Messages.Count);
        }
        finally
        {
            Engine.JavaBridge.Register(DesktopSdkHost.AdapterClassName, shared);
        }
    }

    private sealed class RecordingLocal : ILocalPlatform
    {
        public List<string> Calls { get; } = [];

        public (string? result, string? error) Invoke(long objRef, string funcName, string?[] argStrings)
        {
            Calls.Add(funcName + " " + string.Join(",", argStrings));
            return (null, null);
        }

        public void UnRef(long objRef) => Calls.Add("unref " + objRef);
    }
}
