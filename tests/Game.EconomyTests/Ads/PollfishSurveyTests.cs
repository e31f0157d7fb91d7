/*
 * Tests the survey offers from popup to reward, together with the gem shop's rewarded video, its
 * hourly limit and the timed windows that surveys open. A test shows an offer, presses its OK,
 * answers or closes the local survey dialog, and then confirms the reward popup, stepping the
 * scene between presses so that popups can open and close. The state under test lives in the
 * preferences, which is why Restart opens a new scene on the same directory to check what survives
 * a kill. Time comes from a wall clock the tests set themselves, starting at Ten. The second class
 * runs the survey offered after a lost level on a real board.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Ads;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.Store;
using Brambleton.Game.UI;
using QZ.Obselete;
using LevelManager = Brambleton.Game.Board.LevelManager;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The survey offers, the gem shop's free video and the two 24-hour windows, in the game scene at 10:00.</summary>
public sealed class PollfishSurveyTests : IDisposable
{
    static readonly DateTime Ten = new(2026, 6, 1, 10, 0, 0);
    /// <summary>
    /// One answer per question, in the order the survey asks them. The lost level tests use the
    /// same list.
    /// </summary>
    internal static readonly string[] Answers = { "Every day", "Events", "A friend" };
    /// <summary>
    /// The random part keeps tests apart, while the fixed field lets a restart within one test find
    /// the data it left.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-survey-" + Guid.NewGuid().ToString("N"));
    StarterPackScene s;

    public PollfishSurveyTests() => s = Open();

    /// <summary>
    /// Used for the first start and for restarts. The settings are applied again each time, so a
    /// restarted game runs under the same rules as before.
    /// </summary>
    StarterPackScene Open()
    {
        var scene = new StarterPackScene(dir, Ten);
        scene.CloseQueuedPopups(1f);
        var data = DefaultData.SharedData();
        data.minLevelForPolfishSurveys = 0;
        data.PollfishSurveyActivatorCoolDownMinutesForNonPurchaser = 30;
        // Cleared first so that only the five types named below are on, whatever the shipped
        // settings hold.
        data.surveyEnabledDict.Clear();
        foreach (var type in new[] { "RewardedVideo", "RemoveAds", "GameOver", "PrizeWheel", "RefillLives" }) data.surveyEnabledDict[type] = true;
        return scene;
    }

    /// <summary>The game killed and started again on the same data.</summary>
    void Restart()
    {
        // Only the host is ended here and the directory stays. The new scene starts its clock at
        // Ten again, so a time set before the restart is lost.
        s.Host.Dispose();
        s = Open();
    }

    public void Dispose()
    {
        s.Dispose();
        // A file still in use must not fail a test that has passed, so an IOException is
        // swallowed; other exceptions still come through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read anew on each use, because a restart replaces the controller along with the scene.
    /// </summary>
    static PollfishSurveyController Surveys => PollfishSurveyController.SharedController!;
    SystemOverlay Overlay => s.Host.Services.Overlay;

    /// <summary>
    /// Offer and reward popups share one component, so the name tells them apart. A popup that is
    /// inactive, or under an inactive parent, counts as not there and gives null.
    /// </summary>
    internal static Transform? Popup(string name) =>
        EngineObject.FindObjectsOfType<PollfishSurveyPopup>().Select(p => p.transform).FirstOrDefault(t => t.name == name && t.gameObject.activeInHierarchy);

    static int Lives() => PlayerPrefs.GetInt(InitScript.LifesKey);

    /// <summary>
    /// Sets the lives to 2 in both the running value and the saved one, then taps the plus button.
    /// Each call resets them, so a test that expects one paid life looks for 3.
    /// </summary>
    void TapLivesPlus()
    {
        InitScript.lifes = 2;
        PlayerPrefs.SetInt(InitScript.LifesKey, 2);
        s.Tap(MapUIController.SharedController!.topUI!.livesPlusBtn!.transform);
        s.Step(0.6f);
    }

    /// <summary>
    /// Expects the popup to be showing and fails on null if it is not. The 0.8 seconds give the
    /// press time to take effect before the next check.
    /// </summary>
    void Press(string popup, string button)
    {
        s.Tap(Popup(popup)!.FindDeep(button)!);
        s.Step(0.8f);
    }

    /// <summary>
    /// With fewer than three questions the survey is left open and unfinished, and the caller has
    /// to close it. With all three it completes, and the last half second lets the reward popup
    /// come up.
    /// </summary>
    void AnswerSurvey(int questions = 3)
    {
        Assert.NotNull(Overlay.Find(LocalSurveys.DialogTag));
        foreach (var answer in Answers.Take(questions))
        {
            Overlay.Press(LocalSurveys.DialogTag, answer);
            s.Step(0.1f);
        }
        s.Step(0.5f);
    }

    // ---- availability and the cool-down ----

    [Fact]
    public void A_new_installation_is_offered_at_once_and_a_close_holds_every_type_for_the_cool_down_but_a_started_survey_does_not()
    {
        // No saved cool-down at all must count as none running, or a new player would have to wait
        // for the first offer.
        Assert.False(PlayerPrefs.HasKey(PollfishSurveyController.PollfishSurveyActivatorCoolDownForMinutesString));
        TapLivesPlus();
        Assert.NotNull(Popup(PollfishSurveyController.OfferPopupName));
        Assert.Equal("Free Life", Popup(PollfishSurveyController.OfferPopupName)!.FindDeep("TitleImage")!.Find("Text")!.GetComponent<Text>()!.text);

        // Taking the survey and leaving it sets no cool-down.
        Press(PollfishSurveyController.OfferPopupName, "OK");
        Overlay.Press(LocalSurveys.DialogTag, LocalSurveys.CloseLabel);
        s.Step(0.5f);
        Assert.Null(Popup(PollfishSurveyController.OfferPopupName));
        // Asked right after leaving the survey, with the clock still near 10:00, so a cool-down
        // set by leaving would show here as false.
        Assert.True(Surveys.IsSurveyEnable(SurveyOfferType.RefillLives));

        // The close button at 10:00 holds every type until 10:30 and opens the lives shop.
        TapLivesPlus();
        Press(PollfishSurveyController.OfferPopupName, "CloseBtn");
        Assert.NotNull(s.Global.Find("LiveShop"));
        // None is left out because it stands for no offer; the rest must all be on in the settings
        // for the last check to hold.
        var types = Enum.GetValues<SurveyOfferType>().Where(t => t != SurveyOfferType.None).ToArray();
        // The cool-down is 30 minutes from 10:00, so 10:29:59 is still held and 10:30:01 is free.
        // The exact half hour is left untested.
        s.Host.WallClock.SetLocal(Ten.AddMinutes(29).AddSeconds(59));
        Assert.All(types, t => Assert.False(Surveys.IsSurveyEnable(t)));
        s.Host.WallClock.SetLocal(Ten.AddMinutes(30).AddSeconds(1));
        Assert.All(types, t => Assert.True(Surveys.IsSurveyEnable(t)));
    }

    [Fact]
    public void A_survey_gone_before_the_ok_takes_the_offer_away_and_opens_the_lives_shop()
    {
        TapLivesPlus();
        // Switched off only after the offer is on screen, so the OK press is what meets the
        // missing survey.
        s.Host.Services.Surveys.Script.Offline = true;
        Press(PollfishSurveyController.OfferPopupName, "OK");
        Assert.Null(Overlay.Find(LocalSurveys.DialogTag));
        Assert.Null(s.Global.Find(PollfishSurveyController.OfferPopupName));
        Assert.NotNull(s.Global.Find("LiveShop"));
    }

    [Fact]
    public void A_type_missing_from_the_configuration_is_off_and_a_key_that_names_no_type_is_reported_and_off()
    {
        var data = DefaultData.SharedData();
        data.surveyEnabledDict.Remove("GameOver");
        Assert.False(Surveys.IsSurveyEnable(SurveyOfferType.GameOver));
        Assert.True(Surveys.IsSurveyEnable(SurveyOfferType.RefillLives));
        // Checked before the bad key goes in, to show that a missing type is turned off without a
        // report.
        Assert.DoesNotContain(EventLogger.ReportedErrors, e => e.Place == PollfishSurveyController.EnableTag);

        data.surveyEnabledDict.Clear();
        data.surveyEnabledDict["OutOfLives"] = true;
        data.surveyEnabledDict["RefillLives"] = true;
        // RefillLives is set to true and still comes out off: one unknown key is enough to turn
        // off a type that is correctly named.
        Assert.False(Surveys.IsSurveyEnable(SurveyOfferType.RefillLives));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == PollfishSurveyController.EnableTag);
        // Off, the lives plus button goes to the lives shop.
        TapLivesPlus();
        Assert.Null(Popup(PollfishSurveyController.OfferPopupName));
        Assert.NotNull(s.Global.Find("LiveShop"));
    }

    // ---- rewards ----

    [Fact]
    public void An_abandoned_survey_and_then_a_completed_one_give_one_life_once_even_across_a_kill()
    {
        TapLivesPlus();
        Press(PollfishSurveyController.OfferPopupName, "OK");
        // One answer out of three, then the close button: an unfinished survey must leave no
        // reward popup.
        AnswerSurvey(questions: 1);
        Overlay.Press(LocalSurveys.DialogTag, LocalSurveys.CloseLabel);
        s.Step(0.5f);
        Assert.Null(Popup(PollfishSurveyController.RewardPopupName));

        TapLivesPlus();
        Press(PollfishSurveyController.OfferPopupName, "OK");
        AnswerSurvey();
        Assert.Null(Popup(PollfishSurveyController.OfferPopupName));
        Assert.NotNull(Popup(PollfishSurveyController.RewardPopupName));
        // Still 2 although the survey is complete: the life is paid by the reward popup's OK, not
        // by the last answer.
        Assert.Equal(2, Lives());

        // Killed before the OK: the popup comes back and its OK pays one life, once.
        Restart();
        s.Step(0.5f);
        Assert.NotNull(Popup(PollfishSurveyController.RewardPopupName));
        Press(PollfishSurveyController.RewardPopupName, "OK");
        Assert.Equal(3, Lives());
        var heart = MapUIController.SharedController!.topUI!.heartGameObject!.transform;
        s.Step(1.2f);
        // The heart must be back at its normal scale after the paying animation, not left
        // enlarged.
        Assert.Equal(Vector3.one, heart.localScale);
        // The second restart shows that the OK also cleared the saved reward; otherwise the popup
        // would return and pay a fourth life.
        Restart();
        s.Step(0.5f);
        Assert.Null(Popup(PollfishSurveyController.RewardPopupName));
        Assert.Equal(3, Lives());
    }

    [Fact]
    public void The_remove_ads_survey_gives_a_bomb_and_a_colour_booster_and_a_day_without_interstitials()
    {
        // The boosters are stored under the names of their enum members, so renaming a member
        // would change the key.
        int bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb)), colours = PlayerPrefs.GetInt(nameof(BoostType.Random_color));
        Surveys.ShowPollfishRemoveAdsOfferPopup();
        s.Step(0.6f);
        var offer = Popup(PollfishSurveyController.OfferPopupName)!;
        Assert.True(offer.FindDeep("RemoveAdsReward")!.gameObject.activeSelf);
        Assert.False(offer.FindDeep("OfferImage")!.gameObject.activeSelf);
        Assert.Equal(150, ((RectTransform)offer.FindDeep("MessageText")!).anchoredPosition.y);
        Press(PollfishSurveyController.OfferPopupName, "OK");
        AnswerSurvey();
        // Unlike the life, the boosters are already there before the reward popup is confirmed.
        // The same check after the OK shows that it adds nothing more.
        Assert.Equal((bombs + 1, colours + 1), (PlayerPrefs.GetInt(nameof(BoostType.Bomb)), PlayerPrefs.GetInt(nameof(BoostType.Random_color))));
        Press(PollfishSurveyController.RewardPopupName, "OK");
        Assert.Equal((bombs + 1, colours + 1), (PlayerPrefs.GetInt(nameof(BoostType.Bomb)), PlayerPrefs.GetInt(nameof(BoostType.Random_color))));

        // The window runs from 10:00 to 10:00 the next day: open at 09:59, shut at exactly 24
        // hours. Asking after the end also removes the saved start time.
        s.Host.WallClock.SetLocal(Ten.AddHours(23).AddMinutes(59));
        Assert.True(PollfishSurveyController.IsAdsRemovedFor24Hours());
        s.Host.WallClock.SetLocal(Ten.AddHours(24));
        Assert.False(PollfishSurveyController.IsAdsRemovedFor24Hours());
        Assert.False(PlayerPrefs.HasKey(PollfishSurveyController.RemoveAdsOfferTimePrefs));
    }

    [Fact]
    public void The_prize_wheel_offer_answers_true_when_the_survey_starts_and_false_when_closed()
    {
        var answers = new List<bool>();
        // The wheel waits and is closed: the survey's turn is the next opening's.
        PlayerPrefs.SetString(Brambleton.Game.Rewards.FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME, Ten.AddHours(5).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Surveys.ShowPollfishSpinWheelPrizeOfferPopup(answers.Add);
        s.Step(0.6f);
        Press(PollfishSurveyController.OfferPopupName, "OK");
        // The callback answers true as the survey starts, before a question is answered, and it is
        // called once.
        Assert.Equal(new[] { true }, answers);
        AnswerSurvey();
        Press(PollfishSurveyController.RewardPopupName, "OK");
        // The next free turn was five hours away; confirming the reward removes that time, so the
        // wheel no longer waits.
        Assert.False(PlayerPrefs.HasKey(Brambleton.Game.Rewards.FortuneWheelManager.NEXT_FREE_TURN_TIME_NAME));

        s.Host.WallClock.SetLocal(Ten.AddHours(1));
        // With the service's own cool-down at zero, a second survey can be offered in the same
        // test.
        s.Host.Services.Surveys.CoolDown = TimeSpan.Zero;
        Surveys.ShowPollfishSpinWheelPrizeOfferPopup(answers.Add);
        s.Step(0.6f);
        Press(PollfishSurveyController.OfferPopupName, "CloseBtn");
        Assert.Equal(new[] { true, false }, answers);
    }

    // ---- the gem shop's video ----

    Transform OpenGemShop()
    {
        PopupManager.SharedManager()!.CreateGemsShopPopup();
        s.Step(0.6f);
        return s.Global.Find("GemsShop")!;
    }

    /// <summary>
    /// Waits for a video to be ready, taps the shop's button and expects the curtains at once. The
    /// three seconds cover the video and the payment after it, so callers can compare gems straight
    /// away.
    /// </summary>
    void WatchVideo(Transform shop)
    {
        s.Host.Services.Ads.AutoComplete = true;
        Assert.True(s.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 5));
        s.Tap(shop.FindDeep("Video")!);
        Assert.NotNull(EngineObject.FindObjectOfType<Curtains>());
        s.Step(3f);
    }

    /// <summary>
    /// Falls back to the first gems when no balance has been saved, so the count before a video is
    /// right in a new game too.
    /// </summary>
    static int Gems() => PlayerPrefs.GetInt(InitScript.GemsKey, InitScript.Instance!.FirstGems);

    /// <summary>
    /// The factors multiply: neither gives 1, the bonus gives 3, and the bonus within the double
    /// window gives 3 × 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 3)]
    [InlineData(true, true, 6)]
    public void The_video_pays_the_rewarded_gems_tripled_by_the_bonus_and_doubled_in_the_double_window(bool bonus, bool doubled, int times)
    {
        if (bonus) PollfishSurveyController.SetUserPurchasedIAPBonus();
        // The double window starts at the scene's own start time, so it is open while the video is
        // watched.
        if (doubled) PlayerPrefs.SetString(PollfishSurveyController.DoubleRewardGemsKey, Ten.Formatted());
        int before = Gems();
        WatchVideo(OpenGemShop());
        Assert.Equal(before + InitScript.Instance!.rewardedGems * times, Gems());
        Assert.Null(EngineObject.FindObjectOfType<Curtains>());
        // The amount owed is kept under this key until it is paid; left behind, it would be paid
        // again at the next start.
        Assert.False(PlayerPrefs.HasKey(PollfishSurveyController.PendingVideoGemsKey));
        var trail = File.ReadAllText(Path.Combine(EngineHost.Current.DataDir, CreateOrUpdateGemsTrail.Path));
        Assert.Single(trail.Split('\n'), l => l.Contains(PollfishSurveyController.GemsTrailPlace, StringComparison.Ordinal));
    }

    [Fact]
    public void Gems_of_a_watched_video_the_flight_did_not_pay_are_paid_once_at_the_next_start()
    {
        int before = Gems();
        // Calls the ad callback directly with no shop open, so the gems are owed but not yet flown
        // to the counter when the game is killed.
        Surveys.AdController_OnRewardedVideoAd(AdStatus.Completed, "Completed");
        Restart();
        s.Step(0.5f);
        int gems = InitScript.Instance!.rewardedGems;
        Assert.Equal(before + gems, Gems());
        // A second start must find nothing left to pay.
        Restart();
        s.Step(0.5f);
        Assert.Equal(before + gems, Gems());
    }

    [Fact]
    public void At_the_hourly_limit_the_video_alerts_and_its_button_offers_the_unlimited_videos_survey_that_opens_the_window()
    {
        // A limit of zero is used up from the start, so the first tap already meets it.
        DefaultData.SharedData().hourlyRewardedVideoLimit.limit = 0;
        var shop = OpenGemShop();
        Assert.True(s.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 5));
        s.Tap(shop.FindDeep("Video")!);
        // The alert's tag is a number while the overlay looks dialogs up by text, hence the
        // conversion.
        var alert = Overlay.Find(PollfishSurveyController.LimitAlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.NotNull(alert);
        Assert.Equal(("Limit Reached", "You have reached your hourly limit for rewarded videos."), (alert!.Title, alert.Message));
        Assert.Null(EngineObject.FindObjectOfType<Curtains>());
        s.TapDialog(PollfishSurveyController.LimitAlertTag.ToString(System.Globalization.CultureInfo.InvariantCulture), "OK");
        s.Step(0.6f);
        Press(PollfishSurveyController.OfferPopupName, "OK");
        AnswerSurvey();
        Press(PollfishSurveyController.RewardPopupName, "OK");
        // The window opens with the reward popup's OK, the last step of the chain from alert to
        // offer to survey to reward.
        Assert.True(PollfishSurveyController.IsRewardedVideoAvailableFor24Hours());

        // Inside the window the limit is not asked: the curtains open and the video pays.
        int before = Gems();
        WatchVideo(shop);
        Assert.Equal(before + InitScript.Instance!.rewardedGems, Gems());
    }

    [Fact]
    public void The_unlimited_window_counts_down_on_the_video_button_to_free_and_closes()
    {
        // The window began three seconds less than 24 hours ago, so three seconds of it are left
        // when the shop opens.
        PollfishSurveyController.SetDateTime(PollfishSurveyController.RewardedVideoOfferTimePrefs, Ten.AddHours(-24).AddSeconds(3));
        var label = OpenGemShop().FindDeep("Video")!.FindDeep("TimerText")!.GetComponent<Text>()!;
        Assert.Equal("00:00:03", label.text);
        s.Step(1f);
        Assert.Equal("00:00:02", label.text);
        s.Step(1f);
        Assert.Equal("FREE", label.text);
        // When the countdown ends, the saved start is removed too, so the window stays shut after
        // that.
        Assert.False(PlayerPrefs.HasKey(PollfishSurveyController.RewardedVideoOfferTimePrefs));
    }

    /// <summary>
    /// 23 × 60 + 59 = 1439 minutes is still inside and 1440 is outside. The key check shows that
    /// asking leaves an open window alone and clears a finished one.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, true)]
    [InlineData(24 * 60, false)]
    public void The_unlimited_window_is_open_for_less_than_a_day(int minutes, bool open)
    {
        PollfishSurveyController.SetDateTime(PollfishSurveyController.RewardedVideoOfferTimePrefs, Ten);
        s.Host.WallClock.SetLocal(Ten.AddMinutes(minutes));
        Assert.Equal(open, PollfishSurveyController.IsRewardedVideoAvailableFor24Hours());
        Assert.Equal(open, PlayerPrefs.HasKey(PollfishSurveyController.RewardedVideoOfferTimePrefs));
    }

    /// <summary>
    /// The reminder is due 22 hours after the window starts. Started at 09:00, that is 07:00 the
    /// next day, 21 hours or 75600 seconds ahead. Started at 11:00 the day before, it was due at
    /// 09:00 and has passed, so none is set although the window is still open.
    /// </summary>
    [Theory]
    [InlineData(-1, 21 * 3600)]
    [InlineData(-23, null)]
    public void Inside_the_window_a_video_sets_the_reminder_at_twenty_two_hours_only_while_that_is_ahead(int startHours, int? dueSeconds)
    {
        // Consent and the system permission are both given first, so a missing reminder in the
        // second case can only come from the time.
        PlayerPrefs.SetInt(PushNotificationPopup.UserDidPerformActionOnNotifStr, 1);
        NotificationPermission.Request(NotificationPermission.PostNotifications);
        s.Step(0.1f);
        Overlay.Press("notification-permission", "Allow");
        s.Step(0.1f);
        PollfishSurveyController.SetDateTime(PollfishSurveyController.RewardedVideoOfferTimePrefs, Ten.AddHours(startHours));
        s.Host.Services.Ads.AutoComplete = true;
        Assert.True(s.Host.StepUntil(() => QZ.Ads.AdsManager.IsRewardedVideoAvailable(), 5));
        Surveys.ShowAds();
        var reminder = s.Host.Services.Notifications.Pending.FirstOrDefault(n => n.Id == PollfishSurveyController.rewardedVideoNotifId);
        if (dueSeconds == null)
        {
            Assert.Null(reminder);
            return;
        }
        Assert.NotNull(reminder);
        Assert.Equal(PollfishSurveyController.NotificationTitle, reminder!.Title);
        Assert.Equal("Unlimited video rewards end soon! Get more FREE Gems before they're gone.", reminder.Text);
        // Compared in whole seconds, so the fraction lost while the scene steps does not matter.
        Assert.Equal(dueSeconds.Value, (reminder.DueUtc - s.Host.WallClock.UtcNow).TotalSeconds, 0);
    }

    /// <summary>
    /// At 10:00:00 the wait is a full 3600 seconds and not zero; at 10:59:59 it is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3600)]
    [InlineData(59, 59, 1)]
    [InlineData(30, 0, 1800)]
    public void The_more_videos_reminder_waits_for_the_next_full_hour(int minute, int second, int seconds) =>
        Assert.Equal(seconds, PollfishSurveyController.SecondsToNextHour(new DateTime(2026, 6, 1, 10, minute, second)));
}

/// <summary>The survey offered after a lost level, in a played level.</summary>
public sealed class PollfishLostLevelSurveyTests
{
    /// <summary>
    /// Starts level 1 through the map, waits until it is playable and then forces the loss by
    /// setting the moves to zero and the state to game over, instead of playing it out.
    /// </summary>
    static LevelManager PlayToGameOver(GameTestHost h)
    {
        var lm = LevelManager.THIS!;
        MapButtons.Play(1);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        lm.Limit = 0;
        lm.gameStatus = GameState.GameOver;
        h.StepFor(0.3f);
        return lm;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lost_level_survey_closed_unanswered_opens_the_failed_menu_and_completed_goes_on_with_five_moves(bool complete)
    {
        using var h = LevelStartKit.Scene();
        var data = DefaultData.SharedData();
        data.minLevelForPolfishSurveys = 0;
        data.surveyEnabledDict["GameOver"] = true;
        var lm = PlayToGameOver(h);
        var popups = PopupManager.SharedManager()!;
        // The loss brings up the failed menu by itself. It is removed so that finding it later
        // proves the closed survey opened it.
        popups.RemoveMenuFailedPopup();
        h.StepFor(0.3f);
        PollfishSurveyController.SharedController!.ShowPollfishGameOverOfferPopup();
        h.StepFor(0.6f);
        // Taps the middle of the target as a player would, then waits for the popup to react.
        void Tap(Transform t)
        {
            h.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)t));
            h.StepFor(0.8f);
        }
        Tap(PollfishSurveyTests.Popup(PollfishSurveyController.OfferPopupName)!.FindDeep("OK")!);
        var overlay = h.Host.Services.Overlay;
        if (!complete)
        {
            overlay.Press(LocalSurveys.DialogTag, LocalSurveys.CloseLabel);
            h.StepFor(0.6f);
            Assert.NotNull(popups.canvasGlobalTransform!.Find("MenuFailed"));
            // A survey closed unanswered gives no moves.
            Assert.Equal(0, lm.Limit);
            return;
        }
        foreach (var answer in PollfishSurveyTests.Answers)
        {
            overlay.Press(LocalSurveys.DialogTag, answer);
            h.StepFor(0.1f);
        }
        h.StepFor(0.5f);
        // Checked between completing and confirming: a finished survey must not bring the failed
        // menu up behind the reward popup.
        Assert.Null(popups.canvasGlobalTransform!.Find("MenuFailed"));
        Tap(PollfishSurveyTests.Popup(PollfishSurveyController.RewardPopupName)!.FindDeep("OK")!);
        // The moves go from 0 to 5 and the state from game over back to playing, so the same board
        // continues.
        Assert.Equal((5, GameState.Playing), (lm.Limit, lm.gameStatus));
    }
}
