/*
 * Checks how play goes on after a loss and when the failed menu may offer extra moves for a video.
 * OutOfMoves plays a level into its lost state and GiveUp leads from there to the failed menu,
 * where the tests press the offer's buttons. Other tests skip the menus and call
 * RewardedVideoForExtraMoves or ExtraMovesController directly. The parts meet in stored and static
 * state, such as the failure count, the award mark, the number of closes and the cool-down. That
 * state has to be set before the menu opens or the condition is asked.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Tests.Play.Menus;

/// <summary>Going on after a loss, and the failed menu's offer of extra moves for the next plays.</summary>
public class ExtraMovesOfferTests
{
    const int Level = 1;

    /// <summary>Level 1 played and out of moves, with the failures before this one counted.</summary>
    static (GameTestHost h, LevelManager lm, int startLimit) OutOfMoves(int failuresBefore, bool videoFill = true)
    {
        var h = LevelStartKit.Scene();
        h.Host.Services.Ads.AutoComplete = true;
        // NoFill is the reverse of videoFill: true means that no video can be had.
        h.Host.Services.Ads.NoFill = !videoFill;
        var lm = LevelManager.THIS!;
        MapButtons.Play(Level);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        // The limit is kept before it is zeroed below, so a later load can be compared with what
        // the level gives without an award.
        int limit = lm.Limit;
        // The count is written once play has begun and before the loss, so the loss comes on top
        // of it.
        PlayerPrefs.SetInt(LevelsModifier.FailedLevelsKey + Level, failuresBefore);
        lm.Limit = 0;
        // The status is set by hand, and the steps after it give the out-of-moves popup time to
        // open. GiveUp depends on that popup being there.
        lm.gameStatus = GameState.PreFailed;
        h.StepFor(0.4f);
        return (h, lm, limit);
    }

    static Transform GiveUp(GameTestHost h)
    {
        var preFailed = GameObject.Find("CanvasGlobal")!.transform.Find("PreFailed")!.GetComponent<AnimationManager>()!;
        // The first press only shows the thought bubble of a nearly finished level.
        preFailed.GiveUp();
        h.StepFor(0.3f);
        preFailed.GiveUp();
        h.StepFor(0.8f);
        var failed = GameObject.Find("CanvasGlobal")!.transform.Find("MenuFailed");
        // Find also returns inactive children, so finding the menu is not enough; it has to be
        // switched on as well.
        Assert.True(failed != null && failed.gameObject.activeSelf, "the failed menu did not open");
        return failed!;
    }

    /// <summary>
    /// False for a missing object as well as for one hidden by itself or by a parent, so a negative
    /// check covers both.
    /// </summary>
    static bool Active(Transform menu, string path) => menu.Find(path) is { } t && t.gameObject.activeInHierarchy;

    /// <summary>
    /// Fires the click handlers directly, without a pointer, and fails if the path or its Button is
    /// missing.
    /// </summary>
    static void Press(Transform menu, string path) => menu.Find(path)!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The three rows of four cells match SIZE 4/3, so the size and the rows have to change
    /// together.
    /// </summary>
    const string TimeLevel = "MODE 1\nSIZE 4/3\nLIMIT 1/60\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 2/0\nCOLLECT ITEMS 1/0\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    [Fact]
    public void Going_on_for_gems_on_a_time_level_gives_thirty_seconds_and_the_clock_ticks_again()
    {
        using var h = LevelStartKit.Scene();
        // The replaced source answers every level number with this text, so it must be in place
        // before Play loads level 1.
        LevelManager.BuiltInLevelSource = _ => TimeLevel;
        Brambleton.Game.Config.DefaultData.SharedData().IsTimerTutorialActive = false;
        var lm = LevelManager.THIS!;
        MapButtons.Play(Level);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        lm.Limit = 0;
        lm.gameStatus = GameState.PreFailed;
        h.StepFor(0.4f);
        lm.GoOnFailed();
        Assert.Equal((30, GameState.Playing), (lm.Limit, lm.gameStatus));
        h.StepFor(2.5f);
        // After 2.5 s two or three ticks are gone, depending on where the first one falls, which
        // leaves 28 or 27. A stopped clock would still read 30.
        Assert.InRange(lm.Limit, 27, 28);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void Going_on_after_the_out_of_moves_video_adds_the_moves_the_popup_chose(int moves)
    {
        var (h, lm, _) = OutOfMoves(failuresBefore: 0);
        using (h)
        {
            // Stands for the popup's choice, which the award below reads.
            lm.ExtraFailedMoves = moves;
            lm.LevelFailExtraMovesAwardedAfterAdPlay();
            Assert.Equal((moves, GameState.Playing), (lm.Limit, lm.gameStatus));
            lm.GoOnFailed();
            // Going on again adds five to what is left, 3 + 5 = 8 or 2 + 5 = 7, and
            // ExtraFailedMoves reads 5 afterwards, so the popup's smaller number does not stick.
            Assert.Equal((moves + 5, 5), (lm.Limit, lm.ExtraFailedMoves));
        }
    }

    [Fact]
    public void A_player_who_keeps_failing_watches_the_video_and_the_next_load_of_the_level_has_the_extra_moves()
    {
        var (h, lm, startLimit) = OutOfMoves(failuresBefore: 2);
        using (h)
        {
            var failed = GiveUp(h);
            Assert.True(Active(failed, "ExtraMovesOffer/OfferPanel"));
            Assert.False(Active(failed, "CryingCharacter"));
            Assert.Equal("+3", failed.Find("ExtraMovesOffer/OfferPanel/MovesCountRibbon/MovesCount")!.GetComponent<Text>()!.text);
            Assert.Contains("3", failed.Find("ExtraMovesOffer/OfferPanel/Description")!.GetComponent<Text>()!.text);

            Press(failed, "ExtraMovesOffer/OfferPanel/Watch");
            h.StepFor(3f);
            Assert.True(ExtraMovesController.IsAwardedMovesOnLevel(Level));
            // The award is stored as a mark under the level's own key, and that is how it outlives
            // the menu until the level is loaded again.
            Assert.Equal(ExtraMovesController.AwardedMark, PlayerPrefs.GetInt(ExtraMovesController.ExtraMovesLevelKey + Level));
            Assert.Null(GameObject.Find("CanvasGlobal")!.transform.Find(RewardedVideoForExtraMoves.CurtainsName));
            Assert.True(Active(failed, "CongratsExtraMoves"));
            Assert.Equal("+3", failed.Find("CongratsExtraMoves/ExtraCountRibbon/ExtraCount")!.GetComponent<Text>()!.text);

            Press(failed, "CongratsExtraMoves/OK");
            h.StepFor(1f);
            MapButtons.Play(Level);
            Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
            // The award is paid out at this load, on top of the limit noted before the loss.
            Assert.Equal(startLimit + 3, lm.Limit);
        }
    }

    /// <summary>
    /// Two earlier failures with a video ready bring the offer. One failure fewer, or no video, is
    /// each enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void The_offer_shows_only_when_help_is_due_and_a_video_is_ready(int failuresBefore, bool videoFill, bool shown)
    {
        var (h, _, _) = OutOfMoves(failuresBefore, videoFill);
        using (h)
        {
            var failed = GiveUp(h);
            Assert.Equal(shown, Active(failed, "ExtraMovesOffer/OfferPanel"));
            // The crying character and the offer exclude each other, so exactly one of them must
            // be visible.
            Assert.Equal(!shown, Active(failed, "CryingCharacter"));
        }
    }

    [Fact]
    public void Two_closes_start_a_cool_down_for_every_level_and_reset_the_count()
    {
        var (h, _, _) = OutOfMoves(failuresBefore: 2);
        using (h)
        {
            var failed = GiveUp(h);
            Press(failed, "ExtraMovesOffer/OfferPanel/Close");
            h.Step();
            // One close is only counted: no cool-down yet. The offer object itself is gone, since
            // Find would still see a hidden one.
            Assert.Equal(1, RewardedVideoForExtraMoves.GetDismissCountForLevel(Level));
            Assert.True(RewardedVideoForExtraMoves.IsTimeToShowExtraMovesPopup());
            Assert.Null(failed.Find("ExtraMovesOffer"));
            Assert.True(Active(failed, "CryingCharacter"));

            // The second close on the level, from a fresh offer.
            var again = new GameObject("Again").AddComponent<RewardedVideoForExtraMoves>();
            again.OnClickClose();
            Assert.Equal(0, RewardedVideoForExtraMoves.GetDismissCountForLevel(Level));
            Assert.False(RewardedVideoForExtraMoves.IsTimeToShowExtraMovesPopup());
            // Makes level 7 due after a single failure, so that the cool-down is the one thing
            // left that can withhold its offer.
            LevelsModifier.Init(new[] { new LevelsModifierRangeData { StartingLevel = 1, EndingLevel = 60, FailingCount = 1, MovesCount = 3 } });
            LevelManager.Instance!.currentLevel = 7;
            PlayerPrefs.SetInt(LevelsModifier.FailedLevelsKey + "7", 1);
            Assert.True(RewardedVideoForExtraMoves.IsWithheld(7));
            // The cool-down has run out 61 minutes later, and the same level is offered again with
            // nothing else changed.
            h.Host.WallClock.Advance(TimeSpan.FromMinutes(61));
            Assert.False(RewardedVideoForExtraMoves.IsWithheld(7));
        }
    }

    /// <summary>
    /// Names the single condition that a case changes against a setup in which the offer is
    /// allowed.
    /// </summary>
    public enum Block { None, PaidPlayerChecked, PaidPlayerNotChecked, Inactive, OutOfRange, NotDue, CoolingDown, Awarded, Quit }

    [Theory]
    [InlineData(Block.None, false)]
    [InlineData(Block.PaidPlayerChecked, true)]
    [InlineData(Block.PaidPlayerNotChecked, false)]
    [InlineData(Block.Inactive, true)]
    [InlineData(Block.OutOfRange, true)]
    [InlineData(Block.NotDue, true)]
    [InlineData(Block.CoolingDown, true)]
    [InlineData(Block.Awarded, true)]
    [InlineData(Block.Quit, true)]
    public void Each_condition_holds_the_offer_back(Block block, bool withheld)
    {
        using var h = new GameTestHost();
        // The range set below runs from 21 to 60, so 40 lies inside it and 70 beyond its end.
        int level = block == Block.OutOfRange ? 70 : 40;
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        LevelManager.Instance = lm;
        lm.currentLevel = level;
        LevelsModifier.Init(new[] { new LevelsModifierRangeData { StartingLevel = 21, EndingLevel = 60, FailingCount = 4, MovesCount = 5 } });
        // With a FailingCount of 4, eight failures are due and five are not, so merely having
        // passed four does not bring the offer.
        PlayerPrefs.SetInt(LevelsModifier.FailedLevelsKey + level, block == Block.NotDue ? 5 : 8);
        RewardedVideoForExtraMoves.Init(block != Block.Inactive, 1, 2, "", "", block == Block.PaidPlayerChecked);
        // Both paid cases store the same purchase. They differ only in the last argument of Init,
        // which decides whether it counts.
        if (block is Block.PaidPlayerChecked or Block.PaidPlayerNotChecked) PlayerPrefs.SetString(InitScript.FirstIapKey, "1");
        if (block == Block.CoolingDown) RewardedVideoForExtraMoves.SetNextTimeToShowPopup();
        if (block == Block.Awarded) ExtraMovesController.SetExtraMovesForLevel(level);
        LevelManager.hasUserQuitGame = block == Block.Quit;
        Assert.Equal(withheld, RewardedVideoForExtraMoves.IsWithheld(level));
        // The field is static and would carry over into the next test, so it is set back.
        LevelManager.hasUserQuitGame = false;
    }

    /// <summary>
    /// The purchase check picks the placeholder to fill, {moves} with it and # without it. The
    /// other one stays in the text as it is.
    /// </summary>
    [Theory]
    [InlineData("Get # moves, {moves} more", false, "Get 5 moves, {moves} more")]
    [InlineData("Get # moves, {moves} more", true, "Get # moves, 5 more")]
    public void The_description_places_the_moves_by_the_purchase_check(string description, bool checkForIap, string shown)
    {
        using var h = new GameTestHost();
        RewardedVideoForExtraMoves.Init(true, 1, 2, description, "", checkForIap);
        Assert.Equal(shown, RewardedVideoForExtraMoves.Describe("5"));
    }

    [Fact]
    public void A_missing_cool_down_reads_as_the_year_2000_and_an_award_is_kept_once()
    {
        using var h = new GameTestHost();
        // A date long past means that a player without a stored cool-down is not held back by one.
        Assert.Equal(new DateTime(2000, 1, 1), RewardedVideoForExtraMoves.GetNextTimeToShowPopup());
        // A value of 7 is planted so that an overwrite would show: awarding the level again must
        // leave it alone.
        PlayerPrefs.SetInt(ExtraMovesController.ExtraMovesLevelKey + "40", 7);
        ExtraMovesController.SetExtraMovesForLevel(40);
        Assert.Equal(7, PlayerPrefs.GetInt(ExtraMovesController.ExtraMovesLevelKey + "40"));
    }

    [Theory]
    [InlineData(AdStatus.Completed, true)]
    [InlineData(AdStatus.Failed, false)]
    [InlineData(AdStatus.Skipped, false)]
    public void Only_a_completed_video_marks_the_level_and_the_curtains_go_in_every_case(AdStatus status, bool awarded)
    {
        var (h, lm, _) = OutOfMoves(failuresBefore: 0);
        using (h)
        {
            var canvas = GameObject.Find("CanvasGlobal")!;
            // No video is started here, so the curtains are put up by hand for the handler to take
            // down.
            new GameObject(RewardedVideoForExtraMoves.CurtainsName, typeof(RectTransform)).transform.SetParent(canvas.transform, false);
            ExtraMovesController.AdController_OnRewardedVideoAd(status, "");
            // The step lets the removal take effect before the canvas is searched.
            h.Step();
            Assert.Equal(awarded, ExtraMovesController.IsAwardedMovesOnLevel(lm.currentLevel));
            Assert.Null(canvas.transform.Find(RewardedVideoForExtraMoves.CurtainsName));
        }
    }
}
