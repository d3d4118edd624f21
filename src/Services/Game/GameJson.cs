using System.Text.Json;

namespace Services.Game;

/// <summary>How the game server's HTTP endpoints write JSON: camel-case names, text as it is.</summary>
internal static class GameJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Ok(object value) => Results.Json(value, Options);

    public static IResult Error(int status, string text) => Results.Json(new { error = text }, Options, statusCode: status);

    /// <summary>The session key of a request: the "session" query value, else the form field.</summary>
    public static string? Session(HttpRequest request) =>
        request.Query["session"].ToString() is { Length: > 0 } fromQuery ? fromQuery
        : request.HasFormContentType ? request.Form["session"].ToString() : null;
}
