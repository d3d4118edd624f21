/*
 * Checks that SettingsStore keeps typed values, writes them only on Save and survives damaged
 * files and interrupted saves. Each test works in its own temporary folder and usually opens a
 * second store on the same path, because a fresh instance can know only what reached the disk.
 * Interrupted saves are imitated through the BeforeReplace hook, which runs once the temporary
 * file is written and before it replaces the store file. Loading is lazy, so tests that need the
 * file to be read call a getter first.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _folder = new("settings");

    /// <summary>
    /// The path lies in a folder that belongs to this test instance, so stores in different tests
    /// do not share a file.
    /// </summary>
    private string StorePath => _folder.Combine(SettingsStore.DefaultFileName);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_save_and_a_fresh_load(int value)
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("isExtract", value);
        store.Save();

        // The fallback 12345 is not among the test values, so a lost entry cannot pass for a
        // stored one.
        Assert.Equal(value, new SettingsStore(StorePath).GetInt("isExtract", 12345));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-3.5e-20f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_survive_a_save_and_a_fresh_load_exactly(float value)
    {
        var store = new SettingsStore(StorePath);
        store.SetFloat("volume", value);
        store.Save();

        // Assert.Equal compares floats with Equals here, under which NaN equals NaN, so the NaN
        // row is a real check. The others must come back bit for bit close enough to be equal,
        // with no tolerance given.
        Assert.Equal(value, new SettingsStore(StorePath).GetFloat("volume", 42f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("{\"language\":1,\"quote\":\"\\\"\"}")]
    [InlineData("初始化失败 \u00a0 \t\n line")]
    [InlineData("emoji \ud83d\ude00 and a lone \\ backslash")]
    public void Strings_survive_a_save_and_a_fresh_load(string value)
    {
        var store = new SettingsStore(StorePath);
        store.SetString("Settings", value);
        // Keys need the same escaping as values, so a key with quotes and non-ASCII text goes
        // through the file as well.
        store.SetString("键 with \"quotes\"", value);
        store.Save();

        var reloaded = new SettingsStore(StorePath);
        Assert.Equal(value, reloaded.GetString("Settings", "default"));
        Assert.Equal(value, reloaded.GetString("键 with \"quotes\"", "default"));
    }

    /// <summary>
    /// Works in memory only. A read of another kind is not converted and does not fail: the integer
    /// 7 read as a float gives the caller's default of 2.5.
    /// </summary>
    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("k", 7);

        Assert.Equal(7, store.GetInt("k"));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal("d", store.GetString("k", "d"));

        // Setting another kind replaces the entry, so the integer is gone and GetInt falls back to
        // -1.
        store.SetString("k", "now text");
        Assert.Equal(StoredValueKind.String, store.GetKind("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default_or_the_kind_default()
    {
        var store = new SettingsStore(StorePath);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        // GetKind has no default to return, so null marks an absent key.
        Assert.Null(store.GetKind("missing"));
    }

    [Fact]
    public void A_null_string_is_stored_as_empty_and_a_null_key_is_refused()
    {
        var store = new SettingsStore(StorePath);
        store.SetString("LoginBg", null);

        // Null does not remove the key or leave it absent, so the caller's default is not used.
        Assert.True(store.HasKey("LoginBg"));
        Assert.Equal("", store.GetString("LoginBg", "default"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
    }

    [Fact]
    public void Deleting_keys_is_saved()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("Account", 1);
        store.SetInt("TestAccount", 2);
        store.SetInt("AgreePolicy", 3);
        store.Save();

        store.DeleteKey("Account");
        // Deleting an absent key does nothing and must not fail.
        store.DeleteKey("never there");
        store.Save();
        var afterDelete = new SettingsStore(StorePath);
        // The expected keys are in alphabetical order, although TestAccount was set before
        // AgreePolicy.
        Assert.Equal(["AgreePolicy", "TestAccount"], afterDelete.GetKeys());

        afterDelete.DeleteAll();
        afterDelete.Save();
        Assert.Empty(new SettingsStore(StorePath).GetKeys());
        // An emptied store is still written out as a file; the file is not removed.
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("isExtract", 1);

        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath));
        // A second store reads the disk, so it must not see what the first one holds only in
        // memory.
        Assert.False(new SettingsStore(StorePath).HasKey("isExtract"));

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.True(new SettingsStore(StorePath).HasKey("isExtract"));
    }

    [Fact]
    public void Saving_without_changes_writes_nothing()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("same", 1);
        store.Save();
        var written = File.GetLastWriteTimeUtc(StorePath);
        // Moves the timestamp back an hour, so that any write would show. Two writes in quick
        // succession could otherwise carry the same time and hide a needless save.
        File.SetLastWriteTimeUtc(StorePath, written.AddHours(-1));

        // Setting the value the key already has must not lead to a write.
        store.SetInt("same", 1);
        store.Save();

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(StorePath));
    }

    [Fact]
    public void The_file_is_read_on_first_use_not_on_construction()
    {
        // Built before the file exists. If the constructor read the file, the value written next
        // would be missed.
        var store = new SettingsStore(StorePath);
        var writer = new SettingsStore(StorePath);
        writer.SetString("written later", "yes");
        writer.Save();

        Assert.Equal("yes", store.GetString("written later"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_content()
    {
        var store = new SettingsStore(StorePath);
        store.SetString("Settings", "old");
        store.Save();
        // Compared as bytes, since the old file must be left untouched and not merely readable.
        var oldBytes = File.ReadAllBytes(StorePath);

        store.SetString("Settings", "new");
        store.SetInt("isExtract", 1);
        // Throws at the last moment before the replacement, when the new content exists only in
        // the temporary file.
        store.BeforeReplace = _ => throw new IOException("simulated crash before the rename");
        Assert.Throws<IOException>(store.Save);

        Assert.Equal(oldBytes, File.ReadAllBytes(StorePath));
        var afterCrash = new SettingsStore(StorePath);
        Assert.Equal("old", afterCrash.GetString("Settings"));
        Assert.False(afterCrash.HasKey("isExtract"));
        // The failed save must keep the changes marked as unsaved, or the retry below would find
        // nothing to write.
        Assert.True(store.HasUnsavedChanges);

        store.BeforeReplace = null;
        store.Save();
        var afterRetry = new SettingsStore(StorePath);
        Assert.Equal("new", afterRetry.GetString("Settings"));
        Assert.Equal(1, afterRetry.GetInt("isExtract"));
    }

    [Fact]
    public void A_crash_before_the_first_save_completes_leaves_no_store_file()
    {
        // The hook is in place before the first save, so there is no older file to fall back on.
        var store = new SettingsStore(StorePath) { BeforeReplace = _ => throw new IOException("simulated crash") };
        store.SetInt("isExtract", 1);

        Assert.Throws<IOException>(store.Save);

        Assert.False(File.Exists(StorePath));
        Assert.Empty(new SettingsStore(StorePath).GetKeys());
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        var store = new SettingsStore(StorePath);
        store.SetString("Settings", "old");
        store.Save();
        // Imitates a process that died while writing: the JSON breaks off in the middle of a key.
        File.WriteAllText(StorePath + AtomicFile.TemporarySuffix, "{\"format\":1,\"values\":{\"Sett");

        var afterCrash = new SettingsStore(StorePath);
        Assert.Equal("old", afterCrash.GetString("Settings"));

        afterCrash.SetString("Settings", "new");
        afterCrash.Save();
        Assert.Equal("new", new SettingsStore(StorePath).GetString("Settings"));
        // The next save writes over the leftover and then moves it into place, so no temporary
        // file remains.
        Assert.False(File.Exists(StorePath + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void The_temporary_file_holds_the_complete_new_content_before_the_rename()
    {
        string? staged = null;
        // The hook receives the path of the temporary file, which is read here before it is moved.
        var store = new SettingsStore(StorePath) { BeforeReplace = path => staged = File.ReadAllText(path) };
        store.SetString("Settings", "complete");

        store.Save();

        Assert.NotNull(staged);
        Assert.Equal(File.ReadAllText(StorePath), staged);
    }

    /// <summary>
    /// Rows cover broken JSON, a root that is not an object, a missing or unknown format number and
    /// entries that are malformed. The last row is well-formed JSON, but 4294967296 is 2^32, beyond
    /// int.MaxValue (2147483647), so it must count as corrupt and not be cut down to fit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":1}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"values\":{}}")]
    [InlineData("{\"format\":99,\"values\":{}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":\"one\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":1,\"string\":\"x\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"date\":\"today\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":4294967296}}}")]
    public void A_corrupt_file_is_logged_kept_aside_and_read_as_empty(string content)
    {
        File.WriteAllText(StorePath, content, new UTF8Encoding(false));
        var log = new MemoryLogSink();
        // Log sinks are registered for the whole process, hence the removal in the finally block,
        // which also runs when an assertion fails.
        Log.AddSink(log);
        try
        {
            var store = new SettingsStore(StorePath);

            // This first read is what detects the damage and moves the file aside; the checks
            // below depend on it.
            Assert.Empty(store.GetKeys());
            // The message must contain this test's own path, so a line logged by something else
            // cannot satisfy the check.
            Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains(StorePath, StringComparison.Ordinal) && line.Message.Contains("corrupt", StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(StorePath + SettingsStore.CorruptSuffix));
            Assert.False(File.Exists(StorePath));

            store.SetInt("fresh", 1);
            store.Save();
            Assert.Equal(1, new SettingsStore(StorePath).GetInt("fresh"));
            // A later save must leave the copy alone, as it may hold the only trace of the user's
            // settings.
            Assert.Equal(content, File.ReadAllText(StorePath + SettingsStore.CorruptSuffix));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_second_corrupt_file_does_not_replace_the_first_one_kept_aside()
    {
        File.WriteAllText(StorePath, "first broken");
        // Asking for the keys forces the lazy load, which moves the broken file aside and frees
        // the path for the next one.
        _ = new SettingsStore(StorePath).GetKeys();
        File.WriteAllText(StorePath, "second broken");
        _ = new SettingsStore(StorePath).GetKeys();

        // The wildcard finds both copies whatever is added after the suffix, and sorting the
        // contents makes the result independent of the order in which files are listed.
        var kept = Directory.GetFiles(_folder.Path, SettingsStore.DefaultFileName + SettingsStore.CorruptSuffix + "*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first broken", "second broken"], kept);
    }

    [Fact]
    public void Saving_creates_the_missing_folder()
    {
        // Neither "a" nor "b" exists yet, so Save has to create both levels.
        var nested = _folder.Combine("a", "b", SettingsStore.DefaultFileName);
        var store = new SettingsStore(nested);
        store.SetInt("x", 1);

        store.Save();

        Assert.Equal(1, new SettingsStore(nested).GetInt("x"));
    }

    [Fact]
    public void Reload_drops_unsaved_changes()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("kept", 1);
        store.Save();
        store.SetInt("dropped", 2);

        // Replaces the contents in memory with those on disk, where only "kept" was saved.
        store.Reload();

        Assert.Equal(["kept"], store.GetKeys());
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Concurrent_writers_lose_no_key()
    {
        var store = new SettingsStore(StorePath);

        // Each of the 400 keys is written by one call, and saves happen at i = 0, 50, ... 350, so
        // 8 of them can overlap with writes on other threads.
        Parallel.For(0, 400, i =>
        {
            store.SetInt("key" + i, i);
            if (i % 50 == 0)
            {
                store.Save();
            }
        });
        // Picks up keys set after the last save inside the loop.
        store.Save();

        var reloaded = new SettingsStore(StorePath);
        // Counted in a fresh store, so the total shows what reached the disk, not what the shared
        // instance remembers.
        Assert.Equal(400, reloaded.GetKeys().Count);
        Assert.Equal(399, reloaded.GetInt("key399"));
    }
}
