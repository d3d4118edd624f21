namespace Engine.UI;

/// <summary>
/// The toolkit's per-frame work: layout and graphic rebuild queues, the list of canvases and drawing
/// them in sorting order. <see cref="UpdateCanvases"/> runs before rendering, <see cref="Render"/> draws.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_drawOrder = new();
    private static readonly List<ILayoutRebuildTarget> s_layoutQueue = new();
    private static readonly List<ILayoutRebuildTarget> s_layoutWorking = new();
    private static readonly List<Graphic> s_graphicQueue = new();
    private static readonly List<Graphic> s_graphicWorking = new();
    private static int s_registrations;
    private static bool s_orderDirty = true;
    private static bool s_updating;
    private static int s_updatedFrame = -1;
    private static int s_cameraDrawCalls;

    static UISystem() => ProcessState.Register(nameof(UISystem), Reset);

    /// <summary>Canvases currently enabled.</summary>
    public static IReadOnlyList<Canvas> Canvases => s_canvases;

    /// <summary>Number of draw calls issued by the last <see cref="Render"/>.</summary>
    public static int LastDrawCalls { get; private set; }

    /// <summary>Number of graphic meshes rebuilt by the last <see cref="UpdateCanvases"/>.</summary>
    public static int LastMeshRebuilds { get; private set; }

    internal static void RegisterCanvas(Canvas canvas)
    {
        if (!s_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = s_registrations++;
            s_canvases.Add(canvas);
        }

        s_orderDirty = true;
    }

    internal static void UnregisterCanvas(Canvas canvas)
    {
        s_canvases.Remove(canvas);
        s_orderDirty = true;
    }

    /// <summary>Something changed which objects a canvas draws or in what order.</summary>
    public static void MarkHierarchyChanged()
    {
        s_orderDirty = true;
        for (int i = 0; i < s_canvases.Count; i++)
        {
            s_canvases[i].ForgetParent();
            s_canvases[i].DrawList.MarkStructureDirty();
        }
    }

    /// <summary>A canvas group changed: alpha and raycast blocking are gathered again.</summary>
    public static void MarkGroupsChanged() => MarkHierarchyChanged();

    internal static void ScaleFactorChanged(Canvas canvas) => canvas.DrawList.MarkStructureDirty();

    /// <summary>Queues a layout target to be laid out before the next draw.</summary>
    public static void RegisterForLayoutRebuild(ILayoutRebuildTarget target)
    {
        if (!s_layoutQueue.Contains(target))
        {
            s_layoutQueue.Add(target);
        }
    }

    /// <summary>Queues a graphic whose mesh must be rebuilt before the next draw.</summary>
    internal static void RegisterForGraphicRebuild(Graphic graphic)
    {
        if (!graphic.QueuedForRebuild)
        {
            graphic.QueuedForRebuild = true;
            s_graphicQueue.Add(graphic);
        }
    }

    /// <summary>Places root canvases on the screen, runs queued layouts, then rebuilds dirty meshes.</summary>
    public static void UpdateCanvases()
    {
        if (s_updating)
        {
            return;
        }

        s_updating = true;
        try
        {
            ColorTweenRunner.Advance();
            Canvas.RaiseWillRender();
            for (int i = 0; i < s_canvases.Count; i++)
            {
                s_canvases[i].PlaceOnScreen();
            }

            RunLayouts();
            LastMeshRebuilds = RunGraphicRebuilds();
        }
        finally
        {
            s_updating = false;
        }
    }

    /// <summary>
    /// Draws the canvases no camera draws (overlays, camera-mode canvases without a camera) in sorting order.
    /// Canvases bound to a camera were drawn earlier in the frame by <see cref="RenderForCamera"/>.
    /// </summary>
    public static void Render(IDrawingBackend backend)
    {
        UpdateOncePerFrame();
        s_updatedFrame = -1;
        int calls = DrawCanvases(null, backend);
        LastDrawCalls = calls + s_cameraDrawCalls;
        s_cameraDrawCalls = 0;
    }

    /// <summary>Draws the canvases <paramref name="camera"/> renders: camera-mode canvases bound to it, world-space ones it shows.</summary>
    public static void RenderForCamera(Camera camera, IDrawingBackend backend)
    {
        ArgumentNullException.ThrowIfNull(camera);
        UpdateOncePerFrame();
        s_cameraDrawCalls += DrawCanvases(camera, backend);
    }

    /// <summary>The camera that draws the canvas, or null when it draws straight onto the screen.</summary>
    internal static Camera? RenderingCamera(Canvas canvas)
    {
        var root = canvas.rootCanvas;
        switch (root.renderMode)
        {
            case RenderMode.ScreenSpaceCamera:
                var bound = root.worldCamera;
                return bound != null && bound.isActiveAndEnabled ? bound : null;
            case RenderMode.WorldSpace:
                return root.worldCamera ?? Camera.main;
            default:
                return null;
        }
    }

    // Cameras draw before the overlay pass; the first of them brings layouts and meshes up to date.
    private static void UpdateOncePerFrame()
    {
        if (s_updatedFrame != Time.frameCount)
        {
            UpdateCanvases();
            s_updatedFrame = Time.frameCount;
        }
    }

    private static int DrawCanvases(Camera? camera, IDrawingBackend backend)
    {
        if (s_orderDirty)
        {
            RebuildDrawOrder();
        }

        int calls = 0;
        for (int i = 0; i < s_drawOrder.Count; i++)
        {
            var canvas = s_drawOrder[i];
            var drawnBy = RenderingCamera(canvas);
            if (!ReferenceEquals(drawnBy, camera) || (canvas.rootCanvas.renderMode == RenderMode.WorldSpace && drawnBy == null))
            {
                continue;
            }

            canvas.DrawList.Prepare(canvas);
            calls += canvas.DrawList.Draw(backend);
        }

        backend.UseMaterial(null);

        return calls;
    }

    /// <summary>Canvases that draw their own list, in drawing order (for raycasting, back to front).</summary>
    internal static IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (s_orderDirty)
            {
                RebuildDrawOrder();
            }

            return s_drawOrder;
        }
    }

    /// <summary>Forgets every canvas and queue; <see cref="ProcessState.Reset"/> runs it with every other reset.</summary>
    public static void Reset()
    {
        s_canvases.Clear();
        s_drawOrder.Clear();
        s_layoutQueue.Clear();
        s_graphicQueue.Clear();
        ColorTweenRunner.Clear();
        GraphicRaycaster.ResetAll();
        s_orderDirty = true;
        s_updatedFrame = -1;
        s_cameraDrawCalls = 0;
    }

    private static void RebuildDrawOrder()
    {
        s_orderDirty = false;
        s_drawOrder.Clear();
        for (int i = 0; i < s_canvases.Count; i++)
        {
            if (s_canvases[i].DrawsOwnList)
            {
                s_drawOrder.Add(s_canvases[i]);
            }
        }

        s_drawOrder.Sort(static (a, b) =>
        {
            int byMode = ModeRank(a).CompareTo(ModeRank(b));
            if (byMode != 0)
            {
                return byMode;
            }

            int bySorting = a.sortingOrder.CompareTo(b.sortingOrder);
            return bySorting != 0 ? bySorting : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
        });
    }

    // World and camera canvases draw with the cameras, before the overlay.
    private static int ModeRank(Canvas canvas) => canvas.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;

    private static void RunLayouts()
    {
        int guard = 0;
        while (s_layoutQueue.Count > 0 && guard++ < 8)
        {
            s_layoutWorking.Clear();
            s_layoutWorking.AddRange(s_layoutQueue);
            s_layoutQueue.Clear();

            // Parents before children: fewer passes when both are dirty.
            s_layoutWorking.Sort(static (a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
            for (int i = 0; i < s_layoutWorking.Count; i++)
            {
                var target = s_layoutWorking[i];
                if (target.IsAlive)
                {
                    try
                    {
                        target.Rebuild();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }
        }
    }

    private static int RunGraphicRebuilds()
    {
        int rebuilt = 0;
        int guard = 0;
        while (s_graphicQueue.Count > 0 && guard++ < 4)
        {
            s_graphicWorking.Clear();
            s_graphicWorking.AddRange(s_graphicQueue);
            s_graphicQueue.Clear();
            for (int i = 0; i < s_graphicWorking.Count; i++)
            {
                var graphic = s_graphicWorking[i];
                graphic.QueuedForRebuild = false;
                if (IsNull(graphic) || !graphic.IsActive())
                {
                    continue;
                }

                try
                {
                    if (graphic.Rebuild())
                    {
                        rebuilt++;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }

        s_graphicWorking.Clear();
        return rebuilt;
    }

    private static bool IsNull(Engine.Object? value) => Engine.Object.IsNull(value);

    private static int Depth(Transform? transform)
    {
        int depth = 0;
        for (var t = transform; t != null; t = t.parent)
        {
            depth++;
        }

        return depth;
    }
}
