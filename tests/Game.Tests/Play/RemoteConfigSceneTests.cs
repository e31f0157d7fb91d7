/*
 * Checks which source of configuration wins when a level is opened: the shipped file, the remote
 * values or a promotion link. Both tests boot level 1 with a first star of 10 points and mark its
 * tutorial as shown beforehand, since level 1 gets no result without that key. The first test
 * plays one line and looks at the resulting state; the second reads configuration values after the
 * remote ones have been applied.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Config;

namespace Brambleton.Game.Tests.Play;

/// <summary>The game opened on level 1 with the cloud stand-in's remote values over the shipped file.</summary>
public class RemoteConfigSceneTests
{
    /// <summary>A score level whose first star one line reaches.</summary>
    const string LowStars = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 10/200000/300000\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    /// <summary>
    /// The level plays on past 10 points only if the remote switch is on and reachable. Switched
    /// off, or offline with the switch on, it is won early.
    /// </summary>
    [Theory]
    [InlineData(true, false, GameState.Playing)]
    [InlineData(false, false, GameState.PreWinAnimations)]
    [InlineData(true, true, GameState.PreWinAnimations)]
    public void A_remote_switch_lets_a_score_level_play_on_past_its_first_star_unless_the_game_is_offline(bool allowAll, bool offline, GameState after)
    {
        using var h = GameSceneFixture.Boot(LowStars, 3, openLevel: 1, before: () =>
        {
            PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
            RemoteValues.Set(("AllowPlayAllMoves", allowAll));
            EngineHost.Current.Network.Reachable = !offline;
        });
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8));
        // Offline the remote values don't arrive, so the wait ends at once there.
        Assert.True(host.StepUntil(() => DefaultData.isRemoteConfigParsed || offline, 5), "the remote values were never applied");
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);

        PointerDrag.Between(host, lm, 3, 2, 2, 2);

        Assert.True(host.StepUntil(() => LevelManager.Score >= 10 && !lm.isFindingZivud && !lm.areItemsFallingDown, 10), "the line scored nothing");
        // Gives the delayed result check time to run, so a state of Playing means it decided to
        // play on.
        host.StepFor(1f);
        Assert.Equal(after, lm.gameStatus);
        Assert.Equal(!offline, DefaultData.isRemoteConfigParsed);
    }

    /// <summary>
    /// The second link contains the promotion's name inside a longer word, which must not count as
    /// a match.
    /// </summary>
    [Theory]
    [InlineData("https://promo.invalid/springpromo?x=1", true)]
    [InlineData("https://promo.invalid/nospringpromo", false)]
    public void A_game_opened_through_the_promotion_link_keeps_the_links_values_over_the_remote_ones(string link, bool switchedOn)
    {
        using var h = new GameTestHost(3, new EngineOptions { Level = 1, DeepLink = link });
        h.Host.FailOnError = true;
        LevelManager.BuiltInLevelSource = _ => LowStars;
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        var lm = LevelManager.THIS!;
        // Waits for the remote values too, as only then could they have overwritten the link's
        // values.
        Assert.True(h.Host.StepUntil(() => lm.GameStatus == GameState.Playing && DefaultData.isRemoteConfigParsed, 10));
        h.StepFor(1f);

        // The shipped file's links: 5 for the level-start video's first level, 12 hours for the gifts.
        var data = DefaultData.SharedData();
        Assert.Equal(switchedOn ? (5, 12) : (10, 24), (data.LevelStartVideoOfferLimitsValues.afterLevel, data.liveSendingAIData.XXHoursToCheckRewardAvailability));
        Assert.Equal(switchedOn, DeepLinkDataOverRide.IsSwitchedOn(DeepLinkType.DailyLimitsDeepLink));
    }
}
