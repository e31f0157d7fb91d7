/*
 * Tests the level-up challenge from its time window to the claimed prize. The first tests set the
 * wall clock and call the challenge or its controller directly, reading results from
 * `PlayerPrefs`; the later ones use `Scene`, which opens the real map in the Wednesday window and
 * taps its boxes. Both kinds share the stored box list, a comma-ended string with one entry per
 * box, where 5 replaces the level of a claimed or passed box. An entry's place in that list also
 * picks its prize and picture. The clock and the won levels must be set before a status check,
 * since the boxes are laid out from them.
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
using Brambleton.Game.Tests.UI;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.MapScreen;

/// <summary>The weekly level-up challenge: its window, its box levels, its boxes on the map and its notifications.</summary>
public class LevelUpChallengeTests
{
    // Friday 25 December 2026; the Wednesday of the shipped challenge is the 30th.
    static readonly DateTime Friday = new(2026, 12, 25);

    /// <summary>
    /// Offsets count from the next level to play: after 30 won levels, 2, 5 and 10 give boxes at
    /// 33, 36 and 41. Prizes are made only for offsets passed in, so the default offsets come with
    /// an empty prize list.
    /// </summary>
    static LevelUpChallengeNew Challenge(string day = "Friday", int hour = 18, int hours = 48, int index = 0, int level = 10,
        bool enabled = true, int before = 4, params int[] offsets) =>
        new(day, hour, hours, before, "start " + index, "end " + index, level, enabled, index,
            offsets.Select(_ => new ChallengePrize()), offsets.Length > 0 ? offsets : new[] { 2, 5, 10 });

    /// <summary>
    /// Gives three stars to levels 1 to `upTo`, which makes `upTo` the highest level won.
    /// </summary>
    static void Win(int upTo) => DatabaseManager.SetLevelStars(Enumerable.Range(1, upTo).Select(n => (n, 3)).ToList());

    /// <summary>
    /// Keeps what was scheduled instead of showing it. `Sent` holds the last delay per id, and
    /// `Cancel` only notes the id without removing it from `Sent`.
    /// </summary>
    sealed class Recorder : INotificationScheduler
    {
        public readonly Dictionary<int, double> Sent = new();
        public readonly List<int> Cancelled = new();
        /// <summary>
        /// While null it equals no id, so `Send` never throws.
        /// </summary>
        public int? FailOn;
        public bool IsAccepted => true;

        public void Send(int id, double delaySeconds, string title, string message)
        {
            // Throws before storing, so a failed notification leaves no trace in `Sent`.
            if (id == FailOn) throw new InvalidOperationException("the scheduler is gone");
            Sent[id] = delaySeconds;
        }

        public void Cancel(int id) => Cancelled.Add(id);
    }

    // The weekday's window, by the local time now, both ends included.
    [Theory]
    [InlineData("Friday", 18, 48, 2, 17, 59, 0, true)]
    [InlineData("Friday", 18, 48, 2, 18, 0, 0, true)]
    [InlineData("Friday", 18, 48, 2, 18, 0, 1, false)]
    [InlineData("Friday", 18, 48, 0, 17, 59, 59, false)]
    [InlineData("Friday", 18, 170, 7, 17, 0, 0, false)]
    [InlineData("Friday", 18, 170, 7, 18, 0, 0, true)]
    public void The_window_opens_at_the_starting_hour_of_the_last_starting_day(string day, int hour, int hours,
        int daysAfterFriday, int h, int m, int s, bool open)
    {
        // A 48-hour window from Friday 18:00 is open through Sunday 18:00:00 and closed one second
        // later. The 170-hour window outlasts a week, yet it is closed the next Friday at 17:00:
        // by then that Friday is the last starting day, and its hour has not come.
        using var t = new GameTestHost();
        t.Host.WallClock.SetLocal(Friday.AddDays(daysAfterFriday).Add(new TimeSpan(h, m, s)));
        Assert.Equal(open, Challenge(day, hour, hours).IsInsideWindow());
    }

    [Fact]
    public void The_boxes_stand_after_the_highest_level_and_a_bad_weekday_never_opens()
    {
        using var t = new GameTestHost();
        t.Host.WallClock.SetLocal(Friday.AddHours(20));
        Win(30);
        var challenge = Challenge(index: 3);
        Assert.True(challenge.CheckStatus());
        // Level 31 is next, so the offsets give 31 + 2, 31 + 5 and 31 + 10.
        Assert.Equal("33,36,41,", LevelUpController.GetGiftBoxesIndex());
        Assert.Equal(3, PlayerPrefs.GetInt(LevelUpController.CheckForRunningLevelUpChallenge));
        // The start at hour 18 plus 48 hours is hour 66.
        Assert.Equal(Friday.AddHours(66), challenge.GetExpiryTimeOfChallenge());

        // Clears the running challenge first, so the missing preference below shows that none of
        // the three refused challenges wrote a list.
        LevelUpController.resetAllParameters();
        Assert.False(Challenge(level: 31).CheckStatus());
        Assert.False(Challenge(enabled: false).CheckStatus());
        // An unknown weekday name counts as closed and is reported as an error rather than thrown.
        Assert.False(Challenge(day: "Freitag").CheckStatus());
        Assert.False(PlayerPrefs.HasKey(LevelUpController.GiftBoxLevelPreference));
        Assert.Contains(EventLogger.ReportedErrors, e => e.Place == "LevelUpChallengeNew startingDay");
    }

    [Fact]
    public void Boxes_passed_or_claimed_before_a_sign_in_stay_claimed_in_the_new_list()
    {
        using var t = new GameTestHost();
        // At level 35 the old boxes 31 and 34 are passed and become 5, while 39 is still ahead and
        // takes the new list's 48.
        LevelUpController.UpdateGiftBoxLocally("31,34,39,", "40,43,48,", 35);
        Assert.Equal("5,5,48,", LevelUpController.GetGiftBoxesIndex());
        // The entry 5 stays claimed whatever the level. Levels 34 and 60 lie beyond 20, so they
        // take the new 43 and 48; the spaces around the entries do no harm.
        LevelUpController.UpdateGiftBoxLocally(" 5, 34 ,60,", "40,43,48,", 20);
        Assert.Equal("5,43,48,", LevelUpController.GetGiftBoxesIndex());
        // Inner empty entries are kept so that places in the list don't shift, spaces are removed
        // even inside a number, and the comma at the end adds no entry.
        Assert.Equal(new[] { "5", "", "41" }, LevelUpController.Entries(" 5,,4 1,"));
        Assert.True(LevelUpController.CheckIfStringIsNullOrEmpty("  "));
    }

    [Fact]
    public void Of_two_open_windows_the_first_runs_and_an_ended_window_drops_its_boxes_for_the_next_open_one()
    {
        using var t = new GameTestHost();
        Win(30);
        var controller = new GameObject("LevelUpController").AddComponent<LevelUpController>();
        // The first window runs from hour 18 to 42, the second from hour 12 to 84. At hour 20 both
        // are open and list order decides, not the earlier start; hour 43 leaves only the second,
        // and hour 85 neither.
        controller.levelUpChallengeInfo = new List<LevelUpChallengeNew>
        {
            Challenge("Friday", 18, 24, index: 4, offsets: new[] { 1, 2 }),
            Challenge("Friday", 12, 72, index: 7, offsets: new[] { 3 }),
        };
        t.Host.WallClock.SetLocal(Friday.AddHours(20));
        controller.CheckLevelUpChallengeStatus();
        Assert.Equal(4, PlayerPrefs.GetInt(LevelUpController.CheckForRunningLevelUpChallenge));
        Assert.Equal("32,33,", LevelUpController.GetGiftBoxesIndex());

        // The first window ends with both boxes left: they go, and the second, still open, starts afresh.
        t.Host.WallClock.SetLocal(Friday.AddHours(43));
        controller.CheckLevelUpChallengeStatus();
        Assert.Equal(7, PlayerPrefs.GetInt(LevelUpController.CheckForRunningLevelUpChallenge));
        // No level was won in between, so the next level is still 31 and the single offset 3 gives
        // 34.
        Assert.Equal("34,", LevelUpController.GetGiftBoxesIndex());

        // Both ended: nothing runs.
        t.Host.WallClock.SetLocal(Friday.AddHours(85));
        controller.CheckLevelUpChallengeStatus();
        Assert.False(controller.CheckIfAnyRecordPresent());
        Assert.False(PlayerPrefs.HasKey(LevelUpController.GiftBoxLevelPreference));
        Assert.False(controller.isCurrentChallengeIsOnTime());
    }

    [Fact]
    public void An_older_friday_list_is_taken_over_by_the_friday_challenge()
    {
        using var t = new GameTestHost();
        Win(30);
        // This list differs from the 33, 36 and 41 a fresh layout would give, so finding it
        // unchanged below proves it was taken over.
        PlayerPrefs.SetString(LevelUpController.FridayGiftBox, "31,35,");
        var controller = new GameObject("LevelUpController").AddComponent<LevelUpController>();
        // The Wednesday window closed at Friday 18:00, two hours before the time set here, so only
        // the Friday challenge can run.
        controller.levelUpChallengeInfo = new List<LevelUpChallengeNew> { Challenge("Wednesday", index: 1), Challenge("Friday", index: 2) };
        t.Host.WallClock.SetLocal(Friday.AddHours(20));
        controller.CheckLevelUpChallengeStatus();
        Assert.Equal("31,35,", LevelUpController.GetGiftBoxesIndex());
        Assert.Equal(2, PlayerPrefs.GetInt(LevelUpController.CheckForRunningLevelUpChallenge));
        Assert.False(PlayerPrefs.HasKey(LevelUpController.FridayGiftBox));
    }

    // Hours from Friday 00:00 now; the first-eligible date in hours from Friday (none: unset); seconds ahead of
    // the start and of the reminder that are scheduled (-1: none).
    [Theory]
    [InlineData(0, null, 18 * 3600, 62 * 3600)]
    [InlineData(18, null, -1, 44 * 3600)]
    [InlineData(40, null, -1, -1)]
    [InlineData(67, null, 119 * 3600, 163 * 3600)]
    [InlineData(0, 19.0, -1, -1)]
    public void The_next_window_announces_its_start_and_reminds_before_it_closes(double nowHours, double? eligibleHours, int start, int reminder)
    {
        // The window runs from hour 18 to 66 and the reminder comes 4 hours before its end, at
        // hour 62. At hour 18 the start is no longer announced and the reminder is 62 − 18 = 44
        // hours away. At hour 67 the following week counts: 168 + 18 − 67 = 119 and 168 + 62 − 67
        // = 163. A first-eligible date at hour 19 is later than the start, so nothing is sent.
        using var t = new GameTestHost();
        Win(12);
        var notes = new Recorder();
        LevelPorts.Current.Notifications = notes;
        NewSettingsController.notificationStatus = true;
        t.Host.WallClock.SetLocal(Friday.AddHours(nowHours));
        if (eligibleHours is { } e)
            PlayerPrefs.SetString(StarTournamentControllerNew.FirstEligibleDateKey(2), Friday.AddHours(e).Formatted());

        Challenge(index: 2).RegisterNotification(CustomDateTime.Now);

        // For a challenge of index 2 the start has id 1102 and the reminder 1202.
        Assert.Equal(start, notes.Sent.TryGetValue(1102, out var a) ? (int)a : -1);
        Assert.Equal(reminder, notes.Sent.TryGetValue(1202, out var b) ? (int)b : -1);
    }

    [Fact]
    public void A_failing_schedule_is_reported_and_ends_the_loop()
    {
        using var t = new GameTestHost();
        Win(12);
        var notes = new Recorder { FailOn = 1101 };
        LevelPorts.Current.Notifications = notes;
        NewSettingsController.notificationStatus = true;
        t.Host.WallClock.SetLocal(Friday);
        var controller = new GameObject("LevelUpController").AddComponent<LevelUpController>();
        controller.levelUpChallengeInfo = new List<LevelUpChallengeNew>
        {
            Challenge(index: 0, enabled: false), Challenge(index: 1), Challenge(index: 2),
        };
        controller.registerNotificationCheck();
        Assert.Contains(new EventLogger.ErrorReport("registerNotificationCheck StarTournamentControllerNew", "the scheduler is gone"), EventLogger.ReportedErrors);
        // Only the second challenge's ids are cancelled: the disabled one before it is passed
        // over, and the third is never reached because the failure ends the loop.
        Assert.Equal(new[] { 1101, 1201 }, notes.Cancelled);
        Assert.Empty(notes.Sent);
    }

    /// <summary>The game scene at highest level 30 inside the shipped Wednesday window.</summary>
    sealed class Scene : IDisposable
    {
        public readonly MapSceneFixture F;

        public Scene()
        {
            // The levels are won in the fixture's setup callback, so the map opens with them
            // already counted.
            F = new MapSceneFixture(() => Win(30), new DateTime(2026, 12, 30, 13, 0, 0));
            F.T.CloseQueuedPopups(1f);
        }

        public static LevelUpController Controller => LevelUpController.SharedController()!;

        /// <summary>
        /// Destroyed boxes compare equal to null in the engine and are left out.
        /// </summary>
        public List<int> BoxLevels() => Controller.AllGiftBoxes.Where(b => b != null).Select(b => b.GetComponent<GiftBoxInfo>()!.MyLevelNumber).ToList();

        public void Tap(Transform target)
        {
            // Goes through the camera and the input, so whatever lies on top at that point gets
            // the tap. The two steps let the game handle it before the test looks.
            F.T.Host.Input.Tap(F.Lm.GetComponent<Camera>()!.WorldToScreenPoint(target.position));
            F.T.Step();
            F.T.Step();
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void In_the_window_shaking_boxes_stand_ahead_of_the_player_and_passed_boxes_never_come_back()
    {
        using var s = new Scene();
        var controller = Scene.Controller;
        // The shipped Wednesday offsets count from level 31, giving 31 + 3, 31 + 6 and 31 + 10.
        Assert.Equal("34,37,41,", LevelUpController.GetGiftBoxesIndex());
        Assert.Equal(new[] { 34, 37, 41 }, s.BoxLevels());
        var updater = EngineObject.FindObjectOfType<LevelsUpdater>()!;
        foreach (var box in controller.AllGiftBoxes)
        {
            var at = updater.GetLevelPosition(box.GetComponent<GiftBoxInfo>()!.MyLevelNumber);
            // Each box stands slightly left of and above its level's button, which leaves the
            // number below it free to be tapped.
            Assert.Equal(new Vector3(at.x - 0.09f, at.y + 0.233f, 0), box.transform.localPosition);
            Assert.Equal(("UI", 2), (box.GetComponent<Canvas>()!.sortingLayerName, box.GetComponent<Canvas>()!.sortingOrder));
        }
        Assert.Equal(Enumerable.Range(0, 3).Select(LevelUpGiftBox.SpriteName),
            controller.AllGiftBoxes.Select(b => b.transform.GetChild(0).GetComponent<Image>()!.sprite!.name));
        var first = controller.AllGiftBoxes[0].transform.GetChild(0);
        var scales = new List<float>();
        // The shake may pass through scale 1 at any one frame, so 90 frames are sampled and one
        // clear departure is enough.
        for (int frame = 0; frame < 90; frame++)
        {
            s.F.T.Step();
            scales.Add(first.localScale.x);
        }
        Assert.Contains(scales, x => Math.Abs(x - 1f) > 0.02f);

        // The map hides for a level and shows again after the player passed the first two boxes.
        LevelManager.OnMapHidden!();
        s.F.T.Step();
        Assert.Empty(controller.AllGiftBoxes);
        Win(38);
        LevelManager.OnMapShown!();
        s.F.T.Step();
        Assert.Equal(new[] { 41 }, s.BoxLevels());
        // The remaining box keeps picture 2, from its place in the stored list, though it is now
        // the first one shown.
        Assert.Equal(LevelUpGiftBox.SpriteName(2), controller.AllGiftBoxes[0].transform.GetChild(0).GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void Pictures_come_round_again_for_boxes_beyond_them()
    {
        using var s = new Scene();
        var controller = Scene.Controller;
        // With three pictures left for five boxes, the fourth and fifth start again at pictures 0
        // and 1.
        controller.giftBoxesSprite = controller.giftBoxesSprite.Take(3).ToArray();
        PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, "31,32,33,34,35,");
        controller.CheckStatus();
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }.Select(LevelUpGiftBox.SpriteName),
            controller.AllGiftBoxes.Select(b => b.transform.GetChild(0).GetComponent<Image>()!.sprite!.name));
        // A second check replaces the boxes instead of adding five more.
        controller.CheckStatus();
        Assert.Equal(5, controller.AllGiftBoxes.Count);
        Assert.Equal(LevelUpGiftBox.SpriteName(1), controller.AllGiftBoxes[4].transform.GetChild(0).GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void A_tap_on_the_next_levels_box_reaches_it_and_the_level_under_it_still_opens()
    {
        using var s = new Scene();
        var controller = Scene.Controller;
        // The challenge laid out one level later: its first box is at the next level.
        PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, "31,37,41,");
        // Hiding and showing the map rebuilds the boxes from the changed list.
        LevelManager.OnMapHidden!();
        LevelManager.OnMapShown!();
        s.F.T.Step();
        Assert.Equal(new[] { 31, 37, 41 }, s.BoxLevels());
        s.Tap(controller.AllGiftBoxes[0].transform.GetChild(0));
        var claim = EngineObject.FindObjectOfType<LevelUpBoxOfferClaim>();
        Assert.True(claim != null && claim.gameObject.activeInHierarchy, "no claim popup");
        // The popup holds the list to store later, with the tapped entry already turned into 5.
        Assert.Equal("5,37,41,", claim!.StringToSetForLevelPreference);
        Assert.Empty(controller.AllGiftBoxes);
        // Nothing is claimed until the prize is taken.
        Assert.Equal("31,37,41,", LevelUpController.GetGiftBoxesIndex());
        // The popup is destroyed without its own closing, so the touch block it set has to be
        // lifted by hand.
        EngineObject.Destroy(claim.gameObject);
        QZController.IsBackTouchDisable = false;
        s.F.T.Step();

        // The boxes come back with the map; the next level's number, below its box, still opens the level.
        LevelManager.OnMapHidden!();
        LevelManager.OnMapShown!();
        s.F.T.Step();
        Assert.Equal(3, controller.AllGiftBoxes.Count);
        var level = EngineObject.FindObjectsOfType<MapLevel>().First(l => l.Number == 31);
        s.Tap(level.transform);
        s.F.T.StepFor(0.5f);
        Assert.Contains("MenuPlay", Brambleton.Bot.RoadRun.OpenPopups());
        Assert.Empty(controller.AllGiftBoxes);
    }

    /// <summary>
    /// A picture left in a hidden image counts as nothing shown.
    /// </summary>
    static Sprite? Shown(Image? image) => image != null && image.gameObject.activeInHierarchy ? image.sprite : null;

    // Hours of lives, the boosters' counts and the box: the hours label, then what each of the three images shows.
    [Theory]
    [InlineData(3, new[] { 1, 2 }, 0, "3hr", new[] { "Heart", "Bomb", "Stripes" })]
    [InlineData(0, new[] { 0, 0 }, 0, null, new string?[] { null, null, null })]
    [InlineData(0, new[] { 0, 4 }, 4, null, new[] { "Stripes", null, null })]
    public void A_distant_box_shows_its_lives_first_then_each_booster_given_and_its_picture_comes_round(
        int hours, int[] counts, int box, string? label, string?[] images)
    {
        using var s = new Scene();
        var controller = Scene.Controller;
        var prize = new ChallengePrize(25, hours, new[] { new KeyValuePair<BoostType, int>(BoostType.Bomb, counts[0]), new(BoostType.Stripes, counts[1]) });
        // The offsets 3 to 7 match the five stored levels, and each box has the same prize, so
        // only its picture depends on which one is tapped.
        controller.levelUpChallengeInfo = new List<LevelUpChallengeNew>
        {
            new("Wednesday", 12, 24, 4, "s", "e", 10, true, 1, Enumerable.Repeat(prize, 5), new[] { 3, 4, 5, 6, 7 }),
        };
        PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, "34,35,36,37,38,");
        controller.CheckStatus();
        var tapped = controller.AllGiftBoxes.First(b => b.GetComponent<GiftBoxInfo>()!.MyLevelNumber == 34 + box);
        s.Tap(tapped.transform.GetChild(0));

        var info = EngineObject.FindObjectOfType<LevelUpChallengeInfo>()!;
        Assert.True(info.gameObject.activeInHierarchy);
        Assert.Equal(LevelUpGiftBox.SpriteName(box % LevelUpGiftBox.Pictures), info.BoxSprite!.sprite!.name);
        var text = info.UnlimitedLivesTimeText!;
        Assert.Equal(label, text.gameObject.activeInHierarchy ? text.text : null);
        string? Name(Sprite? sprite) => sprite == null ? null
            : sprite == info.HeartSprite ? "Heart"
            : info.boosterSpritePickers.First(p => p.sprite == sprite).boostType.ToString();
        // A booster with count 0 takes no image: with no lives, no bombs and 4 stripes, Stripes
        // moves up to the first image.
        Assert.Equal(images, info.AllBoosterSprites.Select(i => Name(Shown(i))));
        Assert.True(QZController.IsBackTouchDisable);

        s.F.T.StepFor(0.5f);
        s.F.T.Host.Input.Tap((RectTransform)info.transform.FindDeep("GreenButton")!);
        s.F.T.StepFor(1f);
        Assert.Null(EngineObject.FindObjectOfType<LevelUpChallengeInfo>());
        Assert.False(QZController.IsBackTouchDisable);
        // Closing the popup brings the boxes back, as nothing was claimed.
        Assert.Equal(5, controller.AllGiftBoxes.Count);
    }

    [Fact]
    public void A_reached_box_opens_in_smoke_and_its_claim_gives_boosters_and_lives_once_stores_the_list_and_moves_on()
    {
        using var s = new Scene();
        // Both settings come before the claim so that its event reaches the recorded analytics.
        TelemetrySettings.IsTestMode = () => false;
        EventLogger.SocialReady();
        var controller = Scene.Controller;
        // Level 31 stands second on purpose: prize, opened picture and the entry turned into 5
        // must all follow the place in the list, not the order of levels.
        PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, "37,31,41,");
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, 31);
        EngineObject.FindObjectOfType<LevelsUpdater>()!.lastLocalEnvNum = 10;
        controller.levelUpChallengeInfo[0].giftBoxPrize[1] =
            new ChallengePrize(40, 2, new[] { new KeyValuePair<BoostType, int>(BoostType.Bomb, 2), new(BoostType.Hand, 0) });
        controller.CheckStatus();
        // Read before the claim, since the checks below compare against these amounts.
        int bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb)), gems = InitScript.Gems;
        s.Tap(controller.AllGiftBoxes.First(b => b.GetComponent<GiftBoxInfo>()!.MyLevelNumber == 31).transform.GetChild(0));

        var claim = EngineObject.FindObjectOfType<LevelUpBoxOfferClaim>()!;
        var open = (RectTransform)claim.OpenBtn!.transform;
        s.F.T.StepFor(0.5f);
        Assert.False(claim.ClaimBtn!.activeInHierarchy);
        Assert.False(claim.AllBoosterIcon!.gameObject.activeInHierarchy);
        Assert.Equal(LevelUpGiftBox.OpenSpriteName(1), claim.OpenGiftBoxIcon!.sprite!.name);
        s.F.T.Host.Input.Tap(open);
        // The opening is checked in stages: after 0.2 seconds there is smoke over the opened box,
        // and after 0.5 seconds the claim button has replaced the open button.
        s.F.T.StepFor(0.2f);
        Assert.True(claim.SmokePuffParticles!.gameObject.activeInHierarchy);
        Assert.True(claim.OpenGiftBoxIcon.gameObject.activeInHierarchy);
        Assert.False(claim.BoxSprite!.gameObject.activeInHierarchy);
        s.F.T.StepFor(0.3f);
        Assert.True(claim.ClaimBtn.activeInHierarchy);
        Assert.False(claim.OpenBtn.activeInHierarchy);
        s.F.T.StepFor(0.5f);
        Assert.Equal(new[] { "2hr" }, new[] { claim.UnlimitedLivesTimeText!.text });

        var press = (RectTransform)claim.ClaimBtn.transform;
        // Two taps with no frame between them must pay once: 2 bombs more, not 4, and a single
        // event.
        s.F.T.Host.Input.Tap(press);
        s.F.T.Host.Input.Tap(press);
        s.F.T.StepFor(1.5f);
        Assert.Equal(bombs + 2, PlayerPrefs.GetInt(nameof(BoostType.Bomb)));
        Assert.Equal(gems, InitScript.Gems);
        Assert.True(InitScript.FindGiftManager()!.IsInfinteLivesEnable);
        Assert.Equal("37,5,41,", LevelUpController.GetGiftBoxesIndex());
        Assert.Single(s.F.T.Host.Services.Analytics.Recorded, e => e.Name == "fb_mini_level_up_challenge_box_collected");
        Assert.Null(EngineObject.FindObjectOfType<LevelUpBoxOfferClaim>());
        Assert.False(QZController.IsBackTouchDisable);
        // The way on loads the next level for its start.
        Assert.Equal(31, LevelManager.THIS!.currentLevel);
        Assert.Equal(new[] { 37, 41 }, s.BoxLevels());
    }

    // The challenge's weekday and the collection event it sends.
    [Theory]
    [InlineData("Wednesday", "fb_mini_level_up_challenge_box_collected", "Mini Level Up Challenge")]
    [InlineData("Friday", "fb_level_up_challenge_box_collected", "Level Up Challenge")]
    [InlineData("Sunday", "fb_new_level_up_challenge_box_collected", "New Level Up Challenge")]
    public void The_collection_event_is_named_by_the_challenges_weekday(string day, string name, string challenge)
    {
        using var t = new GameTestHost();
        TelemetrySettings.IsTestMode = () => false;
        EventLogger.SocialReady();
        var claim = new GameObject("Claim").AddComponent<LevelUpBoxOfferClaim>();
        claim.EnableGiftBoxInfoPopUp(2, null, "", day);
        claim.RegisterEvent();
        // All three event names end this way, so a second event under another weekday's name would
        // fail here too.
        var sent = Assert.Single(t.Host.Services.Analytics.Recorded, e => e.Name.EndsWith("level_up_challenge_box_collected", StringComparison.Ordinal));
        Assert.Equal((name, (object?)challenge, (object?)2), (sent.Name, sent["fb_challenge_name"], sent["fb_boxNumber"]));
    }

    [Fact]
    public void A_sign_in_that_moves_the_player_ahead_lays_the_boxes_out_again_keeping_those_claimed()
    {
        using var s = new Scene();
        PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, "5,37,41,");
        // Without a signed-in player the list stays as it is.
        InitScript.RePositionLevelUpChallenge();
        Assert.Equal("5,37,41,", LevelUpController.GetGiftBoxesIndex());

        SettingsScene.SignIn(Social.ServerController.isUserConnectedWithEmail);
        Social.ServerController.LastReportedServerLevel = 38;
        // The level before the sign-in is 31, so box 37 does not count as passed even though 38
        // levels are won next.
        InitScript.Instance!.LocalCurrentLevel = 31;
        Win(38);
        InitScript.RePositionLevelUpChallenge();
        s.F.T.Step();

        // The next level is now 39, so the offsets 3, 6 and 10 give 42, 45 and 49. The claimed
        // first entry stays 5 instead of becoming 42.
        Assert.Equal("5,45,49,", LevelUpController.GetGiftBoxesIndex());
        Assert.Equal(new[] { 45, 49 }, s.BoxLevels());
    }
}
