/*
 * Checks that the tracking-consent step lets the game go on exactly once per call, whether it
 * shows nothing, the device prompt alone or an explanation popup first. The constructor sets up a
 * state in which asking is allowed, and each test then changes one thing before calling Step.
 * Results are read from three places: the continuation counter, the stored "shown" key and the
 * device overlay. xUnit builds a new instance for each case, so the counter and the fixture start
 * fresh.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Localization;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.UI;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The tracking-consent step over the popup factory: a device with the prompt, the step on, level 15 reached.</summary>
public sealed class TrackingConsentStepTests : IDisposable
{
    readonly PopupFixture p = new();
    /// <summary>
    /// Counts how often the continuation ran; a value of 2 after two steps means one run for each.
    /// </summary>
    int continued;

    public TrackingConsentStepTests()
    {
        p.Host.Host.Log.EchoToStderr = false;
        BannerAndConsentTemplates.Register();
        TrackingConsent.PromptAvailableOverride = true;
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        Data.isActive = true;
        Reach(15);
    }

    public void Dispose() => p.Dispose();

    static IphoneATTPromptData Data => DefaultData.SharedData().iphoneATTPromptDataVal;

    /// <summary>
    /// Gives three stars to every level from 1 up, so the player's progress has no gaps.
    /// </summary>
    static void Reach(int level)
    {
        for (int l = 1; l <= level; l++) DatabaseManager.SetLevelStars(l, 3);
    }

    void Step() => IphoneATTPromptController.ShowPopup(() => continued++);

    /// <summary>
    /// Looks only at whether the key exists, not at its value.
    /// </summary>
    static bool Asked => PlayerPrefs.HasKey(IphoneATTPromptController.ATTpromptShownStatus);

    /// <summary>
    /// True only while the prompt is on the overlay; once answered it reads false again, unlike
    /// Asked.
    /// </summary>
    bool DeviceAsked => p.Host.Host.Services.Overlay.Find(TrackingConsent.Tag) != null;

    Transform? Popup => p.Manager.NewMainMapCanvas!.Find(IphoneATTPromptController.PopupName);

    [Theory]
    // device prompt, step on, from level: nothing shown, nothing stored, the continuation at once
    [InlineData(false, true, 15)]
    [InlineData(true, false, 15)]
    [InlineData(true, true, 16)]
    public void Where_it_may_not_ask_it_shows_nothing_stores_nothing_and_goes_on_at_once(bool devicePrompt, bool active, int fromLevel)
    {
        // Each row fails one condition: no device prompt, the step switched off, or level 16
        // required with only 15 reached.
        TrackingConsent.PromptAvailableOverride = devicePrompt;
        Data.isActive = active;
        Data.ShowAfterLevel = fromLevel;
        Step();
        Assert.Equal(1, continued);
        Assert.False(Asked);
        Assert.False(DeviceAsked);
        Assert.Null(Popup);

        // Asked again after the next win, once it may.
        TrackingConsent.PromptAvailableOverride = true;
        Data.isActive = true;
        // Wins up to the required level itself, so the third row shows that reaching level 16 is
        // enough when 16 is configured.
        Reach(fromLevel);
        Step();
        Assert.Equal(2, continued);
        Assert.True(Asked);
        Assert.True(DeviceAsked);
    }

    [Fact]
    public void The_device_prompt_alone_is_asked_for_once_and_the_game_goes_on_without_waiting()
    {
        Step();
        // The continuation has already run while the prompt is still unanswered.
        Assert.Equal(1, continued);
        Assert.True(Asked);
        Assert.True(DeviceAsked);
        Assert.Null(Popup);
        // Answering clears the overlay, so a prompt found after the second step could only be a
        // new one. The stored key prevents it, but the continuation still runs.
        p.Host.Host.Services.Overlay.Find(TrackingConsent.Tag)!.Answer(0, "Ask App Not to Track");
        p.Host.Step();

        Step();
        Assert.Equal(2, continued);
        Assert.False(DeviceAsked);
    }

    [Fact]
    public void The_explanation_popup_goes_on_only_from_its_button_and_then_asks_the_device()
    {
        Data.ShowApplePromptOnly = false;
        Step();
        p.Host.StepFor(0.6f);
        Assert.Equal(0, continued);
        // The key is stored as soon as the explanation shows, before any button is pressed and
        // before the device is asked.
        Assert.True(Asked);
        Assert.True(Popup!.gameObject.activeInHierarchy);
        Assert.False(DeviceAsked);

        // A second press while it slides away does nothing more.
        var popup = Popup.GetComponent<ATTPromptPopupData>()!;
        popup.OnClickNextBtn();
        popup.OnClickNextBtn();
        // The press only starts the closing; the continuation and the device prompt follow once
        // the popup has gone.
        Assert.Equal(0, continued);
        p.Host.StepFor(1f);
        Assert.Equal(1, continued);
        Assert.True(DeviceAsked);
        Assert.Null(Popup);
    }

    [Fact]
    public void In_French_an_empty_translation_keeps_its_English_text()
    {
        Data.ShowApplePromptOnly = false;
        var texts = p.Host.Host.Services.Localization;
        // ContextATT has an empty French cell. The popup must then show the configured ContextTxt,
        // which is what the expected list holds in fourth place.
        texts.ImportCsv("Key,Type,Desc,English,French\nTitleATT,Text,,Important,Important !\nHeadingATT,Text,,h,Autorisez le suivi\n"
            + "DescriptionATT,Text,,d,Pour de meilleures publicités.\nContextATT,Text,,c,\nButtonATT,Text,,b,Accepter\n", CsvImportMode.Replace);
        // The language is chosen before Step because the popup takes its texts when it opens.
        texts.CurrentLanguage = "French";
        Step();
        var popup = Popup!.GetComponent<ATTPromptPopupData>()!;
        Assert.Equal(new[] { "Important !", "Autorisez le suivi", "Pour de meilleures publicités.", Data.ContextTxt, "Accepter" },
            new[] { popup.TitleTxt!, popup.HeadingTxt!, popup.DescriptionTxt!, popup.ContextTxt!, popup.BtnTxt! }.Select(t => t.text));
    }

    [Fact]
    public void A_failure_inside_is_reported_and_the_game_goes_on_once()
    {
        Data.ShowApplePromptOnly = false;
        // The explanation popup's template now throws, so the failure happens inside the step
        // while it builds the popup.
        TemplateRegistry.Register(Brambleton.Game.UI.PopupManager.TemplateFolder + IphoneATTPromptController.PopupName, () => throw new InvalidOperationException("broken template"));
        p.Host.Host.ExpectError("broken template");
        Step();
        Assert.Equal(1, continued);
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "IphoneATT");
        // Another second passes to catch a late second continuation, which would move the game on
        // twice.
        p.Host.StepFor(1f);
        Assert.Equal(1, continued);
    }
}
