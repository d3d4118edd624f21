using Engine;
using EngineObject = Engine.Object;

namespace FW;

public sealed partial class App
{
    /// <summary>Runs the scripts' "Free" in the main scene, then destroys the root; the managers go with it.</summary>
    public void StartUnloadApp()
    {
        if (SceneManager.GetActiveScene().name == MainSceneName)
        {
            try
            {
                LuaManager.Instance.RunScriptFree();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "LuaManager Run Free Script Exception: ");
            }
        }

        EngineObject.Destroy(this);
        var root = SceneObject.Find(RootName);
        if (root is not null)
        {
            EngineObject.Destroy(root);
        }
    }

    protected override void OnDestroy()
    {
        OnSdkDestroy();
        FreeManagers();
    }

    /// <summary>Frees the SDK and "SDKRoot" unless an account switch keeps them.</summary>
    public void OnSdkDestroy()
    {
        Log.Info("----OnSdkDestroy------");
        if (isRestart)
        {
            return;
        }

        if (SdkManager.HasInstance)
        {
            SdkManager.Instance.Free();
        }

        SdkManager.Release();
        var sdkRoot = SceneObject.Find(SdkRootName);
        if (sdkRoot is not null)
        {
            EngineObject.Destroy(sdkRoot);
        }
    }

    /// <summary>Frees the managers in list order; a failure stops here and leaves the rest registered.</summary>
    public void FreeManagers()
    {
        try
        {
            Log.Info("[App] Free Managers");
            for (var i = 0; i < _managers.Count; i++)
            {
                Log.Info("[App] FreeManagers index :" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var manager = _managers[i];
                if (manager is not null && !(manager is EngineObject engineObject && EngineObject.IsNull(engineObject)))
                {
                    manager.Free();
                }
            }

            _isMgrInited = false;
            UnregisterManagers();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "FreeManagers Exception: ");
        }
    }

    public void UnregisterManagers()
    {
        Log.Info("[App] UnregisterManagers");
        _managers.Clear();
        TimeManager.Release();
        ResourceManager.Release();
        CoroutineManager.Release();
        NetworkManager.Release();
        l10nManager.Release();
        ConfigManager.Release();
        AdsManager.Release();
        LuaManager.Release();
    }

    /// <summary>Restarts the whole app from the first scene; the argument has no effect.</summary>
    public static void Restart(bool isRestart)
    {
        Log.Info("----Restart------");
        DestroyUiRoot();
        UnloadApp();
        SceneManager.LoadScene(0);
    }

    /// <summary>Tears the root down for another account; the SDK stays initialised.</summary>
    public static void SwitchAccount()
    {
        isRestart = true;
        Log.Info("----SwitchAccount------");
        DestroyUiRoot();
        UnloadApp();
    }

    public static void OnExit()
    {
        if (SdkManager.HasInstance && SdkManager.Instance.IsSdkInitFinish())
        {
            SdkManager.Instance.Exit();
            return;
        }

        UnloadApp();
        Application.Quit();
    }

    /// <summary>Blocks the calling thread for <paramref name="waitTime"/> ms, then loads the first scene.</summary>
    public static void WaitFunctions(int waitTime)
    {
        if (waitTime <= 0)
        {
            return;
        }

        Log.Info("开始执行 ...");
        Thread.Sleep(waitTime);
        SceneManager.LoadScene(0);
        Log.Info(waitTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + "继续 ...");
    }

    private static void DestroyUiRoot()
    {
        var ui = SceneObject.Find(UiRootName);
        if (ui is not null)
        {
            EngineObject.Destroy(ui);
        }
    }
}
