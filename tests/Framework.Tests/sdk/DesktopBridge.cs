using DesktopHost;
using Engine;
using Pellam.Platform;

namespace Framework.Tests.sdk;

/// <summary>
/// The one desktop SDK host of the test process. The bridge is built once per process and keeps
/// the host it met first, so every bridge test shares this host (answers without delay).
/// </summary>
internal static class DesktopBridge
{
    private static readonly Lazy<DesktopSdkHost> Shared = new(() => DesktopSdkHost.Install(new DesktopSdkOptions().WithDelay(TimeSpan.Zero)));

    public static DesktopSdkHost Host => Shared.Value;

    /// <summary>Runs the main-thread queue as the frame loop would, <paramref name="frames"/> times.</summary>
    public static void RunFrames(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOnMainThread.Instance.Run();
        }
    }
}

/// <summary>Records every call the engine makes into the host while alive.</summary>
internal sealed class HostCalls : IDisposable
{
    private readonly List<(long Ref, string Name, string?[] Args)> _calls = [];
    private readonly List<long> _released = [];

    public HostCalls()
    {
        DesktopBridge.Host.Invoked += OnInvoked;
        DesktopBridge.Host.Released += OnReleased;
    }

    public IReadOnlyList<(long Ref, string Name, string?[] Args)> Calls
    {
        get
        {
            lock (_calls)
            {
                return _calls.ToArray();
            }
        }
    }

    public IReadOnlyList<long> Released
    {
        get
        {
            lock (_released)
            {
                return _released.ToArray();
            }
        }
    }

    public (long Ref, string Name, string?[] Args) Last(string name) => Calls.Last(call => call.Name == name);

    public void Dispose()
    {
        DesktopBridge.Host.Invoked -= OnInvoked;
        DesktopBridge.Host.Released -= OnReleased;
    }

    private void OnInvoked(long objectRef, string name, string?[] args)
    {
        lock (_calls)
        {
            _calls.Add((objectRef, name, args.ToArray()));
        }
    }

    private void OnReleased(long objectRef)
    {
        lock (_released)
        {
            _released.Add(objectRef);
        }
    }
}
