/*
 * Runs the launcher scene's start-up from the first frame to the running Lua game and checks what
 * the player sees at each step. A test first arranges stored settings, store versions and server
 * options, then calls Start on its StartupWorld, because the scene reads them once frames run.
 * From there it runs frames until a window or a log line appears, clicks a button through the
 * event system and looks at texts, request counts and files. xUnit builds a new instance per test,
 * so each has its own world, and Dispose puts back the process-wide state that the next one relies
 * on.
 */
using Engine;
using FW;
using Services.Central;
using Services.Faults;
using EngineObject = Engine.Object;

namespace EndToEnd.Tests.Startup;

/// <summary>The update screen, the consent step and the dialogs as the launcher scene runs them, answered with the pointer.</summary>
[Collection(PackagedContent.Name)]
public sealed class StartupFlowTests : IDisposable
{
    private readonly StartupWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void AcceptedPolicy(string version = "1") => StoredSettings.SetString(Patcher.AgreePolicySettingKey, version);

    private string[] LocalVersion() => File.ReadAllLines(Path.Combine(_world.DataFolder, VersionFile.FileName));

    /// <summary>
    /// Searches the whole captured log, so it stays true once the script has started. It tells that
    /// the game ran, not how many times.
    /// </summary>
    private bool LuaRan() => _world.Messages.Any(m => m.StartsWith("[Main.lua] Init", StringComparison.Ordinal));

    [Fact]
    public void WithNothingToDoTheBarShows20To80ThenTheLauncher90And99And100AndTheLuaGameStarts()
    {
        AcceptedPolicy();
        _world.OnlyPackagedVersionInStore();
        _world.Start();
        _world.RunUntil(() => _world.Patcher is not null);
        // Swapped in as soon as the patcher exists, since only values set after the swap are
        // recorded.
        var percentages = RecordingText.Replace(_world.Patcher!);

        _world.RunUntil(LuaRan);

        Assert.Null(_world.Window<ConfirmDialog>());
        Assert.Null(_world.Window<AgreePolicy>());
        // Counts from the last "20%", so values written by any earlier pass of the bar don't shift
        // the expected sequence.
        var preload = percentages.Values.LastIndexOf("20%");
        Assert.Equal(["20%", "40%", "60%", "80%", "90%", "99%", "100%"], percentages.Values.Skip(preload).Take(7));
        Assert.Equal(PatcherPhase.Preload, _world.Patcher!.Phase);
        _world.Host.RunFrames(60);
        Assert.Equal("100%", percentages.Values[^1]);
        // Seven values run from "20%" to "100%". A count of 8 from the same start leaves one
        // further write, and the line above shows that it was "100%" again. More frames must not
        // add others.
        Assert.Equal(8, percentages.Values.Count - preload);
        Assert.Single(EngineObject.FindObjectsOfType<App>());
    }

    [Fact]
    public void ReviewModeChecksNoVersionFileAndThePreloadShowsTheStartingText()
    {
        AcceptedPolicy();
        _world.Start(options => options.LoginInfo = new LoginInfo { Shen = 1 });

        _world.RunUntil(LuaRan);

        Assert.Equal("启动中", _world.Patcher!.PhaseText!.text);
        // The store still holds the newer 1.1 here, so zero requests show that the check was
        // skipped, not that it found nothing to update.
        Assert.Equal(0, _world.Requests("/store/windows/1.1/version_1.1.txt"));
        Assert.Null(_world.Window<ConfirmDialog>());
    }

    [Fact]
    public void AReleaseBuildShowsEnglishWhateverTheStoredSetting()
    {
        // Replaces the "dev" value set by the world's constructor, and has to come before Start so
        // that the scene starts as a release build.
        FWConfigInfo.Override("Build", "release");
        StoredSettings.SetString(setting.SettingsKey, """{"language":2}""");
        _world.Start();

        var consent = _world.WaitFor<AgreePolicy>();

        // The stored language is 2, yet both the patcher and the configuration must hold 3: a
        // release build overrules the setting in both places.
        Assert.Equal(3, _world.Patcher!.language);
        Assert.Equal(3, ConfigManager.Language);
        Assert.Equal(AgreePolicy.languageList_EN[0], consent.Texts[0]!.text);
        Assert.Equal("Terms of Service", consent.Texts[1]!.text);
    }

    [Fact]
    public void AStoredLanguage2ShowsTraditionalChineseWhileTheConfigurationKeepsTheSystemLanguage()
    {
        StoredSettings.SetString(setting.SettingsKey, """{"language":2}""");
        _world.Start();

        var consent = _world.WaitFor<AgreePolicy>();
        Assert.Equal(2, _world.Patcher!.language);
        // The two languages are kept apart: the stored 2 reaches the patcher and its dialogs,
        // while the configuration still holds the system's value.
        Assert.Equal(LanguageInfo.GetSystemLanguage(), ConfigManager.Language);
        Assert.Equal(AgreePolicy.languageList_TW, consent.Texts.Select(t => t!.text));
        _world.Click(consent.btnOk!);

        var patch = _world.WaitFor<ConfirmDialog>();
        Assert.Equal("更新", patch.title!.text);
        Assert.Equal("確定", patch.BtnTexts[0]!.text);
        Assert.StartsWith("有新版本需要更新，文件大小：", StartupWorld.TextOf(patch.text!.mText));
    }

    [Fact]
    public void AcceptingStoresTheServersPolicyVersionAndAnAcceptedVersionSkipsTheDialog()
    {
        _world.Start(options => options.Policy = new PolicyInfo { Ver = "7" });

        var consent = _world.WaitFor<AgreePolicy>();
        // The login address is asked for only after consent: no request while the dialog is open,
        // exactly one once it was accepted.
        Assert.Equal(0, _world.Requests("/center/loginUrl"));
        _world.Click(consent.btnOk!);
        _world.WaitFor<ConfirmDialog>();

        // The stored value is the server's "7", not a fixed flag, so the version that was accepted
        // can be compared at a later start.
        Assert.Equal("7", StoredSettings.GetString(Patcher.AgreePolicySettingKey));
        Assert.Null(_world.Window<AgreePolicy>());
        Assert.Equal(1, _world.Requests("/center/loginUrl"));
    }

    [Fact]
    public void AnAcceptedPolicyVersionStartsTheUpdateCheckAtOnce()
    {
        // Stored before Start, so the patcher finds this version accepted when it compares it with
        // the one the default services report.
        AcceptedPolicy("1");
        _world.Start();

        var patch = _world.WaitFor<ConfirmDialog>();

        Assert.Null(_world.Window<AgreePolicy>());
        Assert.Equal(1, _world.Requests("/center/ver"));
        Assert.True(StartupWorld.Shown(patch.btnCancel));
    }

    [Fact]
    public void DecliningTwiceShowsTheInsistingDialogThenAsksTheServerAndTheConsentAgain()
    {
        _world.Start();

        var consent = _world.WaitFor<AgreePolicy>();
        _world.Click(consent.btnCancel!);
        var tips = _world.WaitFor<AgreePolicyTips>();
        Assert.Equal(AgreePolicyTips.languageList_EN[0], tips.Texts[0]!.text);
        Assert.Null(_world.Window<AgreePolicy>());
        _world.Click(tips.btnCancel!);

        _world.WaitFor<AgreePolicy>();
        Assert.Null(_world.Window<AgreePolicyTips>());
        // One request belongs to the first pass and one to the pass after the second refusal,
        // which shows that the flow begins again at the server and doesn't merely reopen the
        // dialog.
        Assert.Equal(2, _world.Requests("/center/ver"));
        Assert.False(StoredSettings.HasKey(Patcher.AgreePolicySettingKey));
        Assert.Equal(0, _world.Requests("/center/loginUrl"));
    }

    [Fact]
    public void TheDocumentButtonsOpenThePagesInTheWebPanelAndItsButtonClosesIt()
    {
        _world.Start();
        var consent = _world.WaitFor<AgreePolicy>();

        _world.Click(consent.btnPrivacy!);
        var panel = _world.WaitFor<WebPanel>();

        // Single also fails if the click opened the page twice.
        Assert.Equal(PolicyPages.PrivacyPolicy, _world.OpenedUrls.Single());
        Assert.Equal(PolicyPages.PrivacyPolicy, panel.addressText!.text);
        _world.Click(panel.btnCancel!);
        // Click has already run one frame; this gives the closing panel a second one before it is
        // looked for.
        _world.Host.RunFrame();
        Assert.Null(_world.Window<WebPanel>());
        Assert.NotNull(_world.Window<AgreePolicy>());
    }

    [Fact]
    public void DecliningThePatchPreloadsOnTheCurrentResourcesAndKeepsTheOldVersionFile()
    {
        AcceptedPolicy();
        _world.Start();

        var patch = _world.WaitFor<ConfirmDialog>();
        _world.Click(patch.btnCancel!);
        _world.RunUntil(LuaRan);

        // Compares every line with the packaged version file, so a refused patch must leave the
        // hashes and sizes as they were, not just the version number.
        Assert.Equal(File.ReadAllLines(Path.Combine(_world.PlatformFolder, VersionFile.FileName)), LocalVersion());
        Assert.DoesNotContain("----Restart------", _world.Messages);
        Assert.Contains(_world.Messages, m => m == "[Main.lua] Init: the game's scripts are running");
    }

    [Fact]
    public void A15MegabyteDownloadClimbsTo100PercentAndRestartsIntoTheNewVersion()
    {
        AcceptedPolicy();
        // 1,572,864 bytes are 1.5 x 1,048,576, hence the "1.50 MB" below. The packaged files are
        // listed unchanged in the new version, so only this one counts towards the patch.
        var size = _world.WriteStoreVersion("1.2", ("big.bin", 1_572_864));
        // Slows the big file down so that the download spans several frames and the bar and the
        // phase text have values between start and end to show.
        _world.Start(options => options.Faults.Add(new FaultRule { Path = "/store/windows/1.2/big.bin", Kind = FaultKind.Throttle, Bytes = 6_000_000 }));

        var patch = _world.WaitFor<ConfirmDialog>();
        Assert.Equal("A new patch detected. File size: 1.50 MB. Download the new patch?", StartupWorld.TextOf(patch.text!.mText));
        var patcher = _world.Patcher!;
        var percentages = RecordingText.Replace(patcher);
        var phases = new List<string>();
        _world.Click(patch.btnOk!);
        // The condition also samples: each time it is evaluated it notes the phase text if it
        // differs from the last one noted, and it ends the wait at the restart message.
        _world.RunUntil(() =>
        {
            // The restart can destroy the patcher while this variable still refers to it, so the
            // engine's own null test has to come before its text is read.
            if (!EngineObject.IsNull(patcher) && patcher.PhaseText!.text is { } phase && (phases.Count == 0 || phases[^1] != phase))
            {
                phases.Add(phase);
            }

            return _world.Messages.Contains("----Restart------");
        }, 60);

        // Wants at least one text from the middle of the download, such as "Updating 0.75 MB/1.50
        // MB"; the finished text alone doesn't count.
        Assert.Contains(phases, p => p.StartsWith("Updating ", StringComparison.Ordinal) && p.EndsWith("/1.50 MB", StringComparison.Ordinal) && p != "Updating 1.50 MB/1.50 MB");
        Assert.Equal("100%", percentages.Values[^1]);
        // Two distinct values could be just a start and an end, so a third proves that the bar
        // moved in between.
        Assert.True(percentages.Values.Distinct().Count() > 2, string.Join(" ", percentages.Values));
        Assert.Equal(size, new FileInfo(Path.Combine(_world.DataFolder, "big.bin")).Length);
        Assert.Equal("1.2", LocalVersion()[0]);

        _world.RunUntil(LuaRan, 60);
        Assert.Single(EngineObject.FindObjectsOfType<App>());
        Assert.Null(_world.Window<ConfirmDialog>());
    }

    [Fact]
    public void AFailedUpdateShowsTheFailureDialogAndLeavesTheBarWhereTheLastPassLeftIt()
    {
        AcceptedPolicy();
        // Two files of equal size, of which only the second fails, so the update stops about
        // halfway.
        _world.WriteStoreVersion("1.2", ("one.bin", 4000), ("two.bin", 4000));
        _world.Start(options => options.Faults.Add(new FaultRule { Path = "/store/windows/1.2/two.bin", Kind = FaultKind.Status, StatusCode = 500 }));

        var patch = _world.WaitFor<ConfirmDialog>();
        _world.Click(patch.btnOk!);
        // The patch question is a ConfirmDialog too, so waiting for the type alone could return
        // the dialog just answered. The text tells them apart.
        _world.RunUntil(() => _world.Window<ConfirmDialog>() is { } dialog && StartupWorld.TextOf(dialog.text!.mText).StartsWith("Update failed", StringComparison.Ordinal), 60);

        var failure = _world.Window<ConfirmDialog>()!;
        Assert.Equal("提示", failure.title!.text);
        Assert.Equal("确定", failure.BtnTexts[0]!.text);
        Assert.False(StartupWorld.Shown(failure.btnCancel));
        var fill = _world.Patcher!.Progress!.fillAmount;
        // With 4000 of 8000 bytes fetched the bar stands near 0.5; the range leaves room for how
        // the share is counted.
        Assert.InRange(fill, 0.3f, 0.7f);
        _world.Click(failure.btnOk!);
        _world.Host.RunFrames(30);

        Assert.Null(_world.Window<ConfirmDialog>());
        // Thirty frames after the dialog closed the bar must hold exactly the same value: no
        // retry, reset or restart has begun.
        Assert.Equal(fill, _world.Patcher!.Progress!.fillAmount);
        Assert.DoesNotContain("----Restart------", _world.Messages);
        Assert.False(Application.IsQuitRequested);
    }
}
