using System.Text.Json;
using Engine.Lua;

namespace Packer;

/// <summary>Checks of the sources the bundles are built from: Lua syntax, JSON texts and the asset references of templates and scenes.</summary>
public sealed class ContentChecks : IDisposable
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly LuaEnvironment? _lua;

    public ContentChecks(bool checkLua)
    {
        _lua = checkLua ? new LuaEnvironment() : null;
    }

    public void CheckLua(SourceAsset asset, byte[] source, List<ContentError> errors)
    {
        if (_lua is not null && !_lua.TryCompile(source, "@" + asset.AssetPath, out var error))
        {
            errors.Add(new ContentError(asset.SourceFile, "Lua syntax error: " + error));
        }
    }

    /// <summary>The JSON document of a text, or null with an error naming the file.</summary>
    public static JsonDocument? ParseJson(string file, byte[] text, List<ContentError> errors)
    {
        try
        {
            return JsonDocument.Parse(text.AsMemory(), JsonOptions);
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(file, "not valid JSON: " + e.Message));
            return null;
        }
    }

    /// <summary>Every asset path a template or scene refers to ({"asset": path} values).</summary>
    public static IEnumerable<string> AssetReferences(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                if (element.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String)
                {
                    yield return asset.GetString()!;
                }

                foreach (var property in element.EnumerateObject())
                {
                    foreach (var reference in AssetReferences(property.Value))
                    {
                        yield return reference;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var reference in AssetReferences(item))
                    {
                        yield return reference;
                    }
                }

                break;
        }
    }

    /// <summary>The sprite path a tile source names (null when it has none); a wrong shape is recorded as an error.</summary>
    public static string? TileSprite(string file, JsonElement root, List<ContentError> errors)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(file, "a tile is a JSON object"));
            return null;
        }

        if (root.TryGetProperty("color", out var color)
            && (color.ValueKind != JsonValueKind.Array || color.GetArrayLength() != 4 || color.EnumerateArray().Any(c => c.ValueKind != JsonValueKind.Number)))
        {
            errors.Add(new ContentError(file, "a tile's \"color\" is an array of four numbers"));
        }

        if (!root.TryGetProperty("sprite", out var sprite) || sprite.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (sprite.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(sprite.GetString()))
        {
            errors.Add(new ContentError(file, "a tile's \"sprite\" is an asset path"));
            return null;
        }

        return sprite.GetString();
    }

    public void Dispose() => _lua?.Dispose();
}
