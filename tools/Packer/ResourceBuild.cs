/*
 * Drives a whole build from options to written folders. Run lists the versions with their content
 * roots, then for each one has Build read the assets and rules and produce a ResourceSet, which
 * ResourceSetWriter puts into the package folder, the store or both. Versions are built and
 * written one after another, so a fault in a later overlay stops the run with the earlier versions
 * already on disk.
 */
namespace Packer;

/// <summary>
/// One run: the content's base version into the packaged folder (&lt;package&gt;/&lt;platform&gt;/version.txt and
/// files), and every version (base and each overlay, built on the ones before it) into the resource store
/// (&lt;store&gt;/&lt;platform&gt;/&lt;version&gt;/version_&lt;version&gt;.txt and files).
/// </summary>
public static class ResourceBuild
{
    public const string VersionFileName = "version.txt";

    public static IReadOnlyList<string> Run(PackerOptions options, TextWriter? log = null)
    {
        if (!Directory.Exists(options.ContentFolder))
        {
            throw new ContentException([new ContentError(options.ContentFolder, "the content folder does not exist")]);
        }

        var settings = ContentSettings.Read(options.ContentFolder);
        var versions = new List<(string Version, string[] Roots)> { (settings.ResourceVersion, [options.ContentFolder]) };
        foreach (var (version, folder) in ContentSettings.Overlays(options.ContentFolder))
        {
            // Each version takes the roots of the one before it plus its own folder. With base 1.0
            // and overlays 1.1 and 1.2, version 1.2 reads the content folder, then 1.1, then 1.2,
            // and the later roots win.
            versions.Add((version, [.. versions[^1].Roots, folder]));
        }

        var written = new List<string>();
        using var checks = new ContentChecks(!options.SkipLuaCheck);
        // One builder serves all versions, so its warnings pile up over the run; that is why they
        // are made distinct before printing.
        var builder = new ResourceSetBuilder(checks, options.Platform);
        for (var i = 0; i < versions.Count; i++)
        {
            var (version, roots) = versions[i];
            // The package folder receives only the base version, so without a store there is
            // nothing left to do after the first pass.
            if (i > 0 && options.StoreFolder is null)
            {
                break;
            }

            var set = Build(builder, version, roots);
            if (i == 0 && options.PackageFolder is not null)
            {
                var folder = Path.Combine(options.PackageFolder, options.Platform);
                var counts = ResourceSetWriter.Write(set, folder, VersionFileName);
                log?.WriteLine($"packaged {version} -> {folder}: {counts}");
                written.Add(folder);
            }

            if (options.StoreFolder is not null)
            {
                var folder = Path.Combine(options.StoreFolder, options.Platform, version);
                var scripts = ReadConfigScripts(roots);
                // The scripts are written ahead of the resource set because ResourceSetWriter
                // writes the version file last; a folder that has its new version file then also
                // has its scripts.
                ConfigScripts.WriteScripts(scripts, folder);
                var counts = ResourceSetWriter.Write(set, folder, "version_" + version + ".txt");
                log?.WriteLine($"store {version} -> {folder}: {counts}, {scripts.Count} configuration scripts");
                written.Add(folder);
                // The list lies at the root of the store, above platforms and versions, and there
                // is one per store. It is taken from the last version, whose scripts come from all
                // the roots together.
                if (i == versions.Count - 1)
                {
                    var list = Path.Combine(options.StoreFolder, ConfigScripts.ListFileName);
                    OutputFile.WriteIfChanged(list, new System.Text.UTF8Encoding(false).GetBytes(ConfigScripts.ListText(scripts)));
                    written.Add(list);
                }
            }
        }

        foreach (var warning in builder.Warnings.Distinct())
        {
            log?.WriteLine("warning: " + warning);
        }

        return written;
    }

    private static SortedDictionary<string, byte[]> ReadConfigScripts(string[] roots)
    {
        var errors = new List<ContentError>();
        var scripts = ConfigScripts.Read(roots, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        return scripts;
    }

    /// <summary>
    /// Faults of the tree and of the rules are gathered first and thrown together, before any
    /// bundle is built from incomplete input.
    /// </summary>
    private static ResourceSet Build(ResourceSetBuilder builder, string version, string[] roots)
    {
        var errors = new List<ContentError>();
        var assets = ContentTree.Read(roots, errors);
        var rules = RulesReader.Read(assets, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(errors);
        }

        return builder.Build(version, assets, rules);
    }
}
