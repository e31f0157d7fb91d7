/*
 * Checks when the rate prompt may appear, by its daily cap and by the level rhythm, and then two
 * small helpers: the fading hint text and the support page's address. The rate tests go through
 * PlayerPrefs, the shared configuration and the host's wall clock. Each test starts a new host and
 * moves time by hand, so the limits can be hit exactly.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Popups;

public class RatePromptAndSmallPopupsTests
{
    [Fact]
    public void The_first_check_says_yes_a_cap_of_three_allows_three_then_rests_24_hours()
    {
        using var h = new GameTestHost();
        // The zone is fixed because the controller stores and returns local time; in another zone
        // the 9:00 expected below would differ.
        h.Host.WallClock.LocalZone = TimeZoneInfo.Utc;
        h.Host.WallClock.SetUtc(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc));
        DefaultData.SharedData().ShowRateAppMaxTimesDaily = 3;
        // With nothing stored yet the check says yes and also writes the start values: a count of
        // 0 and the present time as the next allowed one.
        Assert.True(RatePopupFrequencyController.IsTimeToShowRatePopup());
        Assert.Equal(0, RatePopupFrequencyController.GetShownCountForRatePopup());
        Assert.StartsWith("5/1/2026 9:00:00", PlayerPrefs.GetString(RatePopupFrequencyController.TimeKey));
        Assert.Equal(new DateTime(2026, 5, 1, 9, 0, 0), RatePopupFrequencyController.GetTimeToShowNextPopup());
        h.Host.WallClock.Advance(TimeSpan.FromSeconds(5));
        for (int shown = 0; shown < 3; shown++)
        {
            Assert.True(RatePopupFrequencyController.IsTimeToShowRatePopup());
            RatePopupFrequencyController.IncrementShowCountForRatePopup();
        }
        // The fourth check finds the cap of three reached. It refuses, sets the count back to 0
        // and starts the rest: 23 hours later it is still no, at 24.1 hours it is yes.
        Assert.False(RatePopupFrequencyController.IsTimeToShowRatePopup());
        Assert.Equal(0, RatePopupFrequencyController.GetShownCountForRatePopup());
        h.Host.WallClock.Advance(TimeSpan.FromHours(23));
        Assert.False(RatePopupFrequencyController.IsTimeToShowRatePopup());
        h.Host.WallClock.Advance(TimeSpan.FromHours(1.1));
        Assert.True(RatePopupFrequencyController.IsTimeToShowRatePopup());
    }

    /// <summary>
    /// The manager's object is switched off before the component is added, so that its start-up
    /// does not run and only the tested method acts. The wallet is created as well because it holds
    /// the rate popup.
    /// </summary>
    static (LevelManager lm, InitScript wallet) Level(int current, int highest)
    {
        QueueFixture.Win(highest);
        var wallet = new GameObject("InitScript").AddComponent<InitScript>();
        var lmObject = new GameObject("LevelManager");
        lmObject.SetActive(false);
        var lm = lmObject.AddComponent<LevelManager>();
        lm.currentLevel = current;
        return (lm, wallet);
    }

    /// <summary>
    /// The rhythm counts d = highest + 1 - after and shows on multiples of the frequency. A highest
    /// level of 25 gives 6 and fails, while a frequency of -1 lets every d through, here 4.
    /// </summary>
    [Theory]
    [InlineData(21, 26, 20, 5, true, false)]  // 26 + 1 - 20 = 7, not a multiple of 5
    [InlineData(21, 25, 20, 5, true, false)]
    [InlineData(21, 24, 20, 5, true, true)]   // 24 + 1 - 20 = 5
    [InlineData(21, 19, 20, 0, true, true)]   // frequency 0: only d = 0
    [InlineData(21, 20, 20, 0, true, false)]
    [InlineData(21, 23, 20, -1, true, true)]
    [InlineData(20, 24, 20, 5, true, false)]  // the configured level itself is not past it
    [InlineData(10, 3, 20, 5, false, true)]   // level 10 needs neither the data nor the rhythm
    [InlineData(21, 24, 20, 5, false, false)]
    public void After_a_won_level_the_prompt_follows_the_level_rhythm(int current, int highest, int after, int frequency, bool data, bool shown)
    {
        using var h = new GameTestHost();
        var config = DefaultData.SharedData();
        config.isDataSuccessfullyDownloaded = data;
        config.ShowRatePopUpAfterLevel = after;
        config.RatePopUpFrequency = frequency;
        var (lm, wallet) = Level(current, highest);
        var rate = new GameObject("Rate", typeof(RectTransform));
        rate.SetActive(false);
        wallet.rate = rate;
        // The method does more than answer: on yes it also activates the popup and counts one
        // showing, so all three must agree.
        Assert.Equal(shown, lm.IsRateAppPopUpReadyToShow());
        Assert.Equal(shown, rate.activeSelf);
        Assert.Equal(shown ? 1 : 0, RatePopupFrequencyController.GetShownCountForRatePopup());
    }

    [Fact]
    public void A_player_who_rated_never_gets_the_rate_prompt_again()
    {
        using var h = new GameTestHost();
        // The same levels get the prompt in the table above, so the rated mark alone makes the
        // difference.
        var (lm, wallet) = Level(10, 3);
        wallet.rate = new GameObject("Rate", typeof(RectTransform));
        wallet.rate.SetActive(false);
        PlayerPrefs.SetInt(LevelManager.RatedKey, 1);
        Assert.False(lm.IsRateAppPopUpReadyToShow());
        Assert.False(wallet.rate.activeSelf);
        // No count is written, so the refusal comes before the daily limit is asked.
        Assert.False(PlayerPrefs.HasKey(RatePopupFrequencyController.FrequencyKey));
    }

    [Fact]
    public void Two_hint_switches_within_a_second_show_only_the_second_text_which_fades_a_second_later()
    {
        using var h = new GameTestHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var text = UiParts.Label(canvas.transform, "Tip", "", 0, 0, 300, 60, 30, new Color(1, 0.9f, 0.2f, 1));
        var tip = text.gameObject.AddComponent<AutoFadeTooltip>();
        text.gameObject.SetActive(false);
        tip.ActivateToolTip(true);
        h.StepFor(0.6f);
        tip.ActivateToolTip(false);
        Assert.Equal("Auto hints off", text.text);
        // This is 1.5 seconds after the first switch and 0.9 after the second. A timer left from
        // the first would have begun to fade at 1.0, so full opacity shows that it was dropped.
        h.StepFor(0.9f);
        Assert.True(text.gameObject.activeSelf);
        Assert.Equal(1f, text.color.a, 3);
        h.StepFor(0.5f);
        Assert.InRange(text.color.a, 0.3f, 0.75f);
        h.StepFor(0.7f);
        Assert.False(text.gameObject.activeSelf);
        // The colour is back at full alpha once the text is hidden, or the next hint would start
        // out invisible.
        Assert.Equal(new Color(1, 0.9f, 0.2f, 1), text.color);
    }

    [Fact]
    public void The_support_page_is_the_configured_address_or_the_built_in_one()
    {
        using var h = new GameTestHost();
        var page = new GameObject("Web").AddComponent<WebViewController>();
        Assert.Equal(WebViewController.DefaultSupportUrl, page.GetURL());
        // The same page object gives the new address, so it is looked up at each call and not
        // kept.
        DefaultData.SharedData().AppSupportUrl = "https://help.example/desk";
        Assert.Equal("https://help.example/desk", page.GetURL());
    }
}
