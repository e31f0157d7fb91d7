/*
 * Ties debug and reward actions to the success of a CheatUnlocker on the same object. The base
 * class subscribes in OnEnable when Listens allows it and unsubscribes in OnDisable; a subclass
 * supplies that condition and the action, OnSeqSuccess. Subscribing also matters to the unlocker,
 * which opens its password prompt only while a success event has a handler. TwoRainbowBoosterMaker
 * departs from this pattern and subscribes when play starts.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>A tool that acts when the gesture and password of the unlocker on its object succeed.</summary>
public abstract class GestureListener : MonoBehaviour
{
    CheatUnlocker? unlocker;

    /// <summary>
    /// Looked up on first use and then cached; while none is found, each access searches again.
    /// </summary>
    protected CheatUnlocker? Unlocker => unlocker != null ? unlocker : unlocker = GetComponent<CheatUnlocker>();

    /// <summary>Whether the tool listens, read each time it is enabled.</summary>
    protected abstract bool Listens();

    /// <summary>
    /// Called from the unlocker's Accept, after the gesture's progress is cleared and before the
    /// event that carries the typed text.
    /// </summary>
    public abstract void OnSeqSuccess();

    public void OnSeqFailed(string error) { }

    protected static bool TestMode => DefaultData.SharedData().isTestModeEnabled;

    protected override void OnEnable()
    {
        if (Listens()) Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    protected void Subscribe()
    {
        var u = Unlocker;
        if (u == null) return;
        // Removing first keeps a single handler however often this is called; a doubled one would
        // run the action twice for one password.
        Unsubscribe();
        u.OnCheatSuccess += OnSeqSuccess;
        u.OnCheatFailed += OnSeqFailed;
    }

    protected void Unsubscribe()
    {
        var u = Unlocker;
        if (u == null) return;
        u.OnCheatSuccess -= OnSeqSuccess;
        u.OnCheatFailed -= OnSeqFailed;
    }
}

/// <summary>Test mode: asks for a level and unlocks the levels up to it.</summary>
public class LevelNumberUnlocker : GestureListener
{
    protected override bool Listens() => TestMode;

    public override void OnSeqSuccess() => AllInOneCheats.AskLevelToUnlockUpto(nameof(LevelNumberUnlocker));
}

/// <summary>A release build in test mode only: unlimited lives and every level unlocked.</summary>
public class LevelUnlocker : GestureListener
{
    protected override bool Listens() => TestMode && !Debug.isDebugBuild;

    public override void OnSeqSuccess()
    {
        AllInOneCheats.ShowUnlockedAlert();
        // The lives flag is saved before the map is touched, so it is kept even if the unlocking
        // below throws.
        PlayerPrefs.SetInt(InitScript.UnlimitedLivesKey, 1);
        PlayerPrefs.Save();
        AllInOneCheats.UnlockAllLevelsOnMap(nameof(LevelUnlocker));
    }
}

/// <summary>Test mode: looks for new test levels.</summary>
public class TestLevelDownloader : GestureListener
{
    protected override bool Listens() => TestMode;

    public override void OnSeqSuccess() => AllInOneCheats.AskForNewLevels(nameof(TestLevelDownloader));
}

/// <summary>Test mode: opens the gems records viewer.</summary>
public class ShowUsersGemsInfo : GestureListener
{
    protected override bool Listens() => TestMode;

    public override void OnSeqSuccess() => UserGemsInfo.Open(nameof(ShowUsersGemsInfo));
}

/// <summary>Any player: the typed text is claimed as a redeem code for gems.</summary>
public class UserAwardUnlocker : GestureListener
{
    public const string TrailPlace = "UserAwardUnlock";

    protected override bool Listens() => true;

    public override void OnSeqSuccess()
    {
        var u = Unlocker;
        // In the award mode Judge stores the typed text in passwordToUnlock before the event is
        // raised, so this reads what the player has just entered.
        string code = u != null ? u.passwordToUnlock : "";
        var panel = Panel();
        if (panel != null) panel.Show(LevelPorts.Current.Texts.Translate("Checking your code..."));
        Social.ServerController.SharedController().CheckForCodeValidation(code, (_, gems) => Claimed(gems));
    }

    /// <summary>
    /// Runs when the code check answers. The gem count alone decides: 0 or less grants nothing, but
    /// the panel is hidden in either case.
    /// </summary>
    static void Claimed(int gems)
    {
        if (gems >= 1)
        {
            CreateOrUpdateGemsTrail.AddOrAppendText(gems, TrailPlace, true);
            GemsMovmentAnimationController.Award(gems);
            EventLogger.ResourceEventAsSource(gems, "GemsAward", "Code Validation Success Award");
        }
        // Looked up afresh, because the main camera may have changed while the check ran.
        var panel = Panel();
        if (panel != null) panel.Hide(false);
    }

    static LoadingPanel? Panel()
    {
        var camera = Camera.main != null ? Camera.main.GetComponent<MapCamera>() : null;
        return camera != null ? camera.loadingPanel : null;
    }
}

/// <summary>
/// Test mode, on one level: numbers the board's items at the start of play and, on the gesture, turns two of them
/// into bombs.
/// </summary>
public class TwoRainbowBoosterMaker : GestureListener
{
    public const string ItemPrefix = "Item_";

    public int levelToCheck = 5;
    /// <summary>
    /// Positions count from 0 among the items, so 23 and 24 are the 24th and 25th.
    /// </summary>
    public int index1ToChange = 23;
    public int index2ToChange = 24;

    GameFieldAnim? field;

    /// <summary>
    /// False because the subscription waits for OnGameStart; the OnEnable below replaces the base
    /// one and does not ask.
    /// </summary>
    protected override bool Listens() => false;

    protected override void OnEnable()
    {
        field = GetComponent<GameFieldAnim>();
        if (field == null) return;
        field.OnGameStart -= OnGameStart;
        field.OnGameStart += OnGameStart;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        if (field != null) field.OnGameStart -= OnGameStart;
    }

    public void OnGameStart()
    {
        // The handler removes itself, so a later start neither renumbers nor subscribes until the
        // component is enabled again.
        if (field != null) field.OnGameStart -= OnGameStart;
        var u = Unlocker;
        if (u != null)
        {
            // Drops presses made before play began, which would otherwise count as the first steps
            // of the gesture.
            u.currentIndex = 0;
            u.currentTapCount = 0;
        }
        if (LevelManager.THIS == null || LevelManager.THIS.currentLevel != levelToCheck) return;
        int k = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            // Children without an Item use up no number: item, other, item become Item_0,
            // unchanged, Item_1.
            if (child.GetComponent<Item>() == null) continue;
            child.name = ItemPrefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            k++;
        }
        // Checked after the naming, so on this level the items are renamed even with test mode
        // off.
        if (!TestMode) return;
        Subscribe();
    }

    public override void OnSeqSuccess()
    {
        ChangeItemToRainbow(index1ToChange);
        ChangeItemToRainbow(index2ToChange);
    }

    public void ChangeItemToRainbow(int index)
    {
        // Names stay with the objects, so an index means the item's place at the start of play,
        // not its present one; when no child has the name, nothing changes.
        var child = transform.Find(ItemPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var item = child != null ? child.GetComponent<Item>() : null;
        if (item != null) item.debugType = ItemsTypes.BOMB;
    }
}
