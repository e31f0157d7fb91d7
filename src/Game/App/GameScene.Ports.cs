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
    public const float FieldScale = LevelManager.FieldScale;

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
        // A test run from the level editor plays its level as soon as the configuration has arrived.
        if (LevelManager.IsLevelEditor && PlayerPrefs.GetInt(LevelManager.OpenLevelTestKey) > 0)
            new GameObject("OpenLevelTest").AddComponent<OpenLevelTestRun>();
        // --treasure-level MAP/N opens that treasure-hunt level as the treasure map would, once per run.
        var hunt = EngineHost.Current.Options.TreasureLevel;
        if (hunt.HasValue && !treasureLevelOptionUsed)
        {
            treasureLevelOptionUsed = true;
            var option = new GameObject("OpenTreasureLevelOption").AddComponent<Events.OpenTreasureLevelOption>();
            option.map = hunt.Value.map;
            option.level = hunt.Value.level;
        }
    }

    static bool levelOptionUsed, treasureLevelOptionUsed, treasureHuntOptionUsed;
    internal static readonly bool levelOptionResetRegistered = RegisterLevelOptionReset();

    static bool RegisterLevelOptionReset()
    {
        EngineHost.OnReset(() => levelOptionUsed = treasureLevelOptionUsed = treasureHuntOptionUsed = unlimitedOptionUsed = false);
        return true;
    }

    /// <summary>Opens a level's start menu as a tap on the map would, locked or not, and presses its Play (the command line's level).</summary>
    internal static void OpenLevel(int level)
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.gameStatus != GameState.Map) return;
        // Straight into play: a map's block types wait for its start menu opened from the map.
        MenuMapChallengeActivator.SkipNextCheck();
        AnimationManager.OpenLevelStartPopUpForSelectedLevel(level);
        var popups = PopupManager.SharedManager();
        var menu = popups != null && popups.canvasGlobalTransform != null ? popups.canvasGlobalTransform.Find("MenuPlay") : null;
        var manager = menu != null ? menu.GetComponent<AnimationManager>() : null;
        if (manager != null) manager.Play();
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

/// <summary>Enters the map state once, which opens the level under test of the level editor at once.</summary>
public sealed class OpenLevelTestRun : MonoBehaviour
{
    protected override void Start()
    {
        Config.DefaultData.WhenReady(() =>
        {
            var lm = LevelManager.THIS;
            if (lm != null && PlayerPrefs.GetInt(LevelManager.OpenLevelTestKey) > 0) lm.gameStatus = GameState.Map;
        });
        Destroy(gameObject);
    }
}
