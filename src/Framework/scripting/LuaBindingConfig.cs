using System.Collections;
using BigInteger = System.Numerics.BigInteger;
using Engine;
using Engine.UI;
using Halvorn.OrvelSDK.Services;

namespace FW;

/// <summary>
/// The host types the scripts may use: with prepared bindings, by reflection, the callback shapes Lua functions
/// become, and members left out of prepared bindings. Types the project does not have yet are not listed.
/// </summary>
public static class LuaBindingConfig
{
    /// <summary>Host types with prepared bindings.</summary>
    public static IReadOnlyList<Type> LuaCallHost { get; } =
    [
        typeof(HashKey), typeof(Locale), typeof(LocaleTextParam), typeof(AdsManager), typeof(ConfigManager), typeof(ResourceManager),
        typeof(AniEvent), typeof(CheckNameLengthScript), typeof(GetDeviceInfo),
        typeof(BigInteger),
        typeof(RectTransform), typeof(Component), typeof(Screen), typeof(Transform), typeof(Sprite), typeof(StoredSettings),
        typeof(Rect), typeof(RenderTexture), typeof(RenderTextureFormat), typeof(Texture2D), typeof(Material), typeof(Graphics),
        typeof(SceneManager), typeof(RuntimePlatform), typeof(TextAnchor), typeof(Shadow), typeof(Outline),
        typeof(Collider), typeof(Collider2D), typeof(BoxCollider2D), typeof(BaseMeshEffect), typeof(Font), typeof(GridLayoutGroup),
        typeof(Scrollbar), typeof(SpriteRenderer), typeof(ScrollRect), typeof(Vector3), typeof(MaskableGraphic), typeof(Application),
        typeof(Tween), typeof(FloatTween), typeof(Tweens), typeof(Ease),
        .. TextButtonsAndEffects,
        .. Widgets,
        .. GameScripting,
    ];

    // Localised components, framework text, buttons and graphic effects, with the engine types they brought.
    private static Type[] TextButtonsAndEffects =>
    [
        typeof(TextLocale), typeof(FwTextLocale), typeof(ImageLocale), typeof(TextureLocale), typeof(SceneObjectLocale),
        typeof(FontText), typeof(RepeatButton), typeof(MyButton), typeof(FwText), typeof(MeshImage), typeof(RadialBlurScript),
        typeof(PolygonCollider2D), typeof(Collision2D), typeof(ParticleSystem), typeof(ParticleMainModule), typeof(AudioSource),
        typeof(Sequence), typeof(Tweener), typeof(Vector3Tween), typeof(TweenSettings), typeof(ShortcutExtensions), typeof(TweenModuleUI),
    ];

    // Widgets: the recycling list, skewed images, particles drawn by the user interface (with the modules a script sets
    // a burst up through: no steady emission, a fade over the particles' life).
    private static Type[] Widgets =>
    [
        typeof(SkewImage), typeof(ParMove), typeof(DynamicInfinityListRenderer), typeof(DynamicInfinityItem), typeof(ItemRenderEvent),
        typeof(UIParticleSystem), typeof(ParticleEmissionModule), typeof(ParticleColorOverLifetimeModule),
    ];

    // The managers, records and engine types the scripts drive a game with: network, SDK, timers, root, log, time, keys,
    // the canvas's scaler and event system (the sample game uses each of them).
    private static Type[] GameScripting =>
    [
        typeof(App), typeof(CoroutineManager), typeof(NetworkManager), typeof(WebSocket), typeof(WSBuffer), typeof(SdkManager),
        typeof(UserInfo), typeof(PayOrderInfo), typeof(ProductLocalizePrice), typeof(Orvel.Base.NativeEx), typeof(QrCode), typeof(Utilities),
        typeof(Engine.Object), typeof(Log), typeof(Time), typeof(KeyCode), typeof(FilterMode), typeof(CanvasScaler), typeof(EventSystem),
        typeof(GraphicRaycaster),
    ];

    /// <summary>
    /// The static classes among the listed types that hold extension methods (the tweening shortcuts): scripts call them
    /// with ':' on the types they extend, as C# code does, e.g. <c>graphic:DOColor(color, 0.2)</c>.
    /// </summary>
    public static IReadOnlyList<Type> ExtensionClasses { get; } =
        LuaCallHost.Where(type => type.IsAbstract && type.IsSealed && type.IsDefined(typeof(System.Runtime.CompilerServices.ExtensionAttribute), false)).ToArray();

    /// <summary>Host types reached by reflection.</summary>
    public static IReadOnlyList<Type> LuaCallHostReflection { get; } = [typeof(Input)];

    /// <summary>Callback shapes Lua functions are converted into, and a few other types the scripts hand over.</summary>
    public static IReadOnlyList<Type> HostCallLua { get; } =
    [
        typeof(IEnumerator),
        typeof(Action), typeof(Action<bool>), typeof(Action<double>), typeof(Action<float>), typeof(Action<ulong>), typeof(Action<long>),
        typeof(Action<uint>), typeof(Action<int>), typeof(Action<string>), typeof(Action<object>), typeof(Action<RectTransform>),
        typeof(Action<PointerEventData>),
        typeof(Action<uint, bool>), typeof(Action<uint, string>), typeof(Action<int, bool>), typeof(Action<int, string>),
        typeof(Action<string, bool>), typeof(Action<string, string>), typeof(Action<string, int>), typeof(Action<int, RectTransform>),
        typeof(Func<int, Vector2>), typeof(Func<int>), typeof(Func<int, RectTransform>), typeof(Func<string, string>),
        typeof(Func<string, string, string>), typeof(Func<string, string, string, string>),
        typeof(UIEvent<object>), typeof(UIEvent<bool>), typeof(UIEvent<int>), typeof(UIEvent<float>), typeof(UIEvent<string>),
        typeof(UIEvent<Vector2>), typeof(UIEvent<Vector3>), typeof(UIEvent<Color>), typeof(UIEvent<Component>), typeof(UIEvent<BaseEventData>),
        typeof(Input), typeof(HorizontalLayoutGroup), typeof(BoxCollider2D), typeof(Vector3),

        // Widgets.
        typeof(ParticleSystem),
    ];

    /// <summary>
    /// Members left out of prepared bindings: type name, member name, then the parameter type names. The engine's input
    /// class has no joystick queries, so it has nothing to leave out.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<string>> BlackList { get; } =
    [
        ["System.Numerics.BigInteger", ".ctor", "System.ReadOnlySpan`1[System.Byte]", "System.Boolean", "System.Boolean"],
        ["System.Numerics.BigInteger", "Parse", "System.ReadOnlySpan`1[System.Char]", "System.Globalization.NumberStyles", "System.IFormatProvider"],
        ["System.Numerics.BigInteger", "TryParse", "System.ReadOnlySpan`1[System.Char]", "System.Globalization.NumberStyles", "System.IFormatProvider", "System.Numerics.BigInteger&"],
        ["System.Numerics.BigInteger", "TryWriteBytes", "System.Span`1[System.Byte]", "System.Int32&", "System.Boolean", "System.Boolean"],
        ["System.Numerics.BigInteger", "GetByteCount", "System.Boolean"],
    ];
}
