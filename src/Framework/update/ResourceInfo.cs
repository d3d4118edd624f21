using System.Globalization;

namespace FW;

/// <summary>
/// One entry line of a version file: "fullName|md5|size", or "name_hash.pack||size" for packs,
/// whose hash is carried in the name.
/// </summary>
public sealed class ResourceInfo
{
    public const string PackExtension = ".pack";

    /// <summary>Logical name: the full name without "_" + hash for packs, else the full name.</summary>
    public string? Name;

    /// <summary>MD5 of the file (for packs: taken from the name).</summary>
    public string? Hash;

    public int Size;

    /// <summary>First field of the line, as stored.</summary>
    public string FullName;

    /// <summary>The entry of the same name in the older list; set by the version difference.</summary>
    public ResourceInfo? OldFile;

    /// <summary>Parses one entry line. A line with fewer than three fields, a bad size or an unsafe file name is a format error.</summary>
    public ResourceInfo(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var span = line.AsSpan();
        var first = span.IndexOf('|');
        if (first < 0)
        {
            throw NotAnEntry(line);
        }

        var rest = span[(first + 1)..];
        var second = rest.IndexOf('|');
        if (second < 0)
        {
            throw NotAnEntry(line);
        }

        var hashField = rest[..second];
        var sizeField = rest[(second + 1)..];
        var third = sizeField.IndexOf('|');
        if (third >= 0)
        {
            sizeField = sizeField[..third];
        }

        FullName = line[..first];
        ResourcePath.Validate(FullName);

        if (!int.TryParse(sizeField, NumberStyles.Integer, CultureInfo.InvariantCulture, out Size))
        {
            throw new VersionFileFormatException("Bad size \"" + sizeField.ToString() + "\" in version line \"" + line + "\".");
        }

        if (FullName.EndsWith(PackExtension, StringComparison.Ordinal))
        {
            var underscore = FullName.LastIndexOf('_');
            if (underscore >= 0)
            {
                var dot = FullName.LastIndexOf('.');
                Hash = dot > underscore ? FullName[(underscore + 1)..dot] : string.Empty;
                Name = FullName.Replace("_" + Hash, string.Empty, StringComparison.Ordinal);
            }
        }
        else
        {
            Name = FullName;
            Hash = hashField.ToString();
        }
    }

    /// <summary>An entry built from its parts (for the writer side and for tests).</summary>
    public ResourceInfo(string fullName, string? name, string? hash, int size)
    {
        FullName = fullName;
        Name = name;
        Hash = hash;
        Size = size;
    }

    /// <summary>True when an older entry exists and its hash differs from this one.</summary>
    public bool HasDifferentOldFile() => OldFile is not null && !string.Equals(OldFile.Hash, Hash, StringComparison.Ordinal);

    /// <summary>
    /// Removes the characters from the last "_" up to, not including, the last "." (ui/main_abc123.pack becomes ui/main.pack).
    /// Unchanged when there is no "_" or no ".", or the last "." comes before the last "_".
    /// </summary>
    public static string GetNameWithoutHash(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var underscore = path.LastIndexOf('_');
        var dot = path.LastIndexOf('.');
        if (underscore < 0 || dot < 0 || dot < underscore)
        {
            return path;
        }

        return string.Concat(path.AsSpan(0, underscore), path.AsSpan(dot));
    }

    /// <summary>The line this entry is written as.</summary>
    public string ToLine() => FullName.EndsWith(PackExtension, StringComparison.Ordinal)
        ? FullName + "||" + Size.ToString(CultureInfo.InvariantCulture)
        : FullName + "|" + Hash + "|" + Size.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => ToLine();

    private static VersionFileFormatException NotAnEntry(string line) =>
        new("Version line \"" + line + "\" does not have the three fields name|hash|size.");
}
