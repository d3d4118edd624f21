using System.Text;

namespace Packer;

/// <summary>
/// The configuration scripts the updater refreshes: every "Config/NAME.lua" of the content (overlays replace or add
/// scripts by name). Each store version folder gets them as "NAME" (no extension, the address the updater asks for),
/// and the store root gets "list.txt": one "NAME|md5" line per script of the newest version, each ending in a line break.
/// </summary>
public static class ConfigScripts
{
    public const string FolderName = "Config";

    public const string ListFileName = "list.txt";

    private const string Extension = ".lua";

    /// <summary>Name → bytes of the scripts of <paramref name="roots"/> (base first, overlays after), in ordinal order.</summary>
    public static SortedDictionary<string, byte[]> Read(IEnumerable<string> roots, List<ContentError> errors)
    {
        var scripts = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            var folder = Path.Combine(root, FolderName);
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension, SearchOption.TopDirectoryOnly))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (!FW.ResourcePath.IsSafe(name) || name.Contains('|'))
                {
                    errors.Add(new ContentError(file, "a configuration script name may not contain '|' or path characters"));
                    continue;
                }

                scripts[name] = File.ReadAllBytes(file);
            }
        }

        return scripts;
    }

    /// <summary>Writes the scripts into a version folder of the store.</summary>
    public static void WriteScripts(IReadOnlyDictionary<string, byte[]> scripts, string versionFolder)
    {
        foreach (var (name, bytes) in scripts)
        {
            OutputFile.WriteIfChanged(Path.Combine(versionFolder, name), bytes);
        }
    }

    /// <summary>The list text: "NAME|md5" and a line break per script.</summary>
    public static string ListText(IReadOnlyDictionary<string, byte[]> scripts)
    {
        var text = new StringBuilder();
        foreach (var (name, bytes) in scripts)
        {
            text.Append(name).Append('|').Append(new OutputFile(name, bytes).Md5).Append('\n');
        }

        return text.ToString();
    }
}
