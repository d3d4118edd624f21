using System.Text.Json;

namespace Services.Game;

/// <summary>The game server: "/game/echo" answers GET and POST with what it was sent, "/game/ws" and
/// "/game/echo-ws" are the WebSocket endpoints of <see cref="GameSocketHub"/>; the accounts, the leaderboard and the
/// shop have endpoints of their own.</summary>
internal static class GameEndpoints
{
    public static void Map(WebApplication app, GameSocketHub hub, GameServer game)
    {
        AccountEndpoints.Map(app, game);
        LeaderboardEndpoints.Map(app, game);
        ShopEndpoints.Map(app, game, hub);
        CancellationToken stopping = app.Lifetime.ApplicationStopping;
        app.MapMethods("/game/echo", [HttpMethods.Get, HttpMethods.Post], EchoAsync);
        app.Map("/game/ws", (HttpContext context) => hub.AcceptAsync(context, envelopes: true, stopping));
        app.Map("/game/echo-ws", (HttpContext context) => hub.AcceptAsync(context, envelopes: false, stopping));
    }

    /// <summary>{"method":..., "path":..., "query":{...}, "form":{...}, "body":...} with fields in the order sent.</summary>
    private static async Task EchoAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        IFormCollection? form = request.HasFormContentType ? await request.ReadFormAsync(context.RequestAborted) : null;
        string body = "";
        if (form is null && HttpMethods.IsPost(request.Method))
        {
            using var reader = new StreamReader(request.Body);
            body = await reader.ReadToEndAsync(context.RequestAborted);
        }

        context.Response.ContentType = "application/json; charset=utf-8";
        await using var json = new Utf8JsonWriter(context.Response.Body);
        json.WriteStartObject();
        json.WriteString("method", request.Method);
        json.WriteString("path", request.Path.Value);
        json.WriteStartObject("query");
        foreach (var (key, value) in request.Query)
            json.WriteString(key, value.ToString());
        json.WriteEndObject();
        json.WriteStartObject("form");
        if (form is not null)
        {
            foreach (var (key, value) in form)
                json.WriteString(key, value.ToString());
        }
        json.WriteEndObject();
        json.WriteString("body", body);
        json.WriteEndObject();
        await json.FlushAsync(context.RequestAborted);
    }
}
