using Engine;

namespace FW;

public static partial class AssetManagerSetting
{
    /// <summary>The engine's name of its texture type.</summary>
    public const string ObjType_Texture = "Texture2D";

    /// <summary>The engine's name of its sprite type.</summary>
    public const string ObjType_Sprite = "Sprite";

    /// <summary>The engine's name of its scene-object type.</summary>
    public const string ObjType_GameObject = nameof(SceneObject);

    public static readonly Type ObjectType = typeof(Engine.Object);

    public static readonly Type GameObjectType = typeof(SceneObject);

    // The texture and sprite types are looked up once by name: the engine build may come without its drawing types.
    public static readonly Type SpriteType = FindEngineType(ObjType_Sprite);

    public static readonly Type TextureType = FindEngineType(ObjType_Texture);

    /// <summary>The sprite, scene-object or texture type for the engine's names of those types; the base object type otherwise.</summary>
    public static Type GetObjType(string? name) => name switch
    {
        ObjType_Sprite => SpriteType,
        ObjType_GameObject => GameObjectType,
        ObjType_Texture => TextureType,
        _ => ObjectType,
    };

    private static Type FindEngineType(string name) =>
        typeof(Engine.Object).Assembly.GetType(typeof(Engine.Object).Namespace + "." + name) ?? typeof(Engine.Object);
}
