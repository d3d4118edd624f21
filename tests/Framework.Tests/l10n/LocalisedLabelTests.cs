/*
 * Puts TextLocale components on Text labels and checks what the labels show as texts are set and
 * the language changes. xUnit builds a new instance per test, so the constructor gives each test
 * its own LocaleWorld with freshly written tables. Label builds a scene object, records it in
 * _objects and returns its two components; Dispose destroys the recorded objects and then the
 * world. Languages are chosen by the ids written in the constructor: 1 zh_CN, 2 zh_TW, 3 en_US.
 */
using Engine;
using Engine.UI;
using FW;
using EngineObject = Engine.Object;
using Text = Engine.UI.Text;

namespace Framework.Tests.l10n;

[Collection(SceneCollection.Name)]
public sealed class LocalisedLabelTests : IDisposable
{
    private readonly LocaleWorld _world = new();
    private readonly List<SceneObject> _objects = [];

    public LocalisedLabelTests()
    {
        _world.WriteLanguages((1, "zh_CN"), (2, "zh_TW"), (3, "en_US"));
        // The source texts serve as the keys. Language 1 gets no table, and tests that choose no
        // language expect the source text itself on the label.
        _world.WriteMainTable("en_US", ("开始游戏", "Start game"), ("等级 {0}", "Level {0}"), ("金币", "Coins"));
        _world.WriteConfigTable("en_US", ("LanguageName", "English"));
        _world.WriteMainTable("zh_TW", ("开始游戏", "開始遊戲"), ("等级 {0}", "等級 {0}"), ("金币", "金幣"));
        _world.WriteConfigTable("zh_TW", ("LanguageName", "繁體中文"));
    }

    public void Dispose()
    {
        // Labels go before the world because destroying one removes its handler from the locale.
        // The list may hold an object that a test has destroyed already, so a second
        // DestroyImmediate has to be harmless.
        foreach (var created in _objects)
        {
            EngineObject.DestroyImmediate(created);
        }

        _world.Dispose();
    }

    /// <summary>
    /// The designed text is set before TextLocale is added because the component takes it over on
    /// being added: callers check the label straight afterwards, with no frame in between.
    /// </summary>
    private (Text Label, TextLocale Locale) Label(string designed)
    {
        var holder = SceneObject.Create<RectTransform>("label");
        _objects.Add(holder);
        var text = holder.AddComponent<Text>();
        text.text = designed;
        return (text, holder.AddComponent<TextLocale>());
    }

    [Fact]
    public void A_label_designed_with_an_at_placeholder_starts_empty_and_stays_so_until_the_scripts_set_a_text()
    {
        var (label, locale) = Label("@title");
        Assert.Equal("", label.text);
        Assert.Equal("", locale.mContent);

        // A language change makes labels compose again, so this shows that an empty mContent does
        // not bring the placeholder back.
        _world.Locale.SetLanguage(3);
        Assert.Equal("", label.text);

        locale.SetText("开始游戏");
        Assert.Equal("Start game", label.text);
    }

    [Fact]
    public void A_designed_text_is_translated_at_once_and_again_after_every_language_change()
    {
        _world.Locale.SetLanguage(3);
        var (label, _) = Label("开始游戏");
        Assert.Equal("Start game", label.text);

        _world.Locale.SetLanguage(2);
        Assert.Equal("開始遊戲", label.text);
    }

    [Theory]
    [InlineData(true, "a/b")]
    [InlineData(false, "{0}/{1}ab")]
    public void The_last_parameters_format_flag_chooses_between_composing_and_appending(bool format, string expected)
    {
        var (label, locale) = Label("");

        // The first parameter carries the opposite flag, so a result taken from it would fail both
        // cases. With the last flag true, "{0}/{1}" is filled in to "a/b"; with it false, "a" and
        // "b" are appended to the unfilled text, giving "{0}/{1}ab".
        locale.SetText("{0}/{1}", new LocaleTextParam("a", false, !format), new LocaleTextParam("b", false, format));

        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Parameters_that_ask_for_it_are_translated_in_the_current_language()
    {
        _world.Locale.SetLanguage(3);
        var (label, locale) = Label("");
        locale.SetText("等级 {0}", new LocaleTextParam("金币", true, true));
        Assert.Equal("Level Coins", label.text);

        // No second SetText follows, so the component must keep the untranslated parameter: 金币
        // becomes Coins first and 金幣 now.
        _world.Locale.SetLanguage(2);
        Assert.Equal("等級 金幣", label.text);
    }

    [Fact]
    public void An_empty_content_leaves_the_label_unchanged()
    {
        var (label, locale) = Label("开始游戏");

        locale.SetText("");
        locale.SetText("", new LocaleTextParam("x"));

        Assert.Equal("开始游戏", label.text);
    }

    [Fact]
    public void A_content_that_is_not_a_valid_format_fails_to_the_caller_and_the_label_keeps_its_text()
    {
        var (label, locale) = Label("开始游戏");

        // Two placeholders with one argument make formatting throw, and this must happen before
        // the label is assigned.
        Assert.Throws<FormatException>(() => locale.SetText("{0} {1}", new LocaleTextParam("only one")));

        Assert.Equal("开始游戏", label.text);
    }

    [Fact]
    public void The_scripts_action_runs_before_the_label_composes_again()
    {
        var (label, locale) = Label("开始游戏");
        string? seen = null;
        // The action reads the label while the change is being handled, so seen holds the text
        // from before it.
        locale.manualAction = () => seen = label.text;

        _world.Locale.SetLanguage(3);

        Assert.Equal(("开始游戏", "Start game"), (seen, label.text));
    }

    [Fact]
    public void A_destroyed_label_removes_its_own_handler_and_no_other()
    {
        var (_, first) = Label("开始游戏");
        var (second, _) = Label("金币");
        Assert.Equal(2, _world.Locale.handlerList.Count);

        EngineObject.DestroyImmediate(first.gameObject);
        // Changing the language after the destruction also shows that the surviving handler still
        // works.
        _world.Locale.SetLanguage(3);

        Assert.Single(_world.Locale.handlerList);
        Assert.Equal("Coins", second.text);
    }

    [Fact]
    public void A_label_configured_elsewhere_is_used_instead_of_its_own_objects()
    {
        var holder = SceneObject.Create<RectTransform>("holder");
        _objects.Add(holder);
        var other = SceneObject.Create<RectTransform>("other");
        _objects.Add(other);
        var target = other.AddComponent<Text>();
        var locale = holder.AddComponent<TextLocale>();

        // The holder has no Text of its own, so the target must be set before SetText for the text
        // to have somewhere to go.
        locale.SetComponent(target);
        locale.SetText("开始游戏");

        Assert.Equal("开始游戏", target.text);
    }

    [Fact]
    public void The_scripts_set_a_labels_text_with_parameters()
    {
        _world.Locale.SetLanguage(3);

        // The script destroys its holder itself, since _objects does not know it; the empty
        // handler list at the end depends on that.
        var shown = LuaManager.Instance.luaEnv!.DoString(
            """
            local Engine, UI, FW = CS.Engine, CS.Engine.UI, CS.FW
            local holder = Engine.SceneObject.Create("scripted label", typeof(UI.RectTransform))
            local text = holder:AddComponent(typeof(UI.Text))
            local locale = holder:AddComponent(typeof(FW.TextLocale))
            locale:SetText("等级 {0}", FW.LocaleTextParam("金币", true, true))
            local shown = text.text
            Engine.Object.DestroyImmediate(holder)
            return shown
            """);

        Assert.Equal("Level Coins", shown[0]);
        Assert.Empty(_world.Locale.handlerList);
    }
}
