using System.Text;

namespace Packer;

/// <summary>Everything of one resource version: bundle files, the manifest bundle, the asset list and the version file text.</summary>
public sealed record ResourceSet(string Version, string ManifestName, IReadOnlyList<OutputFile> Files)
{
    /// <summary>
    /// Line 1 the resource version, line 2 the manifest, then every other file: packs as "name||size",
    /// other files as "name|md5|size"; LF line ends, no byte-order mark.
    /// </summary>
    public string VersionFileText()
    {
        var text = new StringBuilder();
        text.Append(Version).Append('\n');
        foreach (var file in Files.OrderBy(f => f.Name == ManifestName ? 0 : f.Name.EndsWith(FW.ResourceInfo.PackExtension, StringComparison.Ordinal) ? 1 : 2).ThenBy(f => f.Name, StringComparer.Ordinal))
        {
            text.Append(file.Name);
            text.Append(file.Name.EndsWith(FW.ResourceInfo.PackExtension, StringComparison.Ordinal) ? "|" : "|" + file.Md5);
            text.Append('|').Append(file.Bytes.Length).Append('\n');
        }

        return text.ToString();
    }
}
