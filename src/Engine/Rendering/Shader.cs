namespace Engine;

/// <summary>
/// A shader found by name. Built-in shaders ("UI/Default", "Sprites/Default") draw textured,
/// vertex-coloured triangles; GLSL shaders (from bundles or code) are registered with
/// <see cref="Register"/> and compiled by the window backend on first use.
/// </summary>
public sealed class Shader
{
    public const string DefaultUIName = "UI/Default";
    public const string DefaultSpriteName = "Sprites/Default";
    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    private Shader(string name, string? vertexSource, string? fragmentSource)
    {
        this.name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string name { get; }

    /// <summary>GLSL vertex source; null uses the backend's default vertex stage.</summary>
    public string? VertexSource { get; }

    /// <summary>GLSL fragment source; null for the built-in shaders.</summary>
    public string? FragmentSource { get; }

    public bool IsBuiltIn => FragmentSource == null;

    /// <summary>The backend's compiled program (opaque to the engine).</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Whether the backend compiled it (false after a compile error, which the backend logs).</summary>
    public bool isSupported { get; set; } = true;

    /// <summary>The shader registered under <paramref name="shaderName"/>, or null.</summary>
    public static Shader? Find(string shaderName)
    {
        EnsureBuiltIns();
        lock (s_lock)
        {
            return s_shaders.TryGetValue(shaderName, out var shader) ? shader : null;
        }
    }

    /// <summary>Registers (or replaces) a GLSL shader under a name.</summary>
    public static Shader Register(string shaderName, string? vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ArgumentNullException.ThrowIfNull(fragmentSource);
        var shader = new Shader(shaderName, vertexSource, fragmentSource);
        EnsureBuiltIns();
        lock (s_lock)
        {
            s_shaders[shaderName] = shader;
        }

        return shader;
    }

    public static Shader DefaultUI => Find(DefaultUIName)!;

    private static void EnsureBuiltIns()
    {
        lock (s_lock)
        {
            // Checked by name, not by count: a shader registered before the first lookup must not keep them out.
            if (!s_shaders.ContainsKey(DefaultUIName))
            {
                s_shaders.TryAdd(DefaultUIName, new Shader(DefaultUIName, null, null));
                s_shaders.TryAdd(DefaultSpriteName, new Shader(DefaultSpriteName, null, null));
                s_shaders.TryAdd("Unlit/Transparent", new Shader("Unlit/Transparent", null, null));
            }
        }
    }

    public override string ToString() => $"Shader '{name}'";
}
