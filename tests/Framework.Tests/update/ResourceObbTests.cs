/*
 * Runs ResourceObb against a simulated Android device folder and a local store server. CheckObb
 * decides whether the expansion file is needed and sets SavePath and fileName, so each networked
 * test calls Checked() first and only then Download() or StartUpdate(). Results are read from the
 * file on disk, the requests the server recorded, the progress list and the callback count. xUnit
 * builds a new instance for each case, so these start empty, and Dispose releases the world.
 */
using Engine;
using FW;
using Services.Faults;
using Services.Store;

namespace Framework.Tests.Update;

[Collection(SceneCollection.Name)]
public sealed class ResourceObbTests : IDisposable
{
    private const long Megabyte = 1024 * 1024;

    private readonly UpdateWorld _world = new(RuntimePlatform.Android);
    private readonly List<(int Done, int Total)> _progress = [];
    private int _callbacks;

    public ResourceObbTests()
    {
        _world.WritePackage("1.0", ("android", "manifest"));
        _world.WriteStore("1.0", ("android", "manifest"));
    }

    public void Dispose() => _world.Dispose();

    private string Address => _world.Services.StoreAddress + "/android/1.0/" + ResourceObb.RemoteFileName;

    private string LocalFile(ResourceObb obb) => obb.SavePath + "/" + obb.fileName;

    /// <summary>
    /// Runs CheckObb to its end, because LocalFile needs the SavePath and fileName that are read
    /// from the component afterwards. Progress is hooked up before the run so that no report is
    /// missed.
    /// </summary>
    private ResourceObb Checked()
    {
        var obb = _world.Add<ResourceObb>();
        obb.OnUpdateProgress = (done, total) => _progress.Add((done, total));
        _world.Run(obb, obb.CheckObb());
        return obb;
    }

    /// <summary>
    /// The callback only counts its calls, which lets a test tell a finished download (1) from a
    /// failed or skipped one (0).
    /// </summary>
    private void Download(ResourceObb obb) => _world.Run(obb, obb.DownloadFile(Address, LocalFile(obb), () => _callbacks++), timeoutSeconds: 60);

    /// <summary>
    /// HEAD requests go to the same address, so they are filtered out to leave just the transfers.
    /// </summary>
    private IReadOnlyList<Services.Diagnostics.RecordedRequest> Gets() =>
        _world.Services.Requests.To("/store/android/1.0/" + ResourceObb.RemoteFileName).Where(r => r.Method == "GET").ToArray();

    [Theory]
    [InlineData("/storage/emulated/0/Android/data/P/files", "/storage/emulated/0/Android/obb/P")]
    [InlineData("/storage/emulated/0/Android/data/com.qopa.zu/files", "/storage/emulated/0/Android/obb/com.qopa.zu")]
    public void The_expansion_folder_comes_from_the_writable_folder(string writable, string expected) =>
        Assert.Equal(expected, ResourceObb.ExpansionFolderOf(writable));

    [Fact]
    public void Without_the_expansion_folder_the_file_must_be_fetched_and_with_it_even_empty_not()
    {
        var obb = Checked();

        Assert.True(obb.IsObbUpdate);
        Assert.Equal(Path.Join(_world.Root, "device", "Android", "obb", "com.qopa.zu"), obb.SavePath);
        Assert.Equal("main.1.com.qopa.zu.obb", obb.fileName);
        Assert.True(Directory.Exists(Path.GetDirectoryName(obb.SavePath)));
        Assert.Contains("-----CheckObb-----", _world.Host.Errors);

        // The folder alone settles the check: it is created empty here, and a second component
        // then reports that no update is needed.
        Directory.CreateDirectory(obb.SavePath);
        Assert.False(Checked().IsObbUpdate);
    }

    [Fact]
    public void A_partial_file_resumes_with_a_range_from_its_length_and_a_lost_connection_ends_with_the_file_closed()
    {
        _world.StartServices(options =>
        {
            options.ExpansionFileLength = 100 * Megabyte;
            // The server drops the connection after 1 MB, so the 40 MB already on disk should grow
            // to 41 MB, which is 42991616 bytes.
            options.Faults = [new FaultRule { Path = "/store/android/1.0/" + ResourceObb.RemoteFileName, Method = "GET", Kind = FaultKind.Drop, Bytes = Megabyte }];
        });
        var obb = Checked();
        Directory.CreateDirectory(obb.SavePath);
        // The handle must be closed before the download opens the same file. SetLength gives the
        // 40 MB without writing content, as the resume point depends on the length.
        using (var partial = File.Create(LocalFile(obb)))
        {
            partial.SetLength(40 * Megabyte);
        }

        Download(obb);

        Assert.Equal("bytes=41943040-104857600", Gets().Single().Range);
        Assert.True(_progress[0].Done >= 40 * Megabyte && _progress[0].Total == 100 * Megabyte, _progress[0].ToString());
        Assert.Equal(0, _callbacks);
        // Opening with FileShare.None would fail if the download still held the file after the
        // lost connection.
        using (var closed = new FileStream(LocalFile(obb), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(41 * Megabyte, closed.Length);
        }

        Assert.Contains(_world.Host.Errors, e => e.StartsWith("[ResourceObb] the download ended at 42991616 of 104857600 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_from_nothing_writes_the_whole_file_reports_it_complete_and_calls_back_once()
    {
        // The odd 17 bytes keep the length off a round block size, so a lost tail would show. The
        // total is 3 * 1048576 + 17 = 3145745, the number in the expected range.
        _world.StartServices(options => options.ExpansionFileLength = 3 * Megabyte + 17);
        var obb = Checked();

        Download(obb);

        Assert.Equal(1, _callbacks);
        Assert.Equal(ExpansionFile.Bytes(0, (int)(3 * Megabyte + 17)), File.ReadAllBytes(LocalFile(obb)));
        Assert.Equal(((int)(3 * Megabyte + 17), (int)(3 * Megabyte + 17)), _progress[^1]);
        Assert.Equal("bytes=0-3145745", Gets().Single().Range);
    }

    [Fact]
    public void A_file_already_complete_ends_the_download_without_a_callback()
    {
        _world.StartServices(options => options.ExpansionFileLength = 1000);
        var obb = Checked();
        Directory.CreateDirectory(obb.SavePath);
        File.WriteAllBytes(LocalFile(obb), ExpansionFile.Bytes(0, 1000));

        Download(obb);

        Assert.Equal(0, _callbacks);
        // A complete local file ends the routine before any GET, so neither progress nor the
        // callback is reported.
        Assert.Empty(Gets());
        Assert.Empty(_progress);
    }

    [Fact]
    public void The_update_asks_the_login_info_of_the_expansion_file_then_fetches_below_the_resource_folder()
    {
        _world.StartServices(options => options.ExpansionFileLength = 1000);
        var obb = Checked();
        Directory.CreateDirectory(obb.SavePath);
        // With the whole file in place the update has nothing left to transfer, so the test can
        // look at the login query, the address built from it and the single HEAD request.
        File.WriteAllBytes(LocalFile(obb), ExpansionFile.Bytes(0, 1000));

        _world.Run(obb, obb.StartUpdate());

        Assert.Equal("?pf=vantaMoor&gv=release&platform=android", _world.Services.Requests.To("/center/loginUrl").Single().QueryString);
        Assert.Equal(Address, obb._cdnUrl);
        Assert.Single(_world.Services.Requests.To("/store/android/1.0/" + ResourceObb.RemoteFileName), r => r.Method == "HEAD");
    }
}
