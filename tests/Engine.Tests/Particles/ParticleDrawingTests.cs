/*
 * Renders particle systems through a camera scene and checks the result by sampling pixels,
 * counting draws or reading vertices. Each test switches emission off and places its particles
 * with SetParticles, so that nothing else appears in the picture. It then runs one very short
 * frame, which draws the particles while hardly ageing them.
 */
using TestSupport;

namespace Engine.Tests.Particles;

[Collection(ApplicationStateCollection.Name)]
public sealed class ParticleDrawingTests : IDisposable
{
    private readonly CameraScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Live_particles_draw_as_quads_of_their_size_and_colour_over_life_in_one_draw()
    {
        var system = _scene.Add<ParticleSystem>("Particles", new Vector3(1, 0, 0));
        system.emission.enabled = false;
        system.colorOverLifetime.enabled = true;
        system.colorOverLifetime.end = new Color(0, 0, 1);
        // Positions are relative to the system at x = 1. The first quad therefore spans x 0.5 to
        // 1.5, so the sample at 1.4 is white and the one at 1.6 is background.
        system.SetParticles(
        [
            new Particle { position = Vector3.zero, startSize = 1, startColor = new Color32(255, 255, 255, 255), startLifetime = 10, remainingLifetime = 10 },
            new Particle { position = new Vector3(-3, 1, 0), startSize = 2, startColor = new Color32(255, 255, 255, 255), startLifetime = 10, remainingLifetime = 0.0001f },
        ]);

        // The step must stay below the second particle's remaining 0.0001 s, or it would die
        // before being drawn.
        _scene.Host.RunFrame(0.00001);

        Assert.Single(_scene.Drawing.Draws);
        Assert.Equal(new Color32(255, 255, 255, 255), _scene.Sample(CameraScene.ToScreen(1.4f, 0.4f)));
        Assert.Equal(new Color32(0, 0, 0, 255), _scene.Sample(CameraScene.ToScreen(1.6f, 0)));

        // The second particle is at the end of its life (blue), and 2 units wide around (-2, 1).
        Assert.Equal(new Color32(0, 0, 255, 255), _scene.Sample(CameraScene.ToScreen(-2.9f, 1.9f)));
        Assert.Equal(new Color32(0, 0, 0, 255), _scene.Sample(CameraScene.ToScreen(-3.1f, 1)));
    }

    [Fact]
    public void A_system_comes_with_its_renderer_and_disabling_that_hides_the_particles_while_they_live_on()
    {
        var system = _scene.Add<ParticleSystem>("Particles");
        system.emission.enabled = false;
        system.SetParticles([new Particle { startSize = 1, startColor = new Color32(255, 255, 255, 255), startLifetime = 10, remainingLifetime = 10 }]);
        var renderer = system.GetComponent<ParticleSystemRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(system, renderer.system);

        // The renderer only controls drawing: no draw is issued, yet the particle still counts as
        // live.
        renderer.enabled = false;
        _scene.Host.RunFrame(0.00001);

        Assert.Empty(_scene.Drawing.Draws);
        Assert.Equal(1, system.particleCount);
    }

    [Fact]
    public void With_a_texture_sheet_each_particle_shows_its_frame()
    {
        var system = _scene.Add<ParticleSystem>("Particles");
        system.emission.enabled = false;
        system.texture = new Texture2D(4, 4);
        system.textureSheetAnimation.enabled = true;
        system.textureSheetAnimation.numTilesX = 2;
        system.textureSheetAnimation.numTilesY = 2;
        // The age is 1 - 2/10 = 0.8, and 0.8 * 4 frames = 3.2, which selects frame 3.
        system.SetParticles([new Particle { startSize = 1, startColor = new Color32(255, 255, 255, 255), startLifetime = 10, remainingLifetime = 2 }]);

        _scene.Host.RunFrame(0.00001);

        // Four fifths through its life: the last frame, the bottom-right tile.
        var vertices = _scene.Drawing.GetVertices(Assert.Single(_scene.Drawing.Draws));
        // Vertices 0 and 2 are opposite corners of the quad, so together they fix the tile's whole
        // UV rectangle.
        Assert.Equal(new Vector2(0.5f, 0f), vertices[0].uv);
        Assert.Equal(new Vector2(1f, 0.5f), vertices[2].uv);
    }
}
