/*
 * Checks how the launcher plays its splash pictures, creates the single App root and finishes the
 * update bar. Some tests build a bare launcher on a canvas and step frames by hand, while the last
 * one starts the whole startup world and watches its patcher. Each test has its own world,
 * disposed afterwards.
 */
using Engine;
using Engine.UI;
using FW;
using EngineObject = Engine.Object;

namespace EndToEnd.Tests.Startup;

/// <summary>The launcher's splashes, its root and the end of the bar, on the shipped content.</summary>
[Collection(PackagedContent.Name)]
public sealed class LauncherTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Called without arguments it gives an empty array, and a null entry stands for an unfilled
    /// slot. The splashes are set after AddComponent, so they must be in place before the next
    /// frame runs.
    /// </summary>
    private static Launcher NewLauncher(params RawImage?[] splashes)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var launcher = canvas.AddComponent<Launcher>();
        launcher.Splashes = splashes;
        return launcher;
    }

    private static RawImage Splash(string name)
    {
        var holder = SceneObject.Create<RectTransform>(name);
        return holder.AddComponent<RawImage>();
    }

    [Fact]
    public void WithoutSplashesTheRootIsCreatedInTheFirstFrame()
    {
        var launcher = NewLauncher();

        _world.Host.RunFrame();

        Assert.True(launcher.IsSplashingEnd);
        Assert.Single(EngineObject.FindObjectsOfType<App>());
    }

    [Fact]
    public void ThreeSplashesWithOneEmptyShowTwoForASecondAndAFadeEach()
    {
        var first = Splash("First");
        var third = Splash("Third");
        var launcher = NewLauncher(first, null, third);
        _world.Host.RunFrame();
        var shown = new List<string>();
        // Starts at 1 for the frame already run above. Two pictures of 60 + 49 frames make 218,
        // and 214 to 222 is accepted.
        var frames = 1;

        _world.RunUntil(() =>
        {
            frames++;
            foreach (var splash in new[] { first, third })
            {
                // Adds a name only when it differs from the last one, so the list gives the order
                // of appearance; a picture that came back later would be listed twice.
                if (splash.gameObject.activeSelf && (shown.Count == 0 || shown[^1] != splash.name))
                {
                    shown.Add(splash.name);
                }
            }

            return launcher.IsSplashingEnd;
        });

        Assert.Equal(["First", "Third"], shown);
        Assert.False(first.gameObject.activeSelf);
        Assert.False(third.gameObject.activeSelf);

        // One second (60 frames) and 49 fade frames per picture.
        Assert.InRange(frames, 2 * (60 + 49) - 4, 2 * (60 + 49) + 4);
        _world.Host.RunFrame();
        Assert.Single(EngineObject.FindObjectsOfType<App>());
    }

    [Fact]
    public void ReachedThroughTheLoaderTheLauncherCreatesNoSecondRootAndShowsTheWelcomeScreen()
    {
        StoredSettings.SetString(Patcher.AgreePolicySettingKey, "1");
        _world.StartServices();

        // The loader has extracted and created the root before it loads the launcher scene.
        Assert.True(PackagedContent.Extract(_world.Host) > 0);
        // The root must exist with its managers ready before the launcher is made, or the test
        // would not show that an existing root is reused.
        var loaderApp = App.LoadApp();
        _world.RunUntil(() => loaderApp.IsManagersInited);

        var launcher = NewLauncher();
        launcher.ViewRoot = launcher.transform;
        _world.RunUntil(() => launcher.Welcome is not null);

        Assert.Single(EngineObject.FindObjectsOfType<App>());
        Assert.NotNull(launcher.Patcher);
    }

    [Fact]
    public void TheDelayed100PercentIsSkippedWhenTheUpdateScreenIsGone()
    {
        StoredSettings.SetString(Patcher.AgreePolicySettingKey, "1");
        _world.OnlyPackagedVersionInStore();
        _world.Start();
        _world.RunUntil(() => _world.Patcher is not null);
        var patcher = _world.Patcher!;
        // The recorded values are held outside the screen, so they can still be read after it is
        // destroyed.
        var percentages = RecordingText.Replace(patcher);
        _world.RunUntil(() => percentages.Values.Contains("100%"));
        var written = percentages.Values.Count;

        EngineObject.Destroy(patcher.gameObject);
        // Ninety frames are one and a half seconds at 60 per second, time for a delayed write to
        // show up as an extra value or a logged error.
        _world.Host.RunFrames(90);

        Assert.Equal(written, percentages.Values.Count);
        Assert.Empty(_world.Host.Errors);
    }
}
