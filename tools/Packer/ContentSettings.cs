/*
 * Supplies the versions a build consists of: the base version from build.json and one further
 * version per folder under overlays/. Both paths go through CheckVersion, which parses the text
 * with the game's own version type, so malformed versions end as a ContentException naming the
 * file or folder at fault. ResourceBuild calls Read first and then Overlays, and stacks the
 * results in the order returned.
 */
using System.Text.Json;

namespace Packer;

/// <summary>The content's build.json: {"resourceVersion": "1.0"}; store versions are the folder names under overlays/.</summary>
public sealed record ContentSettings(string ResourceVersion)
{
    public const string FileName = "build.json";

    public const string OverlaysFolder = "overlays";

    public static ContentSettings Read(string contentFolder)
    {
        var file = Path.Combine(contentFolder, FileName);
        if (!File.Exists(file))
        {
            // A content folder without build.json is valid and builds as version 1.0.
            return new ContentSettings("1.0");
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            var version = document.RootElement.GetProperty("resourceVersion").GetString();
            return new ContentSettings(CheckVersion(version, file));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Covers broken JSON, a missing property and a value of the wrong kind, such as the
            // number 1.0 instead of the string "1.0". The ContentException from CheckVersion is
            // not in the filter, so it passes through with its own message.
            throw new ContentException([new ContentError(file, "expected {\"resourceVersion\": \"major.minor\"}: " + e.Message)]);
        }
    }

    /// <summary>The overlay folders in version order (each a version built on the ones before it).</summary>
    public static IReadOnlyList<(string Version, string Folder)> Overlays(string contentFolder)
    {
        var root = Path.Combine(contentFolder, OverlaysFolder);
        if (!Directory.Exists(root))
        {
            return [];
        }

        // Sorting compares the parsed numbers, not the names: 1.9 comes before 1.10, which a text
        // sort would reverse, stacking the overlays wrongly.
        return Directory.GetDirectories(root)
            .Select(folder => (Version: CheckVersion(Path.GetFileName(folder), folder), Folder: folder))
            .OrderBy(o => new FW.ResourceVersionInfo(o.Version).Major)
            .ThenBy(o => new FW.ResourceVersionInfo(o.Version).Minor)
            .ThenBy(o => new FW.ResourceVersionInfo(o.Version).Revision)
            .ToArray();
    }

    private static string CheckVersion(string? version, string where)
    {
        try
        {
            _ = new FW.ResourceVersionInfo(version ?? "");
            return version!;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            throw new ContentException([new ContentError(where, $"'{version}' is not a resource version (major.minor[.revision])")]);
        }
    }
}
