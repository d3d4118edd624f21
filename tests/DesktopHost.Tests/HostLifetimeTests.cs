/*
 * Checks object lifetimes in DesktopSdkHost through its string-based entry point, CallStatic.
 * "invoke" calls an operation on a numbered reference, "consume" takes the next queued message or
 * null, and "unref" drops a reference. Awaiting a login queues three messages in order:
 * onSubscribe with a cancel handle, the completion, and a release of the awaiter. The tests rely
 * on that order and take messages one by one. xUnit creates a new instance per test, so the host's
 * queue and references aren't shared between them.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace DesktopHost.Tests;

/// <summary>What the host keeps alive for awaitables and cancel handles, and for how long.</summary>
public sealed class HostLifetimeTests
{
    /// <summary>
    /// With zero delay a completion can be consumed right after the await that caused it, without
    /// waiting.
    /// </summary>
    private readonly DesktopSdkHost _host = new(new DesktopSdkOptions().WithDelay(TimeSpan.Zero));

    /// <summary>
    /// The operation's own arguments travel as one nested array, the third argument of "invoke". In
    /// the reply, slot 0 holds the result and slot 1, when present, the error.
    /// </summary>
    private string?[] Invoke(long objectRef, string operation, params string?[] args) =>
        (string?[])_host.CallStatic("invoke", [objectRef, operation, args])!;

    /// <summary>
    /// Throws when the text is null or has no "__ref", so a call that failed earlier stops the test
    /// here.
    /// </summary>
    private static long Reference(string? text) => JsonNode.Parse(text!)!["__ref"]!.GetValue<long>();

    /// <summary>
    /// Goes through the service manager, reference -1, to the account service and returns the
    /// reference of a new login awaitable. Names are passed as JSON text, hence the inner quotes.
    /// </summary>
    private long Login()
    {
        var account = Reference(Invoke(-1, "findDefaultService", "\"AccountService\"")[0]);
        return Reference(Invoke(account, "tokenLogin")[0]);
    }

    /// <summary>
    /// Holding a cancel handle must not keep a delivered completion in memory, yet the handle
    /// itself has to go on working.
    /// </summary>
    [Fact]
    public void ACancelHandleLetsGoOfItsCompletionOnceHandedOutAndStillAnswers()
    {
        Invoke(Login(), "await", "{\"__ref\":7,\"__type\":\"engine\"}");
        var subscribe = (HostMessage)_host.CallStatic("consume", [])!;
        var cancel = Reference(subscribe.@params![0]);
        var completion = ConsumeWeakly();
        // The second collection picks up objects that only became free once their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(completion.IsAlive);
        Assert.Equal(["false"], Invoke(cancel, "isCanceled"));
        // Cancelling after delivery still succeeds and flips the flag, though there is nothing
        // left to withdraw.
        Assert.Equal([null], Invoke(cancel, "cancel"));
        Assert.Equal(["true"], Invoke(cancel, "isCanceled"));
        var release = (HostMessage)_host.CallStatic("consume", [])!;
        Assert.Equal(HostMessage.ReleaseType, release.messageType);
    }

    [Fact]
    public void ACompletionCancelledBeforeItIsHandedOutIsSkippedAndTheReleaseStillFollows()
    {
        Invoke(Login(), "await", "{\"__ref\":7,\"__type\":\"engine\"}");
        var subscribe = (HostMessage)_host.CallStatic("consume", [])!;
        // Cancels between onSubscribe and the completion, while the completion is still in the
        // queue.
        Invoke(Reference(subscribe.@params![0]), "cancel");

        // The cancelled completion keeps its place and its funcName but carries messageType 0,
        // which the field and Get must both report.
        var completion = (HostMessage)_host.CallStatic("consume", [])!;
        Assert.Equal("onSuccess", completion.funcName);
        Assert.Equal(0, completion.messageType);
        Assert.Equal(0, completion.Get("messageType"));
        Assert.Equal(HostMessage.ReleaseType, ((HostMessage)_host.CallStatic("consume", [])!).messageType);
    }

    [Fact]
    public void LoginAwaitablesAreIndependentReferencesEvenWhenOneObjectAnswersThem()
    {
        var first = Login();
        var second = Login();
        Assert.NotEqual(first, second);

        // Dropping the first reference must not affect the second, even if one object stands
        // behind both.
        _host.CallStatic("unref", [first]);
        Assert.Equal(HostErrors.NotFoundCode, JsonNode.Parse(Invoke(first, "await", "{\"__ref\":1,\"__type\":\"engine\"}")[1]!)!["code"]!.GetValue<int>());

        // The one left answers every await with a new cancel handle and its own completion.
        Assert.Equal([null], Invoke(second, "await", "{\"__ref\":2,\"__type\":\"engine\"}"));
        Assert.Equal([null], Invoke(second, "await", "{\"__ref\":3,\"__type\":\"engine\"}"));
        var messages = new List<HostMessage>();
        while (_host.CallStatic("consume", []) is HostMessage message)
        {
            messages.Add(message);
        }

        // Calls are shown as name and awaiter, releases as type 2 and awaiter. The messages for
        // awaiter 2 all come before those for 3.
        Assert.Equal(
            ["onSubscribe 2", "onSuccess 2", "2 2", "onSubscribe 3", "onSuccess 3", "2 3"],
            messages.Select(m => m.messageType == HostMessage.CallType ? m.funcName + " " + m.@ref : m.messageType + " " + m.@ref));
        // Indexes 0 and 3 are the two onSubscribe messages, whose first parameter is the cancel
        // handle.
        Assert.NotEqual(messages[0].@params![0], messages[3].@params![0]);
    }

    [Fact]
    public void AnInjectedLoginFailureIsAnsweredOnlyByTheAwaitableItWasMadeFor()
    {
        var host = new DesktopSdkHost(new DesktopSdkOptions { LoginFailures = 1 }.WithDelay(TimeSpan.Zero));
        var account = Reference(((string?[])host.CallStatic("invoke", [-1L, "findDefaultService", new[] { "\"AccountService\"" }])!)[0]);
        // The single injected failure belongs to the first tokenLogin call, so this awaitable has
        // to fail whenever it is awaited.
        var failing = Reference(((string?[])host.CallStatic("invoke", [account, "tokenLogin", Array.Empty<string>()])!)[0]);
        var succeeding = Reference(((string?[])host.CallStatic("invoke", [account, "tokenLogin", Array.Empty<string>()])!)[0]);
        var outcomes = new List<string>();
        // The failing awaitable is deliberately not awaited first: if the failure were used up by
        // the first await, the outcomes would start with onError.
        foreach (var awaitable in new[] { succeeding, failing, succeeding })
        {
            host.CallStatic("invoke", [awaitable, "await", new[] { "{\"__ref\":1,\"__type\":\"engine\"}" }]);
            while (host.CallStatic("consume", []) is HostMessage message)
            {
                if (message.funcName is "onSuccess" or "onError")
                {
                    outcomes.Add(message.funcName);
                }
            }
        }

        Assert.Equal(["onSuccess", "onError", "onSuccess"], outcomes);
    }

    /// <summary>
    /// Covers zero, the largest long, swapped keys, extra spaces and a missing "__type".
    /// </summary>
    [Theory]
    [InlineData("{\"__ref\":3,\"__type\":\"engine\"}", 3L)]
    [InlineData("{\"__ref\":0,\"__type\":\"engine\"}", 0L)]
    [InlineData("{\"__type\":\"engine\",\"__ref\":12}", 12L)]
    [InlineData("{ \"__ref\" : 4 }", 4L)]
    [InlineData("{\"__ref\":9223372036854775807,\"__type\":\"engine\"}", long.MaxValue)]
    public void EngineReferencesAreReadInAnyKeyOrderAndSpacing(string text, long id) =>
        Assert.Equal(id, HostJson.ReadEngineReference(text));

    /// <summary>
    /// A leading zero, a missing number, a quoted number and an array instead of an object. Any
    /// exception type will do.
    /// </summary>
    [Theory]
    [InlineData("{\"__ref\":03,\"__type\":\"engine\"}")]
    [InlineData("{\"__ref\":,\"__type\":\"engine\"}")]
    [InlineData("{\"__ref\":\"3\",\"__type\":\"engine\"}")]
    [InlineData("[3]")]
    public void MalformedEngineReferencesAreRefused(string text) =>
        Assert.ThrowsAny<Exception>(() => HostJson.ReadEngineReference(text));

    /// <summary>
    /// Keeps the strong reference to the message inside this frame, which is gone on return. If it
    /// were inlined, the caller's frame could hold the message through the collections and IsAlive
    /// would stay true.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference ConsumeWeakly() => new((HostMessage)_host.CallStatic("consume", [])!);
}
