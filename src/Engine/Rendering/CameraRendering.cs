namespace Engine;

/// <summary>Draws one kind of scene content as one camera sees it, in the camera's target pixels.</summary>
public delegate void CameraDrawer(Camera camera, IDrawingBackend backend);

/// <summary>
/// The scene's drawing: every enabled camera in depth order runs the registered drawers (tile maps, sprites,
/// particles, canvases bound to the camera) in their order. A camera with a target texture draws into it; a camera
/// with enabled image effects draws into a temporary render texture that the effects pass on, source to
/// destination, in component order, the last one writing the camera's target (the screen when it has none).
/// </summary>
public static class CameraRendering
{
    private static readonly List<RegisteredDrawer> s_drawers = new();
    private static readonly List<Camera> s_cameras = new();
    private static readonly List<IImageEffect> s_effects = new();
    private static readonly Action s_renderAll = RenderAll;
    private static readonly DrawVertex[] s_quad = new DrawVertex[4];
    private static readonly int[] s_quadIndices = [0, 1, 2, 2, 3, 0];

    /// <summary>Drawing orders: tile maps behind sprites, particles over them, canvases last.</summary>
    public const int TilemapOrder = -100;

    public const int SpriteOrder = 0;

    public const int ParticleOrder = 100;

    public const int CanvasOrder = 1000;

    /// <summary>Cameras rendered by the last frame.</summary>
    public static int LastCameraCount { get; private set; }

    /// <summary>Adds a drawer (once) at <paramref name="order"/>; lower orders draw first.</summary>
    public static void AddDrawer(CameraDrawer drawer, int order)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        Install();
        for (int i = 0; i < s_drawers.Count; i++)
        {
            if (s_drawers[i].Draw == drawer)
            {
                return;
            }
        }

        int at = s_drawers.Count;
        while (at > 0 && s_drawers[at - 1].Order > order)
        {
            at--;
        }

        s_drawers.Insert(at, new RegisteredDrawer(drawer, order));
    }

    public static void RemoveDrawer(CameraDrawer drawer) => s_drawers.RemoveAll(entry => entry.Draw == drawer);

    /// <summary>Puts the scene drawing into the render phase (again after a frame loop reset dropped it).</summary>
    public static void Install()
    {
        FrameLoop.RemoveCallback(FramePhase.Render, s_renderAll);
        FrameLoop.AddCallback(FramePhase.Render, s_renderAll, RenderOrder.Scene);
    }

    /// <summary>Draws what <paramref name="camera"/> sees into its target, through its image effects.</summary>
    public static void Render(Camera camera)
    {
        var backend = Graphics.Backend;
        CollectEnabledEffects(camera);
        var target = camera.targetTexture;
        if (s_effects.Count == 0 && target == null)
        {
            DrawContent(camera, backend);
            return;
        }

        var source = s_effects.Count > 0
            ? RenderTexture.GetTemporary(target?.width ?? Screen.Width, target?.height ?? Screen.Height)
            : target!;
        bool began = false;
        try
        {
            backend.BeginRenderTarget(GpuTextures.Resolve(source, backend));
            began = true;
            ClearTarget(camera, backend);
            DrawContent(camera, backend);
        }
        catch
        {
            // The temporary target goes back to the pool even when the camera could not draw.
            if (s_effects.Count > 0)
            {
                RenderTexture.ReleaseTemporary(source);
                s_effects.Clear();
            }

            throw;
        }
        finally
        {
            if (began)
            {
                backend.EndRenderTarget();
            }
        }

        if (s_effects.Count > 0)
        {
            ApplyEffects(source, target);
        }
    }

    private static void RenderAll()
    {
        s_cameras.Clear();
        var cameras = Camera.allCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!Object.IsNull(cameras[i]) && cameras[i].isActiveAndEnabled)
            {
                s_cameras.Add(cameras[i]);
            }
        }

        LastCameraCount = s_cameras.Count;
        for (int i = 0; i < s_cameras.Count; i++)
        {
            try
            {
                Render(s_cameras[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        s_cameras.Clear();
    }

    private static void DrawContent(Camera camera, IDrawingBackend backend)
    {
        for (int i = 0; i < s_drawers.Count; i++)
        {
            try
            {
                s_drawers[i].Draw(camera, backend);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    // A render target starts transparent; a camera that clears to a colour fills its own part of it.
    private static void ClearTarget(Camera camera, IDrawingBackend backend)
    {
        backend.Clear(new Color(0, 0, 0, 0));
        if (camera.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            var area = camera.pixelRect;
            Color32 background = camera.backgroundColor;
            s_quad[0] = new DrawVertex(area.xMin, area.yMin, background);
            s_quad[1] = new DrawVertex(area.xMin, area.yMax, background);
            s_quad[2] = new DrawVertex(area.xMax, area.yMax, background);
            s_quad[3] = new DrawVertex(area.xMax, area.yMin, background);
            backend.DrawTriangles(s_quad, s_quadIndices, TextureId.None);
        }
    }

    private static void ApplyEffects(RenderTexture rendered, RenderTexture? target)
    {
        int count = s_effects.Count;
        var current = rendered;
        for (int i = 0; i < count; i++)
        {
            var effect = s_effects[i];
            bool last = i == count - 1;
            var destination = last ? target : RenderTexture.GetTemporary(rendered.width, rendered.height);
            try
            {
                effect.OnRenderImage(current, destination);
            }
            catch (Exception e)
            {
                // A failing effect passes its source on unchanged, so the picture still arrives.
                Log.Exception(e);
                Graphics.Blit(current, destination);
            }

            RenderTexture.ReleaseTemporary(current);
            if (destination != null)
            {
                current = destination;
            }
        }

        s_effects.Clear();
    }

    private static void CollectEnabledEffects(Camera camera)
    {
        camera.GetImageEffects(s_effects);
        s_effects.RemoveAll(static effect => effect is Behaviour behaviour && !behaviour.enabled);
    }

    private readonly record struct RegisteredDrawer(CameraDrawer Draw, int Order);
}
