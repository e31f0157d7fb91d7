using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.MapScreen;
using Brambleton.Game.Tests.Play;

namespace Brambleton.Game.Tests.TreasureHunt;

/// <summary>Keys earned on the main map: the win that earns one, its flight into the treasure icon and the bar it fills.</summary>
public sealed class KeyFlightTests
{
    const int Start = 10;

    static MiniChallengesController Hunt() => MiniChallengesController.SharedController()!;

    static KeyAnimationController Flight() => EngineObject.FindObjectOfType<KeyAnimationController>(true)!;

    /// <summary>The scene on the map with the treasure hunt starting at level 10 and the first chest's target known.</summary>
    static MapSceneFixture Map()
    {
        var f = new MapSceneFixture(() => DefaultData.WhenReady(() => DefaultData.SharedData().challengesInfo.startingLevel = Start));
        Hunt().OnDataDownloadCompleted();
        // The treasure icon shows from the start level on.
        f.Lm.currentLevel = Start;
        f.Ui.leftUIGroup!.CheckStatusTreasureHuntIcon();
        f.T.StepFor(0.1f);
        Assert.True(Flight().isActiveAndEnabled);
        return f;
    }

    static int Target => Hunt().keysController!.TotalKeysToOpenChest;

    static bool NoKeyLogged(GameTestHost t, int level) =>
        t.Host.Services.Analytics.Recorded.Any(e => e.Name == "NoKey" && e.Sink == "cloud" && Equals(e["LevelNumber"], (long)level));

    // Level above the start, stars above the target; a key, the "NoKey" event.
    [Theory]
    [InlineData(0, 1, 0, false)]
    [InlineData(1, 0, 1, false)]
    [InlineData(1, -1, 0, true)]
    [InlineData(2, 1, 1, false)]
    public void A_key_comes_from_the_levels_past_the_start_won_with_the_target_stars_and_one_less_logs_NoKey(int above, int extra, int keys, bool noKey)
    {
        using var f = Map();
        int level = Start + above;
        f.Lm.currentLevel = level;
        f.Lm.stars = TreasureHuntKeysController.GetTargetStarsForKey(level) + extra;
        f.Lm.CheckAndAddKeyToTreasureMapIcon();
        Assert.Equal(keys, TreasureHuntKeysController.GetKeys());
        Assert.Equal(keys == 1, TreasureHuntKeysController.HasKeyEarnedOnLevel(level));
        Assert.Equal(noKey, NoKeyLogged(f.T, level));
        Assert.Equal(above > 0 ? level : -1, MiniChallengesController.lastPlayedLevel);
    }

    /// <summary>The scene opened on the level, the hunt starting at level 10 and every level before it won.</summary>
    static GameTestHost OnLevel(int level, Action? before = null) => GameSceneFixture.Boot(HuntFixture.ScoreLevel, 3, openLevel: level, before: () =>
    {
        DefaultData.WhenReady(() => DefaultData.SharedData().challengesInfo.startingLevel = Start);
        for (int n = 1; n < level; n++) DatabaseManager.SetLevelStars(n, 3);
        before?.Invoke();
    });

    /// <summary>The level played is won with the stars of its key and the level complete menu's Next is tapped.</summary>
    static void WinAndNext(GameTestHost h, int level)
    {
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing && !lm.isFindingZivud && !lm.areItemsFallingDown, 12), "level " + level + " is not played");
        // The board's own play is not what is tested here: the score of the key's stars with the moves used up.
        lm.AddScore(100 * TreasureHuntKeysController.GetTargetStarsForKey(level) + 10);
        lm.Limit = 0;
        lm.gameStatus = GameState.PreWinAnimations;
        var global = GameObject.Find("CanvasGlobal")!.transform;
        Assert.True(h.Host.StepUntil(() => global.Find("MenuComplete") is { } m && m.gameObject.activeInHierarchy, 30), "no level complete popup");
        h.StepFor(1.5f);
        HuntFixture.Tap(h, global.Find("MenuComplete")!.FindDeep("Next")!);
    }

    /// <summary>The popups the start or the way on queued are put aside, as the player closes them.</summary>
    static void CloseQueuedPopups(GameTestHost h)
    {
        var global = GameObject.Find("CanvasGlobal")!.transform;
        for (int i = 0; i < global.childCount; i++)
            if (global.GetChild(i).name != GameScene.GiftBoxName) EngineObject.Destroy(global.GetChild(i).gameObject);
        h.Step();
    }

    [Theory]
    [InlineData("GreenButton")]
    [InlineData("CloseBtn")]
    public void The_key_that_fills_the_chest_starts_the_hunt_and_its_popup_opens_the_treasure_map_or_walks_on(string button)
    {
        int level = Start + 1;
        // On the map first, so that the start's queued popups (and the treasure hunt's start check among them) are over.
        using var h = GameSceneFixture.Boot(HuntFixture.ScoreLevel, 3, before: () =>
        {
            DefaultData.WhenReady(() => DefaultData.SharedData().challengesInfo.startingLevel = Start);
            for (int n = 1; n < level; n++) DatabaseManager.SetLevelStars(n, 3);
        });
        var hunt = Hunt();
        var global = GameObject.Find("CanvasGlobal")!.transform;
        Assert.True(h.Host.StepUntil(() => DefaultData.IsReady && LevelManager.THIS!.gameStatus == GameState.Map, 8));
        h.StepFor(5f);
        CloseQueuedPopups(h);
        TreasureHuntKeysController.SetHardCodedKeys(Target - 1);
        Brambleton.Game.Tests.Map.MapButtons.Play(level);
        WinAndNext(h, level);
        bool shown = h.Host.StepUntil(() => global.Find(TreasureHuntTemplates.UnlockPopupName) is { } p && p.gameObject.activeInHierarchy, 20);
        Assert.True(shown, "no treasure map popup");
        Assert.True(hunt.HasChallengeStarted());
        Assert.Equal(0, TreasureHuntKeysController.GetKeys());
        h.StepFor(1f);

        HuntFixture.Tap(h, global.Find(TreasureHuntTemplates.UnlockPopupName)!.FindDeep(button)!);
        h.StepFor(3.5f);
        Assert.Null(global.Find(TreasureHuntTemplates.UnlockPopupName));
        bool opened = button == "GreenButton";
        Assert.Equal(opened, hunt.challengeMap != null && hunt.challengeMap.activeInHierarchy);
        Assert.Equal(opened ? MiniChallengeStatus.MAP : MiniChallengeStatus.None, hunt.status);
        Assert.Equal(level + 1, PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
    }

    [Fact]
    public void A_won_level_sends_its_key_flying_into_the_icon_after_Next_and_a_second_win_adds_none_and_flies_none()
    {
        int level = Start + 1;
        using var h = OnLevel(level);
        var lm = LevelManager.THIS!;
        var keys = Hunt().keysController!;
        var global = GameObject.Find("CanvasGlobal")!.transform;
        for (int round = 1; round <= 2; round++)
        {
            WinAndNext(h, level);
            Assert.Equal(1, TreasureHuntKeysController.GetKeys());

            bool flew = h.Host.StepUntil(() => Flight().FlyingKey != null, 12);
            Assert.Equal(round == 1, flew);
            if (flew)
            {
                Assert.True(h.Host.StepUntil(() => Flight().FlyingKey == null, 4), "the key does not arrive");
                h.StepFor(0.3f);
                Assert.Equal("1/" + Target, keys.progressText!.text);
                Assert.False(KeyAnimationController.CanPlayAnimation(level));
            }
            Assert.Equal(1, TreasureHuntKeysController.GetKeys());
            // The way on walks the main map's marker to the next level.
            Assert.True(h.Host.StepUntil(() => PlayerPrefs.GetInt(LevelManager.OpenLevelKey) == level + 1 && !InitScript.areAwardingAnimationsPlaying, 15), "the way on does not go on");
            h.StepFor(3f);
            if (round == 1)
            {
                CloseQueuedPopups(h);
                Brambleton.Game.Tests.Map.MapButtons.Play(level);
            }
        }
    }

    // A challenge running, keys short of the target before the flight; the callback, the bar filled, a challenge after it.
    [Theory]
    [InlineData(true, 20, false, false, true)]
    [InlineData(false, 1, false, true, false)]
    [InlineData(false, 0, true, true, true)]
    public void A_flight_fills_the_bar_unless_a_challenge_runs_and_a_full_chest_starts_the_challenge(bool running, int short_, bool full, bool filled, bool started)
    {
        using var f = Map();
        if (running) MiniChallengesController.SetChallengeHasStarted();
        TreasureHuntKeysController.SetHardCodedKeys(Target - short_);
        var bar = Hunt().keysController!.progressImage!;
        bool? answer = null, filling = null;
        Flight().PlayKeyAnimTowardsTreasureMapIcon(Start + 1, 3, r =>
        {
            answer = r;
            filling = Tween.IsTweening(bar);
        });
        Assert.True(f.T.Host.StepUntil(() => answer != null, 5), "no answer");
        Assert.Equal(full, answer);
        Assert.Equal(filled, filling);
        Assert.Equal(started, Hunt().HasChallengeStarted());
        Assert.Equal(started, Hunt().IsMiniChallengeActive || running);
        Assert.False(KeyAnimationController.CanPlayAnimation(Start + 1));
    }

    // Speed and delay factors: the flight's end is the same, instant or timed.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void The_flight_ends_alike_at_factors_one_and_zero(float speed, float delay)
    {
        using var f = Map();
        var data = DefaultData.SharedData();
        data.KeySpeedMultiplier = speed;
        data.KeyDelayMultiplier = delay;
        TreasureHuntKeysController.SetHardCodedKeys(3);
        var flight = Flight();
        bool? answer = null;
        flight.PlayKeyAnimTowardsTreasureMapIcon(Start + 2, 2, r => answer = r);
        Assert.NotNull(flight.FlyingKey);
        var key = flight.FlyingKey!;
        Assert.Equal(Vector3.zero, key.transform.localScale);
        // The whole flight lasts 1.3 D + 0.3 S; the icon beats 0.3 s after it.
        f.T.StepFor(1.3f * delay + 0.3f * speed + 0.05f);
        Assert.False(answer);
        Assert.True(key == null);
        Assert.Null(flight.FlyingKey);
        f.T.StepFor(0.4f);
        Assert.Equal("3/" + Target, Hunt().keysController!.progressText!.text);
        Assert.Equal(Vector3.one, flight.transform.localScale);
        Assert.False(KeyAnimationController.CanPlayAnimation(Start + 2));
    }

    [Fact]
    public void No_flight_below_the_start_short_of_stars_or_a_second_time()
    {
        using var f = Map();
        var flight = Flight();
        var answers = new List<bool>();
        KeyAnimationController.SetAnimationPlayed(Start + 3);
        foreach (var (level, stars) in new[] { (Start - 1, 3), (Start + 1, TreasureHuntKeysController.GetTargetStarsForKey(Start + 1) - 1), (Start + 3, 3) })
        {
            flight.PlayKeyAnimTowardsTreasureMapIcon(level, stars, answers.Add);
            Assert.Null(flight.FlyingKey);
        }
        Assert.Equal(new[] { false, false, false }, answers);
    }

    [Fact]
    public void The_bar_calls_back_at_once_and_fills_in_a_sixth_of_a_second()
    {
        using var f = Map();
        var keys = Hunt().keysController!;
        TreasureHuntKeysController.SetHardCodedKeys(Target / 2);
        bool called = false;
        keys.UpdateProgress(() => called = true);
        Assert.True(called);
        Assert.Equal(0f, keys.progressImage!.fillAmount);
        f.T.StepFor(0.2f);
        Assert.Equal(0.5f, keys.progressImage.fillAmount, 2);
        Assert.Equal(Target / 2 + "/" + Target, keys.progressText!.text);
    }
}
