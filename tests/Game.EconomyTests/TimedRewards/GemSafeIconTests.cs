/*
 * Exercises the gem safe's icon on a running map: the flight of earned gems, the counter text,
 * presses on the icon and the lesson that comes before the first flight. Scene prepares the
 * player's progress and the safe, and the tests then act on the icon through its shared
 * controller, stepping time between actions. Outcomes are read from the counter, the gems in
 * flight, the open popups and the records in PlayerPrefs. The safe, the configuration and the
 * preferences are static state, so a test sets them before it starts a flight, refreshes the icon
 * or taps it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The gem safe's map icon: its counter and countdown, the press after an expired deal, the gems' flight and the lesson.</summary>
public sealed class GemSafeIconTests
{
    /// <summary>
    /// Under this key the end of the deal is kept as formatted text; a time in the past means that
    /// the deal has expired.
    /// </summary>
    const string Expiry = BreakSafePopup.ExpiryTimerAfterBreakSafeComplete;

    static DateTime Now => CustomDateTime.Now;

    /// <summary>The map with levels 1 to 5 won (the safe on from 3), the queue's popups closed, the safe holding the gems.</summary>
    static StarterPackScene Scene(int gems = 10, bool frozen = false, bool lessonSeen = true, int won = 5)
    {
        // The wins and the marks for lessons already seen are written by the callback, before the
        // scene is used; a lesson still open would otherwise put itself in front of the icon.
        var s = new StarterPackScene(before: () =>
        {
            StarterPackScene.Win(won);
            if (lessonSeen) BreakTheSafeTutorial.SetBreakTheSafeTutorialShown();
            // The free gems walk of these levels was taken before.
            InitScript.SetFreeCurrencyTutorialPlayerPref();
            PlayerPrefs.SetInt(BreakSafePopup.STARTING_INFO_POPUP_SHOWN_KEY, BreakSafePopup.InfoShownValue);
        });
        s.CloseQueuedPopups(3f);
        // A deal lasts 72 hours here, which is why the countdown of a freshly frozen safe begins
        // just below that, at 71:59:5x.
        DefaultData.SharedData().GemSafeTimerExpiryValues = new DefaultData.GemSafeTimerExpiryFeature { isEnable = true, TimeInHours = 72 };
        BreakSafeController.SetGems(gems);
        if (frozen) BreakSafeController.SetSafeFreezed();
        return s;
    }

    static GemsAnimationController Icon => GemsAnimationController.SharedController()!;

    static string Counter => Icon.gemsCounterText!.text;

    static BreakSafePopup? Popup(StarterPackScene s) => s.Global.GetComponentsInChildren<BreakSafePopup>().FirstOrDefault();

    static void Speeds(float speed, float delay)
    {
        DefaultData.SharedData().GemsSpeedMultiplier = speed;
        DefaultData.SharedData().GemsDelayMultiplier = delay;
    }

    // Gems flown, the safe already full (they fall away), the speed and delay multipliers.
    [Theory]
    [InlineData(3, false, 1f, 1f)]
    [InlineData(2, true, 1f, 1f)]
    [InlineData(4, false, 2f, 0.5f)]
    public void The_flight_ends_on_its_timeline_counting_each_gem_in_and_records_it_at_the_end(int n, bool full, float speed, float delay)
    {
        using var s = Scene(gems: 10 + n, frozen: full);
        Speeds(speed, delay);
        BreakSafeController.lastEarnedGems = n;
        BreakSafeController.shouldPlayFallDownAnim = full;
        // The safe already holds 10 + n. This takes the n earned gems off the shown count, so that
        // the flight can count them in again one by one.
        Icon.ResetGemCountToPreviousSession();
        if (!full) Assert.Equal("Safe: 10", Counter);
        int done = 0;
        Icon.PlayGemsAnimationFromLevelToSafeIcon(4, n, () => done++);
        Assert.Equal(n, Icon.FlyingGems.Count);
        // The delay multiplier scales the base time and the share of each gem, the speed
        // multiplier the last 0.1 seconds. Three gems at 1 and 1 take 1.1 + 1.23 + 0.1 = 2.43
        // seconds; four at speed 2 and delay 0.5 take 2.74 * 0.5 + 0.2 = 1.57.
        float end = (full ? 1.71f + 0.55f * n : 1.1f + 0.41f * n) * delay + 0.1f * speed;
        if (full)
        {
            // The sound of the falling gems is due about one second in: still pending at 0.95,
            // done by 1.05. The time used here is subtracted from the wait below.
            s.Step(0.95f);
            Assert.True(Icon.IsInvoking(nameof(GemsAnimationController.PlaySoundOnGemsFallDown)));
            s.Step(0.1f);
            Assert.False(Icon.IsInvoking(nameof(GemsAnimationController.PlaySoundOnGemsFallDown)));
        }
        // Stops 0.1 seconds short of the end, where neither the callback nor the record may have
        // come; the next 0.2 seconds cross it.
        s.Host.StepFor(end - 0.1f - (full ? 1.05f : 0f));
        Assert.Equal(0, done);
        Assert.False(PlayerPrefs.HasKey(GemsAnimationController.GetLevelNumberKey(4)));
        s.Host.StepFor(0.2f);
        Assert.Equal(1, done);
        Assert.Empty(Icon.FlyingGems);
        Assert.Equal((1, n), (PlayerPrefs.GetInt(GemsAnimationController.GetLevelNumberKey(4)), PlayerPrefs.GetInt(GemsAnimationController.GetStarSCountKey(4))));
        // The last arrivals may come after the end; a full safe counts nothing in: each arrival restarts its countdown.
        s.Host.StepFor(1f);
        Assert.StartsWith(full ? "71:59:5" : "Safe: " + (10 + n), Counter);
    }

    [Fact]
    public void No_gems_refresh_the_icon_and_go_on_and_the_records_tell_whether_a_flight_may_play_again()
    {
        using var s = Scene(gems: 120, frozen: true);
        int done = 0;
        // With no gems there is nothing to wait for: the callback runs within the call, and no
        // flight is recorded for the level.
        Icon.PlayGemsAnimationFromLevelToSafeIcon(4, 0, () => done++);
        Assert.Equal(1, done);
        Assert.Empty(Icon.FlyingGems);
        Assert.Equal(Icon.frozenSprite, Icon.GetComponent<Image>()!.sprite);
        Assert.False(PlayerPrefs.HasKey(GemsAnimationController.GetLevelNumberKey(4)));
        // No record; a record of fewer gems; one of as many.
        Assert.True(GemsAnimationController.CanPlayAnimations(4, 2));
        GemsAnimationController.SetAddGemsAnimPlayed(4);
        // A flight may play again while the recorded count is below the gems now earned: 1 against
        // 2 allows it, 2 against 2 does not.
        GemsAnimationController.SetStarsCount(4, 1);
        Assert.True(GemsAnimationController.CanPlayAnimations(4, 2));
        GemsAnimationController.SetStarsCount(4, 2);
        Assert.False(GemsAnimationController.CanPlayAnimations(4, 2));
    }

    [Fact]
    public void Gems_start_at_the_level_icons_stars_in_turn_and_without_the_icon_at_the_origin()
    {
        using var s = Scene(gems: 30);
        Speeds(1f, 1f);
        var level = InitScript.LevelsTransform!.FindDeep("Level05")!;
        var stars = level.FindDeep("Separated")!;
        var camera = Camera.main!;
        Icon.PlayGemsAnimationFromLevelToSafeIcon(5, 8, null);
        Assert.Equal(8, Icon.FlyingGems.Count);
        // The three stars are used in turn, so gems 0, 3 and 6 start at Star1 and gem 7 at Star2.
        // Positions are compared on screen, in x and y alone.
        for (int k = 0; k < 8; k++)
        {
            var star = camera.WorldToScreenPoint(stars.Find("Star" + (k % 3 + 1))!.position);
            var at = Icon.FlyingGems[k].transform.position;
            Assert.True(Math.Abs(at.x - star.x) < 0.01f && Math.Abs(at.y - star.y) < 0.01f, $"gem {k} starts at {at}, not at star {k % 3 + 1}");
        }
        s.Host.StepFor(6f);
        Assert.Empty(Icon.FlyingGems);

        // A level beyond this map has no icon here.
        Icon.PlayGemsAnimationFromLevelToSafeIcon(150, 2, null);
        Assert.All(Icon.FlyingGems, g => Assert.Same(Icon.gemsOrigin, g.transform.parent));
    }

    [Fact]
    public void A_press_after_the_deal_gives_one_last_chance_then_opens_the_expired_deal_and_later_presses_open_once()
    {
        using var s = Scene(gems: 120, frozen: true);
        // The deal ended five minutes ago and its last chance has not been offered yet, so the
        // first press brings a popup that can still buy.
        PlayerPrefs.SetString(Expiry, Now.AddMinutes(-5).Formatted());
        s.Tap(Icon.transform);
        s.Step(0.5f);
        var chance = Popup(s)!;
        Assert.True(chance.PurchaseButton!.activeSelf);
        Assert.Equal("Expired - LAST CHANCE!", chance.gemsCounterText!.text);
        // 0 says that the last chance is on offer and 1, further down, that it is used up. The
        // stored end is also moved more than 29 years back, so the deal can't come to life again.
        Assert.Equal(0, PlayerPrefs.GetInt(GemsAnimationController.oneMoreOpportunityToBuySafe));
        Assert.True(QZDateTime.Parse(PlayerPrefs.GetString(Expiry)) < Now.AddYears(-29));

        // Closing the last chance opens the expired deal by itself, as a new popup object. Closing
        // that one opens nothing more.
        s.Tap(chance.transform.FindDeep("CloseBtn")!);
        s.Step(1f);
        var expired = Popup(s)!;
        Assert.NotSame(chance, expired);
        Assert.True(expired.Watch2xVideo!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(GemsAnimationController.oneMoreOpportunityToBuySafe));
        s.Tap(expired.transform.FindDeep("CloseBtn")!);
        s.Step(1f);
        Assert.Null(Popup(s));
        // The chance is used up, so this press goes straight to the expired deal, and one close is
        // enough.
        s.Tap(Icon.transform);
        s.Step(0.5f);
        Assert.True(Popup(s)!.Watch2xVideo!.activeSelf);
        s.Tap(Popup(s)!.transform.FindDeep("CloseBtn")!);
        s.Step(1f);
        Assert.Null(Popup(s));
    }

    [Fact]
    public void The_counter_waits_8_s_after_activation_counts_down_a_frozen_deal_and_follows_the_language()
    {
        using var s = Scene(gems: 12);
        var icon = Icon.gameObject;
        // A wrong text on purpose: as long as it stands, the icon has not refreshed. Switching the
        // icon off and on starts the wait, which is checked at 7.9 and at 8.1 seconds.
        Icon.gemsCounterText!.text = "Safe: 3";
        icon.SetActive(false);
        icon.SetActive(true);
        s.Host.StepFor(7.9f);
        Assert.Equal("Safe: 3", Counter);
        s.Host.StepFor(0.2f);
        Assert.Equal("Safe: 12", Counter);
        Assert.Equal(new Color32(0x74, 0x0d, 0x3c, 255), (Color32)Icon.gemsCounterText.color);
        s.Host.Services.Localization.CurrentLanguage = "French";
        // The French text has a non-breaking space before the colon, so an ordinary space would
        // fail the comparison.
        Assert.Equal("Coffre\u00a0:12", Counter);

        // A frozen safe: its countdown, which a language change leaves alone; a passed deal reads "Expired" at once.
        BreakSafeController.SetSafeFreezed();
        PlayerPrefs.SetString(Expiry, Now.AddSeconds(61).Formatted());
        Icon.ResetGemSafeBtnCharacteristics(false);
        Assert.Equal("00:01:00", Counter);
        Assert.Equal(Icon.frozenSprite, Icon.GetComponent<Image>()!.sprite);
        s.Host.Services.Localization.CurrentLanguage = "German";
        Assert.Equal("00:01:00", Counter);
        PlayerPrefs.SetString(Expiry, Now.AddSeconds(-1).Formatted());
        Icon.ResetGemSafeBtnCharacteristics(false);
        Assert.Equal("Abgelaufen", Counter);
        Assert.Equal(new Color32(254, 8, 0, 255), (Color32)Icon.gemsCounterText.color);

        // "FULL" for a safe that thawed under the counter, written again in the new language.
        BreakSafeController.UnFreezeSafe();
        Icon.SetupCountDownTimer();
        Assert.Equal("VOLL", Counter);
        s.Host.Services.Localization.CurrentLanguage = "French";
        Assert.Equal("PLEIN", Counter);
    }

    // The lesson's level, the highest level with stars; whether the lesson opens.
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 5, false)]
    public void After_the_win_of_the_safes_first_level_the_lesson_comes_once_before_the_gems_fly(int showAfter, int won, bool shown)
    {
        using var s = Scene(gems: 3, lessonSeen: false, won: won);
        // Kept so that the shared configuration can be put back at the end.
        var safe = DefaultData.SharedData().breakTheSafeInfo;
        // The lesson belongs to level 3. A player whose highest win is 5 is past it, so no lesson
        // opens, it isn't marked as shown and the gems fly right away.
        DefaultData.SharedData().breakTheSafeInfo = new BreakTheSafeInfo(true, "", showAfter, true, 25);
        Speeds(1f, 1f);
        BreakSafeController.lastPlayedLevel = won;
        BreakSafeController.lastEarnedGems = 3;
        InitScript.Instance!.StartNextLevel(null);
        s.Step(0.5f);

        var lesson = EngineObject.FindObjectOfType<BreakTheSafeTutorial>();
        Assert.Equal(shown, lesson != null);
        Assert.Equal(shown, BreakTheSafeTutorial.IsBreakTheSafeTutorialShown());
        if (shown)
        {
            // The configured text is empty: the built-in message shows; the gems wait for OK, which only the button gives.
            Assert.Equal(lesson!.tutorialString, lesson.transform.FindDeep("MessageText")!.GetComponent<Text>()!.text);
            Assert.True(QZController.IsBackTouchDisable);
            Assert.True(lesson.arrow!.activeSelf);
            Assert.True(lesson.arrow.transform.position.x < Icon.transform.position.x);
            Assert.Empty(Icon.FlyingGems);
            // Back is disabled during the lesson, so Escape must leave it open; otherwise the gems
            // could start without the button.
            s.Host.Input.KeyPress(KeyCode.Escape);
            s.Step(0.5f);
            Assert.NotNull(EngineObject.FindObjectOfType<BreakTheSafeTutorial>());
            s.Tap(lesson.transform.FindDeep("GreenButton")!);
            s.Step(0.5f);
            Assert.Null(EngineObject.FindObjectOfType<BreakTheSafeTutorial>());
        }
        Assert.Equal(3, Icon.FlyingGems.Count);
        // Three gems need 2.43 seconds, so the flight is over by now. The earned count is back to
        // 0, which keeps the same gems from flying again.
        s.Host.StepFor(4f);
        Assert.Equal(0, BreakSafeController.lastEarnedGems);
        Assert.Equal("Safe: 3", Counter);
        DefaultData.SharedData().breakTheSafeInfo = safe;
    }
}
