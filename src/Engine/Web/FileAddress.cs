namespace Engine;

/// <summary>Reads the local path out of a file:// address ("file:///abs", "file:////abs", "file://localhost/abs").</summary>
internal static class FileAddress
{
    private const string Scheme = "file://";

    public static bool TryGetPath(string url, out string path)
    {
        path = "";
        if (!url.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = url[Scheme.Length..];
        if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest["localhost".Length..];
        }

        rest = Uri.UnescapeDataString(rest.TrimStart('/'));
        // "file:///C:/x" on Windows names a drive, not a folder under the root.
        path = rest.Length >= 2 && rest[1] == ':' && OperatingSystem.IsWindows() ? rest : "/" + rest;
        return true;
    }
}
