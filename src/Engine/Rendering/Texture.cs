namespace Engine;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}

/// <summary>
/// Base of every texture. A drawing backend keeps its own GPU copy and watches
/// <see cref="Version"/> to know when to upload again; the engine never sees GPU types.
/// </summary>
public abstract class Texture
{
    private static int s_nextId;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width} x {height}.");
        }

        Id = Interlocked.Increment(ref s_nextId);
        this.width = width;
        this.height = height;
    }

    /// <summary>Unique per texture; batching compares these.</summary>
    public int Id { get; }

    public string name { get; set; } = "";

    public int width { get; protected set; }

    public int height { get; protected set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped whenever the pixels or size change and must be uploaded again.</summary>
    public int Version { get; protected set; } = 1;

    /// <summary>The backend's own object for this texture (opaque to the engine).</summary>
    public object? NativeHandle { get; set; }

    /// <summary>True once <see cref="Release"/> ran; drawing skips released textures.</summary>
    public bool IsReleased { get; private set; }

    public Vector2 texelSize => new(1f / width, 1f / height);

    /// <summary>Frees the backend copy; the texture cannot be drawn afterwards.</summary>
    public virtual void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        if (NativeHandle != null)
        {
            TextureReleaseQueue.Enqueue(this);
        }
    }

    public override string ToString() => $"{GetType().Name} '{name}' {width}x{height}";
}

/// <summary>Released textures whose backend copies wait to be freed on the render thread.</summary>
public static class TextureReleaseQueue
{
    private static readonly Queue<Texture> s_queue = new();
    private static readonly object s_lock = new();

    public static void Enqueue(Texture texture)
    {
        lock (s_lock)
        {
            s_queue.Enqueue(texture);
        }
    }

    public static bool TryDequeue(out Texture texture)
    {
        lock (s_lock)
        {
            return s_queue.TryDequeue(out texture!);
        }
    }
}
