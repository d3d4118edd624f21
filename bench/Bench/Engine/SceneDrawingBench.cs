/*
 * Setup replaces the global Graphics.Backend with a counting one, builds a scene of tiles, sprites
 * and particles, and makes two cameras, each rendered directly by one benchmark. Objects made
 * through Add are recorded in _objects, which Cleanup destroys before it puts the previous backend
 * back. The benchmarks return a draw count that accumulates over invocations, since only Setup
 * sets it to 0.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One camera drawing a 40 x 20 tile map over two textures, 500 sprites over four textures and 1,000 particles:
/// a frame straight to the screen and a frame through two image effects. Draw calls per frame are printed in the setup.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*SceneDrawing*'
/// </summary>
[MemoryDiagnoser]
public class SceneDrawingBench
{
    private readonly CountingDrawingBackend _backend = new();
    private readonly List<SceneObject> _objects = new();
    private IDrawingBackend _previous = null!;
    private Camera _plain = null!;
    private Camera _withEffects = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The backend is global, so the old one is kept for Cleanup to restore.
        _previous = Graphics.Backend;
        Graphics.Backend = _backend;
        Screen.SetSize(1920, 1080);
        _plain = MakeCamera("Plain");
        _withEffects = MakeCamera("With effects");
        _withEffects.gameObject.AddComponent<CopyEffect>();
        _withEffects.gameObject.AddComponent<CopyEffect>();
        _withEffects.enabled = false;

        Sprite[] sprites = [Solid(), Solid(), Solid(), Solid()];
        var map = Add("Map").AddComponent<Tilemap>()!;
        Tile[] tiles = [new() { sprite = sprites[0] }, new() { sprite = sprites[1] }];
        for (int x = -20; x < 20; x++)
        {
            for (int y = -10; y < 10; y++)
            {
                // The lowest bit of x + y makes a checkerboard, so neighbouring tiles use
                // different textures. It also works for negative sums: -3 & 1 is 1, while -3 % 2
                // would be -1 and fall outside the array.
                map.SetTile(new Vector3Int(x, y), tiles[(x + y) & 1]);
            }
        }

        for (int i = 0; i < 500; i++)
        {
            var renderer = Add("Sprite " + i).AddComponent<SpriteRenderer>()!;
            renderer.sprite = sprites[i % 4];
            // The order uses the same remainder as the sprite, so sprites that share a texture
            // also share a sorting order.
            renderer.sortingOrder = i % 4;
            // Lays out 25 columns and 20 rows: sprite 0 stands at (-12, -10) and sprite 499 at
            // (12, 9).
            renderer.transform.position = new Vector3((i % 25) - 12, (i / 25) - 10, 0);
        }

        var particles = Add("Particles").AddComponent<ParticleSystem>()!;
        particles.main.maxParticles = 1000;
        // Emission is off so that no particles join the 1,000 emitted by hand on the next line;
        // the limit is set first to leave room for them.
        particles.emission.enabled = false;
        particles.Emit(1000);

        // The first render takes the one-time work; the count is then cleared, so the second gives
        // the figure for a single steady frame.
        _plain.Render();
        _backend.Calls = 0;
        _plain.Render();
        Console.WriteLine($"// draw calls per frame: {_backend.Calls} (tile map over 2 textures, 500 sprites over 4, 1,000 particles)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var created in _objects)
        {
            Engine.Object.DestroyImmediate(created);
        }

        Graphics.Backend = _previous;
    }

    [Benchmark(Baseline = true)]
    public int CameraFrame()
    {
        _plain.Render();
        return _backend.Calls;
    }

    [Benchmark]
    public int CameraFrameThroughTwoEffects()
    {
        _withEffects.Render();
        return _backend.Calls;
    }

    private Camera MakeCamera(string name)
    {
        var camera = Add(name).AddComponent<Camera>()!;
        camera.orthographicSize = 12;
        camera.transform.position = new Vector3(0, 0, -10);
        return camera;
    }

    private SceneObject Add(string name)
    {
        var created = new SceneObject(name);
        _objects.Add(created);
        return created;
    }

    /// <summary>
    /// Each call makes its own texture, so the four sprites really use four textures although they
    /// look the same.
    /// </summary>
    private static Sprite Solid()
    {
        var texture = new Texture2D(4, 4);
        // The array holds 4 × 4 = 16 colours, one per pixel.
        texture.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 255), 16).ToArray());
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
    }

    private sealed class CopyEffect : Behaviour, IImageEffect
    {
        /// <summary>
        /// Copies the image unchanged, so the benchmark shows the cost of passing through effects
        /// and not that of a particular effect.
        /// </summary>
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }
}
