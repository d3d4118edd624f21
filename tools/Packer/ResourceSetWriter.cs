using System.Text;

namespace Packer;

/// <summary>
/// Writes a resource set into a folder. Files whose bytes are already there are left alone, bundle files of
/// earlier builds that the set no longer lists are removed, and the version file is written last, so a folder
/// never names files it does not have.
/// </summary>
public static class ResourceSetWriter
{
    public static WriteCounts Write(ResourceSet set, string folder, string versionFileName)
    {
        Directory.CreateDirectory(folder);
        var counts = new WriteCounts();
        foreach (var file in set.Files)
        {
            WriteIfChanged(Path.Combine(folder, file.Name), file.Bytes, counts);
        }

        RemoveStaleBundles(set, folder, counts);
        WriteIfChanged(Path.Combine(folder, versionFileName), new UTF8Encoding(false).GetBytes(set.VersionFileText()), counts);
        return counts;
    }

    private static void WriteIfChanged(string path, byte[] bytes, WriteCounts counts)
    {
        if (OutputFile.WriteIfChanged(path, bytes))
        {
            counts.Written++;
        }
        else
        {
            counts.Unchanged++;
        }
    }

    private static void RemoveStaleBundles(ResourceSet set, string folder, WriteCounts counts)
    {
        var gameFolder = Path.Combine(folder, "game");
        if (!Directory.Exists(gameFolder))
        {
            return;
        }

        var listed = set.Files.Select(f => Path.GetFullPath(Path.Combine(folder, f.Name))).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(gameFolder, "*", SearchOption.AllDirectories))
        {
            if ((file.EndsWith(FW.ResourceInfo.PackExtension, StringComparison.Ordinal) || file.EndsWith(".tmp", StringComparison.Ordinal)) && !listed.Contains(Path.GetFullPath(file)))
            {
                File.Delete(file);
                counts.Removed++;
            }
        }

        foreach (var directory in Directory.GetDirectories(gameFolder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(directory).Any())
            {
                Directory.Delete(directory);
            }
        }
    }
}

/// <summary>How many files a write changed, left alone and removed.</summary>
public sealed class WriteCounts
{
    public int Written { get; set; }

    public int Unchanged { get; set; }

    public int Removed { get; set; }

    public override string ToString() => $"{Written} written, {Unchanged} unchanged, {Removed} removed";
}
