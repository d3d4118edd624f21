using System.Globalization;

namespace FW;

/// <summary>A resource version number "major.minor[.revision]". Only major and minor decide which is newer.</summary>
public sealed class ResourceVersionInfo
{
    public int Major { get; }

    public int Minor { get; }

    public int Revision { get; }

    /// <summary>Parses "major.minor" or "major.minor.revision"; fewer than two parts or a non-numeric part is a format error.</summary>
    public ResourceVersionInfo(string version)
    {
        ArgumentNullException.ThrowIfNull(version);
        var text = version.AsSpan().TrimStart('\uFEFF');
        Span<Range> parts = stackalloc Range[4];
        var count = text.Split(parts, '.');
        if (count < 2)
        {
            throw new FormatException("Version \"" + version + "\" needs at least major and minor numbers.");
        }

        Major = ParsePart(text[parts[0]], version);
        Minor = ParsePart(text[parts[1]], version);
        if (count > 2)
        {
            // Parts after the revision are not read.
            Revision = ParsePart(text[parts[2]], version);
        }
    }

    /// <summary>True when this version's major, or with equal major its minor, is greater than <paramref name="other"/>'s.</summary>
    public bool IsNewVersion(ResourceVersionInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Major > other.Major || (Major == other.Major && Minor > other.Minor);
    }

    public override string ToString() => Major.ToString(CultureInfo.InvariantCulture) + "." + Minor.ToString(CultureInfo.InvariantCulture) + "." + Revision.ToString(CultureInfo.InvariantCulture);

    private static int ParsePart(ReadOnlySpan<char> part, string version)
    {
        if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException("Version \"" + version + "\" has a part \"" + part.ToString() + "\" that is not a number.");
        }

        return value;
    }
}
