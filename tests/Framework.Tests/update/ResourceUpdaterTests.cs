/*
 * Exercises a whole resource update, from comparing version lists to downloading, retrying and
 * replacing the local version file. The device starts at 1.0 and the store offers 1.1. CheckUpdate
 * must run first, since it works out the files to fetch and TotalSize; StartUpdate then downloads
 * them. Checked() stops after the first step and Updated() does both. Tests judge the outcome by
 * files on disk, requests the server recorded, logged messages and the three callbacks wired in
 * Updater(). Server faults are set through the configure delegate.
 */
using Engine;
using FW;
using Services.Central;
using Services.Faults;

namespace Framework.Tests.Update;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because ConfigManager is
/// shared by the whole process.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ResourceUpdaterTests : IDisposable
{
    /// <summary>
    /// Pack names contain the hash of their content, so a changed pack gets a new file name, while
    /// plain files such as notes.txt keep theirs.
    /// </summary>
    private static readonly (string, string)[] Installed =
    [
        ("windows", "manifest 1.0"),
        (UpdateWorld.Hashed("game/core.pack", "core 1.0"), "core 1.0"),
        ("notes.txt", "notes 1.0"),
        ("same.txt", "same"),
    ];

    /// <summary>
    /// Against the installed set this changes three files, adds one and leaves same.txt alone. The
    /// four to fetch come to 12 + 8 + 9 + 12 = 41 bytes.
    /// </summary>
    private static readonly (string, string)[] Newer =
    [
        ("windows", "manifest 1.1"),
        (UpdateWorld.Hashed("game/core.pack", "core 1.1"), "core 1.1"),
        ("notes.txt", "notes 1.1"),
        ("same.txt", "same"),
        ("added.txt", "added in 1.1"),
    ];

    private readonly UpdateWorld _world = new();
    private readonly List<string> _errors = [];
    private readonly List<(int Done, int Total)> _progress = [];
    /// <summary>
    /// Counts calls of OnUpdateFail, which reports a failed update as a whole; errors of single
    /// requests go to _errors.
    /// </summary>
    private int _failures;

    public ResourceUpdaterTests()
    {
        _world.WritePackage("1.0", Installed);
        _world.WriteInstalled("1.0", Installed);
        _world.WriteStore("1.1", Newer);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Counts UTF-8 bytes, not characters, to match the sizes written in the version file.
    /// </summary>
    private static int Size(params string[] contents) => contents.Sum(c => System.Text.Encoding.UTF8.GetByteCount(c));

    private ResourceUpdater Updater()
    {
        var updater = _world.Add<ResourceUpdater>();
        updater.OnError = _errors.Add;
        updater.OnUpdateProgress = (done, total) => _progress.Add((done, total));
        updater.OnUpdateFail = () => _failures++;
        return updater;
    }

    /// <summary>
    /// The services start before the updater runs, with any faults already set, because CheckUpdate
    /// sends its login request straight away.
    /// </summary>
    private ResourceUpdater Checked(Action<Services.DevServicesOptions>? configure = null)
    {
        _world.StartServices(configure);
        var updater = Updater();
        _world.Run(updater, updater.CheckUpdate());
        return updater;
    }

    private ResourceUpdater Updated(Action<Services.DevServicesOptions>? configure = null)
    {
        var updater = Checked(configure);
        _world.Run(updater, updater.StartUpdate(), timeoutSeconds: 30);
        return updater;
    }

    [Fact]
    public void An_update_fetches_new_changed_and_missing_files_writes_them_and_replaces_the_version_file_last()
    {
        var remote = File.ReadAllText(Path.Join(_world.StoreFolder, "windows", "1.1", "version_1.1.txt"));

        var updater = Updated();

        Assert.Equal(Size("manifest 1.1", "core 1.1", "notes 1.1", "added in 1.1"), updater.TotalSize);
        Assert.True(updater.IsUpdateComplete);
        Assert.All(Newer, f => Assert.Equal(f.Item2, _world.Data(f.Item1)));
        // The new pack is stored under another name, so the old one is not overwritten and has to
        // be deleted.
        Assert.False(_world.DataHas(UpdateWorld.Hashed("game/core.pack", "core 1.0")));
        // The local version file is the remote text behind a UTF-8 byte order mark. Comparing
        // bytes matters here, as ReadAllText would hide the mark.
        Assert.Equal([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(remote)], File.ReadAllBytes(_world.LocalVersionFile));
        Assert.Equal(0, _world.StoreRequests("1.1", "same.txt"));
        Assert.Equal((updater.TotalSize, updater.TotalSize), _progress[^1]);
        Assert.All(_progress, p => Assert.Equal(updater.TotalSize, p.Total));
        Assert.Empty(_world.TemporaryFiles());
        Assert.Empty(_errors);
        Assert.Equal(0, _failures);
    }

    [Fact]
    public void Review_mode_requests_no_version_file_and_has_nothing_to_fetch()
    {
        // With Shen set to 1 the check ends before the version list is requested, although the
        // store does hold a newer version.
        var updater = Checked(options => options.LoginInfo = new LoginInfo { Shen = 1 });

        Assert.Equal(0, updater.TotalSize);
        Assert.False(updater.IsForceUpdate);
        Assert.Equal(0, _world.StoreRequests("1.1", "version_1.1.txt"));
    }

    /// <summary>
    /// The app is 1.2.9, so 1.3.0 forces an update while 1.2.99 does not: the third number is
    /// ignored. Text that cannot be parsed counts as not newer and leaves a log message.
    /// </summary>
    [Theory]
    [InlineData("1.3.0", true)]
    [InlineData("1.2.0", false)]
    [InlineData("1.2.99", false)]
    [InlineData("0", false)]
    [InlineData("not a version", false)]
    public void The_base_version_forces_an_update_only_when_its_major_or_minor_is_newer_than_the_app(string baseVersion, bool forced)
    {
        var updater = Checked(options => options.LoginInfo = new LoginInfo { ApkBaseVersion = baseVersion });

        Assert.Equal(forced, updater.IsForceUpdate);
        // A forced update skips the resource comparison, so the version file is then not
        // requested.
        Assert.Equal(forced ? 0 : 1, _world.StoreRequests("1.1", "version_1.1.txt"));
        Assert.Equal(baseVersion == "not a version", _world.Messages.Any(m => m.StartsWith("[ResourceUpdater] appVer :", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_remote_list_equal_to_the_local_one_with_every_file_present_has_nothing_to_fetch()
    {
        // Version 1.1 now lists the same names and hashes as 1.0, which shows that the entries
        // decide what to fetch, not the version number.
        _world.WriteStore("1.1", Installed);

        var updater = Checked();

        Assert.Equal(0, updater.TotalSize);
    }

    [Fact]
    public void Files_already_present_with_the_new_hash_count_at_full_size_without_a_download()
    {
        // The files are on disk but the local version list still has the old hashes, as after an
        // update that was cut off. They stay in TotalSize and are credited in full, so progress
        // still ends at the total.
        File.WriteAllText(Path.Join(_world.DataFolder, UpdateWorld.Hashed("game/core.pack", "core 1.1")), "core 1.1");
        File.WriteAllText(Path.Join(_world.DataFolder, "notes.txt"), "notes 1.1");

        var updater = Updated();

        Assert.True(updater.IsUpdateComplete);
        Assert.Equal(0, _world.StoreRequests("1.1", UpdateWorld.Hashed("game/core.pack", "core 1.1")));
        Assert.Equal(0, _world.StoreRequests("1.1", "notes.txt"));
        Assert.False(_world.DataHas(UpdateWorld.Hashed("game/core.pack", "core 1.0")));
        Assert.Equal((updater.TotalSize, updater.TotalSize), _progress[^1]);
    }

    /// <summary>
    /// notes.txt is 9 bytes long, so a cut after 3 bytes or a drop after 4 falls inside the file.
    /// Times = 1 limits the fault to the first request.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.CutShort, 0, 3L)]
    [InlineData(FaultKind.Corrupt, 0, 2L)]
    [InlineData(FaultKind.Status, 404, 0L)]
    [InlineData(FaultKind.Drop, 0, 4L)]
    public void A_download_that_fails_once_writes_nothing_and_the_retry_pass_fetches_it(FaultKind kind, int status, long bytes)
    {
        var updater = Updated(options => options.Faults =
            [new FaultRule { Path = "/store/windows/1.1/notes.txt", Kind = kind, StatusCode = status, Bytes = bytes, Times = 1 }]);

        Assert.True(updater.IsUpdateComplete);
        Assert.Equal("notes 1.1", _world.Data("notes.txt"));
        // Two requests for the failed file and one for added.txt show that the retry pass leaves
        // finished files alone.
        Assert.Equal(2, _world.StoreRequests("1.1", "notes.txt"));
        Assert.Equal(1, _world.StoreRequests("1.1", "added.txt"));
        Assert.Contains("[ResourceUpdater] CheckUpdateFinish == >checkCount : 0", _world.Messages);
        Assert.Equal(0, _failures);
        Assert.Equal(0, updater.checkCount);
    }

    /// <summary>
    /// Without Times the fault hits each request, so the first pass and three retries all fail.
    /// OnUpdateFail comes once, after the last pass, not once per pass.
    /// </summary>
    [Fact]
    public void A_store_that_always_cuts_one_file_short_gives_four_passes_one_failure_and_still_the_remote_version_file()
    {
        var updater = Updated(options => options.Faults =
            [new FaultRule { Path = "/store/windows/1.1/added.txt", Kind = FaultKind.CutShort, Bytes = 5 }]);

        Assert.Equal(4, _world.StoreRequests("1.1", "added.txt"));
        Assert.Equal(1, _failures);
        Assert.False(updater.IsUpdateComplete);
        Assert.False(_world.DataHas("added.txt"));
        // The version file moves to 1.1 even though added.txt is missing, so the version number
        // alone does not prove that the files are complete.
        Assert.Equal("1.1", File.ReadAllLines(_world.LocalVersionFile)[0].TrimStart('\uFEFF'));
        Assert.Equal(["[ResourceUpdater] CheckUpdateFinish == >checkCount : 0", "[ResourceUpdater] CheckUpdateFinish == >checkCount : 1",
            "[ResourceUpdater] CheckUpdateFinish == >checkCount : 2", "[ResourceUpdater] CheckUpdateFinish == >checkCount : 3"],
            _world.Messages.Where(m => m.StartsWith("[ResourceUpdater] CheckUpdateFinish", StringComparison.Ordinal)));

        // The next start fetches only the file still missing.
        ConfigManager.Release();
        // The services start again without faults. The local list now matches the remote one, so
        // added.txt can only be found by its absence from disk, which leaves 12 bytes to fetch.
        var next = Updated(_ => { });
        Assert.Equal(Size("added in 1.1"), next.TotalSize);
    }

    /// <summary>
    /// A new count for an entry replaces its earlier one: a goes from 40 to 100, then b adds 150,
    /// which makes 250 and not 290.
    /// </summary>
    [Fact]
    public void Progress_is_the_sum_of_every_entry_s_latest_count_against_the_total()
    {
        var updater = Updater();
        updater._totalSize = 400;
        updater.OnUpdateProgress = (done, total) => _progress.Add((done, total));

        updater.UpdateProgress("a", 40);
        updater.UpdateProgress("a", 100);
        updater.UpdateProgress("b", 150);

        Assert.Equal([(40, 400), (100, 400), (250, 400)], _progress);
        Assert.Equal(250, updater.getBytesDownloaded());
    }

    [Fact]
    public void A_local_file_that_cannot_be_read_neither_stalls_the_pass_nor_counts_as_present()
    {
        // A link to a file every read of which fails, even for root.
        var notes = Path.Join(_world.DataFolder, "notes.txt");
        File.Delete(notes);
        // The hash check of this file fails with a read error. The link relies on /proc, so the
        // test needs Linux.
        File.CreateSymbolicLink(notes, "/proc/self/mem");
        // The list is cut to two entries and the manifest keeps its 1.0 content, so notes.txt is
        // the one file to fetch.
        File.WriteAllText(Path.Join(_world.StoreFolder, "windows", "1.1", "version_1.1.txt"),
            string.Join("\n", UpdateWorld.VersionLines("1.1", [("windows", "manifest 1.0"), ("notes.txt", "notes 1.1")])) + "\n");

        var updater = Updated();

        Assert.True(updater.IsUpdateComplete);
        Assert.Equal("notes 1.1", _world.Data("notes.txt"));
        Assert.Equal(1, _world.StoreRequests("1.1", "notes.txt"));
        Assert.Contains(_world.Host.Errors, e => e.StartsWith("[ResourceUpdater] GetMD5HashFromFile() fail,error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stall holds the first run at notes.txt, when the manifest and the pack before it are
    /// already stored. The second run stands for a new start of the game on the same device folder.
    /// </summary>
    [Fact]
    public void An_interrupted_update_keeps_the_packs_it_finished_and_the_next_start_does_not_fetch_them_again()
    {
        var core = UpdateWorld.Hashed("game/core.pack", "core 1.1");
        _world.StartServices(options => options.Faults = [new FaultRule { Path = "/store/windows/1.1/notes.txt", Kind = FaultKind.Stall }]);
        var updater = Updater();
        _world.Run(updater, updater.CheckUpdate());
        var pass = updater.StartRoutine(updater.StartUpdate());
        // Downloads go one at a time, so a request for notes.txt means the transfers listed before
        // it have ended.
        _world.Host.RunUntil(() => _world.StoreRequests("1.1", "notes.txt") > 0);
        updater.StopRoutine(pass);

        // The pack's line is rewritten on a worker thread, soon after the pack is stored.
        var edited = SpinWait.SpinUntil(() => File.ReadAllLines(_world.LocalVersionFile).Contains(UpdateWorld.Line(core, "core 1.1")), TimeSpan.FromSeconds(10));
        Assert.True(edited, "the pack's line was not rewritten");
        // Only the pack's own line was edited. The version number stays 1.0 until the whole update
        // ends, so the next start compares the lists again.
        Assert.Equal("1.0", File.ReadAllLines(_world.LocalVersionFile)[0]);

        _world.Services.Faults.Clear();
        // Drops the login info held in ConfigManager, so the next updater asks for it as a new
        // process would.
        ConfigManager.Release();
        var next = Updater();
        _world.Run(next, next.CheckUpdate());
        _world.Run(next, next.StartUpdate());

        Assert.True(next.IsUpdateComplete);
        // The server's record covers both runs, so a count of 1 means that the second run did not
        // ask again.
        Assert.Equal(1, _world.StoreRequests("1.1", core));
        Assert.Equal(1, _world.StoreRequests("1.1", "windows"));
        // The manifest, a plain file, is listed again (its old hash is still in the local list) but is not fetched again.
        Assert.Equal(Size("manifest 1.1", "notes 1.1", "added in 1.1"), next.TotalSize);
    }

    /// <summary>
    /// SpinWait blocks the test thread that also drives the frames, so files that arrive meanwhile
    /// prove that the transfers do not depend on frames.
    /// </summary>
    [Fact]
    public void The_downloads_go_out_one_after_another_in_list_order_without_waiting_for_frames()
    {
        var bulk = Enumerable.Range(0, 40).Select(i => ($"bulk/file{i:D2}.txt", "bulk file " + i)).ToArray();
        _world.WriteStore("1.1", [.. Newer, .. bulk]);
        var updater = Checked();
        // The order is copied before the update starts, to be compared with the order of the
        // requests on the server.
        var listed = updater._diffFiles.Select(f => f.FullName).ToArray();

        // Started, and no frame runs while the files arrive.
        var pass = updater.StartRoutine(updater.StartUpdate());
        var arrived = SpinWait.SpinUntil(() => bulk.All(f => _world.DataHas(f.Item1)) && _world.TemporaryFiles().Length == 0, TimeSpan.FromSeconds(20));
        Assert.True(arrived, "the files did not arrive without frames");
        // The version file was requested during CheckUpdate and is filtered out, which leaves the
        // requests for listed files.
        Assert.Equal(listed, _world.Services.Requests.Snapshot()
            .Where(r => r.Method == "GET" && r.Path.StartsWith("/store/windows/1.1/", StringComparison.Ordinal) && !r.Path.EndsWith("version_1.1.txt", StringComparison.Ordinal))
            .Select(r => r.Path["/store/windows/1.1/".Length..]));

        // Entries that have already ended are reported together, not one per frame.
        var frames = _world.Host.RunUntil(() => _progress.Count > 0 && _progress[^1].Done == updater.TotalSize);
        // All 44 entries, 4 changed and 40 bulk, have ended by now. Reporting one per frame would
        // take 44 frames instead of at most 2.
        Assert.InRange(frames, 1, 2);
        _world.Host.RunUntil(() => pass.isDone);
        Assert.True(updater.IsUpdateComplete);
        Assert.All(bulk, f => Assert.Equal(f.Item2, _world.Data(f.Item1)));
    }

    [Fact]
    public void A_slow_file_reports_its_bytes_as_they_arrive_and_ends_at_the_total()
    {
        var large = new string('x', 40 * 1024);
        _world.WriteStore("1.1", [.. Newer, ("large.txt", large)]);
        var updater = Updated(options => options.Faults =
            [new FaultRule { Path = "/store/windows/1.1/large.txt", Kind = FaultKind.Throttle, Bytes = 80 * 1024 }]);

        // The four small files make 41 bytes and large.txt adds 40960, so a count strictly between
        // 41 and 41001 can only come from a partly received large.txt.
        var before = Size("manifest 1.1", "core 1.1", "notes 1.1", "added in 1.1");
        var during = _progress.Select(p => p.Done).Where(done => done > before && done < before + large.Length).ToArray();
        Assert.True(during.Length >= 2, "the slow file's bytes were not reported while it arrived");
        // Comparing with the sorted copy checks that progress never goes backwards.
        Assert.Equal(during.Order(), during);
        Assert.Equal((updater.TotalSize, updater.TotalSize), _progress[^1]);
        Assert.Equal(large, _world.Data("large.txt"));
    }

    [Fact]
    public void Stopping_a_pass_during_a_transfer_removes_its_temporary_file_and_leaves_the_target_as_it_was()
    {
        _world.WriteStore("1.1", [.. Newer, ("large.txt", new string('x', 40 * 1024))]);
        _world.StartServices(options => options.Faults =
            [new FaultRule { Path = "/store/windows/1.1/large.txt", Kind = FaultKind.Throttle, Bytes = 8 * 1024 }]);
        var updater = Updater();
        _world.Run(updater, updater.CheckUpdate());
        var pass = updater.StartRoutine(updater.StartUpdate());
        // Waits for a temporary file to exist, so that the stop falls inside a transfer and not
        // before it.
        _world.Host.RunUntil(() => _world.TemporaryFiles().Length > 0);

        updater.StopRoutine(pass);

        // The clean-up may finish after StopRoutine has returned, so the folder is polled for up
        // to 10 seconds.
        Assert.True(SpinWait.SpinUntil(() => _world.TemporaryFiles().Length == 0, TimeSpan.FromSeconds(10)), "the temporary file was left");
        Assert.False(_world.DataHas("large.txt"));
        Assert.Equal("1.0", File.ReadAllLines(_world.LocalVersionFile)[0]);
    }

    [Fact]
    public void An_address_no_request_can_go_to_reports_its_error_for_every_entry_and_the_passes_end_in_one_failure()
    {
        var updater = Checked();
        var entries = updater._diffFiles.Length;
        // Set after CheckUpdate, which fills in the real address; set earlier, it would be
        // overwritten.
        updater._cdnUrl = "no-scheme/";

        _world.Run(updater, updater.StartUpdate());

        // Each of the 4 entries fails once in the first pass and once in each retry pass. With 3
        // retries that makes 4 * 4 = 16 errors but a single failure call.
        Assert.Equal(entries * (1 + ResourceUpdater.RetryPasses), _errors.Count);
        Assert.All(_errors, e => Assert.StartsWith("Not an http, https or file address: no-scheme/", e, StringComparison.Ordinal));
        Assert.Equal(1, _failures);
        Assert.False(updater.IsUpdateComplete);
    }

    [Fact]
    public void A_malformed_remote_version_file_is_logged_and_leaves_nothing_to_fetch()
    {
        // The version line is valid and the second line has no separators, so parsing fails at the
        // entry. The error is logged and does not escape CheckUpdate.
        File.WriteAllText(Path.Join(_world.StoreFolder, "windows", "1.1", "version_1.1.txt"), "1.1\nnot an entry\n");

        var updater = Checked();

        Assert.Equal(0, updater.TotalSize);
        Assert.Contains(_world.Messages, m => m.StartsWith("FileList, ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_remote_version_file_reports_its_error_and_leaves_nothing_to_fetch()
    {
        File.Delete(Path.Join(_world.StoreFolder, "windows", "1.1", "version_1.1.txt"));

        var updater = Checked();

        // The failed request is reported once through OnError, and CheckUpdate still runs to its
        // end with an empty list.
        Assert.Equal(["HTTP/1.1 404 Not Found"], _errors);
        Assert.Equal(0, updater.TotalSize);
    }
}
