/*
 * Checks the static Application, Clipboard and SystemInfo members: platform, folders, locale,
 * version, quit requests, frame rate and device facts. Tests that depend on options first call
 * Application.Configure with a temporary data folder and then read the static properties. That
 * state belongs to the whole process, so Dispose resets it after each test and the class sits in
 * the application state collection. Tests that replace a handler or a backend put the old state
 * back themselves in a finally block.
 */
using TestSupport;

namespace Engine.Tests.Platform;

[Collection(ApplicationStateCollection.Name)]
public sealed class ApplicationTests : IDisposable
{
    private readonly TempDirectory _folder = new("application");

    public void Dispose()
    {
        // The reset comes first, so the static state is dropped while the folder it was configured
        // with still exists.
        ProcessState.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void The_desktop_is_reported_by_default_and_is_not_an_editor()
    {
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Path });

        // With no Platform in the options, the platform of the running system is reported.
        Assert.Equal(PlatformNames.Desktop, Application.Platform);
        Assert.False(Application.IsEditor);
        Assert.False(Application.IsMobilePlatform);
        Assert.Equal(_folder.Path, Application.PersistentDataPath);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
    }

    [Fact]
    public void An_emulated_android_reports_android_and_its_folders()
    {
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Path, Platform = RuntimePlatform.Android, BundleIdentifier = "com.example.game" });

        Assert.Equal(RuntimePlatform.Android, Application.Platform);
        Assert.True(Application.IsMobilePlatform);
        Assert.Equal(Path.Combine(_folder.Path, "Android", "data", "com.example.game", "files"), Application.PersistentDataPath);
        Assert.Equal(Path.Combine(_folder.Path, "Android", "obb", "com.example.game"), Application.ExpansionFilePath);
        // The rest of this path depends on where the tests run, so the scheme is checked alone.
        Assert.StartsWith("file://", Application.PackageDataPath);
        Assert.Equal("com.example.game", Application.Identifier);
    }

    [Fact]
    public void Language_and_region_come_from_the_configured_environment()
    {
        // The lookup answers LANG and leaves every other variable unset. From zh_TW the region TW
        // both selects Traditional Chinese and becomes the region name.
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Path, Environment = name => name == "LANG" ? "zh_TW.UTF-8" : null });

        Assert.Equal(SystemLanguage.ChineseTraditional, Application.SystemLanguage);
        Assert.Equal("TW", Application.RegionName);
    }

    [Fact]
    public void The_version_is_the_configured_one()
    {
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Path, Version = "2.3.4" });

        Assert.Equal("2.3.4", Application.Version);
    }

    [Fact]
    public void Quit_is_a_request_raised_once_with_its_exit_code()
    {
        var raised = 0;
        void OnQuit() => raised++;
        Application.QuitRequested += OnQuit;
        try
        {
            Application.Quit(3);
            // The first request wins: the second call neither raises the event again nor replaces
            // exit code 3 with 5.
            Application.Quit(5);

            Assert.True(Application.IsQuitRequested);
            Assert.Equal(3, Application.ExitCode);
            Assert.Equal(1, raised);

            Application.ResetQuitRequest();
            Assert.False(Application.IsQuitRequested);
        }
        finally
        {
            // The event is static, so a handler left in place would outlive this test and count
            // later requests.
            Application.QuitRequested -= OnQuit;
        }
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(0, -1)]
    [InlineData(-20, -1)]
    public void Target_frame_rate_keeps_positive_rates_only(int set, int expected)
    {
        // Zero and negative rates are both stored as -1, so -20 reads back as -1, not as -20.
        Application.TargetFrameRate = set;

        Assert.Equal(expected, Application.TargetFrameRate);
    }

    [Fact]
    public void The_clipboard_works_in_memory_without_a_backend()
    {
        var backend = Application.FrameBackend;
        // Without a frame backend the clipboard has to keep the text itself. The previous backend
        // is restored below because the property is shared.
        Application.FrameBackend = null;
        try
        {
            Clipboard.Text = "复制的文字";
            Assert.Equal("复制的文字", Clipboard.Text);
            // Setting null clears the text, and reading it back gives an empty string rather than
            // null.
            Clipboard.Text = null!;
            Assert.Equal("", Clipboard.Text);
        }
        finally
        {
            Application.FrameBackend = backend;
        }
    }

    [Fact]
    public void Device_facts_are_present_and_the_identifier_is_stable()
    {
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Path });

        var first = SystemInfo.DeviceUniqueIdentifier;
        // Configuring again with the same options must leave the identifier unchanged, since
        // callers may use it to recognise the device.
        Application.Configure(new PlatformOptions { DataDirectory = _folder.Path });

        Assert.Equal(first, SystemInfo.DeviceUniqueIdentifier);
        Assert.Matches("^[0-9a-f]{40}$", first);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceName));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.OperatingSystem));
    }
}
