namespace Engine;

/// <summary>What a bundle entry or a resource file holds; stored as one byte in the bundle index.</summary>
public enum AssetKind : byte
{
    Text = 1,
    Texture = 2,
    Sprite = 3,
    Template = 4,
    Scene = 5,
    Data = 6,
    Font = 7,
    Audio = 8,
    Shader = 9,
    Material = 10,
    Manifest = 11,
    Tile = 12,
}

/// <summary>The file extensions and object types of each asset kind.</summary>
public static class AssetKinds
{
    /// <summary>The extension of tile sources: JSON naming the sprite and the tint.</summary>
    public const string TileExtension = ".tile";

    /// <summary>The kind a source file of this extension becomes (anything unknown is a text asset).</summary>
    public static AssetKind FromExtension(string extension) => extension.ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" or ".bmp" or ".tga" => AssetKind.Texture,
        ObjectFile.TemplateExtension => AssetKind.Template,
        ObjectFile.SceneExtension => AssetKind.Scene,
        ".asset" => AssetKind.Data,
        ".ttf" or ".otf" or ".ttc" => AssetKind.Font,
        ".wav" or ".ogg" or ".mp3" => AssetKind.Audio,
        ".shader" => AssetKind.Shader,
        ".mat" => AssetKind.Material,
        TileExtension => AssetKind.Tile,
        _ => AssetKind.Text,
    };

    /// <summary>The type of the object an entry of this kind loads as.</summary>
    public static Type ObjectType(AssetKind kind) => kind switch
    {
        AssetKind.Text => typeof(TextAsset),
        AssetKind.Texture => typeof(Texture2D),
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.Template => typeof(SceneObject),
        AssetKind.Scene => typeof(SceneAsset),
        AssetKind.Data => typeof(DataAsset),
        AssetKind.Font => typeof(FontAsset),
        AssetKind.Audio => typeof(AudioClip),
        AssetKind.Shader => typeof(Shader),
        AssetKind.Material => typeof(Material),
        AssetKind.Manifest => typeof(AssetBundleManifest),
        AssetKind.Tile => typeof(Tile),
        _ => typeof(object),
    };

    /// <summary>True when an entry of this kind satisfies a request for <paramref name="type"/> (null asks for anything).</summary>
    public static bool Matches(AssetKind kind, Type? type) =>
        type is null || type == typeof(object) || type.IsAssignableFrom(ObjectType(kind));

    public static bool IsDefined(byte value) => value is >= (byte)AssetKind.Text and <= (byte)AssetKind.Tile;
}
