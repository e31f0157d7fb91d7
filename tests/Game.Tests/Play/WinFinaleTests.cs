/*
 * Follows one won level from the swap to the start of the next, once for a first win and once for
 * a replay with a better stored result. The records are written before the scene loads, then the
 * board is painted and a single drag makes the win. From there the test waits through the stages
 * in order: menu button hidden, celebration shown, Win reached, popup up, level 2 played. Each
 * wait has its own limit, and most failures name the row and the stage that stalled.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;

namespace Brambleton.Game.Tests.Play;

/// <summary>Level 1 won by a dragged swap in the game scene: the finale, the stored result, the complete popup and the list.</summary>
public class WinFinaleTests
{
    /// <summary>
    /// Each row holds a label for the failure messages, then the stars and score stored before the
    /// win; zero stars means that nothing is stored.
    /// </summary>
    public static TheoryData<string, int, int> StoredBefore => new()
    {
        { "a first win", 0, 0 },
        { "a replay below the stored record", 3, 999999 },
    };

    [Theory]
    [MemberData(nameof(StoredBefore))]
    public void A_won_collect_level_reaches_Win_stores_its_result_unlocks_the_next_level_and_leads_back_to_the_list(string name, int starsBefore, int scoreBefore)
    {
        using var h = GameSceneFixture.Boot(GameSceneFixture.CollectThree, 3, openLevel: 1, before: () =>
        {
            PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
            if (starsBefore > 0) DatabaseManager.SetLevelStarsAndScore(1, starsBefore, scoreBefore);
        });
        var host = h.Host;
        var lm = LevelManager.THIS!;
        Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 8), name);
        // Painting has to come before the drag, since the swap wins only with these colours in
        // place.
        GameSceneFixture.Paint(host, lm, GameSceneFixture.BottomLineColours);

        PointerDrag.Between(host, lm, 3, 2, 2, 2);

        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.PreWinAnimations, 10), name + ": not won");
        var menuButton = lm.menuBtnGObj!;
        Assert.True(host.StepUntil(() => !menuButton.activeSelf, 4), name + ": the finale keeps the way out open");
        var celebration = GameObject.FindWithTag("LevelCanvas")!.transform.Find("LevelCompleteCelebrations")!.gameObject;
        // The moves left fly onto items that turn striped and go off before the celebration.
        Assert.True(host.StepUntil(() => celebration.activeSelf, 40), name + ": no celebration");
        Assert.Equal(GameState.PreWinAnimations, lm.gameStatus);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Win, 5), name + ": the finale never ends");

        Assert.False(celebration.activeSelf);
        Assert.True(menuButton.activeSelf);
        Assert.Equal(0, lm.Limit);
        Assert.True(lm.stars >= 1);
        // The better of the old and new result is kept, stars and score apart: the replay row's 3
        // stars stay, and its 999999 stays unless the new score is higher.
        Assert.Equal(Math.Max(starsBefore, lm.stars), DatabaseManager.GetLevelStars(1));
        Assert.Equal(Math.Max(scoreBefore, LevelManager.Score), DatabaseManager.GetLevelScore(1));
        // This is 1 although level 2 is open, as checked below, so the number does not count the
        // level that the win has just opened.
        Assert.Equal(1, LevelsMap.GetMaximumUnlockedLevel());

        var popup = GameObject.Find("MenuComplete");
        Assert.True(popup != null && popup.activeInHierarchy, name + ": no level complete popup");
        Assert.True(host.StepUntil(() => popup.GetComponent<AnimationManager>()!.IsReadyToOpenLevelRushAward == false, 3));
        popup.transform.Find("Image/Next")!.GetComponent<Button>()!.onClick.Invoke();

        // A win of level 1 while it is the only one won goes on to level 2 after 1.5 s, without the list's start menu.
        Assert.False(LevelsMap.IsLevelLocked(2), name + ": level 2 is still locked");
        Assert.True(LevelsMap.IsLevelLocked(3));
        host.StepFor(1.6f);
        // Still Win after 1.6 s and PrepareGame within another 0.5 s: together the two checks
        // place the start between about 1.6 and 2.1 s after the press.
        Assert.Equal(GameState.Win, lm.gameStatus);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.PrepareGame, 0.5f), name + ": level 2 did not start");
        Assert.Equal(2, lm.currentLevel);
        Assert.True(host.StepUntil(() => lm.gameStatus == GameState.Playing, 10), name + ": level 2 is not played");
        Assert.Null(MapButtons.StartMenu());
    }
}
