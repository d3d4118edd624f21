/*
 * Checks the mapping from platform names to RuntimePlatform values, the choice of the desktop
 * platform and the split between mobile and other platforms.
 */
namespace Engine.Tests.Platform;

public sealed class PlatformNamesTests
{
    /// <summary>
    /// Case and surrounding blanks are ignored. Short names such as ios and osx are accepted next
    /// to the enum's own member names.
    /// </summary>
    [Theory]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("ANDROID", RuntimePlatform.Android)]
    [InlineData(" ios ", RuntimePlatform.IPhonePlayer)]
    [InlineData("windows", RuntimePlatform.WindowsPlayer)]
    [InlineData("linux", RuntimePlatform.LinuxPlayer)]
    [InlineData("macos", RuntimePlatform.OSXPlayer)]
    [InlineData("osx", RuntimePlatform.OSXPlayer)]
    [InlineData("IPhonePlayer", RuntimePlatform.IPhonePlayer)]
    [InlineData("wsaplayerx64", RuntimePlatform.WSAPlayerX64)]
    public void Known_names_parse(string name, RuntimePlatform expected)
    {
        Assert.True(PlatformNames.TryParse(name, out var platform));
        Assert.Equal(expected, platform);
    }

    /// <summary>
    /// The last two rows are texts that Enum.TryParse would accept, as a number and as a list, so
    /// TryParse has to rule them out separately.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("amiga")]
    [InlineData("11")]
    [InlineData("Android,IPhonePlayer")]
    public void Unknown_names_and_numbers_do_not_parse(string? name) =>
        Assert.False(PlatformNames.TryParse(name, out _));

    /// <summary>
    /// The expectation is worked out at run time so that the test holds on each system; whatever is
    /// neither Windows nor macOS counts as Linux.
    /// </summary>
    [Fact]
    public void The_desktop_is_this_system_s_player() =>
        Assert.Equal(OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer, PlatformNames.Desktop);

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, false)]
    public void Mobile_platforms(RuntimePlatform platform, bool mobile) =>
        Assert.Equal(mobile, PlatformNames.IsMobile(platform));
}
