/*
 * Tests who owns the cancel handle that the host passes to an awaiter, and when it is released.
 * Subscribe starts a login, takes the handle's reference from the host's onSubscribe message and
 * puts the message back; RunFrames then delivers it to the awaiter. LoginDelay decides whether the
 * login's completion can arrive during a test: an hour keeps it out, zero lets it in. The delay
 * and the message queue belong to the shared host, so Dispose restores both.
 */
using System.Text.Json.Nodes;
using DesktopHost;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base.Api;
using Pellam.Cross.Impl;

namespace Framework.Tests.sdk;

/// <summary>
/// The cancel handle an awaiter is subscribed with: an awaiter that ignores it gets none and the host's
/// handle is released at once; one that keeps it can use it before and after the completion.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class CancelHandleTests : System.IDisposable
{
    private readonly HostCalls _calls;
    private readonly TimeSpan _loginDelay;

    public CancelHandleTests()
    {
        // Remembered before any test changes it, since the options outlive this instance.
        _loginDelay = DesktopBridge.Host.Options.LoginDelay;
        _calls = new HostCalls();
    }

    private static DesktopSdkHost Host => DesktopBridge.Host;

    public void Dispose()
    {
        Host.Options.LoginDelay = _loginDelay;
        // Messages that a test did not run would otherwise be handled in the next test's frames.
        Host.Messages.Clear();
        _calls.Dispose();
    }

    [Theory]
    [InlineData(Awaiter.AwaiterFlags.Base)]
    [InlineData(Awaiter.AwaiterFlags.OneChance)]
    public void AnAwaiterThatIgnoresItsCancelHandleHasTheHostsHandleReleasedInTheNextFrame(Awaiter.AwaiterFlags flags)
    {
        // With the completion an hour away, a release seen here can only follow from the
        // subscription.
        Host.Options.LoginDelay = TimeSpan.FromHours(1);
        var cancel = Subscribe(Awaiter.Create<UserInfo>(_ => { }, error => Assert.Fail(error.Message), flags));

        DesktopBridge.RunFrames(2);
        // Released exactly once, and the host's own reference table has dropped the handle too.
        Assert.Single(_calls.Released, id => id == cancel);
        Assert.Null(Host.References.Find(cancel));
    }

    [Fact]
    public void AnAwaiterThatIgnoresItsCancelHandleIsStillCompletedOnce()
    {
        Host.Options.LoginDelay = TimeSpan.Zero;
        var users = new List<UserInfo>();
        SDK.GetService<IAccountService>().TokenLogin().Await(Awaiter.Create<UserInfo>(users.Add, error => Assert.Fail(error.Message), Awaiter.AwaiterFlags.OneChance));

        DesktopBridge.RunFrames(2);
        // Releasing the unused handle must not cancel the login: one user arrives, and only one.
        Assert.Equal(Host.Token, Assert.Single(users).Token);
    }

    [Fact]
    public void AKeptCancelHandleIsAProxyThatStillAnswersAfterTheCompletion()
    {
        Host.Options.LoginDelay = TimeSpan.FromHours(1);
        Orvel.Base.Api.IDisposable? handle = null;
        UserInfo? user = null;
        // This overload takes a callback for the handle, which marks the handle as wanted, so the
        // engine hands over a proxy with the host's reference instead of releasing it.
        var cancel = Subscribe(Awaiter.Create<UserInfo>(value => user = value, error => Assert.Fail(error.Message), kept => handle = kept, Awaiter.AwaiterFlags.OneChance));
        DesktopBridge.RunFrames();
        Assert.NotNull(handle);
        Assert.Equal(cancel, ((BaseNativeProxy)handle).__ref);
        Assert.False(handle.IsCanceled());

        // The host knows the awaiter by the reference sent with the await call; the test uses it
        // to complete the login by hand and then to let go of the awaiter, as the real completion
        // is an hour away.
        var awaiter = EngineReference(_calls.Last("await").Args[0]);
        Host.CallEngine(awaiter, "onSuccess", DesktopUser.Json(Host));
        Host.ReleaseEngine(awaiter);
        DesktopBridge.RunFrames(2);
        Assert.NotNull(user);

        // The handle has a lifetime of its own: it still reaches the host after the awaiter is
        // done.
        handle.Cancel();
        Assert.True(handle.IsCanceled());
        Assert.DoesNotContain(cancel, _calls.Released);
        // A collected proxy has its reference released, so the handle must stay reachable until
        // the check above is over.
        GC.KeepAlive(handle);
    }

    [Fact]
    public void CancellingFromTheSubscribeCallbackWithdrawsTheCompletion()
    {
        Host.Options.LoginDelay = TimeSpan.Zero;
        var completions = 0;
        // Success and error both count, so 0 means that neither came. The empty queue shows that
        // no completion is left waiting for a later frame.
        SDK.GetService<IAccountService>().TokenLogin().Await(Awaiter.Create<UserInfo>(_ => completions++, _ => completions++, handle => handle.Cancel(), Awaiter.AwaiterFlags.Base));

        DesktopBridge.RunFrames(2);
        Assert.Equal(0, completions);
        Assert.Equal(0, Host.Messages.Count);
    }

    /// <summary>Awaits a login and gives the cancel handle's reference; the subscribe message goes back to the queue for the engine.</summary>
    private static long Subscribe(IAwaiter<UserInfo> awaiter)
    {
        SDK.GetService<IAccountService>().TokenLogin().Await(awaiter);
        // Takes the oldest message, so the queue must be empty beforehand and the login must not
        // complete at once; the callers set a long delay for that.
        var subscribe = (HostMessage)Host.CallStatic("consume", [])!;
        Assert.Equal("onSubscribe", subscribe.funcName);
        // Without this the engine would never see the subscription, and the handle would be
        // neither kept nor released.
        Host.Messages.Enqueue(subscribe);
        return JsonNode.Parse(subscribe.@params![0]!)!["__ref"]!.GetValue<long>();
    }

    /// <summary>
    /// Reads the id from a reference text such as {"__ref":12,"__type":"engine"}; a missing text or
    /// key fails the test with an exception.
    /// </summary>
    private static long EngineReference(string? text) => JsonNode.Parse(text!)!["__ref"]!.GetValue<long>();
}
