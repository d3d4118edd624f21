/*
 * Covers three components that work on a ParticleSystem: ParMove pulls particles towards a target,
 * ParticleEnd hides an object once its system has played out, and UIParticleSystem turns live
 * particles into a canvas mesh. The tests build objects with Make, mostly pin the particles with
 * Still, advance EngineTestHost by whole frames and then read the live particles or the mesh back.
 * A new host is made for each test and disposed after it. The scene is shared by the process, so
 * the class sits in the scene collection, whose tests do not run in parallel.
 */
using Engine;
using Engine.UI;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

/// <summary>Particle widgets on systems that hold hand-placed, motionless particles, frames run headless.</summary>
[Collection(SceneCollection.Name)]
public sealed class ParticleWidgetTests : IDisposable
{
    private readonly EngineTestHost _host = new();
    public void Dispose() => _host.Dispose();

    private static SceneObject Make(string name, Transform? parent = null) => SceneObject.Create<RectTransform>(name, parent);

    /// <summary>
    /// Switches emission and start speed off before placing the particles, so that neither their
    /// number nor their positions change unless the component under test acts. A lifetime of 100
    /// outlasts the few frames a test runs, and the size of 10 puts each quad corner 5 units from
    /// its particle's centre.
    /// </summary>
    private static ParticleSystem Still(ParticleSystem system, params Vector3[] positions)
    {
        system.emission.enabled = false;
        system.main.startSpeed = 0;
        system.SetParticles(positions.Select(p => new Particle
        {
            position = p,
            startSize = 10,
            startColor = new Color32(255, 255, 255, 255),
            startLifetime = 100,
            remainingLifetime = 100,
        }).ToArray());
        return system;
    }

    [Fact]
    public void ParMove_pulls_the_first_half_a_quarter_and_the_rest_a_tenth_of_the_way_to_the_target()
    {
        var target = (RectTransform)Make("Target").transform;
        var emitter = Make("Emitter");
        var system = emitter.AddComponent<ParticleSystem>();
        var move = emitter.AddComponent<ParMove>();
        Still(system, new Vector3(100, 0, 0), new Vector3(0, 100, 0), new Vector3(-100, 0, 0), new Vector3(0, -100, 0), new Vector3(40, 40, 0));
        move.SetTarget(target);
        move.SetData(0.2f);

        _host.RunFrame();

        Assert.Equal(ParticleSystemSimulationSpace.Custom, system.main.simulationSpace);
        Assert.Same(target, system.main.customSimulationSpace);
        Assert.Equal(5, move.arrCount);
        Assert.Equal(0.2f, move.time);
        // The half is taken as a whole number: 5 / 2 gives 2 particles that cover a quarter of the
        // way (100 becomes 75), and the other three cover a tenth (-100 becomes -90, 40 becomes
        // 36). The target stands at the origin of the custom simulation space, so positions shrink
        // towards zero.
        var moved = system.LiveParticles.ToArray().Select(p => p.position).ToArray();
        Assert.Equal([new Vector3(75, 0, 0), new Vector3(0, 75, 0), new Vector3(-90, 0, 0), new Vector3(0, -90, 0), new Vector3(36, 36, 0)], moved);
    }

    [Fact]
    public void ParMove_moves_nothing_without_a_target_when_stopped_or_with_one_particle()
    {
        var emitter = Make("Emitter");
        var system = Still(emitter.AddComponent<ParticleSystem>(), new Vector3(100, 0, 0), new Vector3(50, 0, 0));
        var move = emitter.AddComponent<ParMove>();
        // Playing is switched on by hand here, which leaves the missing target as the reason why
        // nothing moves. The next two steps supply a target and then block the pull with the
        // stopped status and with a lone particle.
        move.isplay = true;
        _host.RunFrame();
        Assert.Equal(100, system.LiveParticles[0].position.x);

        move.SetTarget((RectTransform)Make("Target").transform);
        move.SetStatus(false);
        _host.RunFrame();
        Assert.Equal(100, system.LiveParticles[0].position.x);

        Still(system, new Vector3(100, 0, 0));
        move.SetStatus(true);
        _host.RunFrame();
        Assert.Equal(100, system.LiveParticles[0].position.x);
    }

    [Fact]
    public void ParMove_plays_a_stopped_system_with_its_children()
    {
        var emitter = Make("Emitter");
        var system = emitter.AddComponent<ParticleSystem>();
        var child = Make("Child", emitter.transform).AddComponent<ParticleSystem>();
        // Both systems are stopped and emptied first, otherwise isPlaying could already be true
        // without the call to Play.
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        var move = emitter.AddComponent<ParMove>();

        move.Play();

        Assert.True(system.isPlaying);
        Assert.True(child.isPlaying);
    }

    [Fact]
    public void ParticleEnd_hides_its_object_once_the_system_played_out()
    {
        var shown = Make("Effect");
        var emitter = Make("Emitter");
        var system = emitter.AddComponent<ParticleSystem>();
        // The last particle is gone about 0.2 seconds in, well before 30 frames at 60 a second are
        // over. Loop is not set here, so the later check shows that ParticleEnd switches it off; a
        // looping system would not come to its end.
        system.main.duration = 0.1f;
        system.main.startLifetime = 0.1f;
        emitter.AddComponent<ParticleEnd>().go = shown;

        _host.RunFrames(30);

        Assert.False(system.main.loop);
        Assert.True(system.isStopped);
        Assert.False(shown.activeSelf);
    }

    [Fact]
    public void The_user_interface_system_draws_live_particles_as_quads_hides_the_renderer_and_caps_the_count()
    {
        var canvas = Make("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = Make("Particles", canvas.transform);
        var ui = holder.AddComponent<UIParticleSystem>();
        // The test adds no ParticleSystem itself: UIParticleSystem has one ready as soon as it is
        // added.
        var system = ui.particleSystem!;
        Still(system, new Vector3(0, 0, 0), new Vector3(100, 50, 0));
        // A sheet of 2 by 2 tiles gives the 4 frames expected below.
        system.textureSheetAnimation.enabled = true;
        system.textureSheetAnimation.numTilesX = 2;
        system.textureSheetAnimation.numTilesY = 2;

        _host.RunFrame();
        UISystem.Render(new RecordingDrawingBackend());

        Assert.False(holder.GetComponent<ParticleSystemRenderer>()!.enabled);
        Assert.Equal(UIParticleSystem.DefaultMaxParticleCount, system.main.maxParticles);
        Assert.Equal(4, ui.textureSheetFrames);
        // Two particles give 2 x 4 vertices and 2 x 6 indices. Vertex 0 is the lower-left corner
        // of the first quad, 0 - 5 on both axes; vertex 6 is the upper-right corner of the second,
        // (100 + 5, 50 + 5).
        var vertices = ui.MeshVertices.ToArray();
        Assert.Equal(8, vertices.Length);
        Assert.Equal(12, ui.MeshIndices.Length);
        Assert.Equal(new Vector3(-5, -5, 0), vertices[0].position);
        Assert.Equal(new Vector3(105, 55, 0), vertices[6].position);

        // Born a moment ago: the first sheet frame, the top-left tile.
        Assert.Equal(new Vector2(0, 0.5f), vertices[0].uv0);
        // A tile takes half the sheet each way, so the top-left one runs from (0, 0.5) at vertex 0
        // to (0.5, 1) at the opposite corner, vertex 2.
        Assert.Equal(new Vector2(0.5f, 1), vertices[2].uv0);

        // With no live particles the next render has to empty the mesh instead of keeping the old
        // quads.
        system.Clear();
        _host.RunFrame();
        UISystem.Render(new RecordingDrawingBackend());
        Assert.Equal(0, ui.MeshVertices.Length);
    }

    [Fact]
    public void With_fixed_time_the_particles_keep_moving_while_the_game_is_paused()
    {
        var holder = Make("Particles");
        var ui = holder.AddComponent<UIParticleSystem>();
        var system = Still(ui.particleSystem!, Vector3.zero);
        // Still leaves the particle at rest, so it is put back as a copy that has a velocity along
        // x.
        system.SetParticles([system.LiveParticles[0] with { velocity = new Vector3(60, 0, 0) }]);
        // The time scale is static and would stay at zero for later tests, hence the reset in the
        // finally block.
        Time.timeScale = 0;
        try
        {
            _host.RunFrame(0.5);
        }
        finally
        {
            Time.timeScale = 1;
        }

        Assert.True(system.LiveParticles[0].position.x > 0);
    }
}
