/*
 * Checks that the static settings facade keeps its values in one file inside the configured data
 * folder and follows that folder when it changes. xUnit builds a new instance per test, so the
 * constructor points the application at a fresh temporary folder each time, and Dispose resets the
 * process-wide state before removing that folder. Classes in the same collection do not run in
 * parallel, which keeps this shared state from being changed by another of them mid-test.
 */
using TestSupport;

namespace Engine.Tests.Settings;

[Collection(ApplicationStateCollection.Name)]
public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempDirectory _folder = new("stored-settings");

    public StoredSettingsTests() => Application.Configure(new PlatformOptions { DataDirectory = _folder.Path });

    public void Dispose()
    {
        ProcessState.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void The_facade_keeps_its_file_in_the_writable_data_folder()
    {
        StoredSettings.SetInt("isExtract", 1);
        StoredSettings.SetFloat("volume", 0.25f);
        StoredSettings.SetString("SettingsArea", "{\"AreaType\":0}");
        StoredSettings.Save();

        Assert.Equal(Path.Combine(_folder.Path, SettingsStore.DefaultFileName), StoredSettings.Store.FilePath);
        // A second store on the same path has only the file to read, so these values prove that
        // Save wrote them.
        var reloaded = new SettingsStore(StoredSettings.Store.FilePath);
        Assert.Equal(1, reloaded.GetInt("isExtract"));
        Assert.Equal(0.25f, reloaded.GetFloat("volume"));
        Assert.Equal("{\"AreaType\":0}", reloaded.GetString("SettingsArea"));
    }

    [Fact]
    public void Facade_deletions_act_on_the_store()
    {
        StoredSettings.SetInt("Account", 1);
        StoredSettings.SetInt("TestAccount", 1);

        StoredSettings.DeleteKey("Account");
        Assert.False(StoredSettings.HasKey("Account"));
        Assert.True(StoredSettings.HasKey("TestAccount"));

        StoredSettings.DeleteAll();
        Assert.False(StoredSettings.HasKey("TestAccount"));
    }

    [Fact]
    public void Configuring_another_data_folder_moves_the_store()
    {
        using var other = new TempDirectory("stored-settings-other");
        StoredSettings.SetInt("first", 1);
        StoredSettings.Save();

        Application.Configure(new PlatformOptions { DataDirectory = other.Path });

        Assert.Equal(Path.Combine(other.Path, SettingsStore.DefaultFileName), StoredSettings.Store.FilePath);
        // The key was saved in the first folder, so it would still be found if the facade kept its
        // old path or values.
        Assert.False(StoredSettings.HasKey("first"));
    }
}
