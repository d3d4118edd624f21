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
