/*
 * Plays the scripted lessons of levels 1 to 5 and 7 with pointer drags in the real game scene.
 * Open builds a host with the earlier levels won, starts the level from the map and returns once
 * the game status is Playing; the caller disposes the host. The main theory then walks the Step
 * table: it waits for a step's text, tries wrong swaps, makes the right one and checks what that
 * leaves on the board. Two further tests cover steps that cannot be shown because the board does
 * not fit them. The move limit is the common measure, since a swap that is taken lowers it by one.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Lessons;

/// <summary>
/// Each scripted lesson of the built-in levels played through the pointer in the game scene: a step refuses every
/// swap but the one its hand shows, takes that one, does what its text teaches and gives way to the next step.
/// </summary>
public class LessonMovesThroughPointerTests
{
    /// <summary>One step: its text, the swap it asks for (square indices), swaps it must refuse and what its move leaves.</summary>
    public sealed record Step(string Text, int From, int To, (int from, int to)[] Refused, Func<LevelManager, bool>? Made = null, string? MadeWhat = null);

    /// <summary>
    /// A missing square or an empty one counts as not holding the item, so this can be polled while
    /// pieces are still falling.
    /// </summary>
    static bool Holds(LevelManager lm, int square, params ItemsTypes[] types)
    {
        var item = lm.GetSquare(square)?.item;
        return item != null && types.Contains(item.currentType);
    }

    /// <summary>
    /// Skips missing and empty squares, so a board in the middle of a refill passes as long as no
    /// remaining item is of the given types.
    /// </summary>
    static bool NoneOnBoard(LevelManager lm, params ItemsTypes[] types) =>
        lm.GetAllSquares().All(s => s == null || s.item == null || !types.Contains(s.item.currentType));

    /// <summary>
    /// The match that makes a striped item may give either direction, so the checks accept both.
    /// </summary>
    static readonly ItemsTypes[] Stripes = { ItemsTypes.HORIZONTAL_STRIPPED, ItemsTypes.VERTICAL_STRIPPED };

    /// <summary>
    /// Squares are numbered row by row from 0, so index = row * width + column. On the 9-wide level
    /// 2, square 31 is column 4 of row 3 and 40 is the one in the next row. The width in each row
    /// must match the level, or these indices point at other squares. Some refused pairs are the
    /// right swap dragged backwards, such as 40 to 31 in level 2, because direction counts. A
    /// second step starts from the square where the first left its booster: in level 3 the swap
    /// ends on 19, but the package is expected on 35, two rows further.
    /// </summary>
    public static TheoryData<int, int, Step[]> Lessons => new()
    {
        // level, board width, steps
        { 1, 9, new[] { new Step("Drag the item of the same color to destroy them.", 10, 1, new[] { (10, 19), (0, 9), (2, 11) }) } },
        { 2, 9, new[]
        {
            new Step("Try Matching 4 items to see what happens!", 31, 40, new[] { (31, 30), (40, 31), (39, 48) },
                lm => Holds(lm, 40, Stripes), "a striped item on 40"),
            new Step("Great! Now try to match booster with a similar item.", 40, 31, new[] { (40, 41), (31, 40), (40, 49) },
                lm => NoneOnBoard(lm, Stripes), "the striped item fired"),
        } },
        { 3, 8, new[]
        {
            new Step("Try Matching 5 items to see what happens!", 11, 19, new[] { (11, 10), (19, 11), (18, 26) },
                lm => Holds(lm, 35, ItemsTypes.PACKAGE), "a package on 35"),
            new Step("Now try to match booster with a similar item.", 35, 43, new[] { (35, 34), (43, 35), (42, 50) },
                lm => NoneOnBoard(lm, ItemsTypes.PACKAGE), "the package fired"),
        } },
        { 4, 9, new[]
        {
            new Step("Zivud 5 of the same color to create the rare and special Star Boost!", 22, 21, new[] { (22, 23), (21, 22), (12, 13) },
                lm => Holds(lm, 39, ItemsTypes.BOMB), "a colour bomb on 39"),
            new Step("Switch a Star Boost with any gem and it will remove all of that color from the game board.", 39, 40, new[] { (40, 41), (38, 37), (30, 21) },
                lm => !Holds(lm, 39, ItemsTypes.BOMB), "the colour bomb fired"),
        } },
        { 5, 6, new[]
        {
            new Step("Swap boosters for amazing results!", 20, 21, new[] { (19, 18), (21, 22), (14, 8) },
                lm => NoneOnBoard(lm, ItemsTypes.BOMB) && !Holds(lm, 21, Stripes), "the bomb and its stripes fired"),
        } },
        { 7, 9, new[]
        {
            new Step("You will like this :) Swap the Rainbow Boosts!", 19, 20, new[] { (19, 10), (20, 21), (19, 28) },
                lm => NoneOnBoard(lm, ItemsTypes.BOMB), "both colour bombs fired"),
        } },
    };

    /// <summary>The text of the step that accepts no move and ends with its continue button (levels 5 and 7).</summary>
    static string? ClosingText(int level) => level switch
    {
        5 => "Nice work! Keep swapping boosters for more explosive results!",
        7 => "AMAZING!! Nice work, keep matching to clear the rest of the blocks!",
        _ => null,
    };

    /// <summary>
    /// Each step is run in the order wait, hand, refused swaps, right swap, result. The refused
    /// swaps have to come first, because the right one ends the step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lessons))]
    public void Each_lesson_takes_only_the_swap_its_hand_shows_and_ends_with_the_menu_free(int level, int width, Step[] steps)
    {
        using var h = Open(level);
        var lm = LevelManager.THIS!;
        // Guards the table: Drag turns an index into column and row with maxCols, so a level of
        // another width would make each index mean a different square.
        Assert.Equal(width, lm.maxCols);
        var tm = lm.tutorialManager!;

        foreach (var step in steps)
        {
            // Both conditions are needed, because the label keeps its last text while the overlay
            // is hidden.
            Assert.True(h.Host.StepUntil(() => tm.tutorial!.activeSelf && Label(tm) == step.Text, 8), $"level {level}: no step \"{step.Text}\", label \"{Label(tm)}\"");
            Assert.False(MenuOn(lm), $"level {level}: the menu is open to a forced step");
            // Goes beyond the interactable flag by tapping the button for real: the status has to
            // stay Playing instead of turning to Pause.
            TapMenu(h, lm);
            Assert.Equal(GameState.Playing, lm.gameStatus);
            AssertHandOver(h, lm, tm, step);

            // Read once per step, after the previous move has been paid for. It must stay the same
            // through the refused swaps and be exactly one lower after the right one.
            int limit = lm.Limit;
            foreach (var (from, to) in step.Refused)
            {
                Drag(h, lm, from, to);
                // Gives a wrongly accepted swap time to show up in the limit before it is checked.
                h.StepFor(1f);
                Assert.True(limit == lm.Limit, $"level {level}: {from} to {to} was taken during \"{step.Text}\"");
                Assert.True(tm.tutorial!.activeSelf && Label(tm) == step.Text, $"level {level}: {from} to {to} ended \"{step.Text}\"");
            }

            Drag(h, lm, step.From, step.To);
            Assert.True(h.Host.StepUntil(() => lm.Limit == limit - 1, 2), $"level {level}: {step.From} to {step.To} was refused");
            // Level 1 has no Made check, so there the spent move alone is the proof. Elsewhere the
            // result is polled, since matches and falls take time after the swap is accepted.
            if (step.Made != null)
                Assert.True(h.Host.StepUntil(() => step.Made(lm), 6), $"level {level}: no {step.MadeWhat}");
        }

        // Three endings are possible: levels 5 and 7 have a closing text, levels 1 to 3 show the
        // target message, and level 4 goes straight back to free play.
        var closing = ClosingText(level);
        if (closing != null)
        {
            Assert.True(h.Host.StepUntil(() => tm.tutorial!.activeSelf && Label(tm) == closing, 8), $"level {level}: no closing step");
            int limit = lm.Limit;
            // Reuses a swap that the last step already refused, 19 to 18 for level 5 and 19 to 10
            // for level 7, to show that the closing step takes no move either.
            var (from, to) = steps[^1].Refused[0];
            Drag(h, lm, from, to);
            h.StepFor(1f);
            Assert.Equal(limit, lm.Limit);
            var next = tm.continueButton;
            Assert.True(next != null && next.activeInHierarchy, $"level {level}: the closing step has no continue button");
            h.Host.Input.Tap((RectTransform)next!.transform);
            Assert.True(h.Host.StepUntil(() => !tm.tutorial!.activeSelf, 2), $"level {level}: continue left the step up");
        }
        else if (level <= 3)
        {
            // The target message after the forced moves, closed by its continue button.
            Assert.True(h.Host.StepUntil(() => tm.level1TargetTutorialObj!.activeSelf, 8), $"level {level}: no target message");
            // Lets the message run for half a second before its button is tapped by position.
            h.StepFor(0.5f);
            h.Host.Input.Tap((RectTransform)tm.level1TargetTutorialObj!.transform.FindDeep("ContinueButton")!);
            Assert.True(h.Host.StepUntil(() => !tm.level1TargetTutorialObj.activeSelf, 2));
        }
        // The overlay, the menu button and the status are awaited together, as they need not
        // change in the same frame.
        Assert.True(h.Host.StepUntil(() => !tm.tutorial!.activeSelf && MenuOn(lm) && lm.gameStatus == GameState.Playing, 8), $"level {level}: the lesson kept the board or the menu: overlay {tm.tutorial!.activeSelf} menu {MenuOn(lm)} status {lm.gameStatus}");
        Assert.True(tm.showed);
        Assert.False(HandShown(tm));

        // The board is the player's again: a move the lessons refused is now judged by the board alone.
        Assert.True(lm.Ports.Lessons.AcceptsLessonSwap(level, lm.GetSquare(0)!, lm.GetSquare(1)!));
        // The same tap that did nothing during the forced steps now has to pause the game.
        TapMenu(h, lm);
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Pause, 1), $"level {level}: the menu button did not open the menu after the lesson");
    }

    /// <summary>
    /// The custom level is 8 wide and 7 high, with 00 written only at index 19, which is row 2,
    /// column 3. That is the target of the first swap, 11 to 19. Other paths still go to the
    /// built-in loader, and the source must be replaced before Open loads the level.
    /// </summary>
    [Fact]
    public void A_step_whose_move_the_board_cannot_make_is_reported_and_leaves_the_board_free()
    {
        // Level 3 without square 19: the lesson's first move has nowhere to go.
        LevelManager.BuiltInLevelSource = path => path == "Levels/3"
            ? "MODE 0\nSIZE 8/7\nLIMIT 0/22\nCOLOR LIMIT 5\nSTARS 700/1100/1600\n"
              + string.Join("\n", Enumerable.Range(0, 7).Select(r => string.Join(" ", Enumerable.Range(0, 8).Select(c => c + r * 8 == 19 ? "00" : "10"))))
            : LevelManager.LoadBuiltInLevelText(path);
        using var h = Open(3);
        var lm = LevelManager.THIS!;
        var tm = lm.tutorialManager!;
        // The flag is set even though the step is not displayed, so it marks that the lesson's
        // turn has come. The checks below prove that nothing stayed on screen.
        Assert.True(h.Host.StepUntil(() => tm.isLevel3Part1TutorialShown, 6), "the lesson never came");
        h.StepFor(0.5f);
        Assert.False(tm.IsForcedStepShown);
        Assert.False(tm.tutorial!.activeSelf);
        Assert.True(MenuOn(lm));
        // The skipped step has to leave a trace: the report's place names the text key of the step
        // that could not be shown.
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "TutorialManager level3Part1TutorialStr");
        // With the step dropped, an item and a swap outside the lesson have to be accepted like
        // any other.
        Assert.True(lm.ShouldForceToPlayTutorial(lm.GetSquare(0)!.item));
        Assert.True(lm.Ports.Lessons.AcceptsLessonSwap(3, lm.GetSquare(0)!, lm.GetSquare(1)!));
    }

    /// <summary>
    /// Relies on the gap between the status turning to Playing and the overlay appearing. A move
    /// made in that gap changes the board, so the star boost that the second step needs on its
    /// square is never made there.
    /// </summary>
    [Fact]
    public void A_move_made_before_level_4s_lesson_came_leaves_no_star_boost_so_its_second_step_is_not_shown()
    {
        using var h = Open(4);
        var lm = LevelManager.THIS!;
        var tm = lm.tutorialManager!;
        Assert.False(tm.tutorial!.activeSelf, "the lesson came before the first move could be made");
        // The corner's colour bomb swapped with its neighbour: a move, but not the lesson's five.
        int limit = lm.Limit;
        // Square 0 already holds a colour bomb in this level. That is also why the table's check
        // for level 4 looks only at square 39 and not at the whole board.
        Drag(h, lm, 0, 1);
        Assert.True(h.Host.StepUntil(() => lm.Limit == limit - 1, 2), "the corner bomb's swap was refused");
        // As in the level 3 case, the flag turns true although the second step is not shown; the
        // report below names that step's text key.
        Assert.True(h.Host.StepUntil(() => tm.isLevel4Part2RainbowTutorialShown, 10), "the lesson did not close");
        h.StepFor(0.5f);
        Assert.False(tm.tutorial.activeSelf);
        Assert.False(tm.IsForcedStepShown);
        Assert.True(MenuOn(lm));
        Assert.Contains(Brambleton.Game.Telemetry.EventLogger.ReportedErrors, e => e.Place == "TutorialManager level4RainbowTutorialStr2");
    }

    /// <summary>A fresh game scene on the map with the levels before this one won, and the level open.</summary>
    static GameTestHost Open(int level)
    {
        var h = new GameTestHost();
        // Makes errors raised in the host fail the test, so a lesson that breaks quietly is
        // noticed.
        h.Host.FailOnError = true;
        // Level 1 has nothing before it and the loop does not run; for level 4 it stores levels 1
        // to 3.
        for (int before = 1; before < level; before++) DatabaseManager.SetLevelStars(before, 3);
        // The free-gems walk before its level is not these lessons' concern.
        PlayerPrefs.SetInt(InitScript.FreeCurrencyTutorialKey, 1);
        // Both delays are shortened before the scene loads, so that the waits below stay within
        // their limits. The second is set through WhenReady, which runs it once the settings are
        // ready.
        DefaultData.SharedData().PrePlayAnimationDelay = 0.5f;
        DefaultData.WhenReady(() => DefaultData.SharedData().LevelHintLoadingScreenDelayMultiplier = 0.25f);
        GameScene.Register();
        h.Host.LoadStartScene(GameScene.Name);
        // Has to come before the level is tapped, since the map is used through its own buttons
        // from here on.
        h.CloseQueuedPopups();
        OpenLevel(h, level);
        var lm = LevelManager.THIS!;
        // Returns as soon as play begins, which can be before the lesson's overlay is up. Callers
        // wait for the overlay themselves.
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 8));
        return h;
    }

    /// <summary>Taps the level on the map, closes the new-blocks popup of a map's first blocks level by its close button, and plays.</summary>
    static void OpenLevel(GameTestHost h, int level)
    {
        Map.MapButtons.Get(level).OnClick();
        h.Step();
        var blocks = GameObject.Find("CanvasGlobal")!.transform.Find("MenuMapChallangePopup");
        // The popup may be absent or present but inactive; in both cases the start menu is
        // expected to be open already.
        if (blocks != null && blocks.gameObject.activeInHierarchy)
        {
            h.StepFor(0.6f);
            h.Host.Input.Tap((RectTransform)blocks.FindDeep("CloseBtn")!);
            Assert.True(h.Host.StepUntil(() => Map.MapButtons.StartMenu() != null, 3), "the new-blocks popup did not give back the start menu");
        }
        var menu = Map.MapButtons.StartMenu();
        Assert.True(menu != null, "no start menu opened for level " + level);
        menu!.Play();
    }

    /// <summary>
    /// Samples the hand twice: its distance from the source as soon as it is visible, then its
    /// distance from the target 0.3 seconds later. The slide may be at any phase by then, so the
    /// second check only demands that the hand is no further from the target than the source square
    /// is, plus 0.6 units.
    /// </summary>
    static void AssertHandOver(GameTestHost h, LevelManager lm, TutorialManager tm, Step step)
    {
        Assert.True(h.Host.StepUntil(() => HandShown(tm), 2), "no hand over \"" + step.Text + "\"");
        var hand = tm.handTutorial!.transform;
        var from = lm.GetSquare(step.From)!.transform.position;
        var to = lm.GetSquare(step.To)!.transform.position;
        // The hand starts at the item to move and slides towards its partner.
        float start = Vector3.Distance(hand.position, from);
        h.StepFor(0.3f);
        Assert.True(Vector3.Distance(hand.position, to) < Vector3.Distance(from, to) + 0.6f, "the hand is not over the swap of \"" + step.Text + "\"");
        // The distance was measured before time advanced; taken now, it would include the slide.
        Assert.True(start < 1.2f, "the hand did not start at the item to move");
    }

    /// <summary>
    /// The hand may not exist yet, and an active hand under a hidden parent does not count as
    /// shown.
    /// </summary>
    static bool HandShown(TutorialManager tm) => tm.handTutorial != null && tm.handTutorial.gameObject.activeInHierarchy;

    static void Drag(GameTestHost h, LevelManager lm, int from, int to)
    {
        // PointerDrag wants column and row pairs: on a 9-wide board, 31 becomes column 31 % 9 = 4
        // and row 31 / 9 = 3.
        int cols = lm.maxCols;
        PointerDrag.Between(h.Host, lm, from % cols, from / cols, to % cols, to / cols);
        h.Step();
    }

    /// <summary>
    /// Looks the label up by path on each call, so renaming an object in the tutorial hierarchy
    /// breaks these tests.
    /// </summary>
    static string Label(TutorialManager tm) => tm.transform.Find("Tutorial/CanvasTutorial/Background/Label")!.GetComponent<Text>()!.text;

    static void TapMenu(GameTestHost h, LevelManager lm)
    {
        h.Host.Input.Tap((RectTransform)lm.menuBtnGObj!.transform);
        h.StepFor(0.3f);
    }

    /// <summary>
    /// A disabled button stays visible, so the interactable flag, not the active state, tells
    /// whether the menu is open to the player.
    /// </summary>
    static bool MenuOn(LevelManager lm) => lm.menuBtnGObj!.GetComponent<Button>()!.interactable;
}
