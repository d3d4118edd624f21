/*
 * Checks how packaged files are copied into the data folder at the first start, after an upgrade
 * and when some are missing. UpdateWorld writes the package and the installed state to disk and
 * runs the component's routines frame by frame. Init reads the packaged and local lists,
 * IsNeedExtract decides from them and a stored setting, and then either Extract or CheckFileExist
 * runs. The version file is written after the entries have been handled, and many tests rely on
 * that order. A second class repeats the copy with Android paths.
 */
using Engine;
using FW;

namespace Framework.Tests.Update;

[Collection(SceneCollection.Name)]
public sealed class ResourceExtractTests : IDisposable
{
    private static readonly (string, string)[] Package =
    [
        ("windows", "manifest"),
        ("game/core.pack", "core bytes"),
        ("lua/main.bytes", "print('main')"),
        ("notes.txt", "notes"),
    ];

    private readonly UpdateWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives names as they appear in a version list. A pack's name depends on its content, so a
    /// changed pack is a new file, while notes.txt keeps its name.
    /// </summary>
    private static (string, string)[] Hashed(params (string Name, string Content)[] files) =>
        files.Select(f => (UpdateWorld.Hashed(f.Name, f.Content), f.Content)).ToArray();

    /// <summary>
    /// Runs Extract without Init, so Extract has to read the lists by itself.
    /// </summary>
    private ResourceExtract Extract()
    {
        var extract = _world.Add<ResourceExtract>();
        _world.Run(extract, extract.Extract());
        return extract;
    }

    /// <summary>What a start does: read both lists, then extract or check for missing files.</summary>
    private ResourceExtract Start()
    {
        // A new component per start carries nothing over in memory; what it knows comes from disk
        // and the stored setting.
        var extract = _world.Add<ResourceExtract>();
        _world.Run(extract, extract.Init());
        _world.Run(extract, extract.IsNeedExtract() ? extract.Extract() : extract.CheckFileExist());
        return extract;
    }

    [Fact]
    public void The_first_start_copies_every_entry_then_writes_the_version_file_and_isExtract()
    {
        var packaged = _world.WritePackage("1.2.0", Hashed(Package));
        var reports = new List<(int Done, int Total, bool VersionWritten)>();
        var extract = _world.Add<ResourceExtract>();
        // Records at each report whether the version file is already there.
        extract.OnUpdateExtract = (done, total) => reports.Add((done, total, File.Exists(_world.LocalVersionFile)));

        _world.Run(extract, extract.Init());
        Assert.True(extract.IsNeedExtract());
        _world.Run(extract, extract.Extract());

        Assert.All(Hashed(Package), f => Assert.Equal(f.Item2, _world.Data(f.Item1)));
        Assert.Equal(packaged, File.ReadAllLines(_world.LocalVersionFile));
        Assert.Equal(1, StoredSettings.GetInt(ResourceManager.ExtractSettingKey));
        // Even at 4 of 4 the version file is absent, so a run that is cut short does not look
        // complete.
        Assert.Equal([(1, 4, false), (2, 4, false), (3, 4, false), (4, 4, false)], reports);
        Assert.Empty(_world.TemporaryFiles());
        Assert.Contains("DO EXTRACT", _world.Host.LogLines.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Forty_five_entries_go_in_batches_of_20_20_and_5_started_one_frame_apart_and_finish_before_the_version_file()
    {
        var files = Enumerable.Range(0, 45).Select(i => ($"files/f{i:D2}.txt", "content " + i)).ToArray();
        _world.WritePackage("1.0", files);
        var extract = _world.Add<ResourceExtract>();
        // Starts as true so that the test fails if the last report never arrives.
        var versionAtLast = true;
        var reports = new List<(int Done, int Total)>();
        extract.OnUpdateExtract = (done, total) =>
        {
            reports.Add((done, total));
            if (done == total)
            {
                versionAtLast = File.Exists(_world.LocalVersionFile);
            }
        };

        var routine = extract.StartRoutine(extract.Extract());
        _world.Host.RunUntil(() => routine.isDone);

        Assert.Equal(45, extract.curExtractCount);
        Assert.Equal(45, extract.maxExtractCount);
        // Counts must rise by one from 1 to 45 with the total fixed, without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, 45).Select(i => (i, 45)), reports);
        Assert.False(versionAtLast);
        Assert.True(File.Exists(_world.LocalVersionFile));
    }

    [Fact]
    public void The_first_frame_starts_two_batches_of_20_and_the_third_comes_a_frame_later()
    {
        var files = Enumerable.Range(0, 45).Select(i => ($"files/f{i:D2}.txt", "content " + i)).ToArray();
        _world.WritePackage("1.0", files);
        var extract = _world.Add<ResourceExtract>();
        extract.StartRoutine(extract.Extract());

        // One frame: the list is read, the first batch starts, and the second at the end of that frame. Then every
        // routine stops; the batches already started still finish their files.
        _world.Host.RunFrame();
        // Deactivating the holder stops its routines, so the last five files are never started.
        _world.Holder.SetActive(false);
        var names = files.Select(f => f.Item1).ToArray();
        // The copies finish in the background, so the test polls until files 0 to 39 are there.
        Assert.True(SpinWait.SpinUntil(() => names.Count(_world.DataHas) == 40, TimeSpan.FromSeconds(10)));
        // Leaves time for a file beyond the 40 to turn up, which the exact comparison below would
        // then catch.
        Thread.Sleep(50);

        Assert.Equal(names[..40], names.Where(_world.DataHas));
        Assert.False(File.Exists(_world.LocalVersionFile));
    }

    [Fact]
    public void One_batch_copies_exactly_its_entries()
    {
        var files = Enumerable.Range(0, 45).Select(i => ($"files/f{i:D2}.txt", "content " + i)).ToArray();
        var lines = _world.WritePackage("1.0", files);
        var extract = _world.Add<ResourceExtract>();
        // The first line of the list is the version, not an entry.
        var entries = lines.Skip(1).Select(l => new ResourceInfo(l)).ToArray();

        // Starts at index 20 and takes 20 entries, so files f20 to f39 and no others.
        _world.Run(extract, extract.DoExtract(20, 20, entries));

        Assert.Equal(20, extract.curExtractCount);
        Assert.Equal(Enumerable.Range(20, 20).Select(i => $"files/f{i:D2}.txt"), files.Select(f => f.Item1).Where(_world.DataHas));
    }

    [Fact]
    public void A_second_start_extracts_nothing_and_copies_back_only_the_missing_files()
    {
        _world.WritePackage("1.2.0", Hashed(Package));
        Start();
        var core = UpdateWorld.Hashed("game/core.pack", "core bytes");
        File.Delete(Path.Join(_world.DataFolder, core));
        // One file is deleted and another altered. The check looks only at whether a file exists,
        // so the altered one must stay.
        File.WriteAllText(Path.Join(_world.DataFolder, "notes.txt"), "changed by hand");

        var second = Start();

        // A zero total shows that this start took the check for missing files and not the
        // extraction.
        Assert.Equal(0, second.maxExtractCount);
        Assert.Equal("core bytes", _world.Data(core));
        Assert.Equal("changed by hand", _world.Data("notes.txt"));
        var messages = _world.Host.LogLines.Lines.Select(l => l.Message).ToArray();
        Assert.Contains("[ResourceExtract] CheckFileExist ", messages);
        Assert.Contains("[ResourceExtract] MoveFile ", messages);
    }

    [Fact]
    public void An_upgrade_from_1_2_to_1_3_skips_unchanged_files_replaces_changed_ones_and_deletes_old_packs()
    {
        _world.WriteInstalled("1.2.4", Hashed(("windows", "manifest"), ("game/core.pack", "old core"), ("notes.txt", "old notes"), ("same.txt", "same")));
        // Changes the file on disk while both lists hold the same md5 for it. The lists decide, so
        // it must not be copied again.
        File.WriteAllText(Path.Join(_world.DataFolder, "same.txt"), "local copy kept");
        _world.WritePackage("1.3.0", Hashed(("windows", "manifest"), ("game/core.pack", "new core"), ("notes.txt", "new notes"), ("same.txt", "same")));

        var extract = Start();

        // Only the pack and the notes differ between the lists; the manifest and same.txt are not
        // counted.
        Assert.Equal(2, extract.maxExtractCount);
        Assert.Equal("local copy kept", _world.Data("same.txt"));
        Assert.Equal("new notes", _world.Data("notes.txt"));
        Assert.Equal("new core", _world.Data(UpdateWorld.Hashed("game/core.pack", "new core")));
        // The new pack has another name and does not overwrite the old one, which therefore has to
        // be deleted.
        Assert.False(_world.DataHas(UpdateWorld.Hashed("game/core.pack", "old core")));
        Assert.Equal("1.3.0", File.ReadAllLines(_world.LocalVersionFile)[0]);
    }

    /// <summary>
    /// With the setting at 1, going from 1.2.3 to 1.2.9 is no reason to extract, nor is the older
    /// 1.2 over 1.3, but 1.2.9 to 1.3 is. With 0 it extracts even when the versions are equal.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.9", 1, false)]
    [InlineData("1.2.3", "1.2.9", 0, true)]
    [InlineData("1.2.9", "1.2.9", 0, true)]
    [InlineData("1.2.9", "1.3", 1, true)]
    [InlineData("1.3", "1.2", 1, false)]
    public void Only_a_newer_major_or_minor_or_a_reset_isExtract_extracts_again(string installed, string packaged, int isExtract, bool extracts)
    {
        _world.WriteInstalled(installed, ("windows", "manifest"));
        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, isExtract);
        _world.WritePackage(packaged, ("windows", "manifest"));
        var extract = _world.Add<ResourceExtract>();

        _world.Run(extract, extract.Init());

        Assert.Equal(extracts, extract.IsNeedExtract());
    }

    [Fact]
    public void A_target_that_already_exists_and_is_not_an_old_file_is_counted_without_copying()
    {
        _world.WritePackage("1.0", ("windows", "manifest"), ("notes.txt", "packaged"));
        // No local version file names this file, so it does not count as an old one to replace,
        // even though its content differs from the package.
        File.WriteAllText(Path.Join(_world.DataFolder, "notes.txt"), "left by an interrupted run");

        var extract = Extract();

        // The skipped file is counted as well, otherwise progress would stop short of the total.
        Assert.Equal(2, extract.curExtractCount);
        Assert.Equal("left by an interrupted run", _world.Data("notes.txt"));
    }

    [Fact]
    public void A_packaged_file_that_cannot_be_read_leaves_no_target_and_the_extraction_still_ends()
    {
        _world.WritePackage("1.0", ("windows", "manifest"), ("gone.txt", "x"), ("notes.txt", "notes"));
        // The entry stays in the packaged list, so the extraction still tries to copy it.
        File.Delete(Path.Join(_world.PackageFolder, "gone.txt"));

        var extract = Extract();

        // The failed entry counts too, so the extraction can reach its end.
        Assert.Equal(3, extract.curExtractCount);
        Assert.False(_world.DataHas("gone.txt"));
        Assert.Equal("notes", _world.Data("notes.txt"));
        Assert.Empty(_world.TemporaryFiles());
        Assert.Contains(_world.Host.Errors, e => e.StartsWith("[ResourceExtract] gone.txt cannot be copied", StringComparison.Ordinal));

        // The next start finds it missing and tries again.
        File.WriteAllText(Path.Join(_world.PackageFolder, "gone.txt"), "x");
        // The first run wrote the version file in spite of the failure, so this start goes through
        // the check for missing files.
        Start();
        Assert.Equal("x", _world.Data("gone.txt"));
    }

    /// <summary>
    /// No separators, an empty md5, a path that climbs out of the folder, an absolute path and a
    /// backslash: each must be refused as an entry.
    /// </summary>
    [Theory]
    [InlineData("broken line")]
    [InlineData("x.pack||5")]
    [InlineData("../outside.txt|d41d8cd98f00b204e9800998ecf8427e|0")]
    [InlineData("/tmp/outside.txt|d41d8cd98f00b204e9800998ecf8427e|0")]
    [InlineData("game\\outside.txt|d41d8cd98f00b204e9800998ecf8427e|0")]
    public void A_malformed_or_unsafe_packaged_line_stops_the_extraction_before_anything_is_copied(string line)
    {
        _world.WritePackage("1.0", ("windows", "manifest"));
        // The bad line follows a good one, so the test passes only if the whole list is checked
        // before the first copy.
        File.AppendAllText(Path.Join(_world.PackageFolder, VersionFile.FileName), line + "\n");

        Extract();

        Assert.False(_world.DataHas("windows"));
        Assert.False(File.Exists(_world.LocalVersionFile));
        // Neither the version file nor the setting may be written, as either would mark the
        // extraction as done.
        Assert.False(StoredSettings.HasKey(ResourceManager.ExtractSettingKey));
        Assert.False(File.Exists(Path.Join(_world.Root, "outside.txt")));
    }

    [Fact]
    public void A_malformed_local_line_is_repaired_with_the_packaged_list_and_the_files_found_missing_are_copied()
    {
        var packaged = _world.WritePackage("1.0", ("windows", "manifest"), ("a.txt", "a"), ("b.txt", "b"));
        // The data folder holds none of the files. The bad line stands between the entries for
        // "windows" and "b.txt", and "a.txt" is not listed.
        File.WriteAllText(_world.LocalVersionFile, "1.0\n" + UpdateWorld.Line("windows", "manifest") + "\nnot an entry\n" + UpdateWorld.Line("b.txt", "b") + "\n");
        // With the same version on both sides, this keeps the start from extracting everything.
        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 1);

        Start();

        Assert.Contains(_world.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("saveFiles error :, ", StringComparison.Ordinal));
        Assert.Equal(packaged, File.ReadAllLines(_world.LocalVersionFile));
        Assert.True(_world.DataHas("windows"));
        // Only the file listed before the bad line is copied in this start; "b.txt" comes after it
        // and is not, although the version file on disk now holds the full packaged list.
        Assert.False(_world.DataHas("b.txt"));
    }
}

/// <summary>On Android the package lies inside the app and its files are read through web requests.</summary>
[Collection(SceneCollection.Name)]
public sealed class ResourceExtractAndroidTests : IDisposable
{
    private readonly UpdateWorld _world = new(RuntimePlatform.Android);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_android_road_reads_the_package_through_requests_into_the_device_data_folder()
    {
        var packaged = _world.WritePackage("1.0", ("android", "manifest"), (UpdateWorld.Hashed("game/core.pack", "core"), "core"), ("notes.txt", "notes"));
        // Listed but absent, so its request fails. It must leave no file behind and still be
        // counted among the three.
        File.Delete(Path.Join(_world.PackageFolder, "notes.txt"));
        var extract = _world.Add<ResourceExtract>();

        _world.Run(extract, extract.Extract());

        // A file URL lets the web requests read the package from the local disk.
        Assert.StartsWith("file://", ResourceBase.PackagedVersionPath);
        Assert.EndsWith(Path.Join("Android", "data", "com.qopa.zu", "files"), _world.DataFolder);
        Assert.Equal("core", _world.Data(UpdateWorld.Hashed("game/core.pack", "core")));
        Assert.False(_world.DataHas("notes.txt"));
        Assert.Equal(3, extract.curExtractCount);
        // Blank lines are left out before comparing, so only the version and the entries have to
        // match.
        Assert.Equal(packaged, File.ReadAllLines(_world.LocalVersionFile).Where(l => l.Length > 0));
        Assert.Empty(_world.TemporaryFiles());
    }
}
