/*
 * Runs the level rush through its life in the map scene: start, countdown, due prizes, payment and
 * end, with the popup, icon and progress bar that show it. Most tests win levels with Win, start
 * the run with OnDefaultDataDownloadCompleted, then win more or move the host's wall clock and
 * read the outcome. Moving the clock alone does not tell the rush, so a test calls ShowTimer or
 * GetRemainingSeconds afterwards. The start time and the marks for given prizes live in
 * PlayerPrefs and are shared by the scene's rush and the extra one Stretch makes.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Rush;

/// <summary>The level rush in the game scene: its prize points, its clock, its end, its prizes and its popup, map icon and bar.</summary>
public sealed class LevelRushTests : IDisposable
{
    readonly MapSceneFixture f = new();

    public void Dispose() => f.Dispose();

    static LevelRushController Rush => LevelRushController.SharedInstance!;

    /// <summary>
    /// Stores three stars for levels 1 to upTo and then refreshes the unlocked maximum and the map,
    /// which work from the stored stars. A later call with a higher number writes the earlier
    /// levels again with the same stars.
    /// </summary>
    static void Win(int upTo)
    {
        var rows = new List<(int, int)>();
        for (int n = 1; n <= upTo; n++) rows.Add((n, 3));
        // With upTo at 0 there are no rows to save, and just the two updates run.
        if (rows.Count > 0) DatabaseManager.SetLevelStars(rows);
        LevelsMap.UpdateMaximumUnlockedLevel();
        LevelsMap._instance!.UpdateMapLevels();
    }

    /// <summary>A rush over its own stretch beside the scene's.</summary>
    static LevelRushController Stretch(int start, int end)
    {
        var go = new GameObject("Stretch");
        // Inactive until both levels are set, so the controller's start-up code does not run with
        // its default stretch.
        go.SetActive(false);
        var rush = go.AddComponent<LevelRushController>();
        (rush.StartLevel, rush.EndLevel) = (start, end);
        go.SetActive(true);
        return rush;
    }

    void Tap(GameObject element)
    {
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)element.transform));
        f.T.StepFor(0.1f);
    }

    /// <summary>
    /// Finds a hidden popup as well as a visible one. Null therefore means it is gone from the
    /// canvas, and a test that needs it visible checks that separately.
    /// </summary>
    static Transform? Popup() => PopupManager.SharedManager()!.canvasGlobalTransform!.Find(LevelRushTemplates.PopupName);

    /// <summary>
    /// A booster's count is stored under the name of its enum value.
    /// </summary>
    static int Boosters(BoostType type) => PlayerPrefs.GetInt(type.ToString());

    /// <summary>
    /// EndLevel is the first level after the stretch: 10 to 20 ends with level 19, hence "14/19".
    /// Half-way is the middle rounded down, 14 between 10 and 19, and 5 between 1 and 9. The
    /// half-way prize is due at exactly that level, so 6 wins of the 1 to 10 stretch no longer earn
    /// it.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 14, false, false, true, "50%", "14/19")]
    [InlineData(10, 20, 13, false, false, false, "50%", "13/19")]
    [InlineData(10, 20, 14, true, false, false, "50%", "14/19")]
    [InlineData(10, 20, 19, true, false, true, "100%", "19/19")]
    [InlineData(10, 20, 19, false, true, false, "50%", "19/19")]
    [InlineData(1, 10, 4, false, false, false, "50%", "4/9")]
    [InlineData(1, 10, 5, false, false, true, "50%", "5/9")]
    [InlineData(1, 10, 6, false, false, false, "50%", "6/9")]
    [InlineData(20, 20, 19, false, false, false, "50%", "19/19")]
    public void A_prize_is_due_exactly_at_half_the_stretch_and_at_its_end(int start, int end, int won, bool halfGiven, bool fullGiven,
        bool due, string which, string text)
    {
        Win(won);
        if (halfGiven) PlayerPrefs.SetInt(LevelRushController.PrizeAwardAt50PercentPrefs, 1);
        if (fullGiven) PlayerPrefs.SetInt(LevelRushController.PrizeAwardAt100PercentPrefs, 1);
        var rush = Stretch(start, end);
        // In the rows where nothing is due the second value is still "50%", so it has a meaning
        // only when the first is true.
        Assert.Equal((due, which), rush.CheckLevelRushAward());
        Assert.Equal(due, rush.IsLevelRushAwardReady());
        Assert.Equal(text, rush.GetProgressText(false));
        // An empty stretch never starts.
        rush.OnDefaultDataDownloadCompleted();
        // The row from 20 to 20 is the empty stretch; the others become active.
        Assert.Equal(end > start, rush.IsLevelRushActive);
    }

    /// <summary>
    /// Follows one last-seen time through two steps back. The clock stands an hour after the start
    /// when that time is stamped; 4 minutes back is tolerated, and 2 more make it 6, past the limit
    /// of five.
    /// </summary>
    [Fact]
    public void A_clock_set_back_up_to_five_minutes_changes_nothing_and_further_restarts_the_run_from_now()
    {
        Win(20);
        Rush.OnDefaultDataDownloadCompleted();
        string start = PlayerPrefs.GetString(LevelRushController.LevelRushStartTimePrefs);
        f.T.Host.WallClock.Advance(TimeSpan.FromHours(1));
        // The last-seen time is written by hand under this key, in the format the rush reads.
        PlayerPrefs.SetString(LevelRushController.DemoSpecialOfferVal, CustomDateTime.Now.Formatted());

        f.T.Host.WallClock.Advance(TimeSpan.FromMinutes(-4));
        // 60 minutes forward and 4 back leave 56 minutes used, and the start time stays as it was.
        Assert.Equal(LevelRushController.LevelRushTotalTime - 56 * 60, Rush.GetRemainingSeconds());
        Assert.Equal(start, PlayerPrefs.GetString(LevelRushController.LevelRushStartTimePrefs));

        f.T.Host.WallClock.Advance(TimeSpan.FromMinutes(-2));
        // The distance is now 6 minutes because the check before left the last-seen time alone.
        // The full time is back, and both the last-seen time and the start are set to now.
        Assert.Equal(LevelRushController.LevelRushTotalTime, Rush.GetRemainingSeconds());
        Assert.Equal(CustomDateTime.Now, QZDateTime.Parse(PlayerPrefs.GetString(LevelRushController.DemoSpecialOfferVal)));
        Assert.Equal(CustomDateTime.Now, Rush.GetLastTime(LevelRushController.LevelRushStartTimePrefs));

        // A pause stamps the last-seen time only once a game was started.
        string stamp = PlayerPrefs.GetString(LevelRushController.DemoSpecialOfferVal);
        // One minute on, a new stamp is sure to differ from the old text.
        f.T.Host.WallClock.Advance(TimeSpan.FromMinutes(1));
        // The order matters: with the game started first, the stamp would already have changed
        // before the other case is checked.
        foreach (bool started in new[] { false, true })
        {
            Brambleton.Game.Rewards.UnlimitedBoosterGenericAwardController.IsGameStarted = started;
            f.T.Host.SetApplicationPaused(true);
            // The step lets the scene handle the pause before the resume follows.
            f.T.Step();
            f.T.Host.SetApplicationPaused(false);
            f.T.Step();
            if (!started) Assert.Equal(stamp, PlayerPrefs.GetString(LevelRushController.DemoSpecialOfferVal));
        }
        Assert.NotEqual(stamp, PlayerPrefs.GetString(LevelRushController.DemoSpecialOfferVal));
    }

    [Fact]
    public void The_run_ends_at_once_when_its_twelve_days_are_over_and_a_resume_without_a_run_ends_nothing()
    {
        // No run yet: a resume keeps the last count and finishes nothing.
        Rush.ShowTimer();
        Assert.False(LevelRushController.HasLevelRushFinished());
        // StartTimer is the repeating call that counts down, so its absence shows that no
        // countdown was begun.
        Assert.False(Rush.IsInvoking(nameof(LevelRushController.StartTimer)));

        Win(20);
        Rush.OnDefaultDataDownloadCompleted();
        Assert.True(Rush.LevelRushIcongObj!.activeSelf);
        f.T.StepFor(0.5f);
        Assert.Equal("11:23:59:59", Rush.timerText!.text);
        // The end is tried from both sides: the total less one second keeps the run going, and the
        // second added below ends it.
        f.T.Host.WallClock.Advance(TimeSpan.FromSeconds(LevelRushController.LevelRushTotalTime - 1));
        Rush.ShowTimer();
        Assert.True(Rush.IsInvoking(nameof(LevelRushController.StartTimer)));
        f.T.Host.WallClock.Advance(TimeSpan.FromSeconds(1));
        Rush.ShowTimer();
        Assert.True(LevelRushController.HasLevelRushFinished());
        // Ending the run removes the stored start, stops the repeating call and hides the icon,
        // while the finished mark stays and blocks a new start.
        Assert.False(PlayerPrefs.HasKey(LevelRushController.LevelRushStartTimePrefs));
        Assert.False(Rush.IsInvoking(nameof(LevelRushController.StartTimer)));
        Assert.False(Rush.LevelRushIcongObj.activeSelf);

        // Over for good: the data arriving again starts nothing, and no prize is ever due.
        Win(24);
        Rush.OnDefaultDataDownloadCompleted();
        Assert.False(Rush.LevelRushIcongObj.activeSelf);
        Assert.False(Rush.IsLevelRushActive);
        Assert.Equal((false, "50%"), Rush.CheckLevelRushAward());
    }

    /// <summary>
    /// StartTimer takes one second off before it writes the text, so 61 shows as one minute. 31
    /// days and a second become 31 days, and 31 modulo 30 gives "01". The middle row is exactly
    /// twelve days and shows a second less.
    /// </summary>
    [Theory]
    [InlineData(31 * 86400 + 1, "01:00:00:00")]
    [InlineData(11 * 86400 + 23 * 3600 + 59 * 60 + 60, "11:23:59:59")]
    [InlineData(61, "00:00:01:00")]
    public void The_countdown_shows_days_modulo_thirty_hours_minutes_and_seconds(int remaining, string shown)
    {
        Rush.remainingSeconds = remaining;
        Rush.StartTimer();
        Assert.Equal(shown, LevelRushController.GetTimer());
        Rush.SetStringFormat(false);
        // Set again because the call before has counted it down.
        Rush.remainingSeconds = remaining;
        Rush.StartTimer();
        Assert.Equal(shown.Replace(":", " : ", StringComparison.Ordinal), LevelRushController.GetTimer());
    }

    /// <summary>
    /// Level 40 is the last of the stretch, so the final prize is due when the game quits. In the
    /// second case 13 days have passed, one more than the run lasts, and the prize is still paid.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_at_the_end_of_the_stretch_gives_the_final_prize_once_also_after_the_time_ran_out(bool timeRanOut)
    {
        Win(20);
        Rush.OnDefaultDataDownloadCompleted();
        Win(40);
        if (timeRanOut)
        {
            f.T.Host.WallClock.Advance(TimeSpan.FromDays(13));
            Rush.ShowTimer();
            Assert.True(LevelRushController.HasLevelRushFinished());
        }
        int gems = InitScript.Gems, stripes = Boosters(BoostType.Stripes), bombs = Boosters(BoostType.Colorful_bomb);
        var prize = DefaultData.SharedData().GetLevelRushInfoAt100Percent()!.lvlRushPrize;
        // Kept in a local so that the call after the quit does not depend on SharedInstance.
        var rush = Rush;

        f.T.Host.RequestQuit();
        f.T.Step();

        Assert.True(LevelRushController.HasAwardedAt100Percent());
        // Holds in both cases: giving the final prize also finishes a run that had time left.
        Assert.True(LevelRushController.HasLevelRushFinished());
        Assert.Equal(gems + prize.gemsCount, PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(stripes + 2, Boosters(BoostType.Stripes));
        Assert.Equal(bombs + 1, Boosters(BoostType.Colorful_bomb));
        // A second award finds the prize marked as given and adds nothing.
        rush.AwardPrizeAt100Percent();
        Assert.Equal(gems + prize.gemsCount, PlayerPrefs.GetInt(InitScript.GemsKey));
    }

    /// <summary>
    /// Makes the server record throw, so an error arises in the middle of paying a prize.
    /// </summary>
    sealed class FailingServerRecord : IServerRecord
    {
        public void UpdateServerRecord() => throw new InvalidOperationException("record unreachable");
    }

    [Fact]
    public void A_prize_is_paid_once_and_whole_on_disk_even_when_giving_a_booster_fails()
    {
        Win(30);
        Rush.OnDefaultDataDownloadCompleted();
        Assert.Equal((true, "50%"), Rush.CheckLevelRushAward());
        int gems = InitScript.Gems, bombs = Boosters(BoostType.Bomb);
        f.Lm.Ports.ServerRecord = new FailingServerRecord();

        // The exception must not come out of this call, or the test would stop here; it is looked
        // for among the reported errors below.
        Rush.AwardPrizeAt50Percent();
        // What is read afterwards has to survive this, so the gems, the booster and the given mark
        // must have been saved within the call before.
        PlayerPrefs.SimulateCrash();
        Rush.AwardPrizeAt50Percent();

        Assert.True(LevelRushController.HasAwardedAt50Percent());
        Assert.Equal(gems + Rush.GetGemsAt50PercentComplete(), PlayerPrefs.GetInt(InitScript.GemsKey));
        Assert.Equal(bombs + 1, Boosters(BoostType.Bomb));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == LevelRushController.Place && e.Message.Contains("record unreachable", StringComparison.Ordinal));
        // The gems trail is a file in the data folder, and the payment must have left a line there
        // naming the rush as its place.
        Assert.Contains(File.ReadAllLines(Path.Combine(f.T.DataDir, CreateOrUpdateGemsTrail.Path)), l => l.Contains("GemsPlace: LevelRushController,", StringComparison.Ordinal));
        Assert.Equal((false, "50%"), Rush.CheckLevelRushAward());
    }

    [Fact]
    public void After_the_walk_onto_the_stretch_the_popup_shows_once_and_Next_walks_on_to_the_next_levels_start()
    {
        Win(20);
        // The test does not start the rush itself. The icon checked below shows that it is running
        // once the walk has brought up the popup.
        InitScript.Instance!.StartLevelAfterAnimations(null, false);
        Assert.True(f.T.Host.StepUntil(() => Popup() != null, 30));
        f.T.StepFor(1f);
        var popup = Popup();
        Assert.True(Rush.LevelRushIcongObj!.activeInHierarchy);
        var timer = popup!.GetComponent<LevelRushTimer>()!;
        Assert.Equal(LevelRushController.GetMessageText(), timer.messageText!.text);
        Assert.NotEmpty(timer.messageText.text);
        string shown = timer.timerText!.text;
        f.T.StepFor(1f);
        // The popup's own timer must tick while it is open, so one second later its text has
        // changed.
        Assert.NotEqual(shown, timer.timerText.text);
        Assert.True(LevelRushController.IsLevelRushPopupShown());

        Tap(popup.FindDeep("GreenButton")!.gameObject);
        f.T.StepFor(1.5f);
        Assert.Null(Popup());
        // The back touch is blocked while the popup is open, and closing it has to release the
        // block or the player could not go back any more.
        Assert.False(QZController.IsBackTouchDisable);
        Assert.True(PopupManager.SharedManager()!.canvasGlobalTransform!.Find("MenuPlay") != null);
        Assert.Equal(21, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));

        // Shown once: the next walk goes straight on.
        PopupManager.SharedManager()!.RemoveMenuPlayPopup();
        InitScript.Instance.StartLevelAfterAnimations(null, false);
        f.T.StepFor(3f);
        Assert.Null(Popup());
    }

    [Fact]
    public void The_map_icon_opens_the_popup_whose_goal_panel_and_cross_a_player_can_use()
    {
        Win(22);
        Rush.OnDefaultDataDownloadCompleted();
        f.T.StepFor(0.5f);
        Tap(Rush.LevelRushIcongObj!);
        f.T.StepFor(0.8f);
        var popup = Popup()!;
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.True(QZController.IsBackTouchDisable);

        Tap(popup.FindDeep("InfoButton")!.gameObject);
        var goal = popup.FindDeep("LevelRushInfoPopup")!;
        Assert.True(goal.gameObject.activeInHierarchy);
        Assert.Equal(LevelRushController.GetLevelRushGoalInfo(), goal.FindDeep("InfoText")!.GetComponent<Text>()!.text);
        // The goal panel is given half a second to settle before its button is tapped, and the
        // same again to close.
        f.T.StepFor(0.5f);
        Tap(goal.FindDeep("GotItButton")!.gameObject);
        f.T.StepFor(0.5f);
        Assert.False(goal.gameObject.activeSelf);

        Tap(popup.FindDeep("CloseBtn")!.gameObject);
        f.T.StepFor(1f);
        Assert.Null(Popup());
        Assert.False(QZController.IsBackTouchDisable);
        // The cross just closes the popup, while Next in the walk's popup leads on to a level's
        // start menu.
        Assert.Null(PopupManager.SharedManager()!.canvasGlobalTransform!.Find("MenuPlay"));
    }

    [Fact]
    public void The_popup_of_a_map_mark_only_informs_and_closes_on_Next_alone()
    {
        Win(28);
        Rush.OnDefaultDataDownloadCompleted();
        // A level button is made from the map's prefab and given the half-way number, so that the
        // placer puts the rush's mark on it. Single then demands exactly one mark.
        var button = EngineObject.Instantiate(LevelsMap._instance!.MapLevelPrefab!, LevelsMap._instance.transform.Find("Levels"));
        button.SetActive(true);
        button.GetComponent<MapLevel>()!.Number = Rush.HalfWayLevel;
        var placer = button.GetComponent<MapLevelIconPlacer>()!;
        placer.CheckForIconsPlacement();
        placer.mapLevelIcons.Single().OnClick();
        f.T.StepFor(0.8f);
        var popup = Popup()!;
        Assert.False(popup.FindDeep("CloseBtn")!.gameObject.activeInHierarchy);
        // The cross is hidden here, so its handler is called directly; even then the popup has to
        // stay.
        popup.GetComponent<LevelRushTimer>()!.OnClickCrossPopup();
        f.T.StepFor(1f);
        Assert.NotNull(Popup());

        Tap(popup.FindDeep("GreenButton")!.gameObject);
        f.T.StepFor(1.5f);
        Assert.Null(Popup());
        Assert.Null(PopupManager.SharedManager()!.canvasGlobalTransform!.Find("MenuPlay"));
        // In this popup Next does not open a start menu and leaves no record of a first press.
        Assert.False(PlayerPrefs.HasKey(LevelRushTimer.lvlRushNextPressedFirstTimePrefs));
    }

    /// <summary>
    /// The menu is followed in time: text and title after half a second, the fill once it has had
    /// time to move, then the change to the prize popup.
    /// </summary>
    [Fact]
    public void The_level_complete_menu_fills_the_bar_to_the_progress_and_gives_way_to_a_due_prize_not_yet_paid()
    {
        Win(20);
        Rush.OnDefaultDataDownloadCompleted();
        Win(30);
        f.Lm.currentLevel = 30;
        PopupManager.SharedManager()!.CreateMenuCompletePopup();
        var menu = PopupManager.SharedManager()!.canvasGlobalTransform!.Find("MenuComplete")!;
        var bar = menu.FindDeep("ProgressPlaceholder")!.GetComponent<ProgressBarController>()!;
        f.T.StepFor(0.5f);
        Assert.True(bar.gameObject.activeInHierarchy);
        Assert.True(menu.FindDeep("InfoButton")!.gameObject.activeInHierarchy);
        Assert.Equal("30/40", bar.progressText!.text);
        Assert.Equal(LevelPorts.Current.Texts.Translate(LevelRushController.ProgressTitleKey), bar.progressBarTitleText!.text);
        // The half-way prize not yet given shows as the closed box.
        Assert.Same(bar.defaultPrizeSprite, bar.prizeImageAt50percent!.sprite);
        f.T.StepFor(1.2f);
        // The fill is the share of the stretch and not of the text: 30/40 would be 0.75, but level
        // 30 is half-way through, so the bar stops at 0.5.
        Assert.Equal(0.5f, bar.progressImage!.fillAmount, 3);

        var global = PopupManager.SharedManager()!.canvasGlobalTransform!;
        Assert.True(f.T.Host.StepUntil(() => global.Find(AwardGemsBooster50Per.TemplateFile) != null, 5));
        f.T.StepFor(0.1f);
        Assert.Null(global.Find("MenuComplete"));
        // Showing the popup does not pay. The prize counts as given from the claim on, so at this
        // point it is still open.
        Assert.False(LevelRushController.HasAwardedAt50Percent());
    }
}
