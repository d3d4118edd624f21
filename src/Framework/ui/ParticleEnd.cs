/*
 * Start makes the object's particle system play once and report its stop, the stop handler
 * deactivates the assigned object, and OnDestroy ends the subscription.
 */
using Engine;

namespace FW;

/// <summary>Hides <see cref="go"/> once the particle system on this object has played out.</summary>
public sealed class ParticleEnd : Behaviour
{
    public SceneObject? go;

    private ParticleSystem? _system;

    protected override void Start()
    {
        _system = GetComponent<ParticleSystem>();
        if (_system == null)
        {
            return;
        }

        // A looping system does not run out by itself, so the stop that triggers the hiding would
        // not come.
        _system.main.loop = false;
        _system.main.stopAction = ParticleSystemStopAction.Callback;
        _system.stopped += OnParticleSystemStopped;
    }

    protected override void OnDestroy()
    {
        // Still null if Start never ran or found no particle system; nothing was subscribed then.
        if (_system != null)
        {
            _system.stopped -= OnParticleSystemStopped;
        }
    }

    private void OnParticleSystemStopped(ParticleSystem system)
    {
        if (go != null)
        {
            go.SetActive(false);
        }
    }
}
