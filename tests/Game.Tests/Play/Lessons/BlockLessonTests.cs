/*
 * Plays the first glass level from the map and checks the lesson that interrupts it.
 * PlayGlassLevel records the earlier levels as won, shortens the delays, loads the scene and
 * returns once the level is in play, with the lesson up unless it was already taught. Tests adjust
 * the shared data through its configure callback, which has to take effect before the level
 * starts. The last test checks the parsing of layer names by itself.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Lessons;

public class BlockLessonTests
{
    const int GlassLevel = 15;

    /// <summary>The game scene with the first levels won, the glass lesson's level started from the map.</summary>
    static (GameTestHost h, LevelManager lm, InGameBlocksTutorialManager lessons) PlayGlassLevel(Action? configure = null)
    {
        var h = new GameTestHost();
        h.Host.FailOnError = true;
        // Stops before GlassLevel, so levels 1 to 14 are won and 15 is the next to play.
        for (int level = 1; level < GlassLevel; level++) DatabaseManager.SetLevelStars(level, 3);
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        // The callback is registered before the scene loads, so both the shorter delay and the
        // test's own settings are in place by the time the map starts the level.
        DefaultData.WhenReady(() =>
        {
            DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f;
            configure?.Invoke();
        });
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        h.StepFor(0.5f);
        Map.MapButtons.Play(GlassLevel);
        var lm = LevelManager.THIS!;
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 10));
        h.StepFor(0.2f);
        return (h, lm, lm.blocksTutorial!);
    }

    /// <summary>
    /// Looks under the global canvas and gives null when no popup is there, which tests use as the
    /// sign that the lesson is over or never began. The canvas itself must exist.
    /// </summary>
    static GameObject? Popup() => GameObject.Find("CanvasGlobal")!.transform.Find(InGameBlocksTutorialManager.PopupTemplate)?.gameObject;

    [Fact]
    public void The_first_glass_level_darkens_the_board_but_the_glass_and_holds_every_press_until_continue()
    {
        var (h, lm, lessons) = PlayGlassLevel();
        using var _ = h;
        var lit = lm.GetSquare(GameScene.BlockLessons[0].squares[0])!;
        Assert.True(InGameBlocksTutorialManager.IsBlockTutorialActive);
        Assert.All(lessons.blackLayerObjs, layer => Assert.True(layer != null && layer.activeSelf));
        // The second dark layer is the header's own bottom panel and not a copy, so the lesson
        // must switch it off again when it ends.
        Assert.Same(lessons.blackLayerObjs[1], TopHeaderController.instance!.ItemToInstantiate!.BottomBlackPanel);
        // The lit square's item is raised to order 7 for the lesson and has to drop back to the
        // normal item order after Continue.
        Assert.Equal(7, lit.item!.sprRenderer!.sortingOrder);
        var popup = Popup();
        Assert.NotNull(popup);
        Assert.False(string.IsNullOrEmpty(popup!.GetComponent<InGameBlocksTutorialPopup>()!.msgText!.text));

        // The board, a booster and the menu button do nothing meanwhile.
        Assert.True(lm.Ports.Lessons.IsLessonHoldingInput(lm.currentLevel));
        var booster = EngineObject.FindObjectsOfType<BoostIcon>().First(b => b.gameObject.activeInHierarchy);
        booster.ActivateBoost();
        Assert.Null(lm.activatedBoost);
        lm.menuBtnGObj!.GetComponent<Button>()!.onClick.Invoke();
        h.StepFor(0.5f);
        Assert.Null(GameObject.Find("QuitPopup"));
        // Nothing is stored while the popup is open, since an unset key reads as 0. The lesson
        // counts as taught only after Continue.
        Assert.Equal(0, PlayerPrefs.GetInt(InGameBlocksTutorialManager.PrefsKey + "kGlass"));

        popup.GetComponent<InGameBlocksTutorialPopup>()!.OnContinuePressed();
        h.StepFor(0.6f);
        // The full key is spelled out here instead of being built from PrefsKey, so a change to
        // the stored name would fail the test.
        Assert.Equal(1212, PlayerPrefs.GetInt("QZInGameBlockTutorialKeykGlass"));
        Assert.False(InGameBlocksTutorialManager.IsBlockTutorialActive);
        Assert.All(lessons.blackLayerObjs, layer => Assert.False(layer!.activeSelf));
        Assert.Equal(BoardPrefabs.ItemSortingOrder, lit.item!.sprRenderer!.sortingOrder);
        Assert.Null(Popup());
        Assert.False(lm.Ports.Lessons.IsLessonHoldingInput(lm.currentLevel));
    }

    [Fact]
    public void A_block_type_already_taught_starts_its_level_without_darkening_at_the_normal_orders()
    {
        // Marks the glass as taught before the level starts, which is when the lesson decides
        // whether to appear.
        var (h, lm, lessons) = PlayGlassLevel(() => InGameBlocksTutorialManager.PersistTutorialShown(QZBlockType.kGlass));
        using var _ = h;
        Assert.False(InGameBlocksTutorialManager.IsBlockTutorialActive);
        Assert.Null(Popup());
        var lit = lm.GetSquare(GameScene.BlockLessons[0].squares[0])!;
        Assert.Equal(BoardPrefabs.ItemSortingOrder, lit.item!.sprRenderer!.sortingOrder);
        // Block parts without a sprite renderer are left out; the rest must stay below order 5,
        // showing that the square was not raised.
        Assert.All(lit.block.Select(b => b.GetComponent<SpriteRenderer>()).Where(r => r != null), r => Assert.True(r!.sortingOrder < 5));
    }

    [Theory]
    [InlineData("", "Match next to the glass to break it.")]
    [InlineData("Next", "Next")]
    public void A_configured_description_wins_and_an_empty_one_falls_back_to_the_lessons_own(string configured, string shown)
    {
        var (h, _, _) = PlayGlassLevel(() =>
        {
            var data = DefaultData.SharedData();
            // Clearing the list leaves the row added next as the one entry for glass, so the text
            // shown depends on the configured value alone.
            data.blocksTutorialInfo.Clear();
            data.blocksTutorialInfo.Add(new DefaultData.BlocksTutorialInfo(QZBlockType.kGlass, "", configured, new[] { 1 }));
        });
        using var _ = h;
        Assert.Equal(shown, Popup()!.GetComponent<InGameBlocksTutorialPopup>()!.msgText!.text);
    }

    /// <summary>
    /// The number is read after the underscore and a "(Clone)" ending is ignored, so
    /// "WiredLayerBlock_2(Clone)" gives 2. A name with no underscore, or with nothing after it,
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData("SolidLayerBlock_3", 3)]
    [InlineData("WiredLayerBlock_2(Clone)", 2)]
    [InlineData("Block", -1)]
    [InlineData("SolidLayerBlock_", -1)]
    public void A_layers_number_follows_its_name(string name, int number) =>
        Assert.Equal(number, InGameBlocksTutorialManager.LayerNumber(name));
}
