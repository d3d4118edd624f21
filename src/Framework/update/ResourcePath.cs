namespace FW;

/// <summary>
/// Checks the relative file names that version files carry before they become paths under a data folder.
/// A name must stay inside the folder it is joined to: no root, no drive, no backslash, no "." or ".." segment.
/// </summary>
public static class ResourcePath
{
    /// <summary>Null when <paramref name="name"/> is a safe relative name, otherwise the reason it is not.</summary>
    public static string? GetUnsafeReason(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "the file name is empty";
        }

        if (name[0] == '/')
        {
            return "the file name is absolute";
        }

        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0]))
        {
            return "the file name starts with a drive letter";
        }

        if (name.Contains('\\'))
        {
            return "the file name contains a backslash";
        }

        if (name.Contains('\0'))
        {
            return "the file name contains a NUL character";
        }

        foreach (var range in name.AsSpan().Split('/'))
        {
            var segment = name.AsSpan()[range];
            if (segment is ".." or ".")
            {
                return "the file name contains a \"" + segment.ToString() + "\" segment";
            }
        }

        return null;
    }

    public static bool IsSafe(string? name) => GetUnsafeReason(name) is null;

    /// <summary>Throws a <see cref="VersionFileFormatException"/> when <paramref name="name"/> is not a safe relative name.</summary>
    public static void Validate(string? name)
    {
        var reason = GetUnsafeReason(name);
        if (reason is not null)
        {
            throw new VersionFileFormatException("Unsafe file name \"" + name + "\": " + reason + ".");
        }
    }

    /// <summary>Joins a checked relative name to <paramref name="folder"/>.</summary>
    public static string Combine(string folder, string name)
    {
        Validate(name);
        return Path.Join(folder, name);
    }
}
