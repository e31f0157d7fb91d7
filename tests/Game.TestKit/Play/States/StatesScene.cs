/*
 * Assembles, object by object, a headless scene in which a real LevelManager runs while its
 * outward links are swapped for recorders. The constructor seeds preferences, builds the wallet,
 * music and roots, and wakes the manager last. A test then drives Manager and Host and reads Calls
 * to see which links fired and in what order. The level text source and the map callbacks are
 * static on LevelManager, so each new scene replaces those set before it.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Play.States;

/// <summary>
/// A game scene with the level manager (its object carries the map camera, the main camera), the
/// music player, the wallet, a map root, a level root and a board root, with every link of the
/// level states recorded by name.
/// </summary>
public sealed class StatesScene : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }
    public LevelManager Manager { get; }
    public Camera Camera { get; }
    /// <summary>
    /// Null when the scene is built with withMusic false.
    /// </summary>
    public MusicBase? Music { get; }
    public InitScript Wallet { get; }
    public GiftBoxPopUpManager Gift { get; }
    public GameObject Map { get; }
    public GameObject Level { get; }
    public GameObject Field { get; }
    public List<string> Calls { get; } = new();

    public StatesScene(bool withMusic = true, Action? prefs = null)
    {
        // The random suffix gives each scene its own folder, so saved data does not leak from one
        // test to another.
        DataDir = Path.Combine(Path.GetTempPath(), "bz3-states-" + Guid.NewGuid().ToString("N"));
        Host = EngineHost.CreateHeadless(DataDir, 1);
        Host.FailOnError = true;
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.SetInt(InitScript.LifesKey, 3);
        // Comes after the defaults above, so it can override them, and before the wallet wakes.
        prefs?.Invoke();
        DefaultData.SharedData();

        var wallet = new GameObject("InitScript");
        // Kept inactive until both components are attached, so neither wakes while the other is
        // still missing.
        wallet.SetActive(false);
        Wallet = wallet.AddComponent<InitScript>();
        Gift = wallet.AddComponent<GiftBoxPopUpManager>();
        wallet.SetActive(true);

        if (withMusic) Music = new GameObject("Music").AddComponent<MusicBase>();
        Map = new GameObject("LevelsMap");
        Level = new GameObject("Level");
        Field = new GameObject("GameField");

        var go = new GameObject("LevelManager");
        go.tag = "MainCamera";
        go.SetActive(false);
        Camera = go.AddComponent<Camera>();
        Manager = go.AddComponent<LevelManager>();
        // Links, roots, prefabs and level source are all set while the object is inactive, so the
        // manager finds them when SetActive(true) wakes it, and links it fires while waking are
        // recorded too.
        RecordLinks();
        Manager.LevelsMap = Map;
        Manager.Level = Level;
        Manager.GameField = Field;
        BoardPrefabs.AssignTo(Manager);
        LevelManager.LevelTextRules = Brambleton.Game.Levels.LevelTextRules.Plain;
        LevelManager.BuiltInLevelSource = _ => LevelText;
        go.SetActive(true);
        Host.Step();
    }

    /// <summary>Every level is this 4 × 3 score level of 20 moves.</summary>
    public const string LevelText = "MODE 0\nSIZE 4/3\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\n1 1 1 1\n1 1 1 1\n1 1 1 1";

    /// <summary>The squares under the board's root.</summary>
    public int SquareCount() => Field.GetComponentsInChildren<Square>(true).Length;

    void RecordLinks()
    {
        // Each call captures its own name, so a link that fires twice leaves two entries. The
        // recorder takes the place of the link's usual work: OpenMenuFailedPopup only adds
        // "MenuFailed" and opens nothing.
        Action Record(string name) => () => Calls.Add(name);
        var hooks = PortHooks.Install(Manager);
        hooks.OpenMenuFailedPopup = Record("MenuFailed");
        hooks.OpenPreFailedPopup = Record("PreFailed");
        hooks.OpenMenuCompletePopup = Record("MenuComplete");
        hooks.OpenLevelStartGift = Record("LevelStartGift");
        hooks.StartHintSearch = Record("HintSearch");
        hooks.CheckRateAppReviewPopup = Record("RateApp");
        hooks.CheckForStarterPackButton = Record("StarterPackButton");
        hooks.RemoveStarterPackButton = Record("RemoveStarterPackButton");
        hooks.BoosterSaleCheckStatus = Record("BoosterSale");
        hooks.AnimateField = Record("AnimateField");
        LevelManager.OnMapShown = Record("MapShown");
        LevelManager.OnMapHidden = Record("MapHidden");
    }

    public void Dispose()
    {
        Host.Dispose();
        // Deleted after the host is gone. A folder that is locked, denied or already missing is
        // left alone, so cleaning up does not fail a test that passed.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
