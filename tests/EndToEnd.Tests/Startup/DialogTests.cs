/*
 * Tests the confirm dialog inside a started world, where its template can be loaded. The
 * constructor starts the world, waits for the dialog that startup itself shows and closes it, so
 * every test begins with none open. The tests then show dialogs directly or through the SDK
 * manager's prompt, click or let the automatic answer act, and run a frame before counting,
 * because a closed dialog leaves the scene with the next frame.
 */
using Engine;
using FW;
using EngineObject = Engine.Object;

namespace EndToEnd.Tests.Startup;

/// <summary>The confirm dialog's types, reopening and answers, the SDK manager's prompt and automatic answers, on the shipped templates.</summary>
[Collection(PackagedContent.Name)]
public sealed class DialogTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public DialogTests()
    {
        // Stored before Start, so that startup finds the policy already agreed to.
        StoredSettings.SetString(Patcher.AgreePolicySettingKey, "1");
        _world.Start();

        // The patch dialog shows once the welcome screen has extracted and checked: the dialog template is loadable then.
        _world.WaitFor<ConfirmDialog>().Close();
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    private static int DialogCount() => EngineObject.FindObjectsOfType<ConfirmDialog>().Length;

    /// <summary>
    /// Type 3 has no buttons and drops the callback; type 4 shows both buttons but does not store
    /// the callback either, so visible buttons do not imply a stored answer.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, false, true)]
    [InlineData(2, true, true, true, true)]
    [InlineData(3, false, false, false, false)]
    [InlineData(4, true, true, true, false)]
    public void TheTypeDecidesTheButtonsAndWhetherTheAnswerIsStored(int type, bool buttons, bool ok, bool cancel, bool stored)
    {
        // A callback is passed for every type, so a null action can only come from the type. The
        // last argument picks the language, here the one titled "Tip".
        var dialog = ConfirmDialog.Show("Message", 1, _ => { }, type, 3);

        Assert.Equal(buttons, dialog.buttons!.activeInHierarchy);
        Assert.Equal(ok, StartupWorld.Shown(dialog.btnOk));
        Assert.Equal(cancel, StartupWorld.Shown(dialog.btnCancel));
        Assert.Equal(stored, dialog.action is not null);
        Assert.Equal("Message", dialog.text!.mText!.text);
        Assert.Equal("Tip", dialog.title!.text);
        Assert.Equal("TopRoot", dialog.transform.parent!.gameObject.name);
        Assert.Equal("ConfirmDialog", dialog.gameObject.name);
    }

    [Fact]
    public void ButtonsAnswerThroughThePointerAndCloseTheDialog()
    {
        var answers = new List<bool>();
        var dialog = ConfirmDialog.Show("Continue?", 0, answers.Add, ConfirmDialog.OkAndCancel, 1);
        Assert.Equal("更新", dialog.title!.text);
        Assert.Equal(["确定", "取消"], dialog.BtnTexts.Select(t => t!.text));
        _world.Host.RunFrame();

        _world.Click(dialog.btnCancel!);
        _world.Host.RunFrame();
        // Both dialogs write to the same list, so its order shows that cancel gave false and then
        // OK gave true, once each.
        var second = ConfirmDialog.Show("Again?", 0, answers.Add, ConfirmDialog.OkAndCancel, 3);
        _world.Host.RunFrame();
        _world.Click(second.btnOk!);
        _world.Host.RunFrame();

        Assert.Equal([false, true], answers);
        Assert.Equal(0, DialogCount());
    }

    [Fact]
    public void ReopeningAStoredDialogReplacesTextTitleAndCallbackWithoutASecondWindow()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        var dialog = ConfirmDialog.Show("First", 0, first.Add, ConfirmDialog.OkAndCancel, 3);
        _world.Host.RunFrame();

        // Opens the same object again with new values. The first list must stay empty, which shows
        // that the old callback was replaced and not added to.
        dialog.Open("Second", 1, second.Add, ConfirmDialog.OkOnly, 3);
        _world.Host.RunFrame();

        Assert.Equal(1, DialogCount());
        Assert.Equal("Second", dialog.text!.mText!.text);
        Assert.Equal("Tip", dialog.title!.text);
        Assert.False(StartupWorld.Shown(dialog.btnCancel));
        _world.Click(dialog.btnOk!);
        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void Language2TitlesAreTheFirstChineseTitleWithTraditionalLabels()
    {
        var dialog = ConfirmDialog.Show("訊息", 1, null, ConfirmDialog.OkAndCancel, 2);

        Assert.Equal("更新", dialog.title!.text);
        Assert.Equal(["確定", "取消"], dialog.BtnTexts.Select(t => t!.text));
    }

    [Fact]
    public void TheSdkManagersPromptIsAConfirmDialog()
    {
        var answers = new List<bool>();
        SdkManager.ConfirmPrompt.Show(" 初始化失败 ", 1, answers.Add, 1, 1);
        var dialog = _world.WaitFor<ConfirmDialog>();

        // The spaces around the message must arrive untrimmed.
        Assert.Equal(" 初始化失败 ", dialog.text!.mText!.text);
        Assert.Equal("提示", dialog.title!.text);
        _world.Click(dialog.btnOk!);
        Assert.Equal([true], answers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutomaticAnswersPressTheButtonOneSecondAfterTheDialogAppearedAndAreLogged(bool ok)
    {
        // A static switch, set before the dialog is shown.
        DialogAutoAnswer.Answer = ok;
        var answers = new List<bool>();
        ConfirmDialog.Show("Download?", 0, answers.Add, ConfirmDialog.OkAndCancel, 3);
        // Ten frames are well short of the second, so an answer by now would be too early.
        _world.Host.RunFrames(10);
        Assert.Empty(answers);

        _world.RunUntil(() => answers.Count > 0, 5);

        Assert.Equal([ok], answers);
        Assert.Contains("[ConfirmDialog] auto-answer " + (ok ? "ok" : "cancel") + ": \"Download?\"", _world.Messages);
        _world.Host.RunFrame();
        Assert.Equal(0, DialogCount());
    }

    [Fact]
    public void AMissingTopPathObjectFailsTheShowAndLeavesNoWindow()
    {
        // Overridden only after the constructor has run, since startup's own dialog needs the real
        // root. The count then shows that the failed call left no half-built window behind.
        FWConfigInfo.Override(TopPathWindow.TopPathKey, "NoSuchRoot");

        Assert.Throws<InvalidOperationException>(() => ConfirmDialog.Show("x", 1, null, 1, 1));
        Assert.Equal(0, DialogCount());
    }
}
