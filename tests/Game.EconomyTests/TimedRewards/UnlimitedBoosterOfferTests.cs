/*
 * Tests the offer of unlimited boosters from its trigger to its claim. A lost level counted by the
 * controller, or days away seen when Restart runs CheckStatus, saves the offer's type, time and
 * hours in the prefs; opening a level's start menu then shows the panel, and its Claim hands the
 * hours to the award controller. The constructor swaps in a recording notification scheduler and a
 * settable number of days away, and sets the limits the cases are built around. Gems, won levels
 * and settings must be in place before Restart, and Configure has to be repeated after a resume.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.Tests.Popups;
using Brambleton.Game.UI;
using C = Brambleton.Game.Rewards.UnlimitedBoosterController;

namespace Brambleton.Game.Tests.TimedRewards;

/// <summary>The unlimited boosters' offer after lost levels or days away: when it is made and closed, and its panel's claim.</summary>
public sealed class UnlimitedBoosterOfferTests : IDisposable
{
    readonly MapSceneFixture f = new();
    readonly Notes notes = new();
    /// <summary>
    /// With 900 days away no inactivity offer is made, as the days-away cases below show, so the
    /// tests of lost levels are not disturbed by one.
    /// </summary>
    readonly FakeFeatures features = new() { Days = 900 };

    /// <summary>
    /// The fakes go into the ports and the settings into the shared data before a test restarts the
    /// controller. Ten gems equal the configured minimum and still qualify; eleven do not.
    /// </summary>
    public UnlimitedBoosterOfferTests()
    {
        LevelPorts.Current.Notifications = notes;
        LevelPorts.Current.QueuedPopups = features;
        Configure();
        TelemetrySettings.IsTestMode = () => false;
        TelemetrySettings.IsDebugBuild = () => false;
        SetGems(10);
    }

    /// <summary>The offer's settings of these tests (a resume reads the shipped data again).</summary>
    static void Configure()
    {
        // Three lost levels earn 2 hours and three days away earn 4, so the saved number of hours
        // also tells which rule made an offer.
        var data = DefaultData.SharedData();
        data.UnlimitedBoosterELigbleAfterLevel = 12;
        data.UnlimitedBoosterMinimumGems = 10;
        data.UnlimitedBoosterResetTimeAfterHours = 24;
        data.UnlimitedBoostersPropertiesForTriesDependency = Rule(3, 2);
        data.UnlimitedBoostersPropertiesForInactiveDependency = Rule(3, 4);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Records reminders instead of scheduling them. A second send under the same id replaces the
    /// first, and a cancel is noted without removing what was sent, so tests clear the collections
    /// before the step they want to observe.
    /// </summary>
    sealed class Notes : INotificationScheduler
    {
        public readonly Dictionary<int, (double Delay, string Message)> Sent = new();
        public readonly List<int> Cancelled = new();
        public bool IsAccepted => true;
        public void Send(int id, double delaySeconds, string title, string message) => Sent[id] = (delaySeconds, message);
        public void Cancel(int id) => Cancelled.Add(id);
    }

    /// <summary>
    /// One record type serves both rules: the first number is a count of lost levels for one and of
    /// days away for the other. The minutes are the lead of the last reminder before the boosters
    /// end.
    /// </summary>
    static UnlimitedBoostersProperties Rule(int triesOrDays, int hours, int minutes = 30) => new()
    {
        UserTriesLimitOrDays = triesOrDays,
        UnlimitedTimeRewardedInHours = hours,
        StartNotificationMsg = "Claim",
        EndNotificationMsg = "Unlimited Boosters!",
        MinutesBeforeLastNotification = minutes,
    };

    static void Win(int upTo)
    {
        DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());
        // Storing stars alone is not enough here; the highest unlocked level is worked out again
        // from them.
        LevelsMap.UpdateMaximumUnlockedLevel();
    }

    static void SetGems(int gems)
    {
        // Writes the saved value and the one in memory together, so that code reading either sees
        // the same wallet.
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        InitScript.Gems = gems;
    }

    /// <summary>A fresh controller, as at the next start of the game scene.</summary>
    static C Restart()
    {
        // Immediate destruction removes the old controller before the new one is added.
        // CheckStatus is then called directly, so its effects are there when Restart returns,
        // without stepping the host.
        EngineObject.DestroyImmediate(C.sharedInstance!.gameObject);
        var c = new GameObject("UnlimitedBoosterController").AddComponent<C>();
        c.CheckStatus();
        return c;
    }

    /// <summary>
    /// Null means that no type is saved, which keeps a missing offer distinct from a saved empty
    /// text.
    /// </summary>
    static string? Type => PlayerPrefs.HasKey(C.UnlimitedBoosterType) ? PlayerPrefs.GetString(C.UnlimitedBoosterType) : null;

    /// <summary>
    /// Counts the recorded cloud events of that name whose Type property matches, so a test can
    /// tell a single event from a repeated one.
    /// </summary>
    static int Logged(string name, string type) => Sent.Cloud(name).Count(e => (string?)e["Type"] == type);

    static int Eligible(string type) => Logged("Eligble_For_UnlimitedBooster_Offer", type);

    //          gems, won, failures before, pending, offer
    [Theory]
    [InlineData(10, 12, 2, false, true)]
    [InlineData(11, 12, 2, false, false)]
    [InlineData(10, 11, 2, false, false)]
    [InlineData(10, 12, 1, false, false)]
    [InlineData(10, 12, 2, true, false)]
    public void Lost_levels_bring_the_loss_offer_to_a_player_with_few_gems_once_none_is_pending(int gems, int won, int before, bool pending, bool offer)
    {
        SetGems(gems);
        Win(won);
        var c = Restart();
        // The count is set after the restart and just before the loss. With 2 before, the loss
        // makes 3 and reaches the limit; with 1 before it makes 2 and does not.
        PlayerPrefs.SetInt(C.levelFailTriesToSave, before);
        // An offer made an hour ago is still inside its 24-hour window and blocks a new one.
        if (pending) PlayerPrefs.SetString(C.UnlimitedBoosterAwardGive, CustomDateTime.Now.AddHours(-1).Formatted());
        c.IncrementLevelLoss();

        // The loss is counted even where gems, level or a pending offer rule the offer out.
        Assert.Equal(before + 1, PlayerPrefs.GetInt(C.levelFailTriesToSave));
        Assert.Equal(offer ? C.PlayerLoss : null, Type);
        Assert.Equal(offer ? 1 : 0, Eligible(C.PlayerLoss));
        if (offer) Assert.Equal(2, PlayerPrefs.GetInt(C.TimeToAwardUnlimitedBooster));
    }

    [Fact]
    public void Only_a_level_that_reached_its_out_of_moves_screen_counts_and_a_win_resets_the_count()
    {
        Win(12);
        var popups = PopupManager.SharedManager()!;
        // The flag marks a level that was really played. The first failed popup counts the loss
        // and clears the flag, so the second popup adds nothing and the count stays at 1.
        C.isPlayerPlayedLevelProperly = true;
        popups.CreateMenuFailedPopup();
        Assert.False(C.isPlayerPlayedLevelProperly);
        popups.CreateMenuFailedPopup();
        Assert.Equal(1, PlayerPrefs.GetInt(C.levelFailTriesToSave));
        popups.CreateMenuCompletePopup();
        Assert.Equal(0, PlayerPrefs.GetInt(C.levelFailTriesToSave));
    }

    //          days away, configured days, offer
    [Theory]
    [InlineData(499, 3, true)]
    [InlineData(500, 3, false)]
    [InlineData(900, 3, false)]
    [InlineData(2, 3, false)]
    public void Days_away_bring_the_inactivity_offer_which_replaces_a_pending_one_and_the_reminder_is_set_each_time(int days, int configured, bool offer)
    {
        Win(12);
        DefaultData.SharedData().UnlimitedBoostersPropertiesForInactiveDependency = Rule(configured, 4);
        // Plants a loss offer two hours old, still pending, to show that the inactivity offer
        // takes its place while days out of range leave it alone.
        PlayerPrefs.SetString(C.UnlimitedBoosterType, C.PlayerLoss);
        PlayerPrefs.SetString(C.UnlimitedBoosterAwardGive, CustomDateTime.Now.AddHours(-2).Formatted());
        features.Days = days;
        // Drops the cancels noted so far, so the one asserted below comes from this restart.
        notes.Cancelled.Clear();
        Restart();

        Assert.Equal(offer ? C.PlayerInactive : C.PlayerLoss, Type);
        // The planted offer saved no hours, so 0 here means that nothing wrote them.
        Assert.Equal(offer ? 4 : 0, PlayerPrefs.GetInt(C.TimeToAwardUnlimitedBooster));
        // The saved time must be renewed to now; keeping the planted one would give about 7,200 s.
        if (offer) Assert.InRange((CustomDateTime.Now - QZDateTime.Parse(PlayerPrefs.GetString(C.UnlimitedBoosterAwardGive))).TotalSeconds, 0, 1);
        Assert.Contains(NotificationIds.UnlimitedBoosterInactiveIndex, notes.Cancelled);
        // The reminder is due after the configured days: 3 times 86,400 is 259,200 s. It is sent
        // whether or not an offer was made.
        Assert.Equal(configured * 86400.0, notes.Sent[NotificationIds.UnlimitedBoosterInactiveIndex].Delay, 0);
        Assert.Equal(LevelPorts.Current.Texts.Translate("Claim"), notes.Sent[NotificationIds.UnlimitedBoosterInactiveIndex].Message);

        // Too many gems: no offer and no reminder.
        notes.Sent.Clear();
        SetGems(11);
        Restart();
        Assert.Empty(notes.Sent);
    }

    [Fact]
    public void The_built_in_records_make_no_offer_and_send_no_event()
    {
        Win(12);
        var data = DefaultData.SharedData();
        // Records built without values must count as no rule at all. Ten days away and three
        // losses would meet the limits that Configure sets, yet nothing may become pending and no
        // event may be sent.
        data.UnlimitedBoostersPropertiesForTriesDependency = new UnlimitedBoostersProperties();
        data.UnlimitedBoostersPropertiesForInactiveDependency = new UnlimitedBoostersProperties();
        features.Days = 10;
        var c = Restart();
        for (int i = 0; i < 3; i++) c.IncrementLevelLoss();
        Assert.False(C.IsOfferPending());
        Assert.Equal(0, Eligible(C.PlayerLoss) + Eligible(C.PlayerInactive));
    }

    [Fact]
    public void An_offer_closes_with_its_window_and_a_clock_set_back_ten_minutes_ends_every_unlimited_booster()
    {
        Win(12);
        var c = Restart();
        for (int i = 0; i < 3; i++) c.IncrementLevelLoss();
        Assert.True(C.IsOfferPending());
        // One second short of 24 hours the offer is still pending; the next second closes it, so
        // the end of the window is exclusive.
        f.T.Host.WallClock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        c.CheckIfOfferDisplayedAndPassed();
        Assert.True(C.IsOfferPending());
        f.T.Host.WallClock.Advance(TimeSpan.FromSeconds(1));
        c.CheckIfOfferDisplayedAndPassed();
        Assert.False(C.IsOfferPending());
        Assert.Null(Type);
        // Closing removes the type but leaves the saved hours, so these hours alone do not mean
        // that an offer exists.
        Assert.Equal(2, PlayerPrefs.GetInt(C.TimeToAwardUnlimitedBooster));

        var runs = UnlimitedBoosterGenericAwardController.sharedInstance!;
        // Nine minutes back are tolerated and ten are not. Each round restarts once at the true
        // time and once after the clock moved back, then moves the clock forward again so that the
        // next round begins from the same time.
        foreach (var back in new[] { 9, 10 })
        {
            PlayerPrefs.SetString(C.UnlimitedBoosterAwardGive, CustomDateTime.Now.Formatted());
            runs.AwardUnlimitedBooster(BoostType.Stripes, 1, 0);
            Restart();
            f.T.Host.WallClock.Advance(TimeSpan.FromMinutes(-back));
            Restart();
            Assert.Equal(back < 10, UnlimitedBoosterGenericAwardController.IsUnlimited(BoostType.Stripes));
            f.T.Host.WallClock.Advance(TimeSpan.FromMinutes(back));
        }
    }

    static Transform? Panel()
    {
        // Looks directly under the global canvas and treats an inactive panel as absent, so
        // waiting for null also succeeds when the panel is just hidden.
        var found = PopupManager.SharedManager()!.canvasGlobalTransform!.Find(UnlimitedBoosterProperty.TemplateName);
        return found != null && found.gameObject.activeInHierarchy ? found : null;
    }

    void Tap(Transform element)
    {
        // Taps the middle of the element through the host's input, then steps briefly so the tap
        // can be handled before the caller goes on.
        f.T.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)element));
        f.T.StepFor(0.1f);
    }

    /// <summary>The level's start menu with the panel over it; the box opened once the hand arrived, and Claim.</summary>
    void ClaimThroughThePanel(int level)
    {
        // Opening the level brings both the start menu and the panel over it. The order of the
        // waits matters: the box ignores taps until the hand has arrived, and Claim can be reached
        // only after the opened box shows its items.
        MapButtons.Get(level).OnClick();
        Assert.True(f.T.Host.StepUntil(() => Panel() != null, 3), "no offer panel before the start menu");
        Assert.NotNull(MapButtons.StartMenu());
        var panel = Panel()!.GetComponent<UnlimitedBoosterProperty>()!;
        var box = panel.GiftBoxParent!;
        Assert.False(box.interactable);
        Assert.True(f.T.Host.StepUntil(() => box.interactable, 3));
        Assert.Equal(UnlimitedBoosterTemplates.HandTarget, panel.Hand!.transform.localPosition);
        float turned = panel.CircleBeamImg!.transform.localEulerAngles.z;
        Tap(box.transform);
        Assert.True(f.T.Host.StepUntil(() => panel.ItemsWithFireWorks!.activeInHierarchy, 3), "the box did not open");
        Assert.NotEqual(turned, panel.CircleBeamImg.transform.localEulerAngles.z, 1);
        f.T.StepFor(0.5f);
        Tap(panel.ItemsWithFireWorks!.transform.FindDeep("ClaimButton")!);
        Assert.True(f.T.Host.StepUntil(() => Panel() == null, 3), "the panel stayed");
    }

    [Fact]
    public void The_panel_before_the_start_menu_opens_the_box_and_claims_the_hours_with_a_reminder_before_the_end()
    {
        Win(12);
        var c = Restart();
        var runs = UnlimitedBoosterGenericAwardController.sharedInstance!;
        // Half an hour of Stripes is already running, so the 2 claimed hours make 150 minutes
        // there, while the two other boosters get 120 from now.
        runs.AwardUnlimitedBooster(BoostType.Stripes, 0, 30);
        for (int i = 0; i < 3; i++) c.IncrementLevelLoss();
        var now = CustomDateTime.Now;

        ClaimThroughThePanel(12);
        Assert.Equal(150, (runs.GetUnlimitedBoosterExpiryTime(BoostType.Stripes) - now).TotalMinutes, 0);
        foreach (var type in new[] { BoostType.Packages, BoostType.Colorful_bomb })
            Assert.Equal(120, (runs.GetUnlimitedBoosterExpiryTime(type) - now).TotalMinutes, 0);
        Assert.Equal(1, Logged("UnlimitedBoosterOffer_Taken", C.PlayerLoss));
        Assert.Contains(NotificationIds.UnlimitedBoosterStartIndex, notes.Cancelled);
        // Set at the claim, a few seconds after the offer: the Stripes expiry less its 30 minutes.
        Assert.InRange(notes.Sent[NotificationIds.UnlimitedBoosterEndIndex].Delay, 120 * 60 - 10, 120 * 60);
        Assert.True(C.IsOfferClaimed());

        // A claimed offer opens no panel, and the pause sends no reminder.
        PopupManager.SharedManager()!.RemoveMenuPlayPopup();
        f.T.StepFor(0.5f);
        MapButtons.Get(12).OnClick();
        f.T.StepFor(0.5f);
        Assert.Null(Panel());
        // Cleared before the pause, so that anything found afterwards was sent by the pause or the
        // resume.
        notes.Sent.Clear();
        f.T.Host.SetApplicationPaused(true);
        f.T.Step();
        f.T.Host.SetApplicationPaused(false);
        f.T.Step();
        Assert.Empty(notes.Sent);

        // Once the boosters lapsed and the window passed, a new offer opens the panel again.
        PopupManager.SharedManager()!.RemoveMenuPlayPopup();
        // The resume read the shipped data again and set the gems right.
        Configure();
        SetGems(10);
        // Twenty-five hours outlast both the 24-hour window and the longest run of two and a half
        // hours. A single further loss then makes the new offer.
        f.T.Host.WallClock.Advance(TimeSpan.FromHours(25));
        c.IncrementLevelLoss();
        Assert.True(C.IsOfferOpen());
        f.T.Host.SetApplicationPaused(true);
        f.T.Step();
        f.T.Host.SetApplicationPaused(false);
        f.T.Step();
        // With the offer open and unclaimed, the pause sets a start reminder 300 s ahead, unlike
        // the pause after a claim above.
        Assert.Equal(300, notes.Sent[NotificationIds.UnlimitedBoosterStartIndex].Delay, 0);
        ClaimThroughThePanel(12);
    }

    [Fact]
    public void A_reminder_lead_longer_than_the_time_given_is_not_scheduled_and_the_old_ones_are_cancelled()
    {
        Win(12);
        // One hour is given with a lead of 90 minutes, so the reminder would fall 30 minutes
        // before the claim. It must be left out while the boosters are still given.
        DefaultData.SharedData().UnlimitedBoostersPropertiesForTriesDependency = Rule(3, 1, minutes: 90);
        var c = Restart();
        for (int i = 0; i < 3; i++) c.IncrementLevelLoss();
        ClaimThroughThePanel(12);
        Assert.Contains(NotificationIds.UnlimitedBoosterStartIndex, notes.Cancelled);
        Assert.Contains(NotificationIds.UnlimitedBoosterEndIndex, notes.Cancelled);
        Assert.False(notes.Sent.ContainsKey(NotificationIds.UnlimitedBoosterEndIndex));
        Assert.True(UnlimitedBoosterGenericAwardController.IsUnlimited(BoostType.Packages));
    }
}
