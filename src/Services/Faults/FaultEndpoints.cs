/*
 * Lets a client read and change the run's fault rules over HTTP by calling the shared
 * FaultInjector. GET and a successful POST both return the current rules with their remaining
 * hits, so a caller sees the effect at once. FaultMiddleware exempts this path from faults.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Services.Faults;

/// <summary>The control endpoint: GET lists the rules, POST replaces them with a JSON array of rules
/// (or adds one rule given as an object), DELETE clears them.</summary>
internal static class FaultEndpoints
{
    public const string Path = "/_faults";

    /// <summary>
    /// The converter lets rules name their kind as text, such as "CutShort", in both directions.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        Converters = { new JsonStringEnumConverter() },
    };

    public static void Map(WebApplication app, FaultInjector faults)
    {
        app.MapGet(Path, () => Results.Json(faults.Rules, Json));
        app.MapDelete(Path, () =>
        {
            faults.Clear();
            return Results.NoContent();
        });
        app.MapPost(Path, async (HttpContext context) =>
        {
            JsonElement body;
            try
            {
                body = await JsonSerializer.DeserializeAsync<JsonElement>(context.Request.Body, Json, context.RequestAborted);
                // The array is fully parsed before Set runs, so a malformed element leaves the old
                // rules in place. An empty array removes them all.
                if (body.ValueKind == JsonValueKind.Array)
                    faults.Set(body.Deserialize<List<FaultRule>>(Json) ?? []);
                else if (body.ValueKind == JsonValueKind.Object)
                    faults.Add(body.Deserialize<FaultRule>(Json) ?? throw new JsonException("empty rule"));
                else
                    return Results.BadRequest("expected a fault rule or an array of fault rules");
            }
            catch (JsonException e)
            {
                // An empty or malformed body also ends up here, as a 400.
                return Results.BadRequest("bad fault rule: " + e.Message);
            }
            return Results.Json(faults.Rules, Json);
        });
    }
}
