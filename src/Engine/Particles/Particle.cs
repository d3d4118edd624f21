namespace Engine;

/// <summary>One live particle: where it is, how it moves, its colour and size, and how long it has left.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public Color32 startColor;
    public float startSize;
    public uint randomSeed;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => startLifetime <= 0 ? 1 : 1 - (remainingLifetime / startLifetime);

    /// <summary>The colour at its current age, given the system's colour over lifetime.</summary>
    public readonly Color32 GetCurrentColor(ParticleSystem system) => system.ColorAt(this);
}
