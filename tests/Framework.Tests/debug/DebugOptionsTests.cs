/*
 * Exercises the debug menu options against a real settings file, real folders and an in-memory
 * log. The first class needs only process-wide state, which its constructor points at a temporary
 * folder and its Dispose resets. The second runs a whole AppWorld, because restarting and showing
 * a dialog need scenes and Lua. In both, a test calls DebugOptions.Current directly and then reads
 * the outcome from stored keys, the disk, the console or the logged lines.
 */
using System.ComponentModel;
using Engine;
using Engine.Lua;
using Engine.UI;
using Framework.Tests.core;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.debug;

/// <summary>
/// The tests change static settings, logging and platform options, so they share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class DebugOptionsTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The reset comes first, so that the data directory, the settings store and the log sink set
    /// afterwards are the ones the test sees. The environment lookup returns null for every name,
    /// which keeps the machine's own variables out of the results.
    /// </summary>
    public DebugOptionsTests()
    {
        ProcessState.Reset();
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Combine("data"), Environment = _ => null });
        StoredSettings.UseStore(new SettingsStore(_folder.Combine("settings.json")));
        Log.AddSink(_log);
    }

    /// <summary>
    /// The temporary folder goes last, after the process state that refers to paths inside it has
    /// been reset.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// A null argument means the key was never stored, while an empty one means it was stored as an
    /// empty text. For ("", "tester-3") one line is logged, for tester-3; TestAccount disappears
    /// and the empty Account key stays.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("player-7", null)]
    [InlineData("", "tester-3")]
    [InlineData("player-7", "tester-3")]
    public void CleanAccount_deletes_and_logs_only_the_keys_that_hold_a_value(string? account, string? testAccount)
    {
        if (account is not null)
        {
            StoredSettings.SetString("Account", account);
        }

        if (testAccount is not null)
        {
            StoredSettings.SetString("TestAccount", testAccount);
        }

        DebugOptions.Current.CleanAccount();

        // Builds the expected lines in the order Account, TestAccount and drops null and empty
        // values, so ("player-7", "tester-3") gives two lines and (null, null) gives none.
        string[] expected = new[] { account, testAccount }.Where(v => !string.IsNullOrEmpty(v)).Select(v => "清除账号：" + v).ToArray();
        Assert.Equal(expected, _log.Messages.Where(m => m.StartsWith("清除账号", StringComparison.Ordinal)));
        // True only for the row with an empty account: a key without a value is skipped by the
        // deletion and therefore still exists.
        Assert.Equal(string.IsNullOrEmpty(account) && account is not null, StoredSettings.HasKey("Account"));
        Assert.False(StoredSettings.HasKey("TestAccount"));
        if (expected.Length > 0)
        {
            // Deleted on disk too.
            var reloaded = new SettingsStore(_folder.Combine("settings.json"));
            // A second store reads the file afresh, so it cannot answer from the first store's
            // memory.
            Assert.False(reloaded.HasKey("TestAccount") && testAccount is not null);
        }
    }

    [Fact]
    public void The_hot_update_test_folder_is_made_once_and_deleted_once()
    {
        var path = Path.Combine(Application.PersistentDataPath, "1");

        // Each call is doubled on purpose: the first one changes the disk and logs Info, the
        // second finds nothing to do and logs a Warning.
        DebugOptions.Current.HotUpdateTestOpen();
        DebugOptions.Current.HotUpdateTestOpen();
        Assert.True(Directory.Exists(path));
        DebugOptions.Current.HotUpdateTestClose();
        DebugOptions.Current.HotUpdateTestClose();

        Assert.False(Directory.Exists(path));
        // Compares the exact order of the four lines. The filter on the word for folder keeps
        // unrelated log lines from breaking the comparison.
        Assert.Equal(
            [(LogLevel.Info, "建立目录成功：" + path), (LogLevel.Warning, "指定的目录/文件已存在：" + path),
             (LogLevel.Info, "删除目录成功：" + path), (LogLevel.Warning, "指定的目录不存在：" + path)],
            _log.Lines.Where(l => l.Message.Contains("目录", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_named_1_counts_as_there_and_a_folder_that_cannot_be_made_is_an_error()
    {
        // File.WriteAllText does not create parent folders, so the data folder has to exist before
        // the file named 1 is written.
        Directory.CreateDirectory(Application.PersistentDataPath);
        var path = Path.Combine(Application.PersistentDataPath, "1");
        File.WriteAllText(path, "not a folder");
        DebugOptions.Current.HotUpdateTestOpen();
        Assert.Contains((LogLevel.Warning, "指定的目录/文件已存在：" + path), _log.Lines);

        File.Delete(path);
        // The new data directory lies below settings.json. Once that path is written as a plain
        // file, no folder can be created under it, which forces the error branch without depending
        // on permissions.
        Application.Configure(new PlatformOptions { DataDirectory = Path.Combine(_folder.Path, "settings.json", "below-a-file"), Environment = _ => null });
        File.WriteAllText(_folder.Combine("settings.json"), "{}");
        DebugOptions.Current.HotUpdateTestOpen();
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("建立目录失败：", StringComparison.Ordinal));
    }

    [Fact]
    public void OnPropertyChanged_raises_both_notifications_and_the_options_register_their_buttons()
    {
        var names = new List<string>();
        // The class has its own PropertyChanged event that passes a plain name, besides the one of
        // INotifyPropertyChanged, which is reached through a cast. A wrong sender would add a
        // suffix to the name and fail the comparison below.
        void Own(object sender, string name) => names.Add("own " + name + (ReferenceEquals(sender, DebugOptions.Current) ? "" : " (other sender)"));
        void Standard(object? sender, PropertyChangedEventArgs e) => names.Add("standard " + e.PropertyName);
        DebugOptions.Current.PropertyChanged += Own;
        ((INotifyPropertyChanged)DebugOptions.Current).PropertyChanged += Standard;
        // DebugOptions.Current is one shared instance, so handlers left on it would outlive this
        // test; the finally block removes them even if raising the event throws.
        try
        {
            DebugOptions.Current.OnPropertyChanged("Level");
        }
        finally
        {
            DebugOptions.Current.PropertyChanged -= Own;
            ((INotifyPropertyChanged)DebugOptions.Current).PropertyChanged -= Standard;
        }

        // The order matters here: the class's own event is raised before the standard one.
        Assert.Equal(["own Level", "standard Level"], names);
        Assert.Same(DebugOptions.Current, DebugOptions.Current);

        // Startup must register the same instance that Current returns, and Single also fails if
        // another container is registered. The button names are compared in order, so moving an
        // option changes this result.
        DebugOptions.OnStartup();
        Assert.Same(DebugOptions.Current, Assert.Single(DebugConsole.OptionContainers));
        var buttons = DebugConsole.OperationsOf(DebugOptions.Current);
        Assert.Equal(["CleanAccount", "HotUpdateTestOpen", "HotUpdateTestClose", "RestartApp", "PlayVideo", "ClearCache"], buttons);
    }
}

/// <summary>The options that need the root or the Lua environment.</summary>
[Collection(SceneCollection.Name)]
public sealed class DebugOptionsAppTests : IDisposable
{
    private readonly AppWorld _world;

    /// <summary>
    /// The process state is reset before the world is built, so that the reset cannot undo what the
    /// world sets up.
    /// </summary>
    public DebugOptionsAppTests()
    {
        ProcessState.Reset();
        _world = new AppWorld();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RestartApp_closes_the_console_and_restarts_from_the_first_scene()
    {
        _world.StartInMainScene();
        DebugConsole.Show();
        // Drops the lines of the first start, so that sequence[0] is the first line of the restart
        // itself.
        _world.Lines.Clear();

        // The option runs inside a frame, and the world is then driven on until Lua has started
        // again, because the restart is not complete when the call returns.
        _world.RunInFrame(DebugOptions.Current.RestartApp);
        _world.RunUntilLuaStarted();

        Assert.False(DebugConsole.IsShown);
        var sequence = _world.Sequence();
        Assert.Equal("----Restart------", sequence[0]);
        Assert.Contains("[App] Register Managers", sequence);
        // Lua initialisation has to be the last step of the sequence, after the managers have been
        // registered.
        Assert.Equal("[Lua] Init", sequence[^1]);
    }

    [Fact]
    public void PlayVideo_shows_the_sample_dialog_saying_video_is_not_available_on_the_desktop()
    {
        _world.StartInMainScene();
        // Runs the repository's own SWidgets script first, so that the Lua table SWidgets exists
        // when PlayVideo asks for its dialog.
        var source = File.ReadAllText(Path.Combine(Peers.RepositoryRoot, "content", "Assets", "toolgen", "gamescripts", "SWidgets.lua"));
        LuaManager.Instance.SimpleDoString(source, "SWidgets");
        DebugConsole.Show();

        _world.RunInFrame(DebugOptions.Current.PlayVideo);

        Assert.False(DebugConsole.IsShown);
        var dialog = SceneObject.Find("SWidgets.Dialog");
        Assert.NotNull(dialog);
        var texts = dialog!.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        Assert.Contains("Video", texts);
        Assert.Contains("Video is not available on the desktop.\n(OpenVideo.mp4)", texts);
        // The message is checked twice, as text on the dialog and as a log line, and no error may
        // be logged on the way.
        Assert.Contains("[SWidgets.Dialog] Video: Video is not available on the desktop.\n(OpenVideo.mp4)", _world.Lines.Lines.Select(l => l.Message));
        Assert.DoesNotContain(_world.Lines.Lines, l => l.Level == LogLevel.Error);

        // The dialog is closed from Lua and one frame is run before the check. The C# reference
        // itself stays non-null, so EngineObject.IsNull is needed to see that the engine object is
        // gone.
        LuaManager.Instance.SimpleDoString("SWidgets.Dialog:Close()", "close");
        _world.Host.RunFrame();
        Assert.True(EngineObject.IsNull(dialog));
    }
}
