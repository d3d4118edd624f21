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
        system.SetParticles(
        [
            new Particle { position = Vector3.zero, startSize = 1, startColor = new Color32(255, 255, 255, 255), startLifetime = 10, remainingLifetime = 10 },
            new Particle { position = new Vector3(-3, 1, 0), startSize = 2, startColor = new Color32(255, 255, 255, 255), startLifetime = 10, remainingLifetime = 0.0001f },
        ]);

        _scene.Host.RunFrame(0.00001);

        Assert.Single(_scene.Drawing.Draws);
        Assert.Equal(new Color32(255, 255, 255, 255), _scene.Sample(CameraScene.ToScreen(1.4f, 0.4f)));
        Assert.Equal(new Color32(0, 0, 0, 255), _scene.Sample(CameraScene.ToScreen(1.6f, 0)));

        // The second particle is at the end of its life (blue), and 2 units wide around (-2, 1).
        Assert.Equal(new Color32(0, 0, 255, 255), _scene.Sample(CameraScene.ToScreen(-2.9f, 1.9f)));
        Assert.Equal(new Color32(0, 0, 0, 255), _scene.Sample(CameraScene.ToScreen(-3.1f, 1)));
    }
}
