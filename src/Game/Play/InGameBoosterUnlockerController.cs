using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>One in-level booster's unlock: its level, texts, picture and price.</summary>
public sealed class BoosterUnlockData
{
    public BoostType boostType;
    public int unlockLevel;
    public string boosterTitle = "";
    public string boosterDescription = "";
    public string boosterInfo = "";
    public string boosterSecondDescription = "";
    public Sprite? boosterSprite;
    public int purchasePrice;
    public Vector3 effectLocalPos;
}

/// <summary>
/// The booster unlocks of the game scene: the unlock data of the in-level boosters, their buttons, the
/// tutorial panel of a booster's first level and the popup that announces the next level's booster.
/// </summary>
public partial class InGameBoosterUnlockerController : MonoBehaviour
{
    public const string PopupShownKeyPrefix = "BoosterTutorialPopup_";
    public const int PopupShownValue = 122;
    public const string UnlockPopupTemplate = "BoosterUnlockPopup";

    /// <summary>The scene's controller; the first one made.</summary>
    public static InGameBoosterUnlockerController? sharedInstance;

    static InGameBoosterUnlockerController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>By position: Random_color, Bomb, Hand, HorizontalRemove, VerticalRemove.</summary>
    public BoosterUnlockData[] boosterUnlockData = Array.Empty<BoosterUnlockData>();
    public BoosterTutorialPanel? boosterTutorialPanel;
    public Transform? normalBoosterParentTransform;
    public InGameBoosterUnlocker[] inGameBoosters = Array.Empty<InGameBoosterUnlocker>();
    /// <summary>Raised when the tutorial panel is dismissed.</summary>
    public Action? OnTutorialShownComplete;
    /// <summary>A level was picked elsewhere (the mini leaderboard) and is to be played.</summary>
    public bool isLevelSelected;
    /// <summary>The in-level booster tutorial runs: a booster used meanwhile is not spent.</summary>
    public bool IsBoosterTutorialShowing { get; set; }

    BoosterTutorialPanel? subscribedPanel;
    bool waitingForData;

    public static InGameBoosterUnlockerController? SharedController()
    {
        if (sharedInstance == null) sharedInstance = FindObjectOfType<InGameBoosterUnlockerController>();
        return sharedInstance;
    }

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    protected override void Start()
    {
        if (boosterTutorialPanel != null)
        {
            subscribedPanel = boosterTutorialPanel;
            subscribedPanel.OnDismiss += OnDismissTutorial;
        }
        var data = DefaultData.SharedData();
        if (data.isDownloadCallbackCalled && data.isDataSuccessfullyDownloaded) UpdateFromServer();
        else
        {
            waitingForData = true;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataArrived;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedPanel != null) subscribedPanel.OnDismiss -= OnDismissTutorial;
        if (waitingForData) DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        if (sharedInstance == this) sharedInstance = null;
    }

    void OnDataArrived(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataArrived;
        waitingForData = false;
        if (success) UpdateFromServer();
    }

    /// <summary>The configured booster texts replace the scene's, entry by entry.</summary>
    public void UpdateFromServer()
    {
        var data = DefaultData.SharedData();
        for (int i = 0; i < inGameBoosters.Length && i < boosterUnlockData.Length; i++)
        {
            var entry = boosterUnlockData[i];
            var given = data.GetBoosterData(entry.boostType);
            if (given == null) continue;
            entry.boosterTitle = given.title ?? "";
            entry.boosterInfo = given.info ?? "";
            entry.boosterDescription = given.description1 ?? "";
            entry.boosterSecondDescription = given.description2 ?? "";
        }
    }

    /// <summary>The level at which the booster opens; -1 without data and in the level editor.</summary>
    public int GetUnlockLevel(BoostType type)
    {
        if (LevelManager.IsLevelEditor) return -1;
        foreach (var entry in boosterUnlockData)
            if (entry.boostType == type) return entry.unlockLevel;
        return -1;
    }

    /// <summary>The last entry of the type, or none.</summary>
    public BoosterUnlockData? GetBoosterData(BoostType type)
    {
        BoosterUnlockData? found = null;
        foreach (var entry in boosterUnlockData)
            if (entry.boostType == type) found = entry;
        return found;
    }

    BoosterUnlockData? First(BoostType type) => Array.Find(boosterUnlockData, e => e.boostType == type);

    public string GetDesciption(BoostType type) => First(type) is { } e ? Tr(e.boosterDescription) : "";

    public string GetSecondDesciption(BoostType type) => First(type) is { } e ? Tr(e.boosterSecondDescription) : "";

    /// <summary>Lifts the button onto the tutorial panel with the booster's first description.</summary>
    public void ShowBoostTutorial(BoostType type, Transform button)
    {
        if (boosterTutorialPanel == null) return;
        button.SetParent(boosterTutorialPanel.transform, true);
        string description = GetDesciption(type);
        boosterTutorialPanel.Show(description, GetSecondDesciption(type), button.localPosition, button);
        EventLogger.LogUnlockedAchievementEvent(type + " Booster");
        var lm = LevelManager.THIS;
        EventLogger.LogTutorialCompleteEvent(lm != null ? lm.currentLevel : 0, description);
    }

    public void UpdateTutorialOnBoostPressed(Vector3 target, bool canMoveLeftRight)
    {
        if (boosterTutorialPanel != null) boosterTutorialPanel.UpdateTutorialOnBoostPressed(target, canMoveLeftRight);
    }

    public void OnDismissTutorial(Transform button)
    {
        SetBoosterNormalParent(button);
        if (OnTutorialShownComplete != null) OnTutorialShownComplete();
    }

    /// <summary>The button goes back under the bar; the bar's dark layer stays on top of the buttons.</summary>
    public void SetBoosterNormalParent(Transform button)
    {
        if (normalBoosterParentTransform == null || button == null) return;
        button.SetParent(normalBoosterParentTransform, true);
        var layer = normalBoosterParentTransform.FindDeep("BoostersBlackLayer");
        if (layer != null) layer.SetAsLastSibling();
    }

    /// <summary>The tutorial panel is up.</summary>
    public bool IsTutorialShowing() => boosterTutorialPanel != null && boosterTutorialPanel.gameObject.activeSelf;

    public static bool IsBoosterPopupShown(int level) => PlayerPrefs.GetInt(PopupShownKeyPrefix + level) != 0;

    public static void PersistBoosterPopupShown(int level)
    {
        PlayerPrefs.SetInt(PopupShownKeyPrefix + level, PopupShownValue);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// After a win: announces the booster that opens on the next level, once, with 3 of it given; the
    /// completion runs when the popup closes, or at once when there is nothing to announce.
    /// </summary>
    public void CheckToShowBoosterPopup(Action? completion)
    {
        int level = LevelsMap.GetMaximumUnlockedLevel() + 1;
        BoosterUnlockData? entry = null;
        foreach (var e in boosterUnlockData)
            if (e.unlockLevel == level) entry = e;
        var global = GameObject.Find("CanvasGlobal");
        var template = entry == null || IsBoosterPopupShown(level) || global == null ? null : TemplateRegistry.Get(UnlockPopupTemplate);
        if (entry == null || template == null)
        {
            completion?.Invoke();
            return;
        }
        var popupObject = Instantiate(template, global!.transform, false);
        popupObject.name = UnlockPopupTemplate;
        var popup = popupObject.GetComponent<BoosterUnlockPopup>();
        if (popup != null) popup.Init(Tr(entry.boosterTitle), Tr(entry.boosterDescription), entry.boosterSprite, entry.effectLocalPos, completion);
        var show = popupObject.GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
        BoosterPurchasePopup.StretchOver(popupObject);
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.AddBoost(entry.boostType, 0, 3);
        PersistBoosterPopupShown(level);
        popupObject.SetActive(true);
    }

    /// <summary>Sets up the level's in-level buttons at the level start.</summary>
    public void InitBoosters()
    {
        foreach (var unlocker in inGameBoosters)
            if (unlocker != null) unlocker.Init(unlocker.name == "BoostHorizontalRemove" ? 6.5f : 8f);
    }

    static string Tr(string key) => string.IsNullOrEmpty(key) ? "" : LocalizationController.GetTranslation(key) ?? key;
}
