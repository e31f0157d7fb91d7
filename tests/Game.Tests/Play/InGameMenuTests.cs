/*
 * Drives the menu of a running level through its buttons and checks the game state, the panel and
 * the level 9 lesson's hints. Each test creates a Level, which boots the scene, starts play and
 * finds the menu object, and then calls TapMenu to open or close the panel. Opening moves the
 * state from Playing to Pause and closing moves it back, unless no moves are left. TapMenu waits
 * until the panel has finished scaling, so its scale can be compared with 0 or 1 straight
 * afterwards.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Play.States;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play;

public class InGameMenuTests
{
    /// <summary>
    /// A booted level in play, created anew for each test. It owns the host, so disposing it ends
    /// the scene.
    /// </summary>
    sealed class Level : IDisposable
    {
        public readonly GameTestHost Host = GameSceneFixture.Boot(StatesScene.LevelText);
        public readonly LevelManager Lm;
        public readonly Transform Menu;

        public Level()
        {
            // The scene is given time to start before play begins, and the menu is looked up by
            // name only afterwards.
            Host.StepFor(0.5f);
            Lm = GameSceneFixture.Play(Host);
            Menu = GameObject.Find(GUIEvents.ObjectName)!.transform;
        }

        /// <summary>
        /// Looks a part up by its path below the menu. Transform.Find also returns inactive
        /// children, so hidden arrows and marks can be checked, but a wrong path gives null and
        /// throws here.
        /// </summary>
        public GameObject Part(string path) => Menu.Find(path)!.gameObject;
        public Button Button(string path) => Part(path).GetComponent<Button>()!;

        /// <summary>
        /// Presses the menu button, which toggles the panel, and steps a little past the scaling
        /// time. Without the extra 0.1 the panel might still be short of its final size when a test
        /// reads it.
        /// </summary>
        public void TapMenu()
        {
            Button(GUIEvents.MenuButtonName).onClick.Invoke();
            Host.StepFor(GUIEvents.ScaleTime + 0.1f);
        }

        /// <summary>
        /// The panel's horizontal scale, 0 when closed and 1 when open. The tests use it because
        /// closing shrinks the panel.
        /// </summary>
        public float PanelScale => Part(GUIEvents.MenuPanelName).transform.localScale.x;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Opening_the_menu_from_the_level_9_lesson_closes_it_and_points_the_arrow_on_while_the_menu_buttons_wait()
    {
        using var level = new Level();
        var tm = level.Lm.tutorialManager!;
        // The lesson is not played through: showing its background is enough for the menu to take
        // it as running.
        tm.level3TutorialBackground!.SetActive(true);
        var black = level.Part(GUIEvents.BlackPanelName).GetComponent<Image>()!;

        level.TapMenu();
        Assert.Equal(GameState.Pause, level.Lm.gameStatus);
        Assert.False(tm.level3TutorialBackground.activeSelf);
        Assert.True(tm.isLevel9Part1TutorialShown);
        var arrow = level.Part(Brambleton.Game.Map.SpinButtonToggler.ArrowName);
        Assert.True(arrow.activeSelf, "the menu's arrow does not point on");
        Assert.Equal(GUIEvents.MenuArrowPosition, ((RectTransform)arrow.transform).anchoredPosition);
        // On the screen, just right of the info tile and level with it, pointing at it.
        var at = RectTransformUtility.CenterOnScreen((RectTransform)arrow.transform);
        var info = (RectTransform)level.Part("MenuPanel/InfoButton").transform;
        var infoAt = RectTransformUtility.CenterOnScreen(info);
        Assert.InRange(at.x, infoAt.x, Screen.width);
        Assert.InRange(at.y, 0, Screen.height);
        Assert.InRange(at.x - infoAt.x, 40, 300);
        Assert.InRange(at.y - infoAt.y, -10, 10);
        Assert.False(level.Part(Brambleton.Game.Map.SpinButtonToggler.ArrowTextName).activeSelf);
        // While the arrow points on, the menu's buttons are blocked. They come back when the menu
        // is closed.
        Assert.False(level.Button("MenuPanel/Sound").interactable);
        Assert.True(black.raycastTarget);

        // Closing it takes the arrow away and gives the buttons back.
        level.TapMenu();
        Assert.Equal(GameState.Playing, level.Lm.gameStatus);
        Assert.False(arrow.activeSelf);
        Assert.True(level.Button("MenuPanel/Sound").interactable);
    }

    [Fact]
    public void The_level_9_lessons_arrow_points_down_at_the_menu_button()
    {
        using var level = new Level();
        var arrow = level.Lm.tutorialManager!.level4TutorialArrow!;
        arrow.SetActive(true);
        // One step lets the arrow take its place before its position on the screen is measured.
        level.Host.Step();
        var at = RectTransformUtility.CenterOnScreen((RectTransform)arrow.transform);
        var button = (RectTransform)level.Part(GUIEvents.MenuButtonName).transform;
        var buttonAt = RectTransformUtility.CenterOnScreen(button);
        Assert.InRange(at.x - buttonAt.x, -30, 30);
        // Near it, off it, and above it: on the side the menu opens to, away from the boosters under it.
        Assert.InRange(Math.Abs(at.y - buttonAt.y), 80, 260);
        var panelAt = RectTransformUtility.CenterOnScreen((RectTransform)level.Part(GUIEvents.MenuPanelName).transform);
        // The comparisons bind tighter than the equality, so this compares two yes-or-no answers:
        // whether the arrow and the panel are on the same side of the button. With the button at
        // 100, an arrow at 200 and a panel at 300 agree, whereas an arrow at 20 would not.
        Assert.True(at.y < buttonAt.y == panelAt.y < buttonAt.y, "the arrow is not on the side of the button the menu opens to");
    }

    [Fact]
    public void Outside_play_and_pause_the_menu_button_only_settles_the_lessons_arrow_and_buttons()
    {
        using var level = new Level();
        var tm = level.Lm.tutorialManager!;
        // Leaves the arrow on and a button blocked, as in the middle of a lesson, so that the tap
        // has something to settle even though the panel must stay closed.
        level.Part(Brambleton.Game.Map.SpinButtonToggler.ArrowName).SetActive(true);
        level.Button("MenuPanel/Sound").interactable = false;
        level.Lm.gameStatus = GameState.PreFailed;
        level.Host.StepFor(0.5f);
        level.TapMenu();
        Assert.Equal(GameState.PreFailed, level.Lm.gameStatus);
        Assert.Equal(0f, level.PanelScale, 3);
        Assert.True(tm.isLevel9Part1TutorialShown);
        Assert.False(level.Part(Brambleton.Game.Map.SpinButtonToggler.ArrowName).activeSelf);
        Assert.True(level.Button("MenuPanel/Sound").interactable);
    }

    [Fact]
    public void The_menu_button_pauses_into_the_menu_whose_switches_keep_their_marks_and_closes_back_to_play()
    {
        using var level = new Level();
        var lm = level.Lm;
        Assert.Same(level.Part(GUIEvents.MenuButtonName), lm.menuBtnGObj);
        Assert.Null(GameObject.Find("BackToMap"));
        Assert.Equal(0f, level.PanelScale, 3);

        level.TapMenu();
        Assert.Equal(GameState.Pause, lm.gameStatus);
        Assert.True(level.Part(GUIEvents.BlackPanelName).activeSelf);
        Assert.Equal(1f, level.PanelScale, 3);
        Assert.False(level.Part(GUIEvents.SoundOffPath).activeSelf);
        // Level 1 with nothing beyond it: the way out waits, and its tile shows it, picture and caption faded too.
        Assert.False(level.Button("MenuPanel/QuitButton").interactable);
        // The fade follows the button's state on the next step, so it is read only after one.
        level.Host.Step();
        float Fade(string tile) => level.Button("MenuPanel/" + tile).GetComponent<CanvasGroup>()!.alpha;
        Assert.Equal((1f, FadeWhileUnusable.FadedAlpha), (Fade("Sound"), Fade("QuitButton")));

        // One press has to do three things: show the mark, store 0 under the sound key and clear
        // the running switch. The game stays paused throughout.
        level.Button("MenuPanel/Sound").onClick.Invoke();
        Assert.True(level.Part(GUIEvents.SoundOffPath).activeSelf);
        Assert.Equal(0f, PlayerPrefs.GetFloat(InitScript.SoundKey));
        Assert.False(InitScript.sound);
        Assert.Equal(GameState.Pause, lm.gameStatus);

        level.TapMenu();
        Assert.Equal(GameState.Playing, lm.gameStatus);
        Assert.False(level.Part(GUIEvents.BlackPanelName).activeSelf);
        Assert.Equal(0f, level.PanelScale, 3);

        // Opened again, the menu shows the stored switch; in the level editor the way out is open.
        level.Part(GUIEvents.SoundOffPath).SetActive(false);
        LevelManager.IsLevelEditor = true;
        level.TapMenu();
        Assert.True(level.Part(GUIEvents.SoundOffPath).activeSelf);
        Assert.True(level.Button("MenuPanel/QuitButton").interactable);
        level.Host.Step();
        Assert.Equal(1f, Fade("QuitButton"));
        // The flag is static and would outlive this level, so it is put back before the test goes
        // on.
        LevelManager.IsLevelEditor = false;

        level.Button("MenuPanel/InfoButton").onClick.Invoke();
        // The help opened from the info button is looked for after one step, and opening it leaves
        // the game paused.
        level.Host.Step();
        Assert.NotNull(GameObject.Find("TutorialPause"));
        Assert.Equal(GameState.Pause, lm.gameStatus);
    }

    [Fact]
    public void Closing_the_menu_with_no_moves_left_opens_the_out_of_moves_offer_where_the_button_does_nothing()
    {
        using var level = new Level();
        var lm = level.Lm;
        // Level 1's lesson done and no automatic first star: out of moves is a loss.
        PlayerPrefs.SetInt(TutorialManager.firstTimeLvl1TutorialPrefs, 1);
        DefaultData.SharedData().AutoCompleteLevels = false;
        level.TapMenu();
        // The moves are taken away while the game is paused, so the loss is noticed only when
        // closing the menu returns the level to play.
        lm.Limit = 0;
        level.TapMenu();
        Assert.True(level.Host.Host.StepUntil(() => lm.gameStatus == GameState.PreFailed, 3));

        // The state is now neither Playing nor Pause, so the button opens nothing and the offer
        // stays as it is.
        level.TapMenu();
        Assert.Equal(GameState.PreFailed, lm.gameStatus);
        Assert.False(level.Part(GUIEvents.BlackPanelName).activeSelf);
        Assert.Equal(0f, level.PanelScale, 3);
    }

    [Fact]
    public void The_quit_button_sets_the_menu_aside_and_staying_plays_on()
    {
        using var level = new Level();
        var lm = level.Lm;
        // A result stored for level 4 means there is progress beyond level 1, and that makes the
        // quit button usable. With a fresh record it is blocked.
        DatabaseManager.SetLevelStarsAndScore(4, 1, 100);
        level.TapMenu();
        var quit = level.Button("MenuPanel/QuitButton");
        Assert.True(quit.interactable);
        quit.onClick.Invoke();
        level.Host.Step();
        // The panel and its dark backdrop go away for the quit popup, but the pause stays until
        // the popup is closed, and then play resumes without passing through the menu.
        Assert.Equal(0f, level.PanelScale, 3);
        Assert.False(level.Part(GUIEvents.BlackPanelName).activeSelf);
        Assert.Equal(GameState.Pause, lm.gameStatus);
        var popup = GameObject.Find("QuitPopup")!;
        popup.transform.FindChildTransform("Close")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(level.Host.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 2));
    }
}
