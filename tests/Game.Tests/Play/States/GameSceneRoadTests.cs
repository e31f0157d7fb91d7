/*
 * Walks one player's road through the real game scene: level list, pre-play banner, play, pause,
 * quit, failed menu and back to the list. One long test presses the buttons a player would and
 * waits for each game state, so each step depends on the state left by the one before. The waits
 * have upper limits in seconds, so a state that never comes fails the test instead of hanging it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Map;

namespace Brambleton.Game.Tests.Play.States;

public class GameSceneRoadTests
{
    /// <summary>
    /// For buttons that sit on the named object itself; nested ones are looked up through their
    /// panel's transform below.
    /// </summary>
    static Button Find(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void A_chosen_level_runs_from_the_list_through_the_banner_into_play_and_back_to_the_list()
    {
        using var h = GameSceneFixture.Boot(StatesScene.LevelText);
        h.StepFor(0.5f);
        var lm = LevelManager.THIS!;
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.True(GameObject.Find("LevelsMap")!.activeInHierarchy);
        // Remembered before play, because starting a level costs one life.
        int lives = InitScript.lifes;
        Assert.True(MapButtons.Get(3).IsLocked);     // beyond the next level to win
        // Clicking a locked level must neither leave the map nor open the start menu.
        MapButtons.Get(3).OnClick();
        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.Null(MapButtons.StartMenu());

        MapButtons.Play(1);

        // By the time this state is reached the life is paid and the level number stored, while
        // the banner has replaced the list.
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.PrepareGame, 4));
        Assert.Equal(lives - 1, InitScript.lifes);
        Assert.Equal(1, PlayerPrefs.GetInt("OpenLevel"));
        Assert.NotNull(GameObject.Find("PrePlay"));
        Assert.Null(GameObject.Find("LevelsMap"));
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.Playing, 5));
        Assert.Null(GameObject.Find("PrePlay"));
        Assert.Equal(12, lm.GetItems().Count(i => i != null));
        // Flown in and centred: the middle of the first row (between squares 1 and 2) on the camera's axis.
        float middle = (lm.GetSquare(1)!.transform.position.x + lm.GetSquare(2)!.transform.position.x) / 2f;
        Assert.Equal(0f, middle, 3);
        Assert.Equal(GameScene.FieldScale, lm.GameField!.transform.localScale.x, 4);

        // With a later level won, the menu's quit button asks to quit; leaving loses the level, whose failed menu leads back to the list.
        DatabaseManager.SetLevelStarsAndScore(4, 1, 100);
        Find(GUIEvents.MenuButtonName).onClick.Invoke();
        // Gives the pause menu time to open before its quit button is tested and pressed.
        h.StepFor(0.3f);
        Assert.Equal(GameState.Pause, lm.gameStatus);
        var quitButton = GameObject.Find(GUIEvents.ObjectName)!.transform.Find("MenuPanel/QuitButton")!.GetComponent<Button>()!;
        Assert.True(quitButton.interactable);
        quitButton.onClick.Invoke();
        h.Step();
        var quit = GameObject.Find("QuitPopup")!;
        // The flag is already set while the popup is still asking; the level itself is lost after
        // the second button.
        Assert.True(LevelManager.hasUserQuitGame);
        quit.transform.FindChildTransform("Quit")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(h.Host.StepUntil(() => lm.gameStatus == GameState.GameOver, 2));
        Assert.True(lm.didQuitLevel);
        Assert.True(h.Host.StepUntil(() => GameObject.Find("MenuFailed") != null, 2));
        GameObject.Find("MenuFailed")!.transform.FindChildTransform("Play")!.GetComponent<Button>()!.onClick.Invoke();
        h.StepFor(0.5f);

        Assert.Equal(GameState.Map, lm.gameStatus);
        Assert.True(GameObject.Find("LevelsMap")!.activeInHierarchy);
        // Passing true counts inactive objects too, so pieces that were just switched off would
        // fail the check.
        Assert.Empty(lm.GameField.GetComponentsInChildren<Square>(true));
        Assert.Empty(lm.GameField.GetComponentsInChildren<Item>(true));
        Assert.Equal(7.12f, Camera.main!.orthographicSize, 4);
    }
}
