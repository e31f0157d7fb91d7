/*
 * Follows two lessons through the game scene in more detail than the step table does. The level 1
 * test checks drawing order, refused and accepted drags, and the moment at which the lesson is
 * stored. The timed level test swaps in its own small level and checks that the popup stops both
 * the board and the clock. Open prepares the first case, while the second sets up its host itself
 * because it needs other settings before loading.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Lessons;

/// <summary>The scripted lessons of the first levels, played through the game scene with the pointer.</summary>
public class LevelLessonsInGameSceneTests
{
    /// <summary>
    /// Returns only when the overlay is visible, so it suits levels whose lesson starts by itself.
    /// The caller takes over the host and has to dispose it.
    /// </summary>
    static (GameTestHost h, LevelManager lm, TutorialManager tm) Open(int level)
    {
        var h = new GameTestHost();
        h.Host.FailOnError = true;
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        Map.MapButtons.Play(level);
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        var tm = lm.tutorialManager!;
        Assert.True(h.Host.StepUntil(() => tm.tutorial!.activeSelf, 4), "no lesson on level " + level);
        return (h, lm, tm);
    }

    static string Label(TutorialManager tm) => tm.transform.Find("Tutorial/CanvasTutorial/Background/Label")!.GetComponent<Text>()!.text;

    static int Order(Item item) => item.sprRenderer!.sortingOrder;

    static bool MenuOn(LevelManager lm) => lm.menuBtnGObj!.GetComponent<Button>()!.interactable;

    [Fact]
    public void Level_1_darkens_the_board_refuses_any_other_move_takes_the_prescribed_one_then_shows_the_target_once()
    {
        var (h, lm, tm) = Open(1);
        // The host arrives inside a tuple, so it is bound again here to be disposed at the end of
        // the test.
        using var _ = h;
        var moved = lm.GetSquare(1, 1)!.item!;
        var other = lm.GetSquare(0, 0)!.item!;
        int limit = lm.Limit;

        Assert.Equal("Drag the item of the same color to destroy them.", Label(tm));
        // The three items are the ones that the prescribed move brings together, including the one
        // to be dragged.
        Assert.Equal(3, tm.items.Count);
        Assert.Contains(moved, tm.items);
        // The dark layer splits the board by sorting order: ordinary items lie below it, the
        // lesson's squares one above it and their items three above it, so an item is drawn over
        // its own square.
        Assert.All(tm.items, i => Assert.Equal(tm.blackLayer!.sortingOrder + 3, Order(i)));
        Assert.Equal(tm.blackLayer!.sortingOrder + 1, moved.square!.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.True(Order(lm.GetSquare(5, 3)!.item!) < tm.blackLayer.sortingOrder);
        Assert.False(MenuOn(lm));

        // Another item does not move, and the lesson stays.
        PointerDrag.Between(h.Host, lm, 0, 0, 0, 1);
        h.StepFor(1f);
        // Compares the same object and not just its type, so a swap between two equal items would
        // still be noticed.
        Assert.Same(other, lm.GetSquare(0, 0)!.item);
        Assert.Equal(limit, lm.Limit);
        Assert.True(tm.tutorial!.activeSelf);
        Assert.False(tm.showed);

        // The prescribed move is taken: the overlay closes and the squares fall back in line.
        PointerDrag.Between(h.Host, lm, 1, 1, 1, 0);
        Assert.True(h.Host.StepUntil(() => lm.Limit == limit - 1, 2));
        Assert.False(tm.tutorial.activeSelf);
        Assert.True(tm.showed);

        // Once the board settles the target message shows; its continue lets the level play on and is stored.
        Assert.True(h.Host.StepUntil(() => tm.level1TargetTutorialObj!.activeSelf, 6));
        // Showing the message is not enough to store the lesson; the key is written when the
        // player continues. A player who quits in between has nothing stored.
        Assert.False(PlayerPrefs.HasKey(TutorialManager.firstTimeLvl1TutorialPrefs));
        tm.level1TargetTutorialObj!.transform.FindDeep("ContinueButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(tm.level1TargetTutorialObj.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialManager.firstTimeLvl1TutorialPrefs));
        Assert.True(MenuOn(lm));
        // The lifted square has to return to order 0, or it would stay drawn above its neighbours.
        Assert.Equal(0, moved.square!.GetComponent<SpriteRenderer>()!.sortingOrder);
    }

    [Fact]
    public void The_first_timed_level_opens_its_timer_popup_which_holds_the_board_until_its_button()
    {
        using var h = new GameTestHost();
        h.Host.FailOnError = true;
        // A board of three rows with four squares each, whose limit runs down with time, as the
        // last check shows.
        LevelManager.BuiltInLevelSource = _ => "MODE 0\nSIZE 4/3\nLIMIT 1/60\nCOLOR LIMIT 4\nSTARS 100/200/300\n1 1 1 1\n1 1 1 1\n1 1 1 1";
        // Marks the level 1 lesson as already finished, so that the timer popup is what opens on
        // this level.
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() =>
        {
            DefaultData.SharedData().IsTimerTutorialActive = true;
            DefaultData.SharedData().ShowTimerTutorialOnLevel = 1;
        });
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        Map.MapButtons.Play(1);
        var lm = LevelManager.THIS!;
        var tm = lm.tutorialManager!;
        Assert.True(h.Host.StepUntil(() => tm.timerTutorialObj != null, 10), "no timer popup");
        Assert.True(tm.isTimerTutorialActive);
        Assert.True(lm.Ports.Lessons.IsLessonHoldingInput(1));
        // Two seconds with the popup open must not cost any time. The same reading is used again
        // at the end, to show that the clock starts once the popup is closed.
        int time = lm.Limit;
        h.StepFor(2f);
        Assert.Equal(time, lm.Limit);

        var popup = tm.timerTutorialObj!;
        popup.transform.FindDeep("GreenButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(h.Host.StepUntil(() => !tm.isTimerTutorialActive, 3));
        Assert.True(TutorialManager.IsTimerTutorialShown);
        // Closing may destroy the popup or only hide it, and both are accepted.
        Assert.True(popup == null || !popup.activeInHierarchy);
        Assert.False(lm.Ports.Lessons.IsLessonHoldingInput(1));
        h.StepFor(2.5f);
        Assert.True(lm.Limit < time);
    }
}
