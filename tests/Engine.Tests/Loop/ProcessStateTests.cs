/*
 * Changes the engine's static state, calls ProcessState.Reset and checks that the starting values
 * are back. A subsystem takes part by registering a name and a reset action, as the nested Probes
 * class does from its static constructor. Reset runs the actions in turn, logs one that throws and
 * carries on. The constructor and Dispose reset as well, so state changed here does not reach the
 * next test in the shared collection.
 */
using System.Text;

namespace Engine.Tests.Loop;

[Collection(ApplicationStateCollection.Name)]
public sealed class ProcessStateTests : IDisposable
{
    public ProcessStateTests() => ProcessState.Reset();

    public void Dispose()
    {
        // Has to come before the reset, or the failing probe would throw and be logged once more.
        Probes.Failing = false;
        ProcessState.Reset();
    }

    [Fact]
    public void One_reset_returns_every_engine_subsystem_to_its_start()
    {
        // Read before Configure, so the later check compares with the platform the process really
        // started on.
        var desktop = Application.Platform;
        var defaultBackend = Graphics.Backend;
        Application.Configure(new PlatformOptions { Platform = RuntimePlatform.Android });
        Application.TargetFrameRate = 30;
        Application.Quit(3);
        // The assignment yields the new instance, which is kept so that the check can show that
        // the reset replaced it.
        var opener = Application.UrlOpener = new UrlOpener();
        StoredSettings.UseStore(new SettingsStore(Path.Combine(Path.GetTempPath(), "never-written.json")));
        var store = StoredSettings.Store;
        Permission.SetGranted(Permission.ExternalStorageWrite, false);
        JavaBridge.SetCurrentActivity("another activity");
        Resources.Folder = "/nowhere";
        AssetBundle.LoadFromMemory(new BundleWriter().Add("assets/a.txt", AssetKind.Text, Encoding.UTF8.GetBytes("a")).ToArray(), "a.pack");
        DebugDraw.DrawLine(Vector3.zero, Vector3.one, Color.red, 10f);
        Screen.SetSize(300, 200);
        Graphics.Backend = new RecordingDrawingBackend();
        new SceneObject("Camera").AddComponent<Camera>();

        ProcessState.Reset();

        Assert.Equal(desktop, Application.Platform);
        Assert.Equal(-1, Application.TargetFrameRate);
        Assert.False(Application.IsQuitRequested);
        Assert.Equal(0, Application.ExitCode);
        Assert.NotSame(opener, Application.UrlOpener);
        Assert.NotSame(store, StoredSettings.Store);
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.ExternalStorageWrite));
        using (var activity = JavaBridge.CurrentActivity)
        {
            Assert.IsType<DesktopActivity>(activity.Target);
        }

        Assert.Equal(Path.Combine(Application.DataPath, "Resources"), Resources.Folder);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(0, DebugDraw.Count);
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        // Reset does not bring back the earlier default instance; the backend afterwards is a
        // different object from the one read at the start.
        Assert.NotSame(defaultBackend, Graphics.Backend);
        Assert.Empty(Camera.allCameras);
        Assert.Null(SceneObject.Find("Camera"));
    }

    [Fact]
    public void The_world_starts_on_the_backend_the_reset_was_given()
    {
        var backend = new HeadlessFrameBackend();

        ProcessState.Reset(backend);

        Assert.Same(backend, FrameLoop.Backend);
        Assert.Same(backend, Application.FrameBackend);
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void A_reset_that_fails_is_logged_and_the_later_ones_still_run()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Probes.Register();
            Probes.Failing = true;
            // The counter is static and grows with every reset in the process, so the test
            // compares with the value just before.
            var before = Probes.Resets;

            ProcessState.Reset();

            Assert.Equal(before + 1, Probes.Resets);
            // Single also proves that one failing action leads to one line, and that no other
            // subsystem failed in this reset.
            var line = Assert.Single(log.Lines, l => l.Message.StartsWith(ProcessState.LogPrefix, StringComparison.Ordinal));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.StartsWith("[ProcessState] failing probe reset failed: probe failed\n", line.Message);
        }
        finally
        {
            Probes.Failing = false;
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Subsystems_register_once_by_name()
    {
        // Reading a property makes sure the class has been initialised; the checks then fail on a
        // missing name as well as on a duplicate.
        _ = Screen.Width;
        _ = Application.Platform;

        Assert.Single(ProcessState.Names, name => name == nameof(Screen));
        Assert.Single(ProcessState.Names, name => name == nameof(Application));
    }

    /// <summary>Two subsystems registered after everything else: one that fails while asked to, one that counts.</summary>
    private static class Probes
    {
        public static bool Failing { get; set; }

        public static int Resets { get; private set; }

        static Probes()
        {
            // Registered ahead of the counting probe on purpose: a count that rises shows that the
            // run went past the failure. The action stays registered for the rest of the process,
            // so it throws only while Failing is set.
            ProcessState.Register("failing probe", () =>
            {
                if (Failing)
                {
                    throw new InvalidOperationException("probe failed");
                }
            });
            ProcessState.Register("counting probe", () => Resets++);
        }

        // Touching the class runs its static constructor once.
        public static void Register() => _ = Resets;
    }
}
