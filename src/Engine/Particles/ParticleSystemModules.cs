namespace Engine;

public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
    Custom = 2,
}

public enum ParticleSystemStopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
    Callback = 3,
}

public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}

/// <summary>The particle system's main settings.</summary>
public sealed class ParticleMainModule
{
    private int _maxParticles = 1000;

    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    public float startLifetime { get; set; } = 5f;

    public float startSpeed { get; set; } = 5f;

    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public float gravityModifier { get; set; }

    /// <summary>Particles beyond this count are not emitted; lowering it removes the newest particles above it.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(0, value);
    }

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>The space particles live in when <see cref="simulationSpace"/> is custom.</summary>
    public Transform? customSimulationSpace { get; set; }

    public ParticleSystemStopAction stopAction { get; set; } = ParticleSystemStopAction.None;

    public bool useUnscaledTime { get; set; }
}

/// <summary>How many particles are born per second.</summary>
public sealed class ParticleEmissionModule
{
    public bool enabled { get; set; } = true;

    public float rateOverTime { get; set; } = 10f;
}

/// <summary>A particle's colour from birth (start) to death (end), multiplied with its start colour.</summary>
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled { get; set; }

    public Color start { get; set; } = Color.white;

    public Color end { get; set; } = Color.white;
}

/// <summary>A velocity added to every particle's own while it lives, in the simulation space (units per second).</summary>
public sealed class ParticleVelocityOverLifetimeModule
{
    public bool enabled { get; set; }

    public float x { get; set; }

    public float y { get; set; }

    public float z { get; set; }
}

/// <summary>
/// Shows each particle one frame of a texture cut into <see cref="numTilesX"/> x <see cref="numTilesY"/> tiles,
/// counted from the top-left tile along rows, moving through the frames <see cref="cycleCount"/> times over its life.
/// </summary>
public sealed class ParticleTextureSheetAnimationModule
{
    private int _numTilesX = 1;
    private int _numTilesY = 1;

    public bool enabled { get; set; }

    public int numTilesX
    {
        get => _numTilesX;
        set => _numTilesX = Math.Max(1, value);
    }

    public int numTilesY
    {
        get => _numTilesY;
        set => _numTilesY = Math.Max(1, value);
    }

    /// <summary>How many times a particle runs through all frames over its life.</summary>
    public float cycleCount { get; set; } = 1f;

    /// <summary>The frame a particle starts on.</summary>
    public int startFrame { get; set; }

    public int frameCount => _numTilesX * _numTilesY;

    /// <summary>The frame shown at a normalised age (0 at birth, 1 at death).</summary>
    public int FrameAt(float normalizedAge)
    {
        int frames = frameCount;
        float age = Math.Clamp(normalizedAge, 0f, 1f);
        int step = (int)MathF.Floor(age * cycleCount * frames);
        if (age >= 1f && step > 0)
        {
            // The last instant of life still shows the last frame of the last cycle.
            step--;
        }

        int frame = (startFrame + step) % frames;
        return frame < 0 ? frame + frames : frame;
    }

    /// <summary>The texture coordinates of <paramref name="frame"/>: xMin, yMin, xMax, yMax (v up, so the first row is at the top).</summary>
    public Vector4 FrameUV(int frame)
    {
        int frames = frameCount;
        frame = ((frame % frames) + frames) % frames;
        int column = frame % _numTilesX;
        int row = frame / _numTilesX;
        float width = 1f / _numTilesX;
        float height = 1f / _numTilesY;
        float top = 1f - (row * height);
        return new Vector4(column * width, top - height, (column + 1) * width, top);
    }

    /// <summary>The texture coordinates a particle shows now: its sheet frame, or the whole texture when the module is off.</summary>
    public Vector4 UVOf(in Particle particle) => enabled ? FrameUV(FrameAt(particle.NormalizedAge)) : new Vector4(0, 0, 1, 1);
}
