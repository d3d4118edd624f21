namespace Engine;

/// <summary>
/// Draws the live particles of the <see cref="ParticleSystem"/> on its object as camera-facing quads, through each
/// camera that sees its layer, with the system's texture (its sheet frame when the texture-sheet module is on).
/// Disable it to hide the particles while the system keeps simulating (a user-interface drawer takes over, say).
/// </summary>
[DisallowMultipleComponent]
public sealed class ParticleSystemRenderer : Behaviour
{
    private static readonly List<ParticleSystemRenderer> s_live = new();
    private static readonly CameraDrawer s_drawAll = DrawAll;

    static ParticleSystemRenderer() => ProcessState.Register(nameof(ParticleSystemRenderer), s_live.Clear);
    private ParticleSystem? _system;
    private DrawVertex[] _vertices = new DrawVertex[64];
    private int[] _indices = new int[96];

    /// <summary>The system whose particles are drawn (the one on the same object).</summary>
    public ParticleSystem? system => _system != null ? _system : (_system = GetComponent<ParticleSystem>());

    protected override void OnEnable()
    {
        s_live.Add(this);
        CameraRendering.AddDrawer(s_drawAll, CameraRendering.ParticleOrder);
    }

    protected override void OnDisable() => s_live.Remove(this);

    private static void DrawAll(Camera camera, IDrawingBackend backend)
    {
        // Objects removed without callbacks (a world reset) leave stale entries.
        s_live.RemoveAll(static renderer => IsNull(renderer));
        for (int i = 0; i < s_live.Count; i++)
        {
            var renderer = s_live[i];
            if ((camera.cullingMask & (1 << renderer.gameObject.layer)) != 0)
            {
                renderer.Draw(camera, backend);
            }
        }
    }

    // Particles as camera-facing quads in the camera's view.
    private void Draw(Camera camera, IDrawingBackend backend)
    {
        var owner = system;
        if (owner == null || !owner.isActiveAndEnabled || !isActiveAndEnabled)
        {
            return;
        }

        var particles = owner.LiveParticles;
        int count = particles.Length;
        if (count == 0)
        {
            return;
        }

        if (_vertices.Length < count * 4)
        {
            _vertices = new DrawVertex[count * 8];
            _indices = new int[count * 12];
        }

        var main = owner.main;
        var space = main.simulationSpace switch
        {
            ParticleSystemSimulationSpace.World => null,
            ParticleSystemSimulationSpace.Custom => main.customSimulationSpace,
            _ => transform,
        };
        var sheet = owner.textureSheetAnimation;
        var right = camera.transform.right;
        var projection = camera.GetScreenProjection();
        for (int i = 0; i < count; i++)
        {
            ref readonly var particle = ref particles[i];
            var world = space == null ? particle.position : space.TransformPoint(particle.position);
            var centre = projection.WorldToScreen(world);
            var edge = projection.WorldToScreen(world + (right * (particle.startSize / 2)));
            float half = new Vector2(edge.x - centre.x, edge.y - centre.y).magnitude;
            var color = owner.ColorAt(particle);
            var uv = sheet.UVOf(particle);
            int v = i * 4;
            _vertices[v] = new DrawVertex(centre.x - half, centre.y - half, color, uv.x, uv.y);
            _vertices[v + 1] = new DrawVertex(centre.x - half, centre.y + half, color, uv.x, uv.w);
            _vertices[v + 2] = new DrawVertex(centre.x + half, centre.y + half, color, uv.z, uv.w);
            _vertices[v + 3] = new DrawVertex(centre.x + half, centre.y - half, color, uv.z, uv.y);
            DrawOrder.WriteQuadIndices(_indices, i);
        }

        var texture = owner.texture;
        backend.DrawTriangles(_vertices.AsSpan(0, count * 4), _indices.AsSpan(0, count * 6), texture == null ? TextureId.None : GpuTextures.Resolve(texture, backend));
    }
}
