/*
 * Writes the Lua and resource sections of a debug page, asking the live managers at each call and
 * writing a plain message where one is missing. Describe drives the work, taking the version line
 * from ResourceVersion and the short bundle names from PlainName. Two things last between calls: a
 * list that is refilled for sorting, and the version text with the time it was read.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>The framework's sections of the console's system page: Lua memory, the resource version and the loaded bundles with their reference counts.</summary>
public sealed class FrameworkSystemInfo : IDebugSystemInfo
{
    private const double VersionReadSeconds = 5;
    private readonly List<KeyValuePair<string, LoadedAssetBundle>> _bundles = new();
    private string _version = "";
    /// <summary>
    /// Negative infinity makes the elapsed time infinite on the first call, so that call reads the
    /// file.
    /// </summary>
    private double _versionReadAt = double.NegativeInfinity;

    public void Describe(DebugInfoWriter writer)
    {
        writer.Section("Lua");
        var environment = LuaManager.HasInstance ? LuaManager.Instance.luaEnv : null;
        writer.Row("Memory", environment is null ? "no Lua environment" : DebugInfoWriter.Megabytes(environment.MemoryBytes));

        writer.Section("Resources");
        writer.Row("Resource version", ResourceVersion());
        writer.Row("Writable data folder", ResourceConfig.SaveDataPath);
        var loaded = ResourceManager.HasInstance ? ResourceManager.Instance.LoadedAssetBundles : null;
        if (loaded is null)
        {
            writer.Row("Loaded bundles", "no resource manager");
            return;
        }

        // Sorting happens in this reused copy, which leaves the manager's own collection in its
        // order.
        _bundles.Clear();
        _bundles.AddRange(loaded);
        _bundles.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        writer.Row("Loaded bundles", _bundles.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var (name, bundle) in _bundles)
        {
            writer.Row("  " + PlainName(name), bundle.m_ReferencedCount.ToString(CultureInfo.InvariantCulture) + " references · " + name);
        }
    }

    /// <summary>"game/core_0a1b….pack" as "game/core".</summary>
    private static string PlainName(string fileName)
    {
        var name = fileName.EndsWith(".pack", StringComparison.Ordinal) ? fileName[..^".pack".Length] : fileName;
        // The cut is at the last underscore, so "a_b_0c.pack" becomes "a_b". A name without one
        // gives -1 and is kept whole.
        int hash = name.LastIndexOf('_');
        return hash > 0 ? name[..hash] : name;
    }

    /// <summary>The first line of the local version file (read again every few seconds at most).</summary>
    private string ResourceVersion()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        // Read at 10, the text is reused until just before 15; a clock behind the stored time also
        // forces a read.
        if (now - _versionReadAt < VersionReadSeconds && now >= _versionReadAt)
        {
            return _version;
        }

        // Stamped before the read, so a missing or unreadable file is not tried again on each call
        // either.
        _versionReadAt = now;
        try
        {
            var path = Path.Combine(ResourceConfig.SaveDataPath, VersionFile.FileName);
            using var reader = File.Exists(path) ? new StreamReader(path) : null;
            var line = reader?.ReadLine();
            _version = string.IsNullOrWhiteSpace(line) ? "no local version file" : line.Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _version = "unreadable: " + e.Message;
        }

        return _version;
    }
}
