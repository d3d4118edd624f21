using Engine;
using Engine.Lua;
using FW;
using TestSupport;
using EngineObject = Engine.Object;

namespace Framework.Tests.l10n;

/// <summary>
/// A headless engine with the Lua manager reading scripts from a temporary folder, and a fresh <see cref="Locale"/>.
/// Tables are written as the Lua chunks the resource build makes.
/// </summary>
internal sealed class LocaleWorld : IDisposable
{
    private readonly TempDirectory _scripts = new();
    private readonly EngineTestHost _host;
    private readonly bool _ownsHost;
    private readonly SceneObject _root;

    /// <summary>A world of its own, or one on <paramref name="host"/> (which the caller keeps and disposes).</summary>
    public LocaleWorld(bool createLuaEnvironment = true, EngineTestHost? host = null)
    {
        _ownsHost = host is null;
        _host = host ?? new EngineTestHost();
        _root = new SceneObject("AppRoot");
        LuaManager.ScriptSource = new FolderScriptSource(_scripts.Path);
        if (createLuaEnvironment)
        {
            CreateLuaEnvironment();
        }
    }

    public Locale Locale => Locale.Instance;

    public string ScriptFolder => _scripts.Path;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _host.LogLines.Lines;

    /// <summary>The language manager's warnings (tests of other collections may log at the same time).</summary>
    public IEnumerable<string> Warnings => LocaleLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<(LogLevel Level, string Message)> LocaleLines =>
        Lines.Where(l => l.Message.StartsWith("[Locale]", StringComparison.Ordinal) || l.Message.StartsWith("多语言", StringComparison.Ordinal));

    public void CreateLuaEnvironment() => LuaManager.Instance.Init(_root).MoveNext();

    public void WriteChunk(string module, string lua)
    {
        var file = Path.Combine(_scripts.Path, LuaManager.updateScriptPath(module));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, lua);
    }

    public void WriteJson(string module, string json) => WriteChunk(module, TranslationTableConverter.ToLuaChunk(json));

    public void WriteLanguages(params (int Id, string Name)[] languages) =>
        WriteJson(LocalePath.LanguageConfigPath, "{\"l\":[" + string.Join(",", languages.Select(l => $"{{\"k\":{l.Id},\"v\":\"{l.Name}\"}}")) + "]}");

    /// <summary>A main table keyed by the hash keys of the source texts.</summary>
    public void WriteMainTable(string language, params (string Source, string Text)[] items) =>
        WriteJson(LocalePath.MainTablePath(language), Items(items.Select(i => (HashKey.GetKey(i.Source), i.Text))));

    public void WriteConfigTable(string language, params (string Key, string Text)[] items) =>
        WriteJson(LocalePath.ConfigTablePath(language), Items(items));

    public static string Items(IEnumerable<(string Key, string Text)> items) =>
        "{\"l\":[" + string.Join(",", items.Select(i => $"{{\"k\":\"{i.Key}\",\"v\":\"{i.Text}\"}}")) + "]}";

    public void Dispose()
    {
        if (_ownsHost)
        {
            _host.Dispose();
        }

        _scripts.Dispose();
    }
}
