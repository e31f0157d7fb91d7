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
    static LevelPorts BuildPorts(LevelManager lm, SoundBase sounds, PopupManager popups) => new(lm)
    {
        Sound = sounds,
        Popups = new GameScenePopups(popups),
        Settings = new Config.DefaultDataLevelSettings(),
        Texts = new LocalizationController(),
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
/// The game scene's popups through its factory. A level popup whose template is not built yet stays
/// pending; the level complete menu is the level screen's own panel until its template exists.
/// </summary>
public sealed class GameScenePopups : IPopupHost, IPendingParts
{
    readonly PopupManager manager;
    readonly PendingPopupHost pending = new();

    public GameScenePopups(PopupManager manager) => this.manager = manager;

    static bool Built(string template) => TemplateRegistry.IsRegistered(PopupManager.TemplateFolder + template);

    public IEnumerable<string> PendingMembers
    {
        get
        {
            if (!Built("LevelStartGiftBox")) yield return nameof(OpenLevelStartGift);
            if (!Built("MenuFailed")) yield return nameof(OpenMenuFailedPopup);
            if (!Built("PreFailed")) yield return nameof(OpenPreFailedPopup);
        }
    }

    public bool IsAnyPopupVisible() => PopupManager.IsAnyPopupVisible() || MenuComplete() is { activeSelf: true };

    public void OpenMenuCompletePopup()
    {
        if (Built("MenuComplete"))
        {
            manager.CreateMenuCompletePopup();
            return;
        }
        var menu = MenuComplete();
        if (menu != null) menu.SetActive(true);
    }

    public void OpenMenuFailedPopup()
    {
        if (Built("MenuFailed")) manager.CreateMenuFailedPopup();
        else pending.OpenMenuFailedPopup();
    }

    public void OpenPreFailedPopup()
    {
        if (Built("PreFailed")) manager.CreatePreFailedPopup();
        else pending.OpenPreFailedPopup();
    }

    public void OpenLevelStartGift()
    {
        if (Built("LevelStartGiftBox")) manager.CreateLevelStartGift();
        else pending.OpenLevelStartGift();
    }

    public void CloseLevelStartPopup() => manager.RemoveMenuPlayPopup();

    public void HideWithAnimation(GameObject popup, Action done) => PopupHideManager.HidePopupWithAnim(popup, done);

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
