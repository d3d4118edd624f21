/*
 * Checks how GameCommandLine.Parse turns arguments into GameOptions, without starting the game.
 * The tests cover a line with many options at once, the defaults of an empty line, the choice of
 * the screenshot's frame, the exact message for bad input and the platform names. The last test
 * carries parsed options on through FrameworkWiring.DesktopSdk to the settings of the SDK host.
 */
using Engine;
using Game;
using Shell.CommandLine;

namespace EndToEnd.Tests;

public sealed class GameCommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Values come in both forms, as the next argument and after an equals sign. In
        // --config=Channel=a=b the first equals sign ends the option's name, the second ends the
        // key, and the third belongs to the value.
        var options = GameCommandLine.Parse(
        [
            "--headless", "--frames", "30", "--screenshot", "out.png", "--screenshot-at=20", "--scene", "Welcome",
            "--data-dir", "/tmp/data", "--root-url", "http://127.0.0.1:8080/", "--config", "Debug=true",
            "--config=Channel=a=b", "--platform", "android", "--dt", "0.02", "--log-file", "game.log", "--sdk-init-failures", "2",
            "--sdk-delay", "250", "--debug-console",
        ]);

        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal("out.png", options.ScreenshotPath);
        // The explicit frame 20 wins over the last frame, 30.
        Assert.Equal(20, options.EffectiveScreenshotFrame);
        Assert.Equal("Welcome", options.Scene);
        Assert.Equal("/tmp/data", options.DataDirectory);
        Assert.Equal(new Uri("http://127.0.0.1:8080/"), options.RootUrl);
        // Overrides from both spellings land in one list, in the order they were given.
        Assert.Equal([new("Debug", "true"), new("Channel", "a=b")], options.ConfigOverrides);
        Assert.Equal(RuntimePlatform.Android, options.Platform);
        Assert.Equal(0.02, options.FixedDelta);
        Assert.Equal("game.log", options.LogFile);
        Assert.Equal(2, options.SdkInitFailures);
        Assert.Equal(TimeSpan.FromMilliseconds(250), options.SdkDelay);
        Assert.True(options.DebugConsole);
        Assert.False(options.ShowHelp);
    }

    [Fact]
    public void NoArgumentsMeanAWindowRunningUntilClosed()
    {
        var options = GameCommandLine.Parse([]);
        // The expected options borrow the parsed ConfigOverrides, because two separate collections
        // need not compare equal even when both are empty. Their emptiness is therefore checked on
        // its own in the next step.
        Assert.Equal(new GameOptions() with { ConfigOverrides = options.ConfigOverrides }, options);
        Assert.Empty(options.ConfigOverrides);
        Assert.Equal(GameOptions.DefaultScreenshotFrame, options.EffectiveScreenshotFrame);
    }

    /// <summary>
    /// The frame comes from --screenshot-at if given, otherwise from --frames, otherwise from the
    /// default: 12 frames give 12, and no count gives the constant. The third case shows that
    /// --screenshot-at is read even without a --screenshot path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "12", "--screenshot", "a.png" }, 12)]
    [InlineData(new[] { "--screenshot", "a.png" }, GameOptions.DefaultScreenshotFrame)]
    [InlineData(new[] { "--screenshot-at", "3" }, 3)]
    public void TheScreenshotDefaultsToTheLastFrame(string[] args, int expectedFrame) =>
        Assert.Equal(expectedFrame, GameCommandLine.Parse(args).EffectiveScreenshotFrame);

    /// <summary>
    /// The message is compared as a whole, so changing any wording in the parser means changing it
    /// here too. Some values do parse as such but are still refused: 1e400 is too large for a
    /// double, NaN is not positive, and a file address is a valid URI of the wrong scheme. In the
    /// last case each option is fine alone and only the combination fails, since frame 6 never
    /// comes in a run of 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument \"--bogus\"")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, not \"0\"")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number of at least 1, not \"-3\"")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number of at least 1, not \"ten\"")]
    [InlineData(new[] { "--sdk-init-failures", "x" }, "--sdk-init-failures needs a whole number of at least 0, not \"x\"")]
    [InlineData(new[] { "--dt", "0" }, "--dt needs a positive number of seconds, not \"0\"")]
    [InlineData(new[] { "--sdk-delay", "-5" }, "--sdk-delay needs a number of milliseconds (0 or more), not \"-5\"")]
    [InlineData(new[] { "--sdk-delay", "1e400" }, "--sdk-delay needs a number of milliseconds (0 or more), not \"1e400\"")]
    [InlineData(new[] { "--dt", "NaN" }, "--dt needs a positive number of seconds, not \"NaN\"")]
    [InlineData(new[] { "--root-url", "file:///etc/passwd" }, "--root-url needs an http or https address, not \"file:///etc/passwd\"")]
    [InlineData(new[] { "--root-url", "localhost" }, "--root-url needs an http or https address, not \"localhost\"")]
    [InlineData(new[] { "--config", "=1" }, "--config needs KEY=VALUE, not \"=1\"")]
    [InlineData(new[] { "--debug-console=yes" }, "--debug-console takes no value")]
    [InlineData(new[] { "--config", "Debug" }, "--config needs KEY=VALUE, not \"Debug\"")]
    [InlineData(new[] { "--platform", "amiga" }, "--platform does not know the platform \"amiga\"")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--scene", " " }, "--scene needs a non-empty value")]
    [InlineData(new[] { "--frames", "5", "--screenshot-at", "6" }, "--screenshot-at 6 is after the last frame (5)")]
    public void BadArgumentsAreNamed(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<CommandLineException>(() => GameCommandLine.Parse(args)).Message);

    /// <summary>
    /// The upper-case name shows that case does not matter.
    /// </summary>
    [Theory]
    [InlineData("ios", RuntimePlatform.IPhonePlayer)]
    [InlineData("ANDROID", RuntimePlatform.Android)]
    [InlineData("linux", RuntimePlatform.LinuxPlayer)]
    public void PlatformNamesAreRead(string name, RuntimePlatform expected) =>
        Assert.Equal(expected, GameCommandLine.Parse(["--platform", name]).Platform);

    /// <summary>
    /// The first case gives no --sdk-delay and so pins the default of 100 milliseconds; the second
    /// shows that an explicit 0 is kept and not mistaken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sdk-init-failures", "3" }, 3, 100.0)]
    [InlineData(new[] { "--frames", "5", "--sdk-delay", "0", "--sdk-init-failures", "1" }, 1, 0.0)]
    public void TheCommandLineSetsTheSdkHostsFailuresAndDelays(string[] args, int failures, double delayMilliseconds)
    {
        var options = FrameworkWiring.DesktopSdk(GameCommandLine.Parse(args));
        Assert.Equal(failures, options.InitFailures);
        Assert.Equal(TimeSpan.FromMilliseconds(delayMilliseconds), options.InitDelay);
    }
}
