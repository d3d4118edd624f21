/*
 * Checks that a single ProcessState.Reset brings back the start values of hooks, switches and
 * singletons across the framework. Both tests follow one pattern: move every value away from its
 * start, reset once, then read each value again. A value that was not changed first would prove
 * nothing, so a new static setting needs a line in both halves.
 */
using Engine;
using Engine.Lua;
using Engine.UI;
using FW;
using Framework.Tests.core;

namespace Framework.Tests.Core;

/// <summary>The framework's hooks, switches and singletons go back to their start with the engine's one reset.</summary>
[Collection(SceneCollection.Name)]
public sealed class ProcessResetTests : IDisposable
{
    /// <summary>
    /// Resetting here as well as in Dispose gives a known start whatever ran earlier, and leaves no
    /// changed static behind.
    /// </summary>
    public ProcessResetTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void One_reset_returns_the_frameworks_hooks_switches_and_singletons_to_their_start()
    {
        var folder = new FolderScriptSource(Path.GetTempPath());
        FWConfigInfo.AssetLoader = _ => new FWConfig { FWConfigData = [new FWData("Build", "beta")] };
        FWConfigInfo.Override("RootUrl", "http://127.0.0.1:1/");
        // This read makes the configuration load through the hook above, so the reset has loaded
        // data to drop and not just a delegate to replace.
        Assert.Equal("beta", FWConfigInfo.GetValue("Build"));
        LuaManager.ScriptSource = folder;
        ResourceManager.FolderSource = folder;
        ManifestAssetBundleManager.m_LogMode = LogMode.All;
        AssetManagerSetting.IsCacheResourceAsset = true;
        AssetManagerSetting.UseCacheAssetTime = false;
        AssetManagerSetting.persistentAssetFileList.Add("a.txt", "0");
        App.isRestart = true;
        Utilities.ResourceCleanup = () => { };
        SdkManager.LocationRequest = new NoLocation();
        ConfigManager.RootUrl = "http://127.0.0.1:1/";
        ConfigManager.Language = 3;
        Locale.Instance.language = 2;
        // Both objects are kept from before the reset, so that the old environment can be seen
        // disposed and the old manager told apart from its successor.
        var lua = LuaEnvironment.Shared;
        var manager = ConfigManager.Instance;

        ProcessState.Reset();

        Assert.Equal(FWConfigSource.Load, FWConfigInfo.AssetLoader);
        Assert.Empty(FWConfigInfo.Config);
        // Without a loader there is no configuration to read, and GetValue answers with the key
        // itself. Getting "RootUrl" back shows that the override is gone too.
        FWConfigInfo.AssetLoader = null;
        Assert.Equal("RootUrl", FWConfigInfo.GetValue("RootUrl"));
        Assert.Null(LuaManager.ScriptSource);
        Assert.Null(ResourceManager.FolderSource);
        Assert.Equal(LogMode.JustErrors, ManifestAssetBundleManager.m_LogMode);
        Assert.False(AssetManagerSetting.IsCacheResourceAsset);
        Assert.True(AssetManagerSetting.UseCacheAssetTime);
        Assert.False(AssetManagerSetting.persistentAssetFileList.Has("a.txt"));
        Assert.False(App.isRestart);
        Assert.Null(Utilities.ResourceCleanup);
        Assert.IsType<HttpLocationRequest>(SdkManager.LocationRequest);
        Assert.Null(ConfigManager.RootUrl);
        Assert.Equal(0, ConfigManager.Language);
        Assert.Equal(0, Locale.Instance.language);
        Assert.True(lua.IsDisposed);
        Assert.False(LuaEnvironment.HasShared);
        // HasInstance has to be asked first, because reading Instance on the next line creates a
        // new manager.
        Assert.False(ConfigManager.HasInstance);
        Assert.NotSame(manager, ConfigManager.Instance);
    }

    [Fact]
    public void One_reset_closes_the_debug_console_and_returns_the_widgets_and_tools_switches_to_their_start()
    {
        DebugConsole.Install();
        DebugConsole.Show();
        DebugConsole.AddOptionContainer(DebugOptions.Current);
        // Set to 0 because the start value is 0.5; the check below could not fail if the delay
        // were left alone.
        ImmediateGui.TooltipDelay = 0;
        SaveImg.PluginClassName = "com.example.Other";
        TreeViewControl.searchState = true;

        ProcessState.Reset();

        Assert.False(DebugConsole.IsInstalled);
        Assert.False(DebugConsole.IsShown);
        Assert.Empty(DebugConsole.OptionContainers);
        Assert.False(ImmediateGui.CapturesPointer);
        Assert.Equal(0.5f, ImmediateGui.TooltipDelay);
        Assert.Equal(SaveImg.DefaultPluginClassName, SaveImg.PluginClassName);
        Assert.False(TreeViewControl.searchState);
    }
}
