using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Turns bundle payloads into objects. Texts, fonts and audio are the file bytes; textures are image files
/// (decoded with StbImageSharp); data assets, templates and scenes are JSON texts; sprites, shaders and
/// materials are small JSON descriptions:
/// sprite {"texture": path, "rect": [x, y, w, h], "pivot": [x, y], "pixelsPerUnit": n, "border": [l, b, r, t]},
/// shader {"name": n, "vertex": glsl, "fragment": glsl} (a GLSL source as one text or as an array of its lines), material {"shader": name, "color": [r, g, b, a], "mainTexture": path},
/// tile {"sprite": path, "color": [r, g, b, a]} (the sprite found like a template's references: this bundle, then the loaded ones).
/// </summary>
internal static class AssetPayloads
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>False for kinds that build scene objects or look into other bundles, which must happen on the main thread.</summary>
    public static bool DecodesOffMainThread(AssetKind kind) => kind is not (AssetKind.Template or AssetKind.Tile);

    /// <summary>True for kinds whose decoding is a copy of the bytes: asynchronous loads finish them at once.</summary>
    public static bool DecodesInline(AssetKind kind) => kind is AssetKind.Text or AssetKind.Font or AssetKind.Audio or AssetKind.Data or AssetKind.Scene;

    public static object Decode(AssetBundle bundle, BundleEntry entry, byte[] payload)
    {
        var name = entry.FileName;
        try
        {
            return entry.Kind switch
            {
                AssetKind.Text => new TextAsset(entry.Stem, payload),
                AssetKind.Texture => Texture2D.FromImage(payload, entry.Stem),
                AssetKind.Sprite => DecodeSprite(bundle, entry, payload),
                AssetKind.Template => ObjectFile.LoadTemplate(bundle.name + ":" + entry.Path, Text(payload), bundle.Resolver),
                AssetKind.Scene => new SceneAsset(entry.Stem, entry.Path),
                AssetKind.Data => new DataAsset(entry.Stem, Text(payload)),
                AssetKind.Font => new FontAsset(entry.Stem, payload),
                AssetKind.Audio => new AudioClip(name, payload),
                AssetKind.Shader => DecodeShader(payload),
                AssetKind.Material => DecodeMaterial(bundle, entry, payload),
                AssetKind.Manifest => AssetBundleManifest.FromJson(Text(payload)),
                AssetKind.Tile => DecodeTile(bundle, entry, payload),
                _ => throw new InvalidDataException($"unknown kind {entry.Kind}"),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or DecoderFallbackException or KeyNotFoundException or InvalidOperationException or ObjectFileException)
        {
            throw new InvalidDataException($"Bundle '{bundle.name}': the {entry.Kind} asset '{entry.Path}' cannot be read: {e.Message}", e);
        }
    }

    public static string Text(byte[] payload)
    {
        var span = payload.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
        {
            span = span[3..];
        }

        return StrictUtf8.GetString(span);
    }

    private static Sprite DecodeSprite(AssetBundle bundle, BundleEntry entry, byte[] payload)
    {
        using var document = JsonDocument.Parse(payload);
        var root = document.RootElement;
        var texturePath = root.GetProperty("texture").GetString() ?? throw new FormatException("\"texture\" is not a path");
        var texture = bundle.LoadAsset<Texture2D>(texturePath)
            ?? throw new InvalidDataException($"the sprite's texture '{texturePath}' is not in the bundle");
        var rect = root.TryGetProperty("rect", out var r) ? Floats(r, 4) : [0, 0, texture.width, texture.height];
        var pivot = root.TryGetProperty("pivot", out var p) ? Floats(p, 2) : [0.5f, 0.5f];
        var border = root.TryGetProperty("border", out var b) ? Floats(b, 4) : [0, 0, 0, 0];
        var pixelsPerUnit = root.TryGetProperty("pixelsPerUnit", out var u) ? u.GetSingle() : 100f;
        var sprite = Sprite.Create(texture, new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector2(pivot[0], pivot[1]), pixelsPerUnit, new Vector4(border[0], border[1], border[2], border[3]));
        sprite.name = entry.Stem;
        return sprite;
    }

    private static Shader DecodeShader(byte[] payload)
    {
        using var document = JsonDocument.Parse(payload);
        var root = document.RootElement;
        var name = root.GetProperty("name").GetString();
        var fragment = Source(root.GetProperty("fragment"));
        if (string.IsNullOrEmpty(name) || fragment is null)
        {
            throw new FormatException("a shader needs \"name\" and \"fragment\"");
        }

        return Shader.Register(name, root.TryGetProperty("vertex", out var v) ? Source(v) : null, fragment);
    }

    // A GLSL source as one text, or as an array of its lines.
    private static string? Source(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Array => string.Join('\n', element.EnumerateArray().Select(line => line.GetString())),
        JsonValueKind.Null => null,
        _ => throw new FormatException("a shader source is a text or an array of lines"),
    };

    private static Material DecodeMaterial(AssetBundle bundle, BundleEntry entry, byte[] payload)
    {
        using var document = JsonDocument.Parse(payload);
        var root = document.RootElement;
        var shaderName = root.TryGetProperty("shader", out var s) ? s.GetString() : null;
        var shader = shaderName is null ? Shader.DefaultUI : Shader.Find(shaderName)
            ?? throw new InvalidDataException($"the material's shader '{shaderName}' is not registered");
        var material = new Material(shader) { name = entry.Stem };
        if (root.TryGetProperty("color", out var c))
        {
            var rgba = Floats(c, 4);
            material.color = new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
        }

        if (root.TryGetProperty("mainTexture", out var t))
        {
            var path = t.GetString() ?? "";
            material.mainTexture = bundle.LoadAsset<Texture2D>(path)
                ?? throw new InvalidDataException($"the material's texture '{path}' is not in the bundle");
        }

        return material;
    }

    private static Tile DecodeTile(AssetBundle bundle, BundleEntry entry, byte[] payload)
    {
        using var document = JsonDocument.Parse(payload);
        var root = document.RootElement;
        var tile = new Tile { name = entry.Stem };
        if (root.TryGetProperty("sprite", out var s) && s.ValueKind != JsonValueKind.Null)
        {
            var path = s.GetString() ?? throw new FormatException("\"sprite\" is not a path");
            tile.sprite = bundle.Resolver.Resolve(path, typeof(Sprite)) as Sprite
                ?? throw new InvalidDataException($"the tile's sprite '{path}' is neither in the bundle nor in a loaded one");
        }

        if (root.TryGetProperty("color", out var c))
        {
            var rgba = Floats(c, 4);
            tile.color = new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
        }

        return tile;
    }

    private static float[] Floats(JsonElement array, int count)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
        {
            throw new FormatException($"expected an array of {count} numbers");
        }

        return array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}
