namespace Engine;

/// <summary>The drawing backend the engine draws with: the window's, or a recording one when headless.</summary>
public static class Graphics
{
    private static readonly DrawVertex[] s_quad = new DrawVertex[4];
    private static readonly int[] s_quadIndices = [0, 1, 2, 2, 3, 0];
    private static IDrawingBackend _backend = new RecordingDrawingBackend();

    static Graphics() => ProcessState.Register(nameof(Graphics), () => Backend = new RecordingDrawingBackend());

    public static IDrawingBackend Backend
    {
        get => Volatile.Read(ref _backend);
        set => Volatile.Write(ref _backend, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>
    /// Copies <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the screen), through
    /// <paramref name="material"/>'s shader when given. A render texture destination is replaced, the screen is drawn over.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, destination))
        {
            throw new ArgumentException("a texture cannot be copied onto itself", nameof(destination));
        }

        var backend = Backend;
        var sourceId = GpuTextures.Resolve(source, backend);
        float width = destination?.width ?? Screen.Width;
        float height = destination?.height ?? Screen.Height;
        if (destination != null)
        {
            backend.BeginRenderTarget(GpuTextures.Resolve(destination, backend));
        }

        var previousShader = backend.CurrentShader;
        try
        {
            if (destination != null)
            {
                backend.Clear(new Color(0, 0, 0, 0));
            }

            if (material != null)
            {
                backend.CurrentShader = MaterialShaders.Apply(material, backend);
            }

            Color32 white = Color.white;
            s_quad[0] = new DrawVertex(0, 0, white, 0, 0);
            s_quad[1] = new DrawVertex(0, height, white, 0, 1);
            s_quad[2] = new DrawVertex(width, height, white, 1, 1);
            s_quad[3] = new DrawVertex(width, 0, white, 1, 0);
            backend.DrawTriangles(s_quad, s_quadIndices, sourceId);
        }
        finally
        {
            backend.CurrentShader = previousShader;
            if (destination != null)
            {
                backend.EndRenderTarget();
            }
        }
    }

    /// <summary>Copies <paramref name="source"/> onto <paramref name="destination"/> as it is.</summary>
    public static void Blit(Texture source, RenderTexture? destination) => Blit(source, destination, null);
}
