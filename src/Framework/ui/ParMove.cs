using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Draws the particles of the system on its object towards a target: each frame the first half of the live particles
/// moves a quarter of the way to the origin of the target's space, the rest a tenth.
/// </summary>
public sealed class ParMove : Behaviour
{
    private const float FirstHalfStep = 0.25f;
    private const float SecondHalfStep = 0.1f;

    [NonSerialized]
    public ParticleSystem? par;

    [NonSerialized]
    public Particle[] arrPar = [];

    [NonSerialized]
    public int arrCount;

    public RectTransform? target;

    /// <summary>Stored by <see cref="SetData"/>; the movement does not use it.</summary>
    public float time = 0.05f;

    public bool isplay;

    /// <summary>The particles live in <paramref name="rect"/>'s space from now on and move towards its origin.</summary>
    public void SetTarget(RectTransform? rect)
    {
        target = rect;
        if (par != null)
        {
            par.main.simulationSpace = ParticleSystemSimulationSpace.Custom;
            par.main.customSimulationSpace = rect;
        }
    }

    public void Settarget(RectTransform? rect) => SetTarget(rect);

    /// <summary>Plays the particle system (with its children) when it is stopped.</summary>
    public void Play()
    {
        if (par != null && par.isStopped)
        {
            par.Play(true);
        }
    }

    public void SetStatus(bool play) => isplay = play;

    public void SetData(float time)
    {
        this.time = time;
        arrCount = par != null ? par.particleCount : 0;
        isplay = true;
    }

    protected override void Awake()
    {
        par = GetComponent<ParticleSystem>();
        arrPar = new Particle[par != null ? par.main.maxParticles : 0];
    }

    // After the system's own step, so the pull applies to this frame's particles.
    protected override void LateUpdate()
    {
        if (par == null || target == null || !isplay)
        {
            return;
        }

        if (arrPar.Length < par.main.maxParticles)
        {
            arrPar = new Particle[par.main.maxParticles];
        }

        int count = par.GetParticles(arrPar);
        if (count < 2)
        {
            return;
        }

        int half = count / 2;
        for (int i = 0; i < count; i++)
        {
            float step = i < half ? FirstHalfStep : SecondHalfStep;
            arrPar[i].position += (Vector3.zero - arrPar[i].position) * step;
        }

        par.SetParticles(arrPar, count);
    }
}
