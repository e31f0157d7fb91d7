using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;

namespace Brambleton.Game.App;

// The game scene's links: the board's placement on screen, and stand-ins for features not built yet
// (the level start popup's play path and the level complete popup).
public static partial class GameScene
{
    /// <summary>The board's scale: cells 1.2 apart locally stand 0.82 apart on screen.</summary>
    public const float FieldScale = 0.82f / 1.2f;

    static void LinkStandIns(LevelManager lm)
    {
        LevelsMap.LevelSelected -= OnLevelChosen;
        LevelsMap.LevelSelected += OnLevelChosen;
        LevelStateLinks.DeviceType = LevelManager.DeviceType;
        LevelStateLinks.SetInGameOrthographicSize = lm.SetInGameOrthographicSize;
        LevelStateLinks.AnimateField = lm.CheckForIngredientsAndAnimateField;
        LevelStateLinks.OpenMenuCompletePopup = ShowMenuComplete;
        // --level N opens that level as a tap on the list would, once per run.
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
