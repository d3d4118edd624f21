using System.Diagnostics.CodeAnalysis;

namespace FW;

/// <summary>
/// The current language and its tables: translates texts, rewrites image paths and tells the localised
/// components when the language changed. Lives for the whole process.
/// </summary>
public sealed partial class Locale : Singleton<Locale>
{
    private int _language;

    /// <summary>Current language id; 0 before the first <see cref="SetLanguage"/>. Setting it loads nothing.</summary>
    public int language
    {
        get => _language;
        set => _language = value;
    }

    /// <summary>Name of the current language in the language configuration; empty before.</summary>
    public string languageName { get; private set; } = string.Empty;

    /// <summary>The name before the last <see cref="SetLanguage"/>.</summary>
    public string oldLanguageName { get; private set; } = string.Empty;

    /// <summary>Loaded on first need, then kept.</summary>
    public LanguageConfig? languageConfig { get; private set; }

    /// <summary>Main table of the current language: hash key of the source text → text.</summary>
    public Dictionary<string, string> langDict { get; } = new(StringComparer.Ordinal);

    /// <summary>Configuration table of the current language: exact text → text.</summary>
    public Dictionary<string, string> langCfgDict { get; } = new(StringComparer.Ordinal);

    /// <summary>Called in order after a language change loaded both tables.</summary>
    public List<Action?> handlerList { get; } = [];

    /// <summary>Set by the scripts: (old language name, new language name, asset name) → the variant's folder name.</summary>
    public Func<string, string, string, string?>? getTemplateLanguageName;

    /// <summary>
    /// The configuration table's entry for <paramref name="content"/>, else the main table's entry for its hash key,
    /// else <paramref name="content"/> unchanged.
    /// </summary>
    [return: NotNullIfNotNull(nameof(content))]
    public string? GetText(string? content)
    {
        if (content is null)
        {
            return null;
        }

        if (langCfgDict.TryGetValue(content, out var configured))
        {
            return configured;
        }

        return langDict.TryGetValue(HashKey.GetKey(content), out var translated) ? translated : content;
    }

    /// <summary>Adds a listener; the same one may be added twice.</summary>
    public void AddListener(Action? callback) => handlerList.Add(callback);

    /// <summary>Removes the first listener equal to <paramref name="callback"/> (same target, same method).</summary>
    public void RemoveListener(Action? callback) => handlerList.Remove(callback);

    public void OnDestroy() => handlerList.Clear();

    private void NotifyListeners()
    {
        // A listener may add or remove listeners while being called.
        foreach (var handler in handlerList.ToArray())
        {
            handler?.Invoke();
        }
    }
}
