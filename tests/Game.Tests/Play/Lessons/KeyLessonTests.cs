/*
 * Covers the lesson that introduces keys: when it appears, when it counts as played, and how it
 * blocks the start menu's Play button. KeyLessonPages.PressPages walks through its two character
 * pages and needs the first to be on screen already, so callers step the host before calling it.
 * The other tests call the controller and the queued popups directly, without the map scene.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Hud;
using Brambleton.Game.Tests.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.Lessons;

/// <summary>The key lesson's pages as a player presses them.</summary>
public static class KeyLessonPages
{
    /// <summary>Presses the two character pages under the menu; the first must not unlock the buttons.</summary>
    public static void PressPages(GameTestHost h, Transform menu, Button play)
    {
        var first = menu.GetComponentInChildren<GenericInfoCharacterPopup>();
        Assert.NotNull(first);
        Assert.False(play.interactable);
        first!.OnMainButtonPressed();
        h.StepFor(0.8f);
        var second = menu.GetComponentInChildren<GenericInfoCharacterPopup>();
        // Comparing with the first page matters: a page still on screen after the wait would
        // otherwise be taken for the second one.
        Assert.True(second != null && second != first, "no second key page");
        Assert.False(play.interactable);
        second!.OnMainButtonPressed();
        h.StepFor(0.8f);
    }
}

public class KeyLessonTests
{
    [Fact]
    public void The_first_level_after_the_hunts_start_stores_the_lesson_before_its_first_page_and_frees_the_menu_after_the_second()
    {
        using var h = LevelStartKit.Scene();
        // The lesson belongs to the level right after the hunt's start, so every level before it
        // gets stars to make it reachable.
        int level = DefaultData.SharedData().challengesInfo.startingLevel + 1;
        for (int l = 1; l < level; l++) DatabaseManager.SetLevelStars(l, 3);
        // The map's blocks were already shown, so the start menu itself opens.
        PlayerPrefs.SetInt(MenuMapChallengeActivator.ShownMapKey, 1);
        InitScript.Instance!.OpenLevel(level);
        var menu = MapButtons.StartMenu()!;
        var play = menu.transform.FindChildTransform("Play")!.GetComponent<Button>()!;
        // The lesson's first page comes up some time after the menu opens, so that time has to
        // pass before it is looked for.
        h.StepFor(2.4f);
        var page = menu.GetComponentInChildren<GenericInfoCharacterPopup>()!;
        // The lesson is already stored as played while its first page is still open, so leaving
        // halfway does not bring it back.
        Assert.Equal(KeyTutorialController.PlayedValue, PlayerPrefs.GetInt(KeyTutorialController.keyTutorialActivationKey));
        string configured = DefaultData.SharedData().GetBasicTutorialText("KeyTutorial1Str");
        // Rules out an unset text first, since a page without text would otherwise match it and
        // prove nothing.
        Assert.NotEqual("", configured);
        Assert.Equal(configured, page.messageText!.text);
        KeyLessonPages.PressPages(h, menu.transform, play);
        Assert.True(play.interactable);
    }

    [Fact]
    public void Switched_off_lessons_run_the_callback_at_once_and_a_played_one_shows_nothing()
    {
        using var h = new GameTestHost();
        int calls = 0;
        // Setting TutorialsEdits to true switches the lessons off. The callback then runs inside
        // the call, with no step needed, and the lesson is not used up: it can still be shown
        // afterwards.
        DefaultData.SharedData().TutorialsEdits = true;
        KeyTutorialController.CheckForKeyTutorial(new GameObject("Menu").transform, () => calls++);
        Assert.Equal(1, calls);
        Assert.True(KeyTutorialController.CanShowTutorial());
        DefaultData.SharedData().TutorialsEdits = false;
        KeyTutorialController.PlayedKeyTutorial();
        // Lessons are on again but this one is marked as played, so the callback still runs,
        // bringing the count to 2. Whoever waits on it is not left hanging.
        KeyTutorialController.CheckForKeyTutorial(new GameObject("Menu").transform, () => calls++);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Only a player strictly past the lesson's level has it marked: 11 against 10 does, while 10
    /// against 10 leaves it unplayed so that it can still be shown there.
    /// </summary>
    [Theory]
    [InlineData(12, 10, true)]
    [InlineData(11, 10, true)]
    [InlineData(10, 10, false)]
    [InlineData(4, 10, false)]
    public void A_player_past_the_lesson_level_has_it_marked_played_at_start(int maxUnlocked, int lessonLevel, bool played)
    {
        using var h = new GameTestHost();
        LevelPorts.Current.QueuedPopups.CheckKeyTutorialPlayedStatus(maxUnlocked, lessonLevel);
        Assert.Equal(played, KeyTutorialController.IsKeyTutorialPlayed());
    }
}
