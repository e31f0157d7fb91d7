using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The game scene's ports, the board's placement on screen, and the level list's play path.
public static partial class GameScene
{
    /// <summary>The board's scale: cells 1.2 apart locally stand 0.82 apart on screen.</summary>
    public const float FieldScale = 0.82f / 1.2f;

    /// <summary>The ports of the game scene: what is built is connected, the rest is pending.</summary>
    static LevelPorts BuildPorts(LevelManager lm, SoundBase sounds, AI hints) => new(lm)
    {
        Sound = sounds,
        Popups = new GameScenePopups(),
        Hints = hints,
    };

    static void LinkLevelList()
    {
        LevelsMap.LevelSelected -= OnLevelChosen;
        LevelsMap.LevelSelected += OnLevelChosen;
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
}

/// <summary>
/// The game scene's popups: the level complete menu of the level screen; the other level popups are not
/// built yet.
/// </summary>
public sealed class GameScenePopups : IPopupHost, IPendingParts
{
    readonly PendingPopupHost pending = new();

    public IEnumerable<string> PendingMembers =>
        [nameof(OpenMenuFailedPopup), nameof(OpenPreFailedPopup), nameof(OpenLevelStartGift), nameof(CloseLevelStartPopup), nameof(HideWithAnimation)];

    public bool IsAnyPopupVisible() => MenuComplete() is { activeSelf: true };

    public void OpenMenuCompletePopup()
    {
        var menu = MenuComplete();
        if (menu != null) menu.SetActive(true);
    }

    public void OpenMenuFailedPopup() => pending.OpenMenuFailedPopup();
    public void OpenPreFailedPopup() => pending.OpenPreFailedPopup();
    public void OpenLevelStartGift() => pending.OpenLevelStartGift();
    public void CloseLevelStartPopup() => pending.CloseLevelStartPopup();
    public void HideWithAnimation(GameObject popup, Action done) => pending.HideWithAnimation(popup, done);

    static GameObject? MenuComplete()
    {
        var canvas = GameObject.FindWithTag("LevelCanvas");
        var menu = canvas == null ? null : canvas.transform.Find("MenuComplete");
        return menu == null ? null : menu.gameObject;
    }
}

/// <summary>Chooses the level given on the command line once the scene has started, as a tap on the list would.</summary>
public sealed class OpenLevelOption : MonoBehaviour
{
    public int level;

    protected override void Start()
    {
        // The level opens once the configuration has arrived.
        Config.DefaultData.WhenReady(() => LevelsMap.OnLevelSelected(level));
        Destroy(gameObject);
    }
}
