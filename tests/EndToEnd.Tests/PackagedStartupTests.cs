/*
 * Builds the repository's content into bundles, copies them to the data folder and runs the
 * ResourceManager's start-up routines on an EngineTestHost, stepped until each routine is done.
 * The constructor does the build and the copy again for each test case, and its order matters:
 * PackagedContent supplies the folders, the build fills the package, and Extract needs the host to
 * run its routine. The tests then look at the loaded bundles, the reported progress and a script
 * read from a bundle.
 */
using System.Text;
using Engine;
using FW;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The resource manager's start-up sequences against the bundles the resource build makes of the repository's content.</summary>
[Collection(PackagedContent.Name)]
public sealed class PackagedStartupTests : IDisposable
{
    private readonly PackagedContent _content = new();
    private readonly EngineTestHost _host;

    public PackagedStartupTests()
    {
        Packer.ResourceBuild.Run(new Packer.PackerOptions { ContentFolder = PackagedContent.RepositoryContent(), PackageFolder = _content.PackageFolder });
        _host = new EngineTestHost();
        Assert.True(PackagedContent.Extract(_host) > 0);
        // Both are static and outlive a test. Clearing packingRules also means that the value
        // found after a sequence was loaded by that sequence.
        ResourceManager.FolderSource = null;
        ResourceManager.packingRules = null;
    }

    public void Dispose()
    {
        // The host goes first, while the folders and settings it ran with still exist; disposing
        // the content resets the process state and removes the temporary folder.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Each row holds the sequence, the prefixes of the bundles it must load and the (done, total)
    /// reports in order. Preload's last report is 6 of 10, and PreloadForLoader must report
    /// nothing.
    /// </summary>
    public static TheoryData<string, string[], (int, int)[]> Sequences => new()
    {
        { nameof(ResourceManager.Preload), ["game/core_", "game/scripts_", "game/launcher_", "game/proto_"], [(2, 10), (4, 10), (6, 10)] },
        { nameof(ResourceManager.PreloadForLoader), ["game/launcher_", "game/fwconfig_"], [] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheStartUpSequenceLoadsItsBundlesAndThePackingRules(string sequence, string[] bundles, (int, int)[] progress)
    {
        var resources = ResourceManager.Instance;
        var reported = new List<(int, int)>();
        resources.OnUpdateProgress = (done, total) => reported.Add((done, total));

        var routine = resources.StartRoutine(sequence == nameof(ResourceManager.Preload) ? resources.Preload() : resources.PreloadForLoader());
        _host.RunUntil(() => routine.isDone);

        Assert.Empty(_host.Errors);
        Assert.Equal(progress, reported);
        var loaded = resources.LoadedAssetBundles!.Keys.ToArray();
        // Only the start and the .pack ending of a bundle's name are compared, as the part between
        // is not fixed here. Further loaded bundles do not fail the test.
        Assert.All(bundles, prefix => Assert.Contains(loaded, name => name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(".pack", StringComparison.Ordinal)));
        Assert.Equal(".pack", ResourceManager.packingRules!.ABExtention);
    }

    [Fact]
    public void TheMainScriptIsReadOutOfTheScriptsBundle()
    {
        var resources = ResourceManager.Instance;
        var routine = resources.StartRoutine(resources.Preload());
        _host.RunUntil(() => routine.isDone);

        var main = resources.LoadScriptAsset(LuaManager.updateScriptPath("Main"));

        Assert.NotNull(main);
        var source = File.ReadAllText(Path.Combine(PackagedContent.RepositoryContent(), "Assets", "toolgen", "gamescripts", "Main.lua"));
        // ReadAllText drops a byte order mark and GetString keeps it, so a mark carried into the
        // bundle would make the two texts differ.
        Assert.Equal(source, Encoding.UTF8.GetString(main));
    }
}
