/*
 * Drives particle systems by hand with Simulate, so time moves only by the amounts a test gives
 * and particle counts can be worked out exactly. Make supplies a common setup, and each test
 * changes the modules it is about before emitting, setting or simulating particles. SceneObjects
 * owns the created objects and clears them away in Dispose.
 */
namespace Engine.Tests.Particles;

[Collection(ApplicationStateCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly SceneObjects _objects = new();

    public void Dispose() => _objects.Dispose();

    /// <summary>
    /// Ten particles a second, each living one second, with at most five at a time. The zero start
    /// speed keeps particles where they were born, so positions can be compared exactly.
    /// </summary>
    private ParticleSystem Make(bool loop = true)
    {
        var system = _objects.Add<ParticleSystem>("Particles");
        system.main.loop = loop;
        system.main.startLifetime = 1f;
        system.main.startSpeed = 0f;
        system.main.maxParticles = 5;
        system.emission.rateOverTime = 10;
        return system;
    }

    [Fact]
    public void Emits_at_its_rate_up_to_the_maximum_and_particles_die_after_their_lifetime()
    {
        var system = Make();
        // 0.3 s at 10 per second gives 3. The next 0.5 s would make 8, but the maximum holds it at
        // 5, and at 0.8 s none has reached its lifetime of 1 s.
        system.Simulate(0.3f);
        Assert.Equal(3, system.particleCount);
        system.Simulate(0.5f);
        Assert.Equal(5, system.particleCount);

        system.Stop();
        Assert.False(system.isEmitting);
        // Stop ends emission at once but lets live particles finish. 1.1 s is longer than a full
        // lifetime, so the last one is gone and the system counts as stopped.
        system.Simulate(1.1f);
        Assert.True(system.isStopped);
    }

    [Fact]
    public void Live_particles_can_be_read_changed_and_written_back()
    {
        var system = Make();
        system.Emit(3);
        var buffer = new Particle[system.main.maxParticles];
        int count = system.GetParticles(buffer);
        Assert.Equal(3, count);

        buffer[0].position = new Vector3(4, 0, 0);
        system.SetParticles(buffer, count);
        // Reading again overwrites the buffer, so the 4 checked next comes from the system.
        system.GetParticles(buffer);
        Assert.Equal(4, buffer[0].position.x);

        // Ten particles are offered to a system that holds five; the surplus is dropped without an
        // error.
        system.SetParticles(new Particle[10], 10);
        Assert.Equal(5, system.particleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_reports_its_stop_once_the_last_particle_died()
    {
        var system = Make(loop: false);
        system.main.duration = 0.2f;
        system.main.stopAction = ParticleSystemStopAction.Callback;
        int stops = 0;
        system.stopped += _ => stops++;

        // Emission ends after 0.2 s and the last particle dies about a second later. The loop
        // covers 2 s, so the remaining steps show that the event is not raised again.
        for (int i = 0; i < 20; i++)
        {
            system.Simulate(0.1f);
        }

        Assert.True(system.isStopped);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Colour_over_lifetime_blends_from_start_to_end()
    {
        var system = Make();
        system.colorOverLifetime.enabled = true;
        system.colorOverLifetime.start = Color.white;
        system.colorOverLifetime.end = new Color(1, 1, 1, 0);
        // Half of the lifetime is left, so the blend is midway: alpha is about 255 * 0.5 = 127.5,
        // and the range allows for rounding. Red stays at 255 because the blended colour
        // multiplies the start colour.
        var particle = new Particle { startLifetime = 2, remainingLifetime = 1, startColor = new Color32(255, 0, 0, 255) };

        var color = particle.GetCurrentColor(system);
        Assert.Equal(255, color.r);
        Assert.InRange(color.a, 126, 129);
    }

    /// <summary>
    /// The system stands at (3, 1). Local space gives its own origin, world space gives (3, 1), and
    /// the custom space at (2, 2) gives (3 - 2, 1 - 2) = (1, -1).
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemSimulationSpace.Local, 0f, 0f)]
    [InlineData(ParticleSystemSimulationSpace.World, 3f, 1f)]
    [InlineData(ParticleSystemSimulationSpace.Custom, 1f, -1f)]
    public void Particles_are_born_at_the_system_in_the_space_they_live_in(ParticleSystemSimulationSpace space, float x, float y)
    {
        var system = Make();
        system.transform.position = new Vector3(3, 1, 0);
        system.main.simulationSpace = space;
        system.main.customSimulationSpace = _objects.Create("Target", new Vector3(2, 2, 0)).transform;
        system.Emit(1);

        var buffer = new Particle[1];
        system.GetParticles(buffer);

        Assert.Equal(new Vector3(x, y, 0), buffer[0].position);
    }

    [Fact]
    public void Particles_move_by_their_velocity_plus_the_velocity_over_lifetime()
    {
        var system = Make();
        system.emission.enabled = false;
        system.velocityOverLifetime.enabled = true;
        system.velocityOverLifetime.x = 1;
        system.velocityOverLifetime.y = 2;
        system.SetParticles([new Particle { velocity = new Vector3(0, 0, 4), startLifetime = 5, remainingLifetime = 5 }]);

        // Half a second moves the particle by 0.5 * (1, 2, 4). The module's part is added to the
        // movement only, so the stored velocity must still be (0, 0, 4).
        system.Simulate(0.5f);

        var buffer = new Particle[1];
        system.GetParticles(buffer);
        Assert.Equal(new Vector3(0.5f, 1f, 2f), buffer[0].position);
        Assert.Equal(new Vector3(0, 0, 4), buffer[0].velocity);
        Assert.Equal(4.5f, buffer[0].remainingLifetime);
    }

    [Fact]
    public void Lowering_the_maximum_removes_the_particles_above_it()
    {
        var system = Make();
        system.emission.enabled = false;
        system.Emit(5);

        system.main.maxParticles = 2;
        // The new maximum is applied during a simulation step. The step is far shorter than the
        // lifetime, so the drop from 5 to 2 cannot come from particles dying.
        system.Simulate(0.01f);

        Assert.Equal(2, system.particleCount);
    }

    [Fact]
    public void Pause_freezes_play_resumes_and_stopping_with_clear_empties_at_once()
    {
        var system = Make();
        system.Play();
        system.Simulate(0.3f);
        system.Pause();
        // Five seconds would outlast the one-second lifetime, so 3 remaining particles show that
        // ageing stops along with emission.
        system.Simulate(5f);
        Assert.True(system.isPaused);
        Assert.Equal(3, system.particleCount);

        system.Play();
        system.Simulate(0.1f);
        Assert.True(system.isEmitting);
        Assert.Equal(4, system.particleCount);

        // With this behaviour the particles vanish within the call, with no simulation step in
        // between.
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(system.isStopped);
        Assert.Equal(0, system.particleCount);
        system.Simulate(1f);
        Assert.Equal(0, system.particleCount);

        system.Play();
        // Emission starts afresh after the clear: 0.2 s at 10 per second gives 2, with nothing
        // carried over from before.
        system.Simulate(0.2f);
        Assert.Equal(2, system.particleCount);
    }
}
