/*
 * Compares what Utilities and GetDeviceInfo report about the application and the device with the
 * engine's own values. The tests replace process-wide settings such as the current activity, the
 * URL opener or the platform options, so Dispose removes the log sink and resets the process state
 * after each one.
 */
using Engine;
using FW;

namespace Framework.Tests.Core;

[Collection(SceneCollection.Name)]
public sealed class UtilitiesApplicationTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public UtilitiesApplicationTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
    }

    private sealed class RecordingStarter : IProcessStarter
    {
        public List<string> Started { get; } = [];

        /// <summary>
        /// The file name is dropped, so the test checks the address passed on and does not depend
        /// on which program would open it.
        /// </summary>
        public void Start(string fileName, IReadOnlyList<string> arguments) => Started.AddRange(arguments);
    }

    private sealed class ActivityWithoutPackage
    {
    }

    [Fact]
    public void Package_name_comes_from_the_current_activity()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.Android);

        Assert.Equal(Application.Identifier, Utilities.GetPackageName());
    }

    [Fact]
    public void Package_name_that_cannot_be_read_is_null_text_with_a_warning()
    {
        JavaBridge.SetCurrentActivity(new ActivityWithoutPackage());

        // The result is the four-letter text "null", not a null reference, so callers cannot
        // detect the failure with a null check.
        Assert.Equal("null", Utilities.GetPackageName());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[GetPackageName] not found: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Open_url_goes_to_the_system_browser()
    {
        var starter = new RecordingStarter();
        Application.UrlOpener = new UrlOpener(starter);

        Utilities.OpenURL("https://example.com/page");

        Assert.Equal(["https://example.com/page"], starter.Started);
    }

    [Fact]
    public void Exit_asks_the_application_to_quit()
    {
        Utilities.Exit();

        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Country_is_the_region_of_the_regional_settings()
    {
        // Only LANG has a value here. From "zh_CN.UTF-8" the part between the underscore and the
        // dot, "CN", is the expected country.
        Application.Configure(new PlatformOptions { Environment = name => name == "LANG" ? "zh_CN.UTF-8" : null });
        try
        {
            Assert.Equal("CN", Utilities.GetCountry());
        }
        finally
        {
            Application.Configure(new PlatformOptions());
        }
    }

    [Fact]
    public void Device_info_answers_from_the_engine()
    {
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, GetDeviceInfo.GetDeviceIdentifier());
        // The IMEI query answers with the same value as the device identifier.
        Assert.Equal(GetDeviceInfo.GetDeviceIdentifier(), GetDeviceInfo.GetDeviceIMEI());
        Assert.Equal(Environment.MachineName, GetDeviceInfo.GetDeviceName());
        Assert.False(string.IsNullOrEmpty(GetDeviceInfo.GetDeviceSystem()));
        Assert.DoesNotContain(":", GetDeviceInfo.GetMacAddress());
    }
}
