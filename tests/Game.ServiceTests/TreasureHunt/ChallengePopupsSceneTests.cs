/*
 * Plays the treasure hunt's popups through a running game scene and checks what each tap leaves in
 * the stored values, the hunt controller and the popup tree. Every test but the lesson one boots
 * with Running, which begins the hunt before the scene is up; the lesson test boots its own scene
 * and wins a level first. A popup is looked up with Find and its buttons are pressed with Tap,
 * then the host is stepped, because popups open, pay and leave over time. Rewards are judged
 * against values read before the tap, so those reads must stay ahead of it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.Tests.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>The treasure hunt's popups in the game scene, as the player taps through them.</summary>
public sealed class ChallengePopupsSceneTests
{
    /// <summary>
    /// The null check is waived here, so call it only once a fixture has booted the scene.
    /// </summary>
    static MiniChallengesController Hunt() => MiniChallengesController.SharedController()!;

    static void Tap(GameTestHost t, Transform target)
    {
        // The tap lands at the target's centre on the screen, and two frames run before the caller
        // reads anything. Whatever takes longer needs a StepFor of the caller's own.
        t.Host.Input.Tap(RectTransformUtility.CenterOnScreen((RectTransform)target));
        t.Step();
        t.Step();
    }

    /// <summary>
    /// Only an active object sitting directly under a Canvas counts as a popup. A hidden one, or
    /// one of the same name deeper in the tree, gives null, so the tests can use null to mean that
    /// the popup is not showing.
    /// </summary>
    static Transform? Find(string name)
    {
        foreach (var popup in EngineObject.FindObjectsOfType<RectTransform>())
            if (popup.name == name && popup.gameObject.activeInHierarchy && popup.parent != null && popup.parent.GetComponent<Canvas>() != null) return popup;
        return null;
    }

    /// <summary>
    /// Read from the store on each use, so a copy taken before a reward keeps the old amount to
    /// compare with.
    /// </summary>
    static int Gems => PlayerPrefs.GetInt(InitScript.GemsKey);

    static string TextOf(Transform popup, string child) => popup.FindDeep(child)!.GetComponent<Text>()!.text;

    /// <summary>A player past the hunt's first level whose hunt has begun (the data-arrived handler starts it); the news is the one queued popup.</summary>
    static MapSceneFixture Running(bool news = true) => new(() =>
    {
        // Three stars on levels 1 to 6 put the player past the level at which the hunt opens.
        for (int level = 1; level <= 6; level++) DatabaseManager.SetLevelStars(level, 3);
        PlayerPrefs.SetInt(TreasureHuntPrefs.ChallengeStarted, 1);
        PlayerPrefs.SetInt(TreasureHuntPrefs.TutorialShown, 1);
        // The shared data is changed only once it is ready.
        DefaultData.WhenReady(() =>
        {
            // With news, everything but the mini challenge popup leaves the queue. Without it the
            // first half of the condition holds for each entry, so the queue ends up empty.
            DefaultData.SharedData().queuedPopupsPriority.RemoveAll(p => !news || p.popupType != QueuedPopupType.kMiniChallengePopup);
            // The days shown are the full days left plus one: 47 hours hold one full day and read
            // "2 Days Left", while 48 hours would already read 3.
            DefaultData.SharedData().challengesInfo.hoursDuration = 47;
        });
    });

    [Theory]
    [InlineData("Close")]
    [InlineData("Go")]
    public void The_queued_news_names_the_prize_and_the_days_left_and_go_opens_the_treasure_map(string button)
    {
        using var f = Running();
        Transform? news = null;
        Assert.True(f.T.Host.StepUntil(() => (news = Find(ChallengePopupTemplates.InfoName)) != null, 10), "the news never shows");
        f.T.StepFor(0.6f);
        var hunt = Hunt();
        Assert.True(hunt.IsMiniChallengeActive);
        Assert.Equal("Treasure Hunt", TextOf(news!, "TitleText"));
        Assert.Equal("Complete this quest and find the treasure!", TextOf(news!, "MessageText"));
        Assert.Equal("2 Days Left", TextOf(news!, "timerText"));
        Assert.Equal("40", TextOf(news!, "GemsCountText"));
        Assert.Equal("2\nhrs", TextOf(news!, "HoursText"));
        var booster = news!.FindDeep("BoosterImage")!.GetComponent<Image>()!;
        // The picker may hold several sprites for one booster, and the last match is the expected
        // one. Same compares the reference, so an equal-looking copy would fail.
        Assert.Same(hunt.boosterSpritePicker.Last(p => p.boostType == BoostType.Bomb).sprite, booster.sprite);

        Tap(f.T, news.FindDeep(button)!);
        f.T.StepFor(1f);
        Assert.Null(Find(ChallengePopupTemplates.InfoName));
        // Both buttons close the popup, but only Go may switch the hunt on and show its loading
        // object. The Close row expects false in both lines.
        Assert.Equal(button == "Go", hunt.IsTreasureHuntActive);
        Assert.Equal(button == "Go", hunt.ChallengeLoadingGobj!.activeSelf);
    }

    [Fact]
    public void The_won_chest_opens_to_its_prizes_and_claim_pays_them_before_the_congratulations_end_the_hunt_once()
    {
        using var f = Running();
        // The news is still queued by Running, so it is closed first and cannot lie over the won
        // popup.
        f.T.CloseQueuedPopups(6f);
        var hunt = Hunt();
        Assert.True(hunt.HasChallengeStarted());
        // Booster counts are stored under the name of the enum member, hence nameof as the key.
        int gems = Gems, bombs = PlayerPrefs.GetInt(nameof(BoostType.Bomb)), stripes = PlayerPrefs.GetInt(nameof(BoostType.Stripes));
        int target = PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys);
        hunt.SetCameraCanvas(true);
        hunt.ShowChallengeWonPopUp();
        f.T.StepFor(0.6f);
        var won = Find(ChallengePopupTemplates.WonName)!;
        Assert.NotNull(won);
        // The chest starts closed with its prizes and Claim hidden, so the player cannot claim
        // before opening it.
        Assert.True(won.FindDeep("TreasureImageClose")!.gameObject.activeSelf);
        Assert.False(won.FindDeep("TreasureImageOpen")!.gameObject.activeSelf);
        Assert.False(won.FindDeep("GemsPlaceholder")!.gameObject.activeSelf);
        Assert.False(won.FindDeep("Claim")!.gameObject.activeSelf);

        Tap(f.T, won.FindDeep("Open")!);
        Assert.True(won.FindDeep("TreasureImageOpen")!.gameObject.activeSelf);
        Assert.True(won.FindDeep("SmokePuff")!.gameObject.activeSelf);
        f.T.StepFor(0.6f);
        var placeholder = won.FindDeep("GemsPlaceholder")!;
        Assert.True(placeholder.gameObject.activeSelf);
        Assert.Equal(new Vector3(0, -230, 0), placeholder.localPosition);
        // Opening the chest only shows the prizes; the gems must not change until Claim.
        Assert.Equal(Gems, gems);

        // Claim is tapped twice on purpose. The amounts below allow one payment only: 40 gems and
        // one of each booster.
        Tap(f.T, won.FindDeep("Claim")!);
        Tap(f.T, won.FindDeep("Claim")!);
        Assert.Equal(gems + 40, Gems);
        Assert.Equal((bombs + 1, stripes + 1), (PlayerPrefs.GetInt(nameof(BoostType.Bomb)), PlayerPrefs.GetInt(nameof(BoostType.Stripes))));
        // The key target rises by 5 but stops at 40, so 20 would become 25 and 38 would become 40.
        Assert.Equal(Math.Min(target + 5, 40), PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys));
        f.T.StepFor(1f);
        Assert.Null(Find(ChallengePopupTemplates.WonName));
        var congrats = Find(ChallengePopupTemplates.CongratsName)!;
        Assert.NotNull(congrats);
        Assert.Equal("Continue", congrats.FindDeep("Continue")!.Find("Text")!.GetComponent<Text>()!.text);
        // Claiming does not end the hunt. It runs on behind the congratulations, and the counter
        // is read here, before the popup's buttons can move it.
        Assert.True(hunt.HasChallengeStarted());
        int counter = PlayerPrefs.GetInt(TreasureHuntPrefs.MapsCounter);

        Tap(f.T, congrats.FindDeep("Continue")!);
        // Close is tapped while the popup is still on its way out after Continue. The end must run
        // once, so the maps counter may grow by one and not by two.
        Tap(f.T, congrats.FindDeep("Close")!);
        f.T.StepFor(1f);
        Assert.Null(Find(ChallengePopupTemplates.CongratsName));
        Assert.False(hunt.HasChallengeStarted());
        Assert.Equal(counter + 1, PlayerPrefs.GetInt(TreasureHuntPrefs.MapsCounter));
        Assert.Equal(gems + 40, Gems);
    }

    [Fact]
    public void The_prize_is_paid_gems_lives_keys_boosters_then_the_won_event_and_the_popup_goes()
    {
        using var f = Running(news: false);
        f.T.CloseQueuedPopups(3f);
        // Won looks for the event among the recorded analytics, so telemetry is told before the
        // award that this is neither a test mode nor a debug build.
        Brambleton.Game.Telemetry.TelemetrySettings.IsTestMode = () => false;
        Brambleton.Game.Telemetry.TelemetrySettings.IsDebugBuild = () => false;
        var hunt = Hunt();
        // From 38 the five extra keys would make 43, so this start shows the cap at 40.
        PlayerPrefs.SetInt(TreasureHuntPrefs.TargetKeys, 38);
        hunt.SetCameraCanvas(true);
        hunt.ShowChallengeWonPopUp();
        // The object is kept rather than looked up again, because State compares it with null to
        // see when the popup has been destroyed.
        var popup = Find(ChallengePopupTemplates.WonName)!.gameObject;
        var prize = hunt.challenegs!.GetChallengePrize(hunt.CurrentChallangeName);
        bool Won() => f.T.Host.Services.Analytics.Recorded.Any(e => e.Name.Contains("won with gems 40", StringComparison.Ordinal) || e.Name == "fb_mini_world_challenge_won");
        (int, bool, int, int, bool, bool) State() => (Gems, PlayerPrefs.HasKey(GiftBoxPopUpManager.EndTimeKey), PlayerPrefs.GetInt(TreasureHuntPrefs.TargetKeys),
            PlayerPrefs.GetInt(nameof(BoostType.Bomb)) + PlayerPrefs.GetInt(nameof(BoostType.Stripes)), Won(), popup == null);
        int gems = Gems, boosters = State().Item4;
        // The state before any step goes in first, so six award steps give seven rows.
        var seen = new List<(int, bool, int, int, bool, bool)> { State() };
        // The steps are run by hand, with 0.8 seconds after each, so that one snapshot catches the
        // effect of one step.
        foreach (var (_, step) in hunt.AwardSteps(popup, prize))
        {
            step();
            f.T.StepFor(0.8f);
            seen.Add(State());
        }
        // Each row differs from the one above in a single value, which pins the order of the
        // payments. The lives show as the gift box's end time key appearing, and the boosters as
        // the sum of both counts, hence plus 2.
        Assert.Equal(new[]
        {
            (gems, false, 38, boosters, false, false),
            (gems + 40, false, 38, boosters, false, false),
            (gems + 40, true, 38, boosters, false, false),
            (gems + 40, true, 40, boosters, false, false),
            (gems + 40, true, 40, boosters + 2, false, false),
            (gems + 40, true, 40, boosters + 2, true, false),
            (gems + 40, true, 40, boosters + 2, true, true),
        }, seen);
    }

    [Fact]
    public void A_prize_without_boosters_hides_the_booster_picture()
    {
        using var f = Running(news: false);
        f.T.CloseQueuedPopups(3f);
        var hunt = Hunt();
        // The list is emptied before the popup is shown, since the popup is filled from the prize
        // at that point.
        hunt.challenegs!.treasureHuntChallenge!.prizes.boostTypeList.Clear();
        // Shown by a direct call and not from the queue, the popup has no Close, and its Go button
        // reads "Continue".
        hunt.ShowChallengeInfoPopup();
        var news = Find(ChallengePopupTemplates.InfoName)!;
        Assert.False(news.FindDeep("BoosterImage")!.gameObject.activeSelf);
        Assert.False(news.FindDeep("Close")!.gameObject.activeSelf);
        Assert.Equal("Continue", news.FindDeep("Go")!.Find("Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Winning_the_level_that_opens_the_hunt_shows_the_lesson_at_the_treasure_icon_once_and_ok_goes_on()
    {
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, before: () =>
        {
            // The hunt opens after a level without a lesson of its own.
            for (int level = 1; level <= 5; level++) DatabaseManager.SetLevelStars(level, 3);
            PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
            // With levels 1 to 5 won, level 6 is the next to play and also the one that opens the
            // hunt.
            DefaultData.WhenReady(() => DefaultData.SharedData().challengesInfo.startingLevel = 6);
        });
        var host = h.Host;
        Assert.True(host.StepUntil(() => Brambleton.Game.Board.LevelManager.THIS is { gameStatus: GameState.Map } && DefaultData.IsReady, 10));
        h.CloseQueuedPopups();
        int opening = DefaultData.SharedData().challengesInfo.startingLevel;
        var icon = MapUIController.SharedController!.leftUIGroup!.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt)!;
        // Taps are ignored while this flag is set, so the level cannot be started until it clears.
        Assert.True(host.StepUntil(() => !Brambleton.Game.Social.QZController.IsBackTouchDisable, 10), "the map never takes taps");
        var lm = GameSceneFixture.Play(h, opening);
        // The bottom of the board is painted in set colours, so that the one drag below wins the
        // level.
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);
        PointerDrag.Between(host, lm, 3, 2, 2, 2);
        Assert.True(host.StepUntil(() => GameObject.Find("MenuComplete") is { activeInHierarchy: true }, 60), "no level complete popup");
        host.StepFor(1.5f);
        Tap(h, GameObject.Find("MenuComplete")!.transform.FindDeep("Next")!);
        Transform? lesson = null;
        Assert.True(host.StepUntil(() => (lesson = Find(ChallengePopupTemplates.TutorialName)) != null, 10), "no lesson");
        h.StepFor(0.5f);
        Assert.True(Brambleton.Game.Social.QZController.IsBackTouchDisable);
        Assert.Equal("Secrets! :) Earn stars from levels and win keys to unlock!", TextOf(lesson!, "MessageText"));
        // While the lesson shows, the icon is lifted out of its column to the lesson's own parent,
        // and back touches stay blocked. Both are undone after OK, as checked below.
        Assert.Same(lesson!.parent, icon.transform.parent);
        var arrow = lesson.FindDeep("Arrow")!;
        Assert.True(arrow.gameObject.activeSelf);
        Assert.True(arrow.position.x > icon.transform.position.x);

        Tap(h, lesson.FindDeep("OKBtn")!);
        h.StepFor(1.5f);
        Assert.Null(Find(ChallengePopupTemplates.TutorialName));
        Assert.True(MiniChallengesController.HasTutorialShown());
        var column = MapUIController.SharedController!.leftUIGroup!;
        Assert.Same(column.transform, icon.transform.parent);
        // The icon must return to its old place, directly after the level rush icon, and not to
        // the end of the column.
        Assert.Equal(column.GetLeftSideUIGameObject(LeftSideUIEnum.LevelRush)!.transform.GetSiblingIndex() + 1, icon.transform.GetSiblingIndex());
        Assert.True(host.StepUntil(() => !Brambleton.Game.Social.QZController.IsBackTouchDisable, 10));
    }
}
