using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The game scene's ports, the board's placement on screen, and the command line's level.
public static partial class GameScene
{
    /// <summary>The board's scale: cells 1.2 apart locally stand 0.82 apart on screen.</summary>
    public const float FieldScale = 0.82f / 1.2f;

    /// <summary>The ports of the game scene: what is built is connected, the rest is pending.</summary>
    static LevelPorts BuildPorts(LevelManager lm, SoundBase sounds, PopupManager popups, AI hints) => new(lm)
    {
        Sound = sounds,
        Popups = popups,
        Settings = new Config.DefaultDataLevelSettings(),
        Texts = new LocalizationController(),
        Hints = hints,
        Map = new MapFeatures(),
    };

    static void LinkLevelList()
    {
        // --level N opens that level as a tap on the list would, once per run.
        var level = EngineHost.Current.Options.Level;
        if (level.HasValue && !levelOptionUsed)
        {
            levelOptionUsed = true;
            new GameObject("OpenLevelOption").AddComponent<OpenLevelOption>().level = level.Value;
        }
    }

    static bool levelOptionUsed;
    internal static readonly bool levelOptionResetRegistered = RegisterLevelOptionReset();

    static bool RegisterLevelOptionReset()
    {
        EngineHost.OnReset(() => levelOptionUsed = false);
        return true;
    }

    /// <summary>Opens a level as a tap on the map would, locked or not (the command line's level).</summary>
    internal static void OpenLevel(int level)
    {
        var lm = LevelManager.THIS;
        var wallet = InitScript.Instance;
        if (lm == null || lm.gameStatus != GameState.Map || InitScript.lifes <= 0) return;
        PlayerPrefs.SetInt(LevelManager.OpenLevelKey, level);
        InitScript.openLevel = level;
        PlayerPrefs.Save();
        if (wallet != null) wallet.SpendLife(1);
        lm.SetupBoard(false);
        lm.gameStatus = GameState.PrepareGame;
    }
}

/// <summary>Opens the level given on the command line once the scene has started, as a tap on the map would.</summary>
public sealed class OpenLevelOption : MonoBehaviour
{
    public int level;

    protected override void Start()
    {
        // The level opens once the configuration has arrived.
        // A check tool: the level opens even when the map would keep it locked.
        Config.DefaultData.WhenReady(() => GameScene.OpenLevel(level));
        Destroy(gameObject);
    }
}
