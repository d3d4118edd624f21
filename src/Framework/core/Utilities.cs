using System.Globalization;
using System.Text;

namespace FW;

/// <summary>Static helpers for the scripts and the framework: formatting, hashing, coordinates, ray casts, tile maps and small UI operations.</summary>
public static partial class Utilities
{
    private const double Kilobyte = 1024d;
    private const double Megabyte = 1024d * 1024d;
    private const double Gigabyte = 1024d * 1024d * 1024d;

    /// <summary>A byte count as "0.00 bytes", "0.00 KB", "0.00 MB" or "0.00 GB"; "0" for a negative count.</summary>
    public static string GetFileSize(int filesize)
    {
        if (filesize < 0)
        {
            return "0";
        }

        var culture = CultureInfo.InvariantCulture;
        if (filesize >= Gigabyte)
        {
            return string.Format(culture, "{0:0.00} GB", filesize / Gigabyte);
        }

        if (filesize >= Megabyte)
        {
            return string.Format(culture, "{0:0.00} MB", filesize / Megabyte);
        }

        if (filesize < Kilobyte)
        {
            return string.Format(culture, "{0:0.00} bytes", filesize);
        }

        return string.Format(culture, "{0:0.00} KB", filesize / Kilobyte);
    }

    /// <summary>
    /// A flat "{"a":"1","b":"2"}" text read as a map: braces removed, split at ",", each part split at its first ":"
    /// into key and value (a part without ":" is skipped), double quotes removed. A repeated key is an error.
    /// </summary>
    public static Dictionary<string, string> GetSplit(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = str.Replace("{", string.Empty, StringComparison.Ordinal).Replace("}", string.Empty, StringComparison.Ordinal);
        foreach (var part in text.Split(','))
        {
            // The key ends at the first ':'; the value keeps any further ones ("http://x", "12:30").
            var colon = part.IndexOf(':');
            if (colon < 0)
            {
                continue;
            }

            var key = part[..colon].Replace("\"", string.Empty, StringComparison.Ordinal);
            var value = part[(colon + 1)..].Replace("\"", string.Empty, StringComparison.Ordinal);
            if (!map.TryAdd(key, value))
            {
                throw new ArgumentException("The key \"" + key + "\" occurs more than once in \"" + str + "\".", nameof(str));
            }
        }

        return map;
    }

    /// <summary>Number of UTF-8 bytes of the text.</summary>
    public static int GetByteCount(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Encoding.UTF8.GetByteCount(str);
    }
}
