/*
 * Holds camera rendering to zero managed allocations once its buffers and temporary textures
 * exist. One scene combines a tilemap, a sprite, particles and two image effects, is rendered a
 * few times to warm up, and is then measured for a single frame on the current thread.
 */
using TestSupport;

namespace Engine.Tests.Rendering;

[Collection(ApplicationStateCollection.Name)]
public sealed class SceneDrawingAllocationTests : IDisposable
{
    private readonly CameraScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Drawing_tiles_sprites_particles_and_image_effects_does_not_allocate_once_warmed_up()
    {
        var sprite = CameraScene.SolidSprite(new Color32(255, 255, 255, 255));
        var map = _scene.Add<Tilemap>("map");
        var tile = new Tile { sprite = sprite };
        for (int x = -3; x < 3; x++)
        {
            map.SetTile(new Vector3Int(x, -2), tile);
        }

        _scene.Add<SpriteRenderer>("sprite").sprite = sprite;
        var particles = _scene.Add<ParticleSystem>("particles");
        // With emission off, the 20 particles emitted by hand are the whole load.
        particles.emission.enabled = false;
        particles.Emit(20);
        _scene.Camera.gameObject.AddComponent<CopyEffect>();
        // Two effects are needed to get a texture between them; a single one would write straight
        // to the screen.
        _scene.Camera.gameObject.AddComponent<CopyEffect>();
        for (int warm = 0; warm < 3; warm++)
        {
            DrawFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        // The sprite's texture and two temporary targets (the camera's image, the one between the effects), reused.
        Assert.Equal(3, _scene.Drawing.LiveTextureCount);
    }

    private void DrawFrame()
    {
        // Renders the camera directly instead of running a host frame, so the rest of the frame
        // loop stays out of the measurement. BeginFrame must come first, or draws would add up
        // from call to call.
        _scene.Drawing.BeginFrame();
        _scene.Camera.Render();
    }

    private sealed class CopyEffect : Behaviour, IImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }
}
