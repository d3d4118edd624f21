/*
 * Checks that tab-separated translation sources become Lua chunks which, when run, return the
 * expected JSON. TranslationTableConverterTests converts inline sources, runs the result in a
 * fresh LuaEnvironment and parses the returned string, or expects a TranslationSourceException
 * with file and line. SampleTranslationTests converts the sample folder, writes the chunks into a
 * LocaleWorld under their module names and reads texts through Locale while switching languages.
 */
using System.Text.Json;
using Engine.Lua;
using FW;

namespace Framework.Tests.l10n;

public sealed class TranslationTableConverterTests
{
    /// <summary>
    /// A Lua long string ends at the first closing bracket of its own level. Texts that contain ]],
    /// ]=] or ]==], or that end in ] or ]=, would therefore cut a carelessly chosen literal short
    /// or merge with its end.
    /// </summary>
    [Theory]
    [InlineData("{\"l\":[]}")]
    [InlineData("a]]b")]
    [InlineData("ends with ]")]
    [InlineData("]=] and ]==]")]
    [InlineData("]=")]
    [InlineData("first line\nsecond line")]
    public void Chunks_return_their_text_unchanged(string text)
    {
        using var lua = new LuaEnvironment();

        Assert.Equal(text, Assert.Single(lua.DoString(TranslationTableConverter.ToLuaChunk(text))));
    }

    [Fact]
    public void Main_tables_are_keyed_by_the_hash_keys_of_the_source_texts()
    {
        // One source covers several row rules: comment and blank lines are skipped, a CRLF ending
        // leaves no trace in the text, and the two characters \n become a line break before the
        // key is hashed. The last row has no second field, so 背包 stands as its own translation.
        var chunk = TranslationTableConverter.ConvertFile("zh_TW", "# comment\n\n设置\t設置\r\n第一行\\n第二行\t第一行\\n第二行\n背包\n", "zh_TW.tsv");

        // The module name keeps its case while the asset path is lower-cased.
        Assert.Equal(("L10n/zh_TW", "assets/toolgen/gamescripts/l10n/zh_tw.bytes"), (chunk.ModuleName, chunk.AssetPath));
        var items = Parse(chunk).l!.Select(i => (i.k, i.v));
        Assert.Equal([(HashKey.GetKey("设置"), "設置"), (HashKey.GetKey("第一行\n第二行"), "第一行\n第二行"), (HashKey.GetKey("背包"), "背包")], items);
    }

    [Fact]
    public void Configuration_tables_and_the_language_configuration_keep_their_keys()
    {
        // The second row reads Tab\tKey, a real tab, then x\\y. Splitting must come before
        // unescaping, or the escaped tab would count as a separator; the result is a key
        // containing a tab and a value with one backslash.
        var config = TranslationTableConverter.ConvertFile("cfg_en_US", "LanguageName\tEnglish\nTab\\tKey\tx\\\\y\n", "cfg_en_US.tsv");
        var languages = TranslationTableConverter.ConvertFile("LanguageConfig", "1\tzh_CN\n3\ten_US\n", "LanguageConfig.tsv");

        Assert.Equal("assets/toolgen/gamescripts/l10n/cfg_en_us.bytes", config.AssetPath);
        Assert.Equal([("LanguageName", "English"), ("Tab\tKey", "x\\y")], Parse(config).l!.Select(i => (i.k, i.v)));
        Assert.Equal("assets/toolgen/gamescripts/l10n/languageconfig.bytes", languages.AssetPath);
        var parsed = JsonSerializer.Deserialize(RunChunk(languages), L10nJsonContext.Default.LanguageConfig)!;
        Assert.Equal([(1, "zh_CN"), (3, "en_US")], parsed.l!.Select(i => (i.k, i.v)));
    }

    /// <summary>
    /// The columns are table name, source, expected line and part of the message. Lines count from
    /// 1, and 0 means that the table name itself is at fault; "cfg_" fails there because nothing
    /// remains after the prefix.
    /// </summary>
    public static TheoryData<string, string, int, string> BadSources => new()
    {
        { "LanguageConfig", "1\tzh_CN\nx\ty", 2, "expected a language id and a name" },
        { "LanguageConfig", "1\tzh_CN\n1\tzh_TW", 2, "language id 1 occurs more than once" },
        { "LanguageConfig", "1\tzh/CN", 1, "\"zh/CN\" is not a language name" },
        { "LanguageConfig", "1", 1, "expected a language id and a name" },
        { "zh_TW", "设置\t設置\n设置\t設定", 2, "the text \"设置\" occurs more than once" },
        { "zh_TW", "仙佭冕簼冉涜嬥濥\ta\n庴庳樟袈刂顕倿柜\tb", 2, "have the same hash key" },
        { "zh_TW", "a\tb\tc", 1, "more than two tab-separated fields" },
        { "zh_TW", "a\\q\tb", 1, "unknown escape \\q" },
        { "zh_TW", "a\tb\\", 1, "a backslash at the end of a field" },
        { "cfg_zh_TW", "Name\tA\nName\tB", 2, "the key \"Name\" occurs more than once" },
        { "cfg_zh_TW", "Name", 1, "expected a key and a text" },
        { "zh.TW", "a\tb", 0, "\"zh.TW\" is not a language name" },
        { "cfg_", "a\tb", 0, "\"\" is not a language name" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void Faulty_sources_name_the_file_and_line(string table, string source, int line, string reason)
    {
        var error = Assert.Throws<TranslationSourceException>(() => TranslationTableConverter.ConvertFile(table, source, table + ".tsv"));

        Assert.Equal((table + ".tsv", line), (error.File, error.Line));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the collision row in BadSources: if the hash changed so that these two texts got
    /// different keys, this test would point to the outdated data.
    /// </summary>
    [Fact]
    public void The_colliding_texts_of_the_table_above_really_share_a_hash_key() =>
        Assert.Equal(HashKey.GetKey("仙佭冕簼冉涜嬥濥"), HashKey.GetKey("庴庳樟袈刂顕倿柜"));

    /// <summary>
    /// The chunk must return exactly one value, and it must be a string; Assert.Single and the cast
    /// fail otherwise.
    /// </summary>
    private static string RunChunk(TranslationChunk chunk)
    {
        using var lua = new LuaEnvironment();
        return (string)Assert.Single(lua.DoString(chunk.LuaText))!;
    }

    private static ConfigText Parse(TranslationChunk chunk) =>
        JsonSerializer.Deserialize(RunChunk(chunk), L10nJsonContext.Default.ConfigText)!;
}

/// <summary>The sample game's tables, converted as the resource build does and switched at run time.</summary>
[Collection(SceneCollection.Name)]
public sealed class SampleTranslationTests : IDisposable
{
    private readonly LocaleWorld _world = new();

    public SampleTranslationTests()
    {
        foreach (var chunk in TranslationTableConverter.ConvertFolder(SampleFolder()))
        {
            // Stored under the chunk's own module name, so the test also covers the names that the
            // converter assigns.
            _world.WriteChunk(chunk.ModuleName, chunk.LuaText);
        }
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_sample_converts_into_the_configuration_and_two_tables_per_language() =>
        Assert.Equal(
            ["cfg_en_us", "cfg_zh_cn", "cfg_zh_tw", "en_us", "languageconfig", "zh_cn", "zh_tw"],
            TranslationTableConverter.ConvertFolder(SampleFolder()).Select(c => Path.GetFileNameWithoutExtension(c.AssetPath)).Order(StringComparer.Ordinal));

    [Theory]
    [InlineData(2, "開始遊戲", "繁體中文", "第一行\n第二行")]
    [InlineData(3, "Start game", "English", "First line\nSecond line")]
    [InlineData(1, "开始游戏", "简体中文", "第一行\n第二行")]
    public void Switching_language_changes_the_sample_texts(int language, string startGame, string languageName, string twoLines)
    {
        var notified = 0;
        _world.Locale.AddListener(() => notified++);
        // Starting elsewhere makes the next call a real change: language 3 starts from 2, the
        // others from 3. The listener is added before both calls, hence two notifications.
        _world.Locale.SetLanguage(language == 3 ? 2 : 3); // start from another language

        _world.Locale.SetLanguage(language);

        Assert.Equal(2, notified);
        Assert.Equal(
            (startGame, languageName, twoLines),
            (_world.Locale.GetText("开始游戏"), _world.Locale.GetText("LanguageName"), _world.Locale.GetText("第一行\n第二行")));
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root until a parent contains
    /// content/Assets/L10n, so the depth of the build output does not matter.
    /// </summary>
    private static string SampleFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "Assets", "L10n");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/Assets/L10n was not found above " + AppContext.BaseDirectory);
    }
}
