/*
 * Pins how version strings are parsed and ordered: at least two parts are needed, those read must
 * be numbers, and the order ignores the revision.
 */
using FW;

namespace Framework.Tests.Update;

public class ResourceVersionInfoTests
{
    /// <summary>
    /// Equal major and minor mean not newer, so 1.2.9 does not beat 1.2.1, while 1.10 beats 1.9
    /// because parts compare as numbers.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("2.0.0", "1.99.99", true)]
    [InlineData("1.3", "1.2.99", true)]
    [InlineData("1.2.9", "1.2.1", false)]
    [InlineData("1.2.5", "1.2.1", false)]
    [InlineData("1.2.1", "1.2.5", false)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("0.1", "1.0", false)]
    public void Newer_compares_major_then_minor_only(string a, string b, bool newer) =>
        Assert.Equal(newer, new ResourceVersionInfo(a).IsNewVersion(new ResourceVersionInfo(b)));

    /// <summary>
    /// A missing revision reads as 0, a fourth part is dropped, and a byte order mark or trailing
    /// carriage return is tolerated.
    /// </summary>
    [Theory]
    [InlineData("1.2", 1, 2, 0)]
    [InlineData("1.2.3", 1, 2, 3)]
    [InlineData("10.20.30\r", 10, 20, 30)]
    [InlineData("\uFEFF3.4", 3, 4, 0)]
    [InlineData("1.2.3.4", 1, 2, 3)]
    public void Parses_parts(string text, int major, int minor, int revision)
    {
        var version = new ResourceVersionInfo(text);

        Assert.Equal((major, minor, revision), (version.Major, version.Minor, version.Revision));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("1.x")]
    [InlineData("a.2")]
    [InlineData("1..2")]
    [InlineData("1.2.z")]
    public void Malformed_versions_fail(string text) =>
        Assert.ThrowsAny<FormatException>(() => new ResourceVersionInfo(text));
}
