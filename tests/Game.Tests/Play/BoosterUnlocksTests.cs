/*
 * Checks the booster unlock rules piece by piece on small hand-built objects instead of the whole
 * game scene. Controller, StartMenu and Refill build the unlock controller, the level start menu
 * and the refill popup, and each test then sets progress and stock and triggers one of them.
 * Progress comes from LevelsMap and InitScript.openLevel, stock and shown flags from PlayerPrefs.
 * These are shared state, so a test creates its GameTestHost before it builds or stores anything.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play;

/// <summary>The unlock data, the popup between levels, the level start menu's lesson, the info panel and the refill popup.</summary>
public class BoosterUnlocksTests
{
    /// <summary>
    /// Builds the controller with the scene's own booster levels but made-up texts: the title is T
    /// and the type, the description D and the type. A test can thus tell at sight whether a text
    /// came from here, as TBomb, or from the configuration.
    /// </summary>
    static InGameBoosterUnlockerController Controller()
    {
        new GameObject("InitScript").AddComponent<InitScript>();
        var controller = new GameObject("Unlocks").AddComponent<InGameBoosterUnlockerController>();
        controller.boosterUnlockData = GameScene.BoosterUnlocks.Select(u => new BoosterUnlockData
        {
            boostType = u.type,
            unlockLevel = u.level,
            boosterTitle = "T" + u.type,
            boosterDescription = "D" + u.type,
        }).ToArray();
        return controller;
    }

    [Fact]
    public void The_unlock_level_is_minus_one_in_the_editor_and_for_a_booster_without_data()
    {
        using var host = new GameTestHost();
        var controller = Controller();
        Assert.Equal(8, controller.GetUnlockLevel(BoostType.Bomb));
        // ExtraMoves has no entry in the unlock data, so the level is -1, the data null and the
        // description an empty string, never an exception.
        Assert.Equal(-1, controller.GetUnlockLevel(BoostType.ExtraMoves));
        Assert.Null(controller.GetBoosterData(BoostType.ExtraMoves));
        Assert.Equal("", controller.GetDesciption(BoostType.ExtraMoves));
        LevelManager.IsLevelEditor = true;
        // The editor flag is static, so it is put back in a finally block; otherwise a failed
        // assertion would leave later tests in editor mode.
        try { Assert.Equal(-1, controller.GetUnlockLevel(BoostType.Bomb)); }
        finally { LevelManager.IsLevelEditor = false; }
    }

    [Fact]
    public void The_configured_texts_replace_the_scenes_only_after_a_successful_download()
    {
        using var host = new GameTestHost();
        var controller = Controller();
        controller.inGameBoosters = new InGameBoosterUnlocker[5];
        // Title and second description differ from the controller's own texts, so the assertions
        // can see which set is in use.
        DefaultData.SharedData().boosterDataDict[BoostType.Bomb] = new BoosterData("NewTitle", "NewInfo", "NewD1", "NewD2");
        host.Step();
        // The entry is fetched once and kept; the update must change this same object, because the
        // later assertions read it again.
        var bomb = controller.GetBoosterData(BoostType.Bomb)!;
        // The completion is raised with false, for a failed download, and must leave the texts
        // alone. UpdateFromServer is then called directly to apply them.
        DefaultData.OnDefaultDataDownloadingCompleted!(false);
        Assert.Equal("TBomb", bomb.boosterTitle);
        controller.UpdateFromServer();
        Assert.Equal("NewTitle", bomb.boosterTitle);
        Assert.Equal("NewD2", bomb.boosterSecondDescription);
    }

    [Fact]
    public void The_popup_between_levels_shows_once_for_the_next_levels_booster_with_three_given()
    {
        using var host = new GameTestHost();
        BoosterPopupTemplates.Register();
        UiParts.Canvas("CanvasGlobal", 20);
        var controller = Controller();
        // With 7 levels won the next one is 8, the bomb's level, which is what the popup check
        // looks for.
        LevelsMap.UnlockLevelsUpto(7);
        int done = 0;
        // The callback is how the caller goes on. It is held back while the popup is open, so done
        // stays 0 until Continue is pressed and the popup has had time to close.
        controller.CheckToShowBoosterPopup(() => done++);
        var popup = EngineObject.FindObjectOfType<BoosterUnlockPopup>();
        Assert.NotNull(popup);
        Assert.Equal("TBomb", popup!.boosterNameText!.text);
        Assert.Equal(3, PlayerPrefs.GetInt("Bomb"));
        // The shown flag is keyed by level, here 8, and is already stored while the popup is open.
        Assert.Equal(122, PlayerPrefs.GetInt("BoosterTutorialPopup_8"));
        Assert.Equal(0, done);
        popup.OnContinuePressed();
        host.StepFor(1f);
        Assert.Equal(1, done);

        // With the flag set the callback runs within the call itself, and the stock stays at 3
        // instead of growing to 6.
        controller.CheckToShowBoosterPopup(() => done++);
        Assert.Equal(2, done);
        Assert.Equal(3, PlayerPrefs.GetInt("Bomb"));
        // The next level is now 9, which brings no popup, so again the callback runs at once.
        LevelsMap.UnlockLevelsUpto(8);
        controller.CheckToShowBoosterPopup(() => done++);
        Assert.Equal(3, done);
    }

    // The level start menu at its least: three booster buttons in a row and the lesson layer with its arrows.
    static (MenuBoosterUnlocker menu, BoostIcon[] buttons) StartMenu(params (BoostType type, int level)[] unlocks)
    {
        new GameObject("InitScript").AddComponent<InitScript>();
        var canvas = UiParts.Canvas("MenuPlay", 20);
        // The canvas is off while it is being filled. Tests switch it on only when the parents and
        // the unlock list are set, since showing the menu is what starts a lesson.
        canvas.gameObject.SetActive(false);
        var row = UiParts.Stretch(canvas.transform, "Boosters");
        var lesson = UiParts.Stretch(canvas.transform, "Lesson");
        // Arrows are numbered from 1 and buttons from 0, so the button at index 1 belongs to
        // Arrow2.
        for (int k = 1; k <= 3; k++) UiParts.Stretch(lesson, "Arrow" + k);
        var buttons = unlocks.Select((u, i) => GameScene.BuildBoosterButton(row, u.type, i * 120, 0, 92).boost).ToArray();
        var menu = canvas.gameObject.AddComponent<MenuBoosterUnlocker>();
        menu.normalParentTransform = row;
        menu.tutorialParentTansform = lesson;
        menu.boostersUnlockInfoList = unlocks.Select(u => new BoostersUnlockInfo { boostType = u.type, unlockLevel = u.level }).ToList();
        return (menu, buttons);
    }

    [Fact]
    public void Two_start_menu_boosters_opening_on_one_level_get_their_lessons_on_two_visits_and_a_pick_ends_one()
    {
        using var host = new GameTestHost();
        // Four levels are won and level 5 is opened: Packages opened earlier at 4, while Stripes
        // and Colorful_bomb both open now and compete for one lesson.
        LevelsMap.UnlockLevelsUpto(4);
        InitScript.openLevel = 5;
        var (menu, buttons) = StartMenu((BoostType.Packages, 4), (BoostType.Stripes, 5), (BoostType.Colorful_bomb, 5));
        var lesson = menu.tutorialParentTansform!;

        menu.gameObject.SetActive(true);
        Assert.True(lesson.gameObject.activeSelf);
        // The whole row moves onto the lesson layer, not just the button being taught; the arrow
        // tells which one is meant.
        Assert.All(buttons, b => Assert.Same(lesson, b.transform.parent));
        Assert.True(lesson.Find("Arrow2")!.gameObject.activeSelf);
        Assert.False(lesson.Find("Arrow3")!.gameObject.activeSelf);
        // The lesson counts as shown as soon as it appears, before the player picks anything. That
        // is why the next visit goes on to the other booster.
        Assert.True(MenuBoosterUnlocker.HasShownBoostTutorial(BoostType.Stripes));
        Assert.False(MenuBoosterUnlocker.HasShownBoostTutorial(BoostType.Colorful_bomb));

        // Calls the button's callback directly, without a pointer. Picking the taught booster ends
        // the lesson and returns the whole row to its normal parent.
        buttons[1].OnActivateBooster!(BoostType.Stripes);
        Assert.False(lesson.gameObject.activeSelf);
        Assert.All(buttons, b => Assert.Same(menu.normalParentTransform, b.transform.parent));

        // Switching the menu off and on is the second visit. Stripes has had its lesson, so
        // Colorful_bomb gets its turn under Arrow3.
        menu.gameObject.SetActive(false);
        menu.gameObject.SetActive(true);
        Assert.True(lesson.Find("Arrow3")!.gameObject.activeSelf);
        Assert.False(lesson.Find("Arrow2")!.gameObject.activeSelf);
        // Continue is the other way out of a lesson, without picking the booster.
        menu.OnTutorialContinuePressed();
        Assert.False(lesson.gameObject.activeSelf);
    }

    [Fact]
    public void A_start_menu_booster_beyond_the_next_level_is_locked()
    {
        using var host = new GameTestHost();
        InitScript.openLevel = 1;
        // Nothing is won and level 1 is open, so a booster of level 4 is out of reach and gets
        // neither an unlocked button nor a lesson.
        var (menu, buttons) = StartMenu((BoostType.Packages, 4));
        menu.gameObject.SetActive(true);
        Assert.True(buttons[0].IsLocked());
        Assert.False(menu.tutorialParentTansform!.gameObject.activeSelf);
    }

    // The refill popup with the given rows and a slot for each.
    static BoosterRefilQueuedPopup Refill(params BoostersInfo[] rows)
    {
        var go = new GameObject("Refill", typeof(RectTransform));
        // Kept inactive until ShowPopup, so the rows and slots are complete before the popup is
        // shown.
        go.SetActive(false);
        var popup = go.AddComponent<BoosterRefilQueuedPopup>();
        popup.boosterInfoList = rows.ToList();
        // One slot per row, because the popup sorts its rows and then fills the slots in that
        // order. Each slot needs its own plus sign to mark an empty stock.
        popup.boostTransform = rows.Select((_, k) =>
        {
            var slot = new GameObject("Slot" + k, typeof(RectTransform));
            slot.transform.SetParent(go.transform, false);
            var tile = slot.AddComponent<RefilBoostsInfo>();
            var plus = new GameObject("Plus");
            plus.transform.SetParent(slot.transform, false);
            tile.plusSign = plus;
            return tile;
        }).ToArray();
        return popup;
    }

    [Fact]
    public void The_refill_popup_lists_the_empty_unlocked_boosters_first_then_by_stock_then_the_locked_by_order()
    {
        using var host = new GameTestHost();
        // Nine levels won make 10 the next, so the bomb with unlock level 10 already counts as
        // unlocked.
        LevelsMap.UnlockLevelsUpto(9);
        PlayerPrefs.SetInt("Bomb", 0);
        PlayerPrefs.SetInt("Hand", 2);
        PlayerPrefs.SetInt("Random_color", 0);
        var popup = Refill(
            new BoostersInfo { type = BoostType.Hand, unlockLevelNumber = 3 },
            new BoostersInfo { type = BoostType.VerticalRemove, unlockLevelNumber = 40, orderToShow = 5 },
            new BoostersInfo { type = BoostType.Bomb, unlockLevelNumber = 10 },
            new BoostersInfo { type = BoostType.HorizontalRemove, unlockLevelNumber = 30, orderToShow = 1 },
            new BoostersInfo { type = BoostType.Random_color, unlockLevelNumber = 2 });
        popup.ShowPopup();

        Assert.True(popup.gameObject.activeSelf);
        var order = popup.boostTransform.Select(t => t.boostType).ToArray();
        Assert.Equal(new[] { BoostType.HorizontalRemove, BoostType.VerticalRemove }, order[3..]);
        Assert.Equal(BoostType.Hand, order[2]);
        // Both have a stock of 0 and the same orderToShow, so their order between themselves is
        // left open; sorting by name keeps the test from depending on it.
        Assert.Equal(new[] { BoostType.Bomb, BoostType.Random_color }, order[..2].OrderBy(t => t.ToString()));
        // Only the two empty unlocked boosters carry a plus: Hand has 2 in stock and the last two
        // are locked.
        Assert.Equal(new[] { true, true, false, false, false }, popup.boostTransform.Select(t => t.plusSign!.activeSelf));
    }

    [Fact]
    public void With_every_unlocked_booster_in_stock_the_refill_popup_goes_at_once_unseen()
    {
        using var host = new GameTestHost();
        PlayerPrefs.SetInt("Hand", 1);
        // The bomb has no stock either but is locked until level 30, so it must not count as one
        // to refill.
        var popup = Refill(new BoostersInfo { type = BoostType.Hand, unlockLevelNumber = 1 }, new BoostersInfo { type = BoostType.Bomb, unlockLevelNumber = 30 });
        var dismissed = new List<bool>();
        popup.OnPopupDismiss += (_, instant) => dismissed.Add(instant);
        popup.ShowPopup();
        host.Step();
        // Exactly one dismissal, flagged as instant: the event must not be raised twice.
        Assert.Equal(new[] { true }, dismissed);
        Assert.True(popup == null);
    }
}
