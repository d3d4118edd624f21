namespace Engine;

public enum RenderTextureFormat
{
    ARGB32 = 0,
    Default = 7,
}

/// <summary>
/// A texture cameras and <see cref="Graphics.Blit(Texture, RenderTexture?, Material?)"/> draw into. Its GPU side is made by a
/// backend that supports render targets; <see cref="active"/> is the target reads go to.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.Default)
        : base(width, height)
    {
        this.depth = depth;
        this.format = format;
    }

    public int depth { get; }

    public RenderTextureFormat format { get; }

    /// <summary>The target reads (<c>Texture2D.ReadPixels</c>) come from; null is the screen.</summary>
    public static RenderTexture? active { get; set; }

    static RenderTexture() => ProcessState.Register(nameof(RenderTexture), () => active = null);

    public bool IsCreated() => NativeHandle != null;

    public bool Create() => true;

    /// <summary>Temporary targets are plain new targets; <see cref="ReleaseTemporary"/> releases them.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        RenderTexturePool.Get(width, height, depthBuffer, format);

    public static void ReleaseTemporary(RenderTexture texture) => RenderTexturePool.Return(texture);

    /// <summary>Changes the size; the backend makes a new target at its next use.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
        Version++;
    }
}

/// <summary>Reuses temporary render targets of equal size between frames.</summary>
internal static class RenderTexturePool
{
    private static readonly List<RenderTexture> s_free = new();

    public static RenderTexture Get(int width, int height, int depth, RenderTextureFormat format)
    {
        for (int i = s_free.Count - 1; i >= 0; i--)
        {
            var candidate = s_free[i];
            if (candidate.width == width && candidate.height == height && !candidate.IsReleased)
            {
                s_free.RemoveAt(i);
                return candidate;
            }
        }

        return new RenderTexture(width, height, depth, format) { name = "Temporary" };
    }

    public static void Return(RenderTexture texture)
    {
        if (s_free.Count >= 8)
        {
            s_free[0].Release();
            s_free.RemoveAt(0);
        }

        s_free.Add(texture);
    }
}
