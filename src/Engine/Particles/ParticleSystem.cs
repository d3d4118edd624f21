namespace Engine;

/// <summary>
/// A small particle system: emits particles at a rate (or on <see cref="Emit"/>) up to the maximum count,
/// moves them by velocity and gravity, colours them over their lifetime and removes them when their life
/// ends. Live particles can be read and written (<see cref="GetParticles"/>, <see cref="SetParticles"/>).
/// Its <see cref="ParticleSystemRenderer"/> draws them; disabling that renderer hides them.
/// </summary>
[DisallowMultipleComponent]
[RequireComponent(typeof(ParticleSystemRenderer))]
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private Random _random = new(1);

    public ParticleMainModule main { get; } = new();

    public ParticleEmissionModule emission { get; } = new();

    public ParticleColorOverLifetimeModule colorOverLifetime { get; } = new();

    public ParticleVelocityOverLifetimeModule velocityOverLifetime { get; } = new();

    /// <summary>Which frame of a texture sheet each particle shows over its life.</summary>
    public ParticleTextureSheetAnimationModule textureSheetAnimation { get; } = new();

    /// <summary>Raised when the system stopped and its last particle died, with the stop action Callback.</summary>
    public event Action<ParticleSystem>? stopped;

    /// <summary>The texture particles are drawn with (white when none).</summary>
    public Texture2D? texture { get; set; }

    public int particleCount => _count;

    /// <summary>The live particles, valid until the system next changes them.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    public bool isPlaying => _playing && !_paused;

    public bool isPaused => _paused;

    public bool isEmitting => _playing && _emitting && !_paused;

    /// <summary>True when not playing and no particle is alive.</summary>
    public bool isStopped => !_playing && _count == 0;

    /// <summary>Seconds since the system started playing (within the current loop).</summary>
    public float time => _time;

    public uint randomSeed
    {
        set => _random = new Random((int)value);
    }

    public void Play(bool withChildren = true)
    {
        _playing = true;
        _emitting = true;
        _paused = false;
        ForChildren(withChildren, s => s.Play(false));
    }

    public void Pause(bool withChildren = true)
    {
        _paused = true;
        ForChildren(withChildren, s => s.Pause(false));
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _emitting = false;
        _time = 0;
        _emitDebt = 0;
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        bool wasPlaying = _playing;
        _playing = _count > 0;
        if (wasPlaying && !_playing)
        {
            Finished();
        }

        ForChildren(withChildren, s => s.Stop(false, stopBehavior));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        ForChildren(withChildren, s => s.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles now (up to the maximum).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < main.maxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Copies the live particles into <paramref name="particles"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        int n = Math.Min(particles.Length, _count);
        Array.Copy(_particles, particles, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="particles"/> (capped at the maximum).</summary>
    public void SetParticles(Particle[] particles, int size)
    {
        ArgumentNullException.ThrowIfNull(particles);
        size = Math.Clamp(size, 0, Math.Min(particles.Length, main.maxParticles));
        EnsureCapacity(size);
        Array.Copy(particles, _particles, size);
        _count = size;
    }

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ages, moves, emits and removes particles.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0 || _paused)
        {
            return;
        }

        var gravity = new Vector3(0, -9.81f * main.gravityModifier * deltaTime, 0);
        var extra = velocityOverLifetime.enabled
            ? new Vector3(velocityOverLifetime.x, velocityOverLifetime.y, velocityOverLifetime.z) * deltaTime
            : Vector3.zero;
        int alive = 0;
        int limit = Math.Min(_count, main.maxParticles);
        for (int i = 0; i < limit; i++)
        {
            var particle = _particles[i];
            particle.remainingLifetime -= deltaTime;
            if (particle.remainingLifetime <= 0)
            {
                continue;
            }

            particle.velocity += gravity;
            particle.position += (particle.velocity * deltaTime) + extra;
            _particles[alive++] = particle;
        }

        _count = alive;
        if (_playing && _emitting)
        {
            _time += deltaTime;
            if (emission.enabled && emission.rateOverTime > 0)
            {
                _emitDebt += emission.rateOverTime * deltaTime;
                int due = (int)_emitDebt;
                _emitDebt -= due;
                Emit(due);
            }

            if (_time >= main.duration && !main.loop)
            {
                _emitting = false;
            }
            else if (_time >= main.duration)
            {
                _time -= main.duration;
            }
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Finished();
        }
    }

    internal Color32 ColorAt(in Particle particle)
    {
        Color start = particle.startColor;
        if (!colorOverLifetime.enabled)
        {
            return start;
        }

        return start * Color.Lerp(colorOverLifetime.start, colorOverLifetime.end, particle.NormalizedAge);
    }

    protected override void Awake()
    {
        if (main.playOnAwake)
        {
            Play(false);
        }
    }

    protected override void Update() => Simulate(main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    private void Spawn()
    {
        EnsureCapacity(_count + 1);
        double angle = _random.NextDouble() * Math.PI * 2;
        var direction = new Vector3((float)Math.Cos(angle), (float)Math.Sin(angle), 0);
        _particles[_count++] = new Particle
        {
            position = SpawnPosition(),
            velocity = direction * main.startSpeed,
            startLifetime = main.startLifetime,
            remainingLifetime = main.startLifetime,
            startColor = main.startColor,
            startSize = main.startSize,
            randomSeed = (uint)_random.Next(),
        };
    }

    // Particles are born at the system's position, expressed in the space they live in.
    private Vector3 SpawnPosition() => main.simulationSpace switch
    {
        ParticleSystemSimulationSpace.World => transform.position,
        ParticleSystemSimulationSpace.Custom when main.customSimulationSpace != null =>
            main.customSimulationSpace.InverseTransformPoint(transform.position),
        _ => Vector3.zero,
    };

    private void EnsureCapacity(int count)
    {
        if (_particles.Length < count)
        {
            Array.Resize(ref _particles, Math.Max(count, _particles.Length * 2));
        }
    }

    private void Finished()
    {
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                try
                {
                    stopped?.Invoke(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }

                break;
        }
    }

    private void ForChildren(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            return;
        }

        foreach (var child in GetComponentsInChildren<ParticleSystem>())
        {
            if (!ReferenceEquals(child, this))
            {
                action(child);
            }
        }
    }
}
