using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Draws the live particles of the particle system on its object as user-interface quads, so they sort, mask and
/// scale with the canvas. It hides the system's own renderer and caps the system's maximum particle count at
/// <see cref="maxParticleCount"/>. Each particle is a square of its size around its position, in its colour at its
/// age, showing its texture-sheet frame when the system animates a sheet.
/// </summary>
[RequireComponent(typeof(ParticleSystem))]
public sealed class UIParticleSystem : MaskableGraphic
{
    public const int DefaultMaxParticleCount = 100;

    /// <summary>True: the particles advance with real (unscaled) time, so they keep moving while the game is paused.</summary>
    public bool fixedTime = true;

    public int maxParticleCount = DefaultMaxParticleCount;

    /// <summary>The texture drawn; the particle system's when none.</summary>
    public Texture2D? particleTexture;

    private ParticleSystem? _particleSystem;
    private ParticleSystemRenderer? _particleRenderer;
    private Particle[] _particles = [];
    private int _drawnCount;

    public ParticleSystem? particleSystem => _particleSystem;

    public ParticleSystemRenderer? particleRenderer => _particleRenderer;

    /// <summary>Frames of the system's texture sheet (1 without sheet animation).</summary>
    public int textureSheetFrames => _particleSystem is { textureSheetAnimation.enabled: true } system ? system.textureSheetAnimation.frameCount : 1;

    public override Texture mainTexture => particleTexture ?? (Texture?)_particleSystem?.texture ?? whiteTexture;

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
        Initialize();
    }

    protected override void Update()
    {
        if (_particleSystem == null && !Initialize())
        {
            return;
        }

        CapMaximum(_particleSystem!);
        _particleSystem!.main.useUnscaledTime = fixedTime;

        // A frame without particles after one with them still rebuilds, to clear the last quads.
        if (_particleSystem.particleCount > 0 || _drawnCount > 0)
        {
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        vertexHelper.Clear();
        var system = _particleSystem;
        if (system == null)
        {
            _drawnCount = 0;
            return;
        }

        if (_particles.Length < system.main.maxParticles)
        {
            _particles = new Particle[system.main.maxParticles];
        }

        int count = system.GetParticles(_particles);
        var space = SimulationSpace(system);
        var sheet = system.textureSheetAnimation;
        Color tint = color;
        for (int i = 0; i < count; i++)
        {
            ref readonly var particle = ref _particles[i];
            var centre = ToLocal(space, particle.position);
            float half = particle.startSize / 2f;
            Color32 shade = (Color)particle.GetCurrentColor(system) * tint;
            var uv = sheet.UVOf(particle);
            int start = vertexHelper.currentVertCount;
            vertexHelper.AddVert(new Vector3(centre.x - half, centre.y - half, 0), shade, new Vector2(uv.x, uv.y));
            vertexHelper.AddVert(new Vector3(centre.x - half, centre.y + half, 0), shade, new Vector2(uv.x, uv.w));
            vertexHelper.AddVert(new Vector3(centre.x + half, centre.y + half, 0), shade, new Vector2(uv.z, uv.w));
            vertexHelper.AddVert(new Vector3(centre.x + half, centre.y - half, 0), shade, new Vector2(uv.z, uv.y));
            vertexHelper.AddTriangle(start, start + 1, start + 2);
            vertexHelper.AddTriangle(start + 2, start + 3, start);
        }

        _drawnCount = count;
    }

    private bool Initialize()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem == null)
        {
            return false;
        }

        _particleRenderer = _particleSystem.GetComponent<ParticleSystemRenderer>();
        if (_particleRenderer != null)
        {
            _particleRenderer.enabled = false;
        }

        CapMaximum(_particleSystem);
        _particleSystem.main.useUnscaledTime = fixedTime;
        _particles = new Particle[_particleSystem.main.maxParticles];
        return true;
    }

    private void CapMaximum(ParticleSystem system)
    {
        int cap = Math.Max(0, maxParticleCount);
        if (system.main.maxParticles > cap)
        {
            system.main.maxParticles = cap;
        }
    }

    // The transform particle positions are relative to; null for world space.
    private Transform? SimulationSpace(ParticleSystem system) => system.main.simulationSpace switch
    {
        ParticleSystemSimulationSpace.World => null,
        ParticleSystemSimulationSpace.Custom => system.main.customSimulationSpace,
        _ => system.transform,
    };

    private Vector3 ToLocal(Transform? space, Vector3 position)
    {
        if (ReferenceEquals(space, transform))
        {
            return position;
        }

        var world = space == null ? position : space.TransformPoint(position);
        return transform.InverseTransformPoint(world);
    }
}
