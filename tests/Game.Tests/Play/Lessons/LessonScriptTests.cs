/*
 * Drives the lesson scripts without a playable board, by raising the level manager's events by
 * hand. Scene builds a bare LevelManager with the tutorial objects, and Run turns a string such as
 * "load drag settle" into those events, letting time pass after each one. The tests then read the
 * overlay, its label, the showed flag, the target message and the stored keys. Swaps are not
 * judged here; a drag is just the event that play has started.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Play.Lessons;

/// <summary>The lesson scripts of each level, driven by the level manager's events.</summary>
public class LessonScriptTests
{
    /// <summary>
    /// Owns its host, so each test disposes the scene with using. The settings and the level number
    /// are in place before BuildTutorial runs, and events are raised only after that.
    /// </summary>
    sealed class Scene : IDisposable
    {
        public readonly GameTestHost H = new();
        public readonly LevelManager Lm;
        public readonly TutorialManager Tm;

        public Scene(int level, bool edited = false)
        {
            H.Host.FailOnError = true;
            DefaultData.SharedData().TutorialsEdits = edited;
            DefaultData.SharedData().IsAcitveTutorialOnLevel9 = true;
            // The treasure hunt test reads this controller through its shared accessor, so it has
            // to exist in the scene.
            new GameObject("MiniChallenges").AddComponent<MiniChallengesController>();
            Lm = new GameObject("LevelManager").AddComponent<LevelManager>();
            Lm.currentLevel = level;
            Tm = GameScene.BuildTutorial(Lm);
        }

        /// <summary>
        /// Plays the words from left to right. The first three raise events as the game would,
        /// while continue and dismiss call the tutorial directly, as its buttons do not get pressed
        /// here.
        /// </summary>
        public void Run(string events)
        {
            foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (e)
                {
                    case "load": LevelManager.RaiseLevelLoaded(); break;
                    case "drag": LevelManager.RaiseStartPlay(); break;
                    case "settle": LevelManager.RaiseReadyToPlay(); break;
                    case "continue": Tm.CompleteLevel1TargetTutorial(); break;
                    case "dismiss": Tm.DismissLevelTutorial(); break;
                    // A misspelt word fails the test instead of being skipped and leaving a
                    // shorter script to pass.
                    default: throw new ArgumentException(e);
                }
                // Leaves enough time for a delayed overlay or message to appear before the next
                // event or the final checks.
                H.StepFor(2.2f);
            }
        }

        /// <summary>
        /// Readable while the overlay is hidden too, when it still gives the last text that was
        /// set.
        /// </summary>
        public string Label => Tm.transform.Find("Tutorial/CanvasTutorial/Background/Label")!.GetComponent<Text>()!.text;

        public void Dispose() => H.Dispose();
    }

    // Level, edited, events; then the overlay, its text, showed, the target message.
    [Theory]
    [InlineData(2, false, "load", true, "Try Matching 4 items to see what happens!", false, false)]
    [InlineData(2, false, "load drag", false, "Try Matching 4 items to see what happens!", false, false)]
    [InlineData(2, false, "load drag settle", true, "Great! Now try to match booster with a similar item.", false, false)]
    [InlineData(2, false, "load drag settle drag", false, "Great! Now try to match booster with a similar item.", false, true)]
    [InlineData(2, false, "load drag settle drag continue", false, "Great! Now try to match booster with a similar item.", true, false)]
    [InlineData(2, true, "load drag settle drag", false, "Great! Now try to match booster with a similar item.", true, false)]
    [InlineData(3, false, "load", true, "Try Matching 5 items to see what happens!", false, false)]
    [InlineData(3, false, "load drag settle", true, "Now try to match booster with a similar item.", false, false)]
    [InlineData(3, false, "load drag settle drag", false, "Now try to match booster with a similar item.", false, true)]
    [InlineData(3, true, "load drag settle", false, "Try Matching 5 items to see what happens!", true, false)]
    [InlineData(4, false, "load", true, "Zivud 5 of the same color to create the rare and special Star Boost!", false, false)]
    [InlineData(4, false, "load drag settle", true, "Switch a Star Boost with any gem and it will remove all of that color from the game board.", false, false)]
    [InlineData(4, false, "load drag settle drag", false, "Switch a Star Boost with any gem and it will remove all of that color from the game board.", true, false)]
    [InlineData(5, false, "load drag", true, "Nice work! Keep swapping boosters for more explosive results!", false, false)]
    [InlineData(5, false, "load drag drag", true, "Nice work! Keep swapping boosters for more explosive results!", false, false)]
    [InlineData(5, false, "load drag continue", false, "Nice work! Keep swapping boosters for more explosive results!", true, false)]
    [InlineData(5, true, "load drag", false, "Swap boosters for amazing results!", true, false)]
    [InlineData(7, false, "load drag", true, "AMAZING!! Nice work, keep matching to clear the rest of the blocks!", false, false)]
    [InlineData(7, false, "load drag drag", true, "AMAZING!! Nice work, keep matching to clear the rest of the blocks!", false, false)]
    [InlineData(7, false, "load drag continue", false, "AMAZING!! Nice work, keep matching to clear the rest of the blocks!", true, false)]
    [InlineData(11, false, "load", true, "Sometimes animals get stuck in places they shouldn’t be. Help them get down!", false, false)]
    [InlineData(11, false, "load dismiss", false, "Sometimes animals get stuck in places they shouldn’t be. Help them get down!", false, false)]
    public void A_level_lesson_follows_its_script(int level, bool edited, string events, bool overlay, string text, bool showed, bool target)
    {
        // The expected text is the last one set, not necessarily a visible one: level 2 after
        // "load drag" has its overlay down but keeps the first step's text. The edited rows show
        // where the scripts are cut short. Level 3 then ends after its first step, level 5 skips
        // its closing text, and level 2 plays both steps but leaves out the target message. In
        // levels 5 and 7 a second drag changes nothing, since only continue ends the closing step.
        using var s = new Scene(level, edited);
        s.Run(events);
        Assert.Equal(overlay, s.Tm.tutorial!.activeSelf);
        Assert.Equal(text, s.Label);
        Assert.Equal(showed, s.Tm.showed);
        Assert.Equal(target, s.Tm.level1TargetTutorialObj!.activeSelf);
    }

    /// <summary>
    /// Levels 4 and 9 share one key, so finishing either lesson stores it for both. Level 4 stores
    /// it after the full script and also when it is dismissed at its first step.
    /// </summary>
    [Theory]
    [InlineData(2, "load drag settle drag continue", TutorialManager.Level2TutorialKey)]
    [InlineData(4, "load drag settle drag", TutorialManager.ForthLevelTutorialKey)]
    [InlineData(4, "load dismiss", TutorialManager.ForthLevelTutorialKey)]
    [InlineData(9, "load dismiss", TutorialManager.ForthLevelTutorialKey)]
    [InlineData(11, "load dismiss", TutorialManager.Lvl11TutorialKey)]
    public void A_finished_lesson_stores_its_key(int level, string events, string key)
    {
        using var s = new Scene(level);
        s.Run(events);
        Assert.Equal(1, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void Level_9_points_at_the_menu_and_holds_the_board_until_the_menu_opens()
    {
        using var s = new Scene(9);
        s.Run("load");
        Assert.True(s.Tm.IsLevel9TutorialShowing);
        // The board asks through the Lessons port, so the port has to agree with the tutorial's
        // own flag both before and after hiding.
        Assert.True(s.Lm.Ports.Lessons.IsLessonHoldingInput(9));
        s.Tm.HideLevel9Tutorial();
        Assert.False(s.Tm.IsLevel9TutorialShowing);
        Assert.False(s.Lm.Ports.Lessons.IsLessonHoldingInput(9));
        // Loading the level a second time must not bring the lesson back once it has been hidden.
        s.Run("load");
        Assert.False(s.Tm.IsLevel9TutorialShowing);
    }

    [Fact]
    public void Level_2_dismissed_while_its_overlay_is_hidden_completes_and_shows_the_target_later()
    {
        using var s = new Scene(2);
        // After the drag the first step is down and the second waits for a settle that never comes
        // in this test. The dismissal lands in that gap.
        s.Run("load drag");
        Assert.False(s.Tm.tutorial!.activeSelf);
        s.Tm.DismissLevelTutorial();
        // Here the lesson counts as shown before the target message appears. In the normal script,
        // showed turns true only when that message is continued.
        Assert.True(s.Tm.showed);
        Assert.Equal(1, PlayerPrefs.GetInt(TutorialManager.Level2TutorialKey));
        // No further event is raised, so the message has to come from a delay started by the
        // dismissal itself.
        s.H.StepFor(1.6f);
        Assert.True(s.Tm.level1TargetTutorialObj!.activeSelf);
    }

    [Fact]
    public void A_treasure_hunt_level_shows_no_lesson()
    {
        using var s = new Scene(2);
        // Set after the scene is built, because the controller is created there, and before load,
        // which would otherwise start the lesson.
        MiniChallengesController.SharedController()!.IsMiniWorldMapChallengeLevel = true;
        s.Run("load drag settle");
        Assert.False(s.Tm.tutorial!.activeSelf);
        Assert.False(s.Tm.level1TargetTutorialObj!.activeSelf);
    }

    /// <summary>
    /// An empty configured value in a row means that no entry is added, so the lookup has to fall
    /// back to the built-in text. The second row adds an entry, which has to win.
    /// </summary>
    [Theory]
    [InlineData("level1TutorialStr", "", "Drag the item of the same color to destroy them.")]
    [InlineData("level5TutorialStr1", "Continue", "Continue")]
    public void A_lesson_text_is_the_configured_one_else_the_built_in_one(string key, string configured, string expected)
    {
        using var s = new Scene(1);
        if (configured.Length > 0) DefaultData.SharedData().basicTutorialsTextDict[key] = configured;
        Assert.Equal(expected, TutorialManager.GetTutorialString(key));
    }
}
