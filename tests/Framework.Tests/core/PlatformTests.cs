/*
 * Checks the Platform helpers that turn a runtime platform into an index, a folder name or a
 * yes/no answer. The first tests pass the platform as an argument. The later ones pretend to run
 * on a platform through ApplicationCollection.Use, which changes shared state and is therefore
 * undone by disposing its result.
 */
using Engine;
using FW;

namespace Framework.Tests.Core;

[Collection(SceneCollection.Name)]
public class PlatformTests
{
    /// <summary>
    /// Indexes 0 to 3 have a platform of their own; values outside that range, such as 4 and -1,
    /// fall back to Android.
    /// </summary>
    [Theory]
    [InlineData(0, RuntimePlatform.Android)]
    [InlineData(1, RuntimePlatform.IPhonePlayer)]
    [InlineData(2, RuntimePlatform.OSXPlayer)]
    [InlineData(3, RuntimePlatform.WindowsPlayer)]
    [InlineData(4, RuntimePlatform.Android)]
    [InlineData(-1, RuntimePlatform.Android)]
    public void Platform_by_index(int index, RuntimePlatform expected) => Assert.Equal(expected, Platform.GetRuntimePlatform(index));

    /// <summary>
    /// The way back has no such fallback: an unlisted platform gives -1. The two methods are thus
    /// not exact inverses, as LinuxPlayer becomes -1, and -1 becomes Android.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 0)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1)]
    [InlineData(RuntimePlatform.OSXPlayer, 2)]
    [InlineData(RuntimePlatform.WindowsPlayer, 3)]
    [InlineData(RuntimePlatform.LinuxPlayer, -1)]
    [InlineData(RuntimePlatform.WindowsEditor, -1)]
    public void Index_of_platform(RuntimePlatform platform, int expected) => Assert.Equal(expected, Platform.GetRuntimePlatformIndex(platform));

    /// <summary>
    /// With the flag false the result is the Android folder even for IPhonePlayer, and WebGLPlayer
    /// passes without an error. With true the platform itself decides.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "Platform/Android")]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "Platform/IOS")]
    [InlineData(RuntimePlatform.OSXEditor, true, "Platform/OSX")]
    [InlineData(RuntimePlatform.WSAPlayerARM, true, "Platform/Windows")]
    [InlineData(RuntimePlatform.PS4, true, "Platform/PS4")]
    [InlineData(RuntimePlatform.WebGLPlayer, false, "Platform/Android")]
    public void Platform_directory(RuntimePlatform platform, bool editor, string expected) =>
        Assert.Equal(expected, Platform.GetPlatformDirectory(platform, editor));

    /// <summary>
    /// The flag is true here, so the platform is really looked up, and one without a folder throws
    /// instead of falling back.
    /// </summary>
    [Fact]
    public void Platform_without_folder_is_an_error() =>
        Assert.Throws<KeyNotFoundException>(() => Platform.GetPlatformDirectoryName(RuntimePlatform.WebGLPlayer, true));

    /// <summary>
    /// LinuxPlayer counts as a PC and shares the Windows folder, while OSXPlayer is neither mobile,
    /// PC nor editor.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, false, false, "Android")]
    [InlineData(RuntimePlatform.IPhonePlayer, true, false, false, "IOS")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, true, false, "Windows")]
    [InlineData(RuntimePlatform.WindowsPlayer, false, true, false, "Windows")]
    [InlineData(RuntimePlatform.WSAPlayerX64, false, true, false, "Windows")]
    [InlineData(RuntimePlatform.WindowsEditor, false, false, true, "Windows")]
    [InlineData(RuntimePlatform.OSXEditor, false, false, true, "OSX")]
    [InlineData(RuntimePlatform.OSXPlayer, false, false, false, "OSX")]
    public void Checks_of_the_running_platform(RuntimePlatform platform, bool mobile, bool pc, bool editor, string folder)
    {
        using var _ = ApplicationCollection.Use(platform);

        Assert.Equal((mobile, pc, editor), (Platform.IsMobile, Platform.IsPC, Platform.IsEditor));
        Assert.Equal(folder, Platform.PlatformDirectoryName);
        Assert.Equal("Platform/" + folder, Platform.PlatformDirectory);
        // CurrentRuntimePlatform stays Android in every row, so it does not follow the platform
        // that the folder properties use.
        Assert.Equal(RuntimePlatform.Android, Platform.CurrentRuntimePlatform);
    }

    [Fact]
    public void Running_platform_without_folder_is_an_error()
    {
        using var _ = ApplicationCollection.Use(RuntimePlatform.WebGLPlayer);

        Assert.Throws<KeyNotFoundException>(() => Platform.PlatformDirectoryName);
    }
}
