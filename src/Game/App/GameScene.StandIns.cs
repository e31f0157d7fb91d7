using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

// Stand-ins of the game scene for features not built yet: the level start popup's play path, the
// board camera's size, and the level complete popup.
public static partial class GameScene
{
    /// <summary>Margin around the board, in squares, when the board camera is sized.</summary>
    public const float BoardMargin = 0.6f;

    static void LinkStandIns(Camera camera)
    {
        LevelsMap.LevelSelected -= OnLevelChosen;
        LevelsMap.LevelSelected += OnLevelChosen;
        LevelStateLinks.SetInGameOrthographicSize = () => FitBoard(camera);
        LevelStateLinks.OpenMenuCompletePopup = ShowMenuComplete;
        var level = EngineHost.Current.Options.Level;
        if (level.HasValue && !levelOptionUsed)
        {
            levelOptionUsed = true;
            new GameObject("OpenLevelOption").AddComponent<OpenLevelOption>().level = level.Value;
        }
    }

    static bool levelOptionUsed;
    internal static readonly bool standInsResetRegistered = RegisterStandInsReset();

    static bool RegisterStandInsReset()
    {
        EngineHost.OnReset(() => levelOptionUsed = false);
        return true;
    }

    /// <summary>
    /// A level chosen on the list, as the level start popup's play button would start it: the level is
    /// stored as the open one, a life is spent, the board is built and the level is prepared.
    /// </summary>
    static void OnLevelChosen(object? sender, LevelReachedEventArgs args)
    {
        var lm = LevelManager.THIS;
        var wallet = InitScript.Instance;
        if (lm == null || lm.gameStatus != GameState.Map || InitScript.lifes <= 0) return;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, args.Number);
        PlayerPrefs.Save();
        if (wallet != null) wallet.SpendLife(1);
        lm.SetupBoard(false);
        lm.gameStatus = GameState.PrepareGame;
    }

    /// <summary>The board camera's size: the whole board and its margin fit the screen's width and height.</summary>
    public static void FitBoard(Camera camera)
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        float aspect = (float)Screen.width / Screen.height;
        float halfWidth = (lm.maxCols + BoardMargin * 2) * lm.squareWidth / 2f;
        float halfHeight = (lm.maxRows + BoardMargin * 2) * lm.squareHeight / 2f;
        camera.orthographicSize = Math.Max(halfHeight, halfWidth / aspect);
    }

    static void ShowMenuComplete()
    {
        var canvas = GameObject.FindWithTag("LevelCanvas");
        if (canvas == null) return;
        var menu = canvas.transform.Find("MenuComplete");
        if (menu != null) menu.gameObject.SetActive(true);
    }
}

/// <summary>Chooses the level given on the command line once the scene has started, as a tap on the list would.</summary>
public sealed class OpenLevelOption : MonoBehaviour
{
    public int level;

    protected override void Start()
    {
        LevelsMap.OnLevelSelected(level);
        Destroy(gameObject);
    }
}
