using System.ComponentModel;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>A change of one of the options' properties: the options object and the property's name.</summary>
public delegate void OptionsPropertyChanged(object sender, string propertyName);

/// <summary>
/// The game's page of the debug console: its public operations are the console's buttons (clear the stored test
/// account, switch the hot-update test channel on and off, restart, play the opening video, free memory).
/// One instance, registered with the console when the app starts.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    /// <summary>The folder whose presence makes the login request ask for the advance channel.</summary>
    public const string HotUpdateTestFolder = "1";

    public const string PlayVideoLua = "SWidgets.Dialog:Show({data = {url = 'OpenVideo.mp4'}, dialogType = 'Video'})";

    private static readonly string[] AccountKeys = ["Account", "TestAccount"];

    private static readonly DebugOptions _current = new();

    private PropertyChangedEventHandler? _standardPropertyChanged;

    private DebugOptions()
    {
    }

    public static DebugOptions Current => _current;

    /// <summary>Raised by <see cref="OnPropertyChanged"/> with this object and the property's name.</summary>
    public event OptionsPropertyChanged? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => _standardPropertyChanged += value;
        remove => _standardPropertyChanged -= value;
    }

    /// <summary>Run when the app starts: registers <see cref="Current"/> with the debug console.</summary>
    public static void OnStartup() => DebugConsole.AddOptionContainer(Current);

    /// <summary>Deletes the stored "Account" and "TestAccount" that hold a value, logging each.</summary>
    [Description("Delete the stored account and test account")]
    public void CleanAccount()
    {
        var deleted = false;
        foreach (var key in AccountKeys)
        {
            var value = StoredSettings.GetString(key);
            if (!string.IsNullOrEmpty(value))
            {
                StoredSettings.DeleteKey(key);
                Log.Info("清除账号：" + value);
                deleted = true;
            }
        }

        if (deleted)
        {
            StoredSettings.Save();
        }
    }

    /// <summary>Creates the folder "1" in the writable save folder: the login request then asks for the advance channel.</summary>
    [Description("Create the folder \"1\": the next login asks for the advance channel")]
    public void HotUpdateTestOpen()
    {
        var path = HotUpdateTestPath;
        try
        {
            if (Directory.Exists(path) || File.Exists(path))
            {
                Log.Warning("指定的目录/文件已存在：" + path);
                return;
            }

            Directory.CreateDirectory(path);
            Log.Info("建立目录成功：" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("建立目录失败：" + e.Message);
        }
    }

    /// <summary>Deletes the folder "1" again.</summary>
    [Description("Delete the folder \"1\": the next login asks for the normal channel")]
    public void HotUpdateTestClose()
    {
        var path = HotUpdateTestPath;
        try
        {
            if (!Directory.Exists(path))
            {
                Log.Warning("指定的目录不存在：" + path);
                return;
            }

            Directory.Delete(path, recursive: true);
            Log.Info("删除目录成功：" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("删除目录出错：" + e.Message);
        }
    }

    [Description("Close the console and restart the app from the first scene")]
    public void RestartApp()
    {
        DebugConsole.Hide();
        App.Restart(true);
    }

    [Description("Close the console and play the opening video")]
    public void PlayVideo()
    {
        DebugConsole.Hide();
        if (!LuaManager.HasInstance)
        {
            Log.Warning("[DebugOptions] PlayVideo: the Lua environment is not running");
            return;
        }

        LuaManager.Instance.SimpleDoString(PlayVideoLua, "chunk");
    }

    [Description("Collect garbage (Lua and managed) and unload unused assets")]
    public void ClearCache() => Utilities.CallGC();

    /// <summary>Raises <see cref="PropertyChanged"/>, then the standard notification, for <paramref name="propertyName"/>.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        _standardPropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    private static string HotUpdateTestPath => Path.Combine(ResourceConfig.SaveDataPath, HotUpdateTestFolder);
}
