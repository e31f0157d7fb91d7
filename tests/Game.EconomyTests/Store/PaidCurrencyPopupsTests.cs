/*
 * Checks the thanks popups that appear after a won level according to the total the player has
 * paid. Three records, for 50, 20 and 10, are put into the static configuration, and the paid
 * total is written straight to the preferences. A check must either show a popup or run the
 * callback at once; with a popup, the callback waits until it is closed. Cool-down stamps and
 * pressed marks are kept in preferences per amount, so the order of checks within a test matters.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Tests.App;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Play.Menus;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Store;

/// <summary>The thanks popups of paying players after a won level, on a stepped clock, tapped as a player would.</summary>
public sealed class PaidCurrencyPopupsTests : IDisposable
{
    static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0);
    /// <summary>
    /// Declared before the host so that the culture is in force while the scene loads; the
    /// cool-down stamp is later compared as en-US text.
    /// </summary>
    readonly CultureScope culture = new("en-US");
    readonly GameTestHost h = LevelStartKit.Scene();
    /// <summary>
    /// Counts how often the callback ran, that is, how often play was allowed to go on.
    /// </summary>
    int continued;

    public PaidCurrencyPopupsTests()
    {
        // Held in descending order of the amounts, as the configuration reader leaves them.
        DefaultData.SharedData().paidCurrencyPopupsData = new List<PaidCurrencyPopupData> { Record(50), Record(20), Record(10) };
        At(0);
    }

    public void Dispose()
    {
        h.Dispose();
        culture.Dispose();
    }

    static PaidCurrencyPopupData Record(int amount) => new()
    {
        TargetPaidAmount = amount,
        CoolDownTimeInMinutes = 60,
        PopupData = new GenericPopupData { Title = "Thanks " + amount, Message = "You are a star", ButtonTitle = "Visit", RedirectURL = "https://example.com/thanks/" + amount },
    };

    void At(double minutes) => h.Host.WallClock.SetLocal(Start.AddMinutes(minutes));

    static void Paid(float total) => PlayerPrefs.SetFloat(InitScript.TotalDollarsPaidKey, total);

    static GenericInfoPopup? Popup() => EngineObject.FindObjectOfType<GenericInfoPopup>();

    /// <summary>A check as the won level's road makes it: the popup's title when one shows, null when it went on at once.</summary>
    string? Check()
    {
        // Exactly one outcome is accepted: a popup with the count unchanged, or no popup with the
        // count one higher.
        int before = continued;
        PaidCurrencyPopupsController.CheckToShowPaidCurrencyPopups(() => continued++);
        h.StepFor(0.6f);
        var popup = Popup();
        Assert.Equal(popup == null ? before + 1 : before, continued);
        return popup?.titleText!.text;
    }

    void Tap(string button)
    {
        var popup = Popup()!;
        h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)popup.transform.FindDeep(button)!));
        h.Step();
        h.Step();
        h.StepFor(1f);
        // Either button closes the popup, so a tap always ends with none in the scene.
        Assert.Null(Popup());
    }

    string OpenedUrls()
    {
        var log = Path.Combine(h.DataDir, "engine", "opened-urls.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }

    /// <summary>
    /// With 30 paid the record for 20 is chosen. It shows at minute 0, waits at 59, shows at 60,
    /// waits at 30 because the stamp now lies ahead, and shows at 130, since the wait from 60 ended
    /// at 120. Those five checks account for the five continuations.
    /// </summary>
    [Fact]
    public void The_highest_total_reached_shows_at_once_then_again_only_after_its_cool_down_and_never_once_pressed()
    {
        Paid(30);
        Assert.Equal("Thanks 20", Check());
        var popup = Popup()!;
        Assert.True(popup.GetComponent<Canvas>()!.overrideSorting);
        // The amount is part of the key, so each record cools down on its own.
        Assert.Equal(Start.ToString(System.Globalization.CultureInfo.GetCultureInfo("en-US")),
            PlayerPrefs.GetString(PaidCurrencyPopupsController.paidCurrencyInfoCoolDownTimeKey + "20"));
        Tap("CloseBtn");
        Assert.Equal(1, continued);

        At(59);
        Assert.Null(Check());
        At(60);
        Assert.Equal("Thanks 20", Check());
        Tap("CloseBtn");
        // The clock set back: still cooling down.
        At(30);
        Assert.Null(Check());

        At(130);
        Assert.Equal("Thanks 20", Check());
        Tap("GreenButton");
        Assert.Equal(5, continued);
        Assert.Contains("opened\thttps://example.com/thanks/20", OpenedUrls());
        Assert.Equal(1212, PlayerPrefs.GetInt(PaidCurrencyPopupsController.paidCurrencyInfoPopupRedeemedKey + "20"));
        // Far past the cool-down, so the pressed mark is what refuses. The record for 10, though
        // also reached, does not step in for the one for 20.
        At(1000);
        Assert.Null(Check());

        // A higher total reached later has its own popup.
        Paid(55);
        Assert.Equal("Thanks 50", Check());
    }

    /// <summary>
    /// 9.99 lies just under the lowest threshold. The last row pays enough for a popup, so its
    /// silence comes from the broken list, and the error must be reported without holding up the
    /// player.
    /// </summary>
    [Theory]
    [InlineData(9.99f, false)]
    [InlineData(0f, false)]
    [InlineData(10f, true)]
    public void Below_every_threshold_or_on_an_error_it_goes_on_at_once_and_only_once(float paid, bool broken)
    {
        Paid(paid);
        // A broken record list fails inside the check.
        if (broken) DefaultData.SharedData().paidCurrencyPopupsData = null!;
        Assert.Null(Check());
        // A further second would expose a callback that runs twice.
        h.StepFor(1f);
        Assert.Equal(1, continued);
        if (broken) Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "PaidCurrencyPopupsController");
    }

    [Fact]
    public void After_a_won_level_the_popup_waits_for_the_player_and_its_button_opens_the_page_before_the_map_goes_on()
    {
        Paid(12);
        var lm = LevelManager.THIS!;
        Brambleton.Game.Map.LevelsMap.UnlockLevelsUpto(3);
        // The gem safe's lesson of this level was seen before.
        Brambleton.Game.Rewards.BreakTheSafeTutorial.SetBreakTheSafeTutorialShown();
        lm.currentLevel = 2;
        lm.isLevelCompleted = true;
        // A known value to watch: it must still be 1 while the popup is open, and become the
        // highest unlocked level plus one after the popup is closed.
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 1);
        MenuFixture.Bare("MenuComplete").GetComponent<AnimationManager>()!.Next(true);
        Assert.True(h.Host.StepUntil(() => Popup() != null, 8));
        h.StepFor(1f);
        Assert.Equal("Thanks 10", Popup()!.titleText!.text);
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
        Tap("GreenButton");
        Assert.Contains("https://example.com/thanks/10", OpenedUrls());
        h.StepFor(3f);
        Assert.Equal(Brambleton.Game.Map.LevelsMap.GetMaximumUnlockedLevel() + 1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
    }
}
