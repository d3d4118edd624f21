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

    public void Dispose() => _lua?.Dispose();
}
