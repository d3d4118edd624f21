/*
 * Switches the locale to another language by loading its translation tables. SetLanguage empties
 * both maps, has GetLanguageName turn the id into a name, then lets LoadTable fill langDict and
 * after it langCfgDict. Each table, the language configuration included, is a Lua script whose
 * first result is JSON text, which RunTableScript fetches for deserialising. Listeners are called
 * last, so they run only once both maps are filled.
 */
using System.Text.Json;
using Engine;

namespace FW;

public sealed partial class Locale
{
    private const string MainTableLog = "[Locale] Load Language Text : ";
    private const string ConfigTableLog = "[Locale] Load loadLanguageCfgText : ";

    /// <summary>
    /// Switches to language <paramref name="_language"/>: nothing when it is the current one; otherwise both tables are
    /// replaced and, when both loaded, the listeners are called. Failures are logged; the new id and name stay set.
    /// </summary>
    public void SetLanguage(int _language)
    {
        // Only the id is compared, and it is stored before loading, so repeating the call after a
        // failed load returns here too.
        if (_language == this._language)
        {
            return;
        }

        try
        {
            // Emptied before anything can fail: after a failed switch no text of the previous
            // language is left.
            langCfgDict.Clear();
            langDict.Clear();
            // Must come before languageName is overwritten below.
            oldLanguageName = languageName;
            this._language = _language;
            languageName = GetLanguageName(_language);
            // Empty when the configuration could not be read, has no item for the id, or names it
            // with null or an empty text.
            if (languageName.Length == 0)
            {
                Log.Warning("多语言：没有找到类型为" + _language + "的语言");
                return;
            }

            var mainTable = LocalePath.MainTablePath(languageName);
            Log.Warning("[Locale] LocalePath :" + mainTable);
            if (!LoadTable(mainTable, MainTableLog, langDict))
            {
                return;
            }

            // A failure here leaves the main table's texts in langDict, but the listeners are not
            // told.
            if (!LoadTable(LocalePath.ConfigTablePath(languageName), ConfigTableLog, langCfgDict))
            {
                return;
            }

            NotifyListeners();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "[Locale] SetLanguage Occurred : \n", LogLevel.Warning);
        }
    }

    /// <summary>The name the language configuration gives <paramref name="language"/>; empty when it gives none.</summary>
    public string GetLanguageName(int language)
    {
        // Kept after the first successful read; a failed one leaves it null, so the next call runs
        // the script again.
        if (languageConfig is null)
        {
            Log.Info("[Locale] Load Language Config File : " + LocalePath.LanguageConfigPath);
            try
            {
                languageConfig = JsonSerializer.Deserialize(RunTableScript(LocalePath.LanguageConfigPath), L10nJsonContext.Default.LanguageConfig);
            }
            catch (Exception exception)
            {
                LogException(exception);
                return string.Empty;
            }
        }

        foreach (var item in languageConfig?.l ?? [])
        {
            // The first item with the id wins if several share it.
            if (item is not null && item.k == language)
            {
                return item.v ?? string.Empty;
            }
        }

        return string.Empty;
    }

    // A key seen twice throws out of here to SetLanguage; the items before it stay in the map.
    private bool LoadTable(string moduleName, string logPrefix, Dictionary<string, string> map)
    {
        Log.Warning(logPrefix + moduleName);
        ConfigText? table;
        try
        {
            table = JsonSerializer.Deserialize(RunTableScript(moduleName), L10nJsonContext.Default.ConfigText);
        }
        catch (Exception exception)
        {
            LogException(exception);
            return false;
        }

        // Covers a JSON null, a missing list and an empty one alike.
        if (table?.l is not { Count: > 0 } items)
        {
            Log.Warning("[Locale] 多语言：语言类型" + _language + "（" + languageName + "）的翻译库是空的");
            return false;
        }

        foreach (var item in items)
        {
            // This loop is outside the try above, so a null item or key ends the whole switch in
            // SetLanguage's catch. A null text is stored as an empty one.
            var key = item?.k ?? throw new InvalidDataException("[Locale] An item without a key in " + moduleName);
            if (!map.TryAdd(key, item.v ?? string.Empty))
            {
                throw new InvalidDataException("[Locale] The key \"" + key + "\" occurs more than once in " + moduleName);
            }
        }

        return true;
    }

    // The table's JSON text: the first result of its script.
    private static string RunTableScript(string moduleName)
    {
        var results = LuaManager.Instance.SimpleDoScript(moduleName);
        if (results is null || results.Length == 0)
        {
            throw new InvalidDataException("[Locale] The table " + moduleName + " returned nothing");
        }

        // Taken before the loop, which disposes every disposable result; a string is not
        // disposable, so the text stays usable.
        var first = results[0];
        foreach (var result in results)
        {
            (result as IDisposable)?.Dispose();
        }

        // A first result that is null or no string throws, which both callers catch and log.
        return first as string ?? throw new InvalidDataException("[Locale] The table " + moduleName + " did not return a text");
    }

    private static void LogException(Exception exception) =>
        Log.Exception(exception, "[Locale] Exception Occurred : \n", LogLevel.Warning);
}
