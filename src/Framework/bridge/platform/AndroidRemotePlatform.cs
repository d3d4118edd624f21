using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Engine;
using Pellam.Cross.Api;
using Pellam.Cross.Export;
using Pellam.Cross.Impl;

namespace Pellam.Platform;

/// <summary>
/// Carries engine calls to the Java adapter class and brings the Java side's calls back:
/// its poll drains the Java queue once per frame on the main thread, and releases of dropped
/// proxies are sent from there too.
/// </summary>
public sealed class AndroidRemotePlatform : IRemotePlatform
{
    public const string AdapterClassName = "com.hv.orvel.cross.host.HostCrossAdapter";

    private readonly JavaClass _adapter;
    private readonly RunOnMainThread _mainThread;
    private readonly Func<bool> _poll;
    private readonly Func<bool> _sendReleases;
    private readonly ConcurrentQueue<long> _releases = new();
    private readonly object?[] _releaseArguments = new object?[1];
    private int _releasesQueued;
    private volatile bool _stopped;

    public AndroidRemotePlatform()
        : this(RunOnMainThread.Instance)
    {
    }

    public AndroidRemotePlatform(RunOnMainThread mainThread)
    {
        _adapter = new JavaClass(AdapterClassName);
        _mainThread = mainThread;
        _poll = Poll;
        _sendReleases = SendReleases;
        mainThread.Add(_poll);
    }

    public ILocalPlatform? LocalPlatform { get; set; }

    public static ICrossFacade Create() => new CrossFacadeFactory().Create(new AndroidRemotePlatform());

    public (string? result, string? error) Invoke(long funcRef, string funcName, string?[] args)
    {
        if (Log.IsDevelopmentBuild)
        {
            OrvelLogger.Log(string.Format(
                CultureInfo.InvariantCulture,
                "AndroidNative Invoke CallStatic before funRef = {0}, funName = {1}, arg = {2}",
                funcRef,
                funcName,
                JsonSerializer.Serialize(args, CrossJson.Options.GetTypeInfo(typeof(string?[])))));
        }

        using var reply = _adapter.CallStatic<JavaObject>("invoke", funcRef, funcName, args);
        if (Log.IsDevelopmentBuild)
        {
            OrvelLogger.Log("AndroidNative Invoke CallStatic after msgArray = " + CrossJson.WriteString(reply?.ToString()));
        }

        if (reply is null)
        {
            throw new InvalidOperationException("paramsIntPtrArray is null: the adapter's invoke returned no array");
        }

        var strings = reply.ToStringArray();
        return strings.Length switch
        {
            2 => (strings[0], strings[1]),
            1 => (strings[0], null),
            _ => throw new InvalidOperationException("paramsIntPtrArray.Length must be 1 or 2"),
        };
    }

    /// <summary>
    /// May be called on any thread (it never waits for the main thread); the release is sent from the main
    /// thread's next run. Releases gather in one queue that a single one-shot function sends, so a release
    /// costs no function of its own.
    /// </summary>
    public void UnRef(long objRef)
    {
        _releases.Enqueue(objRef);
        if (Interlocked.Exchange(ref _releasesQueued, 1) == 0)
        {
            _mainThread.AddFromAnyThread(_sendReleases);
        }
    }

    /// <summary>Ends the poll: messages still queued on the Java side are not handled any more.</summary>
    public void Stop()
    {
        _stopped = true;
        _mainThread.Remove(_poll);
    }

    /// <summary>Sends every queued release, each once; one that fails is logged and the others still go.</summary>
    private bool SendReleases()
    {
        // Cleared first: a release queued while sending either goes in this pass or queues a new one.
        Volatile.Write(ref _releasesQueued, 0);
        while (_releases.TryDequeue(out var objRef))
        {
            try
            {
                // The bridge copies its arguments, so one array serves every release.
                _releaseArguments[0] = objRef;
                _adapter.CallStatic("unref", _releaseArguments);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[AndroidRemotePlatform] unref " + objRef.ToString(CultureInfo.InvariantCulture) + ": ");
            }
        }

        return true;
    }

    /// <summary>Handles every queued Java message, in order; runs for the life of the app (or until stopped).</summary>
    private bool Poll()
    {
        while (true)
        {
            if (_stopped)
            {
                return true;
            }

            using var message = _adapter.CallStatic<JavaObject>("consume");
            if (message is null)
            {
                return false;
            }

            switch (message.Get<int>("messageType"))
            {
                case 1:
                    var objRef = message.Get<long>("ref");
                    var funcName = message.Get<string>("funcName");
                    try
                    {
                        using var parameters = message.Get<JavaObject>("params");
                        var args = parameters is null ? [] : parameters.ToStringArray();
                        _ = LocalPlatform!.Invoke(objRef, funcName, args);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "[AndroidRemotePlatform] " + funcName + " on " + objRef.ToString(CultureInfo.InvariantCulture) + ": ");
                    }

                    break;
                case 2:
                    LocalPlatform!.UnRef(message.Get<long>("ref"));
                    break;
            }
        }
    }
}
