using Engine;
using Engine.Lua;
using Engine.UI;

namespace FW;

/// <summary>
/// The global <c>Types</c>: short names of host types, each a one-element table holding the type's full name
/// (a key ending in "s" names the array type). Own types that do not exist yet are left out.
/// </summary>
public static class LuaTypesTable
{
    public const string GlobalName = "Types";

    // Own types by full name, with the key of their array type where the scripts have one.
    private static readonly (string Key, string? ArrayKey, string FullName)[] OwnTypes =
    [
        ("LuaTarget", "LuaTargets", "FW.LuaTarget"),
        ("TextLocale", "TextLocales", "FW.TextLocale"),
        ("FwTextLocale", "FwTextLocales", "FW.FwTextLocale"),
        ("ImageLocale", "ImageLocales", "FW.ImageLocale"),
        ("TextureLocale", "TextureLocales", "FW.TextureLocale"),
        ("SceneObjectLocale", "SceneObjectLocales", "FW.SceneObjectLocale"),
        ("SkewImage", "SkewImages", "FW.SkewImage"),
        ("RepeatButton", null, "FW.RepeatButton"),
        ("ParMove", "ParMoves", "FW.ParMove"),
        ("AniEvent", null, "FW.AniEvent"),
        ("FadeIn", null, "FW.FadeIn"),
        ("Button", "Buttons", "FW.MyButton"),
        ("FwText", "FwTexts", "FW.FwText"),
        ("DListRenderer", null, "FW.DynamicInfinityListRenderer"),
        ("IREvent", null, "FW.ItemRenderEvent"),
        ("MeshImage", "MehsImages", "FW.MeshImage"),
        ("UPSystem", null, "FW.UIParticleSystem"),
    ];

    // The host and engine types this engine exposes, keyed by their short names.
    private static readonly Type[] HostTypes =
    [
        typeof(string), typeof(int),
        typeof(Canvas), typeof(SceneObject), typeof(Transform), typeof(RectTransform), typeof(Component), typeof(Vector2), typeof(Vector3),
        typeof(Color), typeof(Image), typeof(RawImage), typeof(Camera), typeof(Sprite), typeof(SpriteRenderer), typeof(Text),
        typeof(InputField), typeof(Slider), typeof(Toggle), typeof(ToggleGroup), typeof(Tweens), typeof(Tween), typeof(Scrollbar),
        typeof(ScrollRect), typeof(LayoutElement), typeof(Behaviour), typeof(BoxCollider), typeof(SphereCollider), typeof(BoxCollider2D),
        typeof(Shadow), typeof(Outline), typeof(CanvasGroup), typeof(WebView),
        .. TextButtonsAndEffectsTypes,
    ];

    // The engine types the text, button and effect components brought.
    private static Type[] TextButtonsAndEffectsTypes =>
    [
        typeof(TextMesh), typeof(AudioSource), typeof(ParticleSystem), typeof(TweenModuleUI), typeof(Sequence),
    ];

    /// <summary>Every key with the full type name it stands for, own types only when they exist.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Entries()
    {
        var entries = new List<KeyValuePair<string, string>>();
        foreach (var (key, arrayKey, fullName) in OwnTypes)
        {
            if (LuaEnvironment.FindType(fullName) is null)
            {
                continue;
            }

            entries.Add(new(key, fullName));
            if (arrayKey is not null)
            {
                entries.Add(new(arrayKey, fullName + "[]"));
            }
        }

        foreach (var type in HostTypes)
        {
            entries.Add(new(type.Name, type.FullName!));
        }

        return entries;
    }

    /// <summary>Defines the global <c>Types</c> in <paramref name="environment"/>.</summary>
    public static void Install(LuaEnvironment environment)
    {
        using var types = environment.NewTable();
        foreach (var (key, fullName) in Entries())
        {
            using var entry = environment.NewTable();
            entry.Set(1, fullName);
            types.Set(key, entry);
        }

        environment.Global.Set(GlobalName, types);
    }
}
