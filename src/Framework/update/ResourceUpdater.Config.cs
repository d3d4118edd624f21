using System.Collections;
using Engine;

namespace FW;

public partial class ResourceUpdater
{
    /// <summary>The store's list of configuration scripts, below its base address.</summary>
    public const string ConfigListName = "list.txt";

    /// <summary>The folder of the writable data folder that holds the configuration scripts.</summary>
    public const string ConfigFolderName = "Config";

    private readonly Dictionary<string, string> _configHashes = new(StringComparer.Ordinal);

    /// <summary>The local file of a configuration script: writable data folder / "Config" / name + ".lua".</summary>
    public static string ConfigScriptPath(string name) => SavedPath(ConfigFolderName + "/" + name + ".lua");

    /// <summary>Fetches the store's configuration-script list and downloads every script that is missing or changed.</summary>
    public IEnumerator CheckCnfVerUpdate()
    {
        Log.Info("[ResourceUpdater] CheckCnfVerUpdate");
        var root = StoredServerInfo?.itqk ?? string.Empty;
        using var request = WebRequest.Get(root + "/" + ConfigListName);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            OnError?.Invoke(request.error ?? string.Empty);
        }

        var text = request.downloadHandler?.text ?? string.Empty;
        Log.Info("[ResourceUpdater] CheckCnfVerUpdate:" + text);
        foreach (var name in ScriptsToFetch(text))
        {
            yield return DoUpdateLuaConfig(name);
        }
    }

    /// <summary>Downloads one configuration script from the resource folder and stores it when its MD5 is the listed one.</summary>
    public IEnumerator DoUpdateLuaConfig(string fileFullName)
    {
        using var request = WebRequest.Get(_cdnUrl + fileFullName);
        var operation = request.SendWebRequest();
        while (!request.isDone)
        {
            yield return _poll.Wait(operation);
        }

        if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes
            || !_configHashes.TryGetValue(fileFullName, out var listed) || GetMD5Hash(bytes) != listed)
        {
            yield break;
        }

        try
        {
            AtomicFileWriter.WriteAllBytes(ConfigScriptPath(fileFullName), bytes, flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Don't SaveDataPath, " + e.Message);
        }
    }

    /// <summary>The listed names whose local script is missing or differs (a differing one is deleted), in list order.</summary>
    private List<string> ScriptsToFetch(string list)
    {
        _configHashes.Clear();
        var names = new List<string>();
        var parts = list.Split('\n');
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var part = parts[i].TrimEnd('\r');
            if (part.Length == 0)
            {
                continue;
            }

            var bar = part.IndexOf('|');
            var name = bar < 0 ? part : part[..bar];
            if (bar < 0 || !ResourcePath.IsSafe(name) || !_configHashes.TryAdd(name, part[(bar + 1)..]))
            {
                Log.Warning("[ResourceUpdater] CheckCnfVerUpdate: skipped the line \"" + part + "\"");
                continue;
            }

            if (LocalScriptDiffers(name, _configHashes[name]))
            {
                names.Add(name);
            }
        }

        return names;
    }

    private bool LocalScriptDiffers(string name, string listed)
    {
        var path = ConfigScriptPath(name);
        if (!File.Exists(path))
        {
            return true;
        }

        string md5;
        try
        {
            md5 = GetMD5HashFromFile(path);
        }
        catch (IOException e)
        {
            Log.Error("[ResourceUpdater] " + e.Message);
            return true;
        }

        Log.Info(name + " : " + md5);
        if (md5 == listed)
        {
            return false;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ResourceUpdater] " + path + " cannot be deleted: " + e.Message);
        }

        return true;
    }
}
