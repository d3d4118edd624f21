/*
 * Answers the two central GET routes with JSON text. For a login request the query becomes a
 * LoginRequest; a LoginReply delegate, when set, supplies the whole body, otherwise the chosen
 * LoginInfo goes through Complete and is serialized. Options are read inside the handlers, so
 * values swapped between requests take effect on the next one.
 */
using System.Text.Json;
using Services.Store;

namespace Services.Central;

/// <summary>The central server: "center/loginUrl" (login info) and "center/ver" (policy version).</summary>
internal static class CentralEndpoints
{
    public static void Map(WebApplication app, DevServicesOptions options, StoreFolder store)
    {
        app.MapGet("/center/loginUrl", (HttpContext context) =>
        {
            LoginRequest request = ReadRequest(context.Request.Query);
            if (options.LoginReply is { } reply)
                return Results.Text(reply(request), "application/json; charset=utf-8");
            // Without an AdvanceLoginInfo, an advance request falls back to the normal login info.
            LoginInfo info = request.Advance && options.AdvanceLoginInfo is { } advance ? advance : options.LoginInfo;
            LoginInfo filled = Complete(info, BaseAddress(context.Request), request.Platform, store);
            return Results.Text(JsonSerializer.Serialize(filled, CentralJsonContext.Default.LoginInfo), "application/json; charset=utf-8");
        });

        app.MapGet("/center/ver", () =>
            Results.Text(JsonSerializer.Serialize(options.Policy, CentralJsonContext.Default.PolicyInfo), "application/json; charset=utf-8"));
    }

    public static LoginRequest ReadRequest(IQueryCollection query)
    {
        // A missing key gives null, while a key sent without a value gives "". Complete treats
        // both as no platform.
        static string? Value(IQueryCollection query, string key) => query.TryGetValue(key, out var v) ? v.ToString() : null;
        return new LoginRequest(
            Value(query, "pf"),
            Value(query, "gv"),
            string.Equals(Value(query, "advance"), "true", StringComparison.Ordinal),
            Value(query, "platform"),
            Value(query, "v"));
    }

    /// <summary>Fills the members left null with the defaults of this run.</summary>
    public static LoginInfo Complete(LoginInfo info, string baseAddress, string? platform, StoreFolder store)
    {
        // The version comes from the requested platform's folder, so an iOS request with no iOS
        // version ends at "1" even if android has one. On an android request with newest "7" and
        // no iOS version, both members become "7".
        string resVersion = store.NewestVersion(string.IsNullOrEmpty(platform) ? "android" : platform) ?? "1";
        string iosVersion = store.NewestVersion("ios") ?? resVersion;
        // The with-expression copies the record, so the shared options keep their nulls and the
        // next request derives fresh defaults.
        return info with
        {
            Url = info.Url ?? baseAddress + "game/",
            Itqk = info.Itqk ?? baseAddress + "store",
            ApkUrl = info.ApkUrl ?? baseAddress + "download/app",
            IosUrl = info.IosUrl ?? baseAddress + "download/app",
            ApkBaseVersion = info.ApkBaseVersion ?? "0",
            IosBaseVersion = info.IosBaseVersion ?? "0",
            ApkResVersion = info.ApkResVersion ?? resVersion,
            IosResVersion = info.IosResVersion ?? iosVersion,
        };
    }

    /// <summary>
    /// Uses the host the client addressed, so the links come back under the same name and port.
    /// Complete relies on the trailing "/".
    /// </summary>
    public static string BaseAddress(HttpRequest request) => request.Scheme + "://" + request.Host.Value + "/";
}
