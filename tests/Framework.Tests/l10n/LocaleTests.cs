/*
 * Tests Locale, which loads a main and a configuration translation table per language from Lua
 * chunks and tells its listeners when both have loaded. LocaleWorld writes those chunks to a
 * temporary folder; a test then calls SetLanguage and checks texts, paths, logged lines and the
 * recorded listener calls. Files must be written before the SetLanguage call that should read
 * them, since setting the same id again loads nothing. The last class covers the time before the
 * Lua environment exists.
 */
using Engine;
using FW;

namespace Framework.Tests.l10n;

[Collection(SceneCollection.Name)]
public sealed class LocaleTests : IDisposable
{
    /// <summary>
    /// Starts of the warnings that tell the failures apart: a table that cannot be read, entries
    /// that cannot be added, and a table that reads well but is empty. Tests compare only the
    /// start, because the first two go on with details of the exception.
    /// </summary>
    private const string ExceptionOccurred = "[Locale] Exception Occurred : \n";
    private const string SetLanguageOccurred = "[Locale] SetLanguage Occurred : \n";
    private const string EmptyTraditionalTable = "[Locale] 多语言：语言类型2（zh_TW）的翻译库是空的";

    private readonly LocaleWorld _world = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// The language list is written before any test runs, because Locale reads it once and then
    /// keeps it. Id 4 has the special name zh_EN, which the image path test relies on.
    /// </summary>
    public LocaleTests() => _world.WriteLanguages((1, "zh_CN"), (2, "zh_TW"), (3, "en_US"), (4, "zh_EN"));

    public void Dispose() => _world.Dispose();

    private Locale Locale => _world.Locale;

    /// <summary>
    /// The first text stands in both tables with different translations, so a test can see which
    /// table answered. The main table is keyed by hash keys and the configuration table by the
    /// plain text.
    /// </summary>
    private void WriteTraditionalTables()
    {
        _world.WriteMainTable("zh_TW", ("开始游戏", "開始遊戲（主表）"), ("设置", "設置"));
        _world.WriteConfigTable("zh_TW", ("开始游戏", "開始遊戲"), ("LanguageName", "繁體中文"));
    }

    /// <summary>
    /// Each call returns a delegate with its own captured name, so two recorders are never equal; a
    /// test that wants the same listener twice has to keep the delegate.
    /// </summary>
    private Action Recorder(string name) => () => _calls.Add(name);

    [Fact]
    public void Loads_both_tables_then_calls_every_listener_in_order()
    {
        WriteTraditionalTables();
        var first = Recorder("first");
        Locale.AddListener(first);
        // A null listener is tolerated and leaves no trace in the calls.
        Locale.AddListener(null);
        Locale.AddListener(Recorder("second"));
        // Adding the same delegate again is not filtered out, so it is called twice.
        Locale.AddListener(first);

        Locale.SetLanguage(2);

        Assert.Equal(["first", "second", "first"], _calls);
        Assert.Equal((2, "zh_TW", ""), (Locale.language, Locale.languageName, Locale.oldLanguageName));
        Assert.Equal(2, Locale.langDict.Count);
        Assert.Equal(2, Locale.langCfgDict.Count);
        // Compares the complete list, so any further warning during a good load also fails the
        // test.
        Assert.Equal(
            ["[Locale] LocalePath :L10n/zh_TW", "[Locale] Load Language Text : L10n/zh_TW", "[Locale] Load loadLanguageCfgText : L10n/cfg_zh_TW"],
            _world.Warnings);
    }

    [Theory]
    [InlineData("开始游戏", "開始遊戲")] // the configuration table comes first
    [InlineData("设置", "設置")]
    [InlineData("LanguageName", "繁體中文")]
    [InlineData("未翻译的文本", "未翻译的文本")]
    [InlineData("", "")]
    public void Texts_come_from_the_configuration_table_then_the_main_table_else_unchanged(string content, string expected)
    {
        WriteTraditionalTables();
        Locale.SetLanguage(2);

        Assert.Equal(expected, Locale.GetText(content));
    }

    [Fact]
    public void Setting_the_current_id_again_does_nothing_even_after_a_failed_load()
    {
        Locale.AddListener(Recorder("listener"));
        // The load fails, yet the id is already 2, which is why the next call with 2 returns early
        // although the tables now exist.
        Locale.SetLanguage(2); // no tables yet
        WriteTraditionalTables();
        var linesBefore = _world.LocaleLines.Count();

        Locale.SetLanguage(2);
        // Writing the field directly has the same effect: SetLanguage(3) then sees no change and
        // loads nothing.
        Locale.language = 3;
        Locale.SetLanguage(3);

        // An unchanged number of log lines shows that neither call even started a load.
        Assert.Equal(linesBefore, _world.LocaleLines.Count());
        Assert.Empty(Locale.langDict);
        Assert.Empty(_calls);
        Assert.Equal("开始游戏", Locale.GetText("开始游戏"));
    }

    [Fact]
    public void A_language_missing_from_the_configuration_leaves_empty_tables_and_no_notice()
    {
        WriteTraditionalTables();
        Locale.SetLanguage(2);
        Locale.AddListener(Recorder("listener"));

        // Id 9 is taken over although it is not configured. The name becomes empty, the previous
        // name is kept as the old one, and the tables of zh_TW are emptied, so texts come back
        // untranslated.
        Locale.SetLanguage(9);

        Assert.Contains("多语言：没有找到类型为9的语言", _world.Warnings);
        Assert.Equal((9, "", "zh_TW"), (Locale.language, Locale.languageName, Locale.oldLanguageName));
        Assert.Empty(Locale.langDict);
        Assert.Empty(Locale.langCfgDict);
        Assert.Empty(_calls);
        Assert.Equal("设置", Locale.GetText("设置"));
    }

    /// <summary>
    /// The main table is loaded first, and if it fails or is empty the configuration table is not
    /// loaded, hence 0 and 0. A duplicate key stops the filling but keeps what was added before it:
    /// a, b, a, c leaves 2 entries and c is not reached, and x, x leaves 1.
    /// </summary>
    public static TheoryData<string?, string?, string, int, int> FailedLoads => new()
    {
        // main table chunk, configuration table chunk, warning, main entries kept, configuration entries kept
        { null, Valid, ExceptionOccurred, 0, 0 },
        { "return", Valid, ExceptionOccurred, 0, 0 },
        { "return 5", Valid, ExceptionOccurred, 0, 0 },
        { "return {}", Valid, ExceptionOccurred, 0, 0 },
        { "error('broken table')", Valid, ExceptionOccurred, 0, 0 },
        { TranslationTableConverter.ToLuaChunk("not json"), Valid, ExceptionOccurred, 0, 0 },
        { TranslationTableConverter.ToLuaChunk("{\"l\":[]}"), Valid, EmptyTraditionalTable, 0, 0 },
        { TranslationTableConverter.ToLuaChunk("{}"), Valid, EmptyTraditionalTable, 0, 0 },
        { TranslationTableConverter.ToLuaChunk("null"), Valid, EmptyTraditionalTable, 0, 0 },
        { Valid, null, ExceptionOccurred, 2, 0 },
        { Valid, TranslationTableConverter.ToLuaChunk("{\"l\":[]}"), EmptyTraditionalTable, 2, 0 },
        { TranslationTableConverter.ToLuaChunk(LocaleWorld.Items([("a", "1"), ("b", "2"), ("a", "3"), ("c", "4")])), Valid, SetLanguageOccurred, 2, 0 },
        { Valid, TranslationTableConverter.ToLuaChunk(LocaleWorld.Items([("x", "1"), ("x", "2")])), SetLanguageOccurred, 2, 1 },
    };

    private static string Valid => TranslationTableConverter.ToLuaChunk(LocaleWorld.Items([("k1", "v1"), ("k2", "v2")]));

    /// <summary>
    /// A null chunk means that no file is written, which tests a missing table. Even after a failed
    /// load the id and name are the new ones; only the notification is held back.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_table_that_fails_to_load_is_logged_and_notifies_nobody(string? mainChunk, string? configChunk, string warning, int mainEntries, int configEntries)
    {
        if (mainChunk is not null)
        {
            _world.WriteChunk("L10n/zh_TW", mainChunk);
        }

        if (configChunk is not null)
        {
            _world.WriteChunk("L10n/cfg_zh_TW", configChunk);
        }

        Locale.AddListener(Recorder("listener"));

        Locale.SetLanguage(2);

        Assert.Contains(_world.Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
        Assert.Empty(_calls);
        Assert.Equal((2, "zh_TW"), (Locale.language, Locale.languageName));
        Assert.Equal((mainEntries, configEntries), (Locale.langDict.Count, Locale.langCfgDict.Count));
    }

    [Fact]
    public void The_language_configuration_is_loaded_once_and_kept()
    {
        Assert.Equal("zh_TW", Locale.GetLanguageName(2));
        // The file changes after the first read, but the name stays zh_TW, and the single log line
        // confirms that it was not read again.
        _world.WriteLanguages((2, "renamed"));

        Assert.Equal("zh_TW", Locale.GetLanguageName(2));
        Assert.Equal("en_US", Locale.GetLanguageName(3));
        Assert.Equal("", Locale.GetLanguageName(7));
        Assert.Single(_world.LocaleLines, l => l == (LogLevel.Info, "[Locale] Load Language Config File : L10n/LanguageConfig"));
    }

    /// <summary>
    /// Occurrences of zh_CN are replaced first, in folder and file name alike; en_US is replaced
    /// only if the path has no zh_CN, so ui/en_US/zh_CN.png becomes ui/en_US/zh_TW.png. Id 4,
    /// configured as zh_EN, ends up using the name en_US. A path without either name stays as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0, "ui/zh_CN/bg.png", "ui/zh_CN/bg.png", "")]
    [InlineData(2, "ui/zh_CN/bg.png", "ui/zh_TW/bg.png", "zh_TW")]
    [InlineData(2, "ui/zh_CN/zh_CN_bg.png", "ui/zh_TW/zh_TW_bg.png", "zh_TW")]
    [InlineData(2, "ui/en_US/bg.png", "ui/zh_TW/bg.png", "zh_TW")]
    [InlineData(2, "ui/en_US/zh_CN.png", "ui/en_US/zh_TW.png", "zh_TW")]
    [InlineData(2, "ui/common/bg.png", "ui/common/bg.png", "zh_TW")]
    [InlineData(1, "ui/zh_CN/bg.png", "ui/zh_CN/bg.png", "zh_CN")]
    [InlineData(4, "ui/zh_CN/bg.png", "ui/en_US/bg.png", "en_US")]
    [InlineData(4, "ui/common/bg.png", "ui/common/bg.png", "en_US")]
    public void Image_paths_follow_the_language_name(int language, string path, string expected, string nameAfter)
    {
        Locale.SetLanguage(language); // tables are missing: the name is set all the same

        Assert.Equal(expected, Locale.GetImagePath(path));
        Assert.Equal(nameAfter, Locale.languageName);
    }

    /// <summary>
    /// The result joins the third segment from the end, the variant and the file name:
    /// UI/Shop/Panel.tpl with tw gives UI/tw/Panel.tpl below the fixed prefix. Fewer than three
    /// segments, or a null or empty variant, give an empty path.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Res/UI/Shop/zh_CN/Shop.tpl", "tw", "Res/Texture/UI/L10n/Shop/tw/Shop.tpl")]
    [InlineData("UI/Shop/Panel.tpl", "tw", "Res/Texture/UI/L10n/UI/tw/Panel.tpl")]
    [InlineData("Assets/Game/Res/UI/Shop/zh_CN/Shop.tpl", null, "")]
    [InlineData("Assets/Game/Res/UI/Shop/zh_CN/Shop.tpl", "", "")]
    [InlineData("Shop/Panel.tpl", "tw", "")]
    public void Template_paths_come_from_the_scripts_callback(string path, string? variant, string expected)
    {
        // Two changes are needed so that the callback gets zh_CN as the old name and zh_TW as the
        // new one.
        Locale.SetLanguage(1);
        Locale.SetLanguage(2);
        var asked = new List<(string, string, string)>();
        Locale.getTemplateLanguageName = (oldName, newName, asset) =>
        {
            asked.Add((oldName, newName, asset));
            return variant;
        };

        Assert.Equal(expected, Locale.GetTemplatePath(path));
        // For paths that are long enough the callback is asked exactly once, with the file name
        // without its extension.
        if (path.Split('/').Length >= 3)
        {
            Assert.Equal(("zh_CN", "zh_TW", Path.GetFileNameWithoutExtension(path)), Assert.Single(asked));
        }
    }

    [Fact]
    public void Without_the_scripts_callback_template_paths_are_empty() =>
        Assert.Equal("", Locale.GetTemplatePath("Assets/Game/Res/UI/Shop/zh_CN/Shop.tpl"));

    [Fact]
    public void Removing_takes_out_the_first_equal_listener_and_listeners_may_unregister_while_called()
    {
        WriteTraditionalTables();
        _world.WriteMainTable("en_US", ("设置", "Settings"));
        _world.WriteConfigTable("en_US", ("LanguageName", "English"));
        var owner = new ListenerOwner(_calls);
        // The variable is declared before the lambda because the lambda has to refer to itself to
        // unregister.
        Action selfRemoving = null!;
        selfRemoving = () =>
        {
            _calls.Add("once");
            Locale.RemoveListener(selfRemoving);
        };
        Locale.AddListener(owner.Handler);
        Locale.AddListener(selfRemoving);
        Locale.AddListener(Recorder("last"));
        Locale.AddListener(owner.Handler);

        // Delegates are equal when target and method are equal. The new owner is another target
        // and removes nothing, while owner.Handler on the next line matches although it is a new
        // delegate.
        Locale.RemoveListener(new ListenerOwner(_calls).Handler); // another target: nothing removed
        Locale.RemoveListener(owner.Handler);
        Locale.SetLanguage(2);
        Locale.SetLanguage(3);

        // Removing the first owner entry leaves once, last, owner. The first change calls all
        // three, though "once" unregisters during the round without making "last" be skipped; the
        // second change calls the remaining two.
        Assert.Equal(["once", "last", "owner", "last", "owner"], _calls);

        Locale.OnDestroy();
        Assert.Empty(Locale.handlerList);
    }

    /// <summary>
    /// Gives the handler an instance as its target, so that two handlers can share a method and
    /// still be unequal.
    /// </summary>
    private sealed class ListenerOwner(List<string> calls)
    {
        public void Handler() => calls.Add("owner");
    }
}

[Collection(SceneCollection.Name)]
public sealed class LocaleWithoutLuaTests : IDisposable
{
    private readonly LocaleWorld _world = new(createLuaEnvironment: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Before_the_Lua_environment_exists_a_language_has_no_name_and_the_configuration_is_tried_again_later()
    {
        _world.WriteLanguages((2, "zh_TW"));
        var notified = 0;
        _world.Locale.AddListener(() => notified++);

        // The configuration cannot be read without Lua, so the id is found in no language list and
        // both warnings appear.
        _world.Locale.SetLanguage(2);

        Assert.Contains(_world.Warnings, w => w.StartsWith("[Locale] Exception Occurred : \n", StringComparison.Ordinal));
        Assert.Contains("多语言：没有找到类型为2的语言", _world.Warnings);
        // The failed read must leave the field null. A kept empty configuration would stop the
        // later call from trying again.
        Assert.Null(_world.Locale.languageConfig);
        Assert.Equal(0, notified);

        _world.CreateLuaEnvironment();
        Assert.Equal("zh_TW", _world.Locale.GetLanguageName(2));
    }
}
