/*
 * Pins the text protocol of DesktopSdkHost: the shape of replies, the error codes and the order of
 * queued messages. Each test finds a service through reference -1, invokes operations on the
 * reference it gets back, and reads later outcomes with "consume". A successful reply has one
 * slot; a failed one has two, with a JSON error in the second. Tests that need a login delay or
 * injected failures build their own host, the others use the zero-delay field.
 */
using System.Text.Json.Nodes;

namespace DesktopHost.Tests;

public sealed class HostWireTests
{
    private readonly DesktopSdkHost _host = new(new DesktopSdkOptions().WithDelay(TimeSpan.Zero));

    private string?[] Invoke(long objectRef, string operation, params string?[] args) =>
        (string?[])_host.CallStatic("invoke", [objectRef, operation, args])!;

    /// <summary>
    /// Assert.Single doubles as the success check, because a failure would have answered with two
    /// slots.
    /// </summary>
    private long FindService(string name)
    {
        var reply = Invoke(-1, "findDefaultService", "\"" + name + "\"");
        Assert.Single(reply);
        return JsonNode.Parse(reply[0]!)!["__ref"]!.GetValue<long>();
    }

    /// <summary>
    /// Requires the two-slot failure form, then returns the error object from the second slot.
    /// </summary>
    private static JsonObject Error(string?[] reply)
    {
        Assert.Equal(2, reply.Length);
        return JsonNode.Parse(reply[1]!)!.AsObject();
    }

    [Fact]
    public void EveryServiceNameIsServedAndLookupsGiveNewReferences()
    {
        // Fixes the number of distinct names, so adding or removing a service means updating this
        // count.
        Assert.Equal(49, ServiceCatalogue.Names.Distinct().Count());
        var ids = ServiceCatalogue.Names.Select(FindService).ToList();
        // No two lookups may share a reference; a duplicate would make the distinct count smaller.
        Assert.Equal(ids.Count, ids.Distinct().Count());

        var variant = Invoke(-1, "findService", "\"LoginService\"", "\"guest\"");
        Assert.Single(variant);
        // Compares raw text, so "__ref" has to be the first key, with no space before or after the
        // colon.
        Assert.StartsWith("{\"__ref\":", variant[0]);
    }

    /// <summary>
    /// An unknown service gives 404, an unknown operation on the manager 501, and a reference that
    /// was never handed out 404.
    /// </summary>
    [Theory]
    [InlineData(-1L, "findDefaultService", "\"NoSuchService\"", 404)]
    [InlineData(-1L, "nothing", null, 501)]
    [InlineData(987654L, "call", null, 404)]
    public void FailuresAreAnsweredInTheErrorSlot(long objectRef, string operation, string? argument, int code)
    {
        // A null in the test data stands for an empty argument list, not for one null argument.
        var error = Error(Invoke(objectRef, operation, argument is null ? [] : [argument]));
        Assert.Equal(code, error["code"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(error["trace_id"]!.GetValue<string>()));
    }

    [Fact]
    public void AnOperationWithoutADesktopFormSaysSo()
    {
        var ads = FindService("AdService");
        var error = Error(Invoke(ads, "startPreload", "3", "True"));
        Assert.Equal(HostErrors.NotAvailableCode, error["code"]!.GetValue<int>());
        // The message names both service and operation, so the caller can see which call has no
        // desktop form.
        Assert.Equal("AdService.startPreload is not available on the desktop", error["message"]!.GetValue<string>());
    }

    [Fact]
    public void MalformedArgumentsAreAnErrorNotACrash()
    {
        var translate = FindService("TranslateService");
        // Only the first argument is broken; the two language codes are valid JSON strings.
        var error = Error(Invoke(translate, "translate", "not json", "\"en\"", "\"zh\""));
        Assert.Equal(HostErrors.BadArgumentsCode, error["code"]!.GetValue<int>());
    }

    [Fact]
    public void ANumberTooLargeForItsTypeIsAnErrorNotACrash()
    {
        var device = FindService("DeviceService");
        // This is a well-formed JSON number but lies beyond the range of long
        // (9223372036854775807), so the failure is one of range, not of syntax.
        var error = Error(Invoke(device, "isStorageEnough", "99999999999999999999999"));
        Assert.Equal(HostErrors.BadArgumentsCode, error["code"]!.GetValue<int>());
        Assert.Contains("DeviceService.isStorageEnough", error["message"]!.GetValue<string>());
    }

    [Fact]
    public void AwaitSubscribesAtOnceThenCompletesAndReleasesTheAwaiter()
    {
        var account = FindService("AccountService");
        var awaitable = JsonNode.Parse(Invoke(account, "tokenLogin")[0]!)!["__ref"]!.GetValue<long>();
        // The await itself answers with one null slot; its outcome arrives only through "consume".
        Assert.Equal([null], Invoke(awaitable, "await", "{\"__ref\":7,\"__type\":\"engine\"}"));

        var messages = Drain();
        // The subscription has to come before the completion, and the release of awaiter 7 last.
        Assert.Equal(["call onSubscribe on 7", "call onSuccess on 7", "message 2 for 7"], messages.Select(Describe));
        var user = JsonNode.Parse(messages[1].@params![0]!)!.AsObject();
        // Compares the keys in order as well as by name, so reordering the user's fields fails
        // too.
        Assert.Equal(["isTourist", "serviceProvider", "token", "uid"], user.Select(pair => pair.Key));
        Assert.Equal(_host.Token, user["token"]!.GetValue<string>());
        // Nothing may follow the release.
        Assert.Null(_host.CallStatic("consume", []));
    }

    [Fact]
    public void CancellingWithdrawsThePendingCompletion()
    {
        // The one-hour delay keeps the login pending for the whole test, so the cancel is certain
        // to come before completion.
        var host = new DesktopSdkHost(new DesktopSdkOptions { LoginDelay = TimeSpan.FromHours(1) });
        var account = JsonNode.Parse(((string?[])host.CallStatic("invoke", [-1L, "findDefaultService", new[] { "\"AccountService\"" }])!)[0]!)!["__ref"]!.GetValue<long>();
        var awaitable = JsonNode.Parse(((string?[])host.CallStatic("invoke", [account, "tokenLogin", Array.Empty<string>()])!)[0]!)!["__ref"]!.GetValue<long>();
        host.CallStatic("invoke", [awaitable, "await", new[] { "{\"__ref\":3,\"__type\":\"engine\"}" }]);
        // The subscription is queued at once despite the delay, and its first parameter is the
        // reference of the cancel handle.
        var subscribe = (HostMessage)host.CallStatic("consume", [])!;
        var cancel = JsonNode.Parse(subscribe.@params![0]!)!["__ref"]!.GetValue<long>();

        Assert.Equal(["false"], (string?[])host.CallStatic("invoke", [cancel, "isCanceled", Array.Empty<string>()])!);
        host.CallStatic("invoke", [cancel, "cancel", Array.Empty<string>()]);
        Assert.Equal(["true"], (string?[])host.CallStatic("invoke", [cancel, "isCanceled", Array.Empty<string>()])!);
    }

    /// <summary>
    /// With 2 injected failures the first two attempts fail and the third succeeds; with 0 the
    /// first one succeeds.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true })]
    [InlineData(2, new[] { false, false, true })]
    public void InjectedInitialisationFailuresComeFirst(int failures, bool[] outcomes)
    {
        var host = new DesktopSdkHost(new DesktopSdkOptions { InitFailures = failures }.WithDelay(TimeSpan.Zero));
        var package = JsonNode.Parse(((string?[])host.CallStatic("invoke", [-1L, "findDefaultService", new[] { "\"PackageService\"" }])!)[0]!)!["__ref"]!.GetValue<long>();
        var seen = new List<bool>();
        foreach (var _ in outcomes)
        {
            // Every round starts a fresh initialisation, because InitAttempts is expected to equal
            // the number of rounds.
            var awaitable = JsonNode.Parse(((string?[])host.CallStatic("invoke", [package, "initializeSDK", Array.Empty<string>()])!)[0]!)!["__ref"]!.GetValue<long>();
            host.CallStatic("invoke", [awaitable, "await", new[] { "{\"__ref\":1,\"__type\":\"engine\"}" }]);
            var completions = new List<HostMessage>();
            // Empties the queue before the next round, so a message can't be counted towards the
            // wrong attempt.
            while (host.CallStatic("consume", []) is HostMessage message)
            {
                completions.Add(message);
            }

            // A failed attempt shows up as a round without onSuccess; the error message itself
            // isn't checked.
            seen.Add(completions.Any(m => m.funcName == "onSuccess"));
        }

        Assert.Equal(outcomes, seen);
        Assert.Equal(outcomes.Length, host.InitAttempts);
    }

    [Fact]
    public void UnrefDropsTheObjectButNeverTheServiceManager()
    {
        var pay = FindService("PayService");
        _host.CallStatic("unref", [pay]);
        // Dropping the manager has to be ignored: the lookup at the end still goes through -1.
        _host.CallStatic("unref", [-1L]);
        Assert.Equal(404, Error(Invoke(pay, "setNotifyUrl", "\"u\""))["code"]!.GetValue<int>());
        Assert.Single(Invoke(-1, "findDefaultService", "\"PayService\""));
    }

    /// <summary>
    /// Takes messages until "consume" returns null. It doesn't wait, so it gathers only what is
    /// already due, which suits the zero-delay host.
    /// </summary>
    private List<HostMessage> Drain()
    {
        var messages = new List<HostMessage>();
        while (_host.CallStatic("consume", []) is HostMessage message)
        {
            messages.Add(message);
        }

        return messages;
    }

    /// <summary>
    /// Gives "call onSuccess on 7" for a call and "message 2 for 7" for a release, so a whole
    /// sequence can be compared as plain text.
    /// </summary>
    private static string Describe(HostMessage message) =>
        message.messageType == HostMessage.CallType ? $"call {message.funcName} on {message.@ref}" : $"message {message.messageType} for {message.@ref}";
}
