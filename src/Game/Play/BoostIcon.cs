using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// One booster button, under the board or on the level start menu: it shows the stock of its booster (a
/// plus when there is none, a check while picked, a lock with its level until it opens, an infinity sign
/// with a countdown while unlimited), arms or picks the booster on a tap or opens its shop, and pulses when
/// the level manager asks the boosters to draw attention.
/// </summary>
public class BoostIcon : MonoBehaviour
{
    public const string LockedPopupOkKey = "Okay";
    public const string LevelKey = "LVL";
    public const string PurchasePopupTemplate = "BoosterPurchasePopup";

    public BoostType type;
    /// <summary>The stock label.</summary>
    public Text? boostCount;
    /// <summary>Shown while the booster is unlimited.</summary>
    public GameObject? InfiniteImage;
    /// <summary>The unlock level label, inside its own parent.</summary>
    public Text? boostUnlockLvLNumberTxt;
    /// <summary>The countdown of an unlimited booster, inside its own parent.</summary>
    public Text? CounterTimeString;
    /// <summary>Raised when the button arms or selects its booster.</summary>
    public Action<BoostType>? OnActivateBooster;
    bool check;
    int countDownSeconds;
    LevelManager? subscribed;

    public static bool IsPreLevelType(BoostType t) => t is BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb;

    /// <summary>The pre-level booster is picked.</summary>
    public bool IsChecked => check;

    InGameBoosterUnlocker? Unlocker => GetComponent<InGameBoosterUnlocker>();

    protected override void OnEnable()
    {
        if (gameObject.name == "Main Camera") return;
        // A pre-level button shown while its booster is unlimited counts down in place of its stock.
        if (IsPreLevelType(type)) UpdateUnlimitedBoosterStatus();
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (lm.GameStatus == GameState.Map) SetChild("Indicator/Image/Check", false);
        if (!lm.enableInApps && !LevelManager.IsLevelEditor) gameObject.SetActive(false);
        if (LevelManager.IsLevelEditor)
        {
            PlayerPrefs.SetInt(type.ToString(), 50);
            PlayerPrefs.Save();
        }
        Invoke(nameof(RegisterBoosterAnimation), 2f);
    }

    void RegisterBoosterAnimation()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        Unsubscribe();
        lm.StartBoosterAnimation += AnimateMe;
        lm.StopBoosterAnimation += StopMyAnimation;
        subscribed = lm;
    }

    void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.StartBoosterAnimation -= AnimateMe;
        subscribed.StopBoosterAnimation -= StopMyAnimation;
        subscribed = null;
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(RegisterBoosterAnimation));
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        CancelInvoke();
        OnActivateBooster = null;
    }

    // The stock's preference key and its last shown text, so a steady frame builds no strings.
    string? stockKey, shownStockText;
    BoostType stockKeyType;
    int shownStock = int.MinValue;

    protected override void Update()
    {
        if (boostCount == null) return;
        if (stockKey == null || stockKeyType != type) (stockKeyType, stockKey) = (type, type.ToString());
        int stock = PlayerPrefs.GetInt(stockKey);
        if (stock != shownStock || boostCount.text != shownStockText)
        {
            (shownStock, shownStockText) = (stock, stock.ToString(CultureInfo.InvariantCulture));
            boostCount.text = shownStockText;
        }
        if (!check) ShowPlus(stock <= 0 && !IsLocked());
        var lm = LevelManager.THIS;
        SetChild("Selected", lm != null && lm.activatedBoost == this);
    }

    /// <summary>The plus under the badge; never while the booster is unlimited.</summary>
    public void ShowPlus(bool show) => SetChild("Indicator/Plus", show && !UnlimitedBoosterGenericAwardController.IsUnlimited(type));

    /// <summary>The button's tap: arms, picks or disarms the booster, or opens its shop when none is left.</summary>
    public void ActivateBoost()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.areItemsFallingDown || InGameBlocksTutorialManager.IsBlockTutorialActive) return;
        if (lm.activatedBoost == this)
        {
            var unlocker = Unlocker;
            if (unlocker != null && unlocker.IsTutorialActive) return;
            UnCheckBoost();
            BoosterInfoPanel.ResetPanel();
            return;
        }
        if (lm.currentLevel == 11 && !TutorialManager.IsLvL11TutorialShown && FindObjectOfType<TutorialManager>() != null) return;
        if (!IsLocked() && !check && lm.GameStatus is GameState.Playing or GameState.Map)
        {
            if (BoostCount() > 0 || UnlimitedBoosterGenericAwardController.IsUnlimited(type))
            {
                if (!IsPreLevelType(type))
                {
                    if (!lm.dragBlocked) lm.ActivatedBoost = this;
                }
                else
                {
                    if (type == BoostType.Colorful_bomb) lm.BoostColorfullBomb = 1;
                    else if (type == BoostType.Packages) lm.BoostPackage = 5;
                    else lm.BoostStriped = 5;
                    Check();
                }
                var unlocker = Unlocker;
                if (unlocker != null) unlocker.OnActivateBoost();
                if (OnActivateBooster != null) OnActivateBooster(type);
            }
            else
            {
                OpenBoostShop(type);
                if (lm.limitType == LIMIT.TIME && lm.GameStatus != GameState.Map) lm.PauseGame();
            }
            SoundController.PlayClickIfPresent();
            return;
        }
        if (IsLocked()) ShowLockedInfoPopup();
        UnCheck();
    }

    /// <summary>The message of a booster that has not opened yet.</summary>
    void ShowLockedInfoPopup()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.GameStatus is not (GameState.Playing or GameState.Map)) return;
        var popups = PopupManager.SharedManager();
        var popupObject = popups != null ? popups.CreateGenericInfoPopup() : null;
        if (popupObject == null) return;
        InitScript.AddCanvasAndRaycaster(popupObject, 13);
        var popup = popupObject.GetComponent<GenericInfoPopup>();
        if (popup == null) return;
        var data = DefaultData.SharedData();
        popup.Init(Tr(data.BoosterLockedTitle ?? "BoosterLockedTitle"), Tr(data.BoosterLockedMessage ?? "BoosterLockedMessage"),
            Tr(LockedPopupOkKey), popup.DismissPopup, null);
    }

    /// <summary>The buying popup: three of an in-level booster, or the booster shop's packs.</summary>
    public void OpenBoostShop(BoostType boostType)
    {
        SoundController.PlayClickIfPresent();
        if (Unlocker != null)
        {
            BoosterPurchasePopup.Open(type);
            return;
        }
        var popups = PopupManager.SharedManager();
        var shopObject = popups != null ? popups.CreateBoostShopPopup() : null;
        if (shopObject == null) return;
        var shop = shopObject.GetComponent<BoostShop>();
        if (shop != null) shop.SetBoost(boostType);
        InitScript.AddCanvasAndRaycaster(shopObject, 13);
    }

    /// <summary>Disarms the booster without spending it.</summary>
    public void UnCheckBoost()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        lm.activatedBoost = null;
        lm.UnLockBoosts();
    }

    public void LockBoost()
    {
        var unlocker = Unlocker;
        if (unlocker != null && unlocker.IsChangeStateProhibited()) return;
        SetChild("Lock", false);
        SetChild("Indicator", true);
    }

    public void UnLockBoost() => LockBoost();

    /// <summary>Clears the pick of a pre-level booster at the level start.</summary>
    public void InitBoost()
    {
        SetChild("Indicator/Image/Check", false);
        SetChild("Indicator/Image/Count", true);
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            lm.BoostColorfullBomb = 0;
            lm.BoostPackage = 0;
            lm.BoostStriped = 0;
        }
        check = false;
    }

    /// <summary>Shows "LVL" and the unlock level while the booster's level lies beyond the next level to play.</summary>
    public void SetBoostUnlockInfo()
    {
        var controller = InGameBoosterUnlockerController.SharedController();
        if (controller == null || boostUnlockLvLNumberTxt == null) return;
        int unlock = controller.GetUnlockLevel(type);
        if (unlock <= LevelsMap.GetMaximumUnlockedLevel() + 1) return;
        boostUnlockLvLNumberTxt.color = Color.white;
        var parent = boostUnlockLvLNumberTxt.transform.parent;
        if (parent != null && !Events.MiniChallengesController.IsChallengeLevelPlaying()) parent.gameObject.SetActive(true);
        boostUnlockLvLNumberTxt.text = Tr(LevelKey) + "\n" + unlock.ToString(CultureInfo.InvariantCulture);
    }

    public bool IsLocked()
    {
        var lockMark = transform.Find("Lock");
        if (lockMark == null || !lockMark.gameObject.activeInHierarchy) return false;
        SetChild("Indicator", false);
        return true;
    }

    /// <summary>The stock label as a number; 0 without a label.</summary>
    public int BoostCount() =>
        boostCount != null && int.TryParse(boostCount.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The stock label's text as shown.</summary>
    public string CountText() => boostCount == null ? "" : boostCount.text;

    /// <summary>The button carries an attention pulse.</summary>
    public bool HasAttentionAnimation() => GetComponent<ButtonAnimations>() != null;

    void Check()
    {
        check = true;
        SetChild("Indicator", true);
        SetChild("Indicator/Image/Check", true);
        SetChild("Indicator/Image/Count", false);
    }

    void UnCheck()
    {
        SetChild("Indicator", !UnlimitedBoosterGenericAwardController.IsUnlimited(type));
        check = false;
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            if (type == BoostType.Colorful_bomb) lm.BoostColorfullBomb = 0;
            else if (type == BoostType.Packages) lm.BoostPackage = 0;
            else if (type == BoostType.Stripes) lm.BoostStriped = 0;
        }
        SetChild("Indicator/Image/Check", false);
        SetChild("Indicator/Image/Count", true);
    }

    // ---- unlimited boosters ----

    /// <summary>Recomputes the unlimited look: the badge shows unless locked, the countdown while unlimited.</summary>
    public void UpdateUnlimitedBoosterStatus()
    {
        if (InfiniteImage != null) InfiniteImage.SetActive(false);
        if (!IsLocked()) SetChild("Indicator", true);
        CheckUnlimitedBoosterStatus();
    }

    void CheckUnlimitedBoosterStatus()
    {
        var unlimited = UnlimitedBoosterGenericAwardController.sharedInstance;
        if (unlimited == null) return;
        if (unlimited.CheckIsUnlimitedBoosterActivated(type))
        {
            SetChild("Indicator", false);
            if (IsLocked())
            {
                if (InfiniteImage != null) InfiniteImage.SetActive(false);
                return;
            }
            SetupCountDownTimer(unlimited.GetUnlimitedBoosterExpiryTime(type));
            if (InfiniteImage != null) InfiniteImage.SetActive(true);
            CheckToAutoSelectBooster();
        }
        else
        {
            if (InfiniteImage != null) InfiniteImage.SetActive(false);
            SetChild("Indicator", true);
        }
    }

    void SetupCountDownTimer(DateTime expiry)
    {
        if (CounterTimeString == null) return;
        var parent = CounterTimeString.transform.parent;
        if (parent != null) parent.gameObject.SetActive(true);
        countDownSeconds = (int)(expiry - CustomDateTime.Now).TotalSeconds;
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 0f, 1f);
    }

    /// <summary>One second of the unlimited countdown; at zero the timer hides and the state is recomputed.</summary>
    public void UpdateTimer()
    {
        countDownSeconds--;
        if (CounterTimeString != null) CounterTimeString.text = CountdownText(countDownSeconds);
        if (countDownSeconds > 0) return;
        var parent = CounterTimeString != null ? CounterTimeString.transform.parent : null;
        if (parent != null) parent.gameObject.SetActive(false);
        CancelInvoke(nameof(UpdateTimer));
        UpdateUnlimitedBoosterStatus();
    }

    /// <summary>Hours (days counted in), minutes and seconds.</summary>
    public static string CountdownText(int seconds)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Days * 24 + left.Hours, left.Minutes, left.Seconds);
    }

    void CheckToAutoSelectBooster()
    {
        if (DefaultData.SharedData().BoosterAutoSelect && PlayerPrefs.GetInt(UnlimitedBoosterController.levelFailTriesToSave) > 1)
            Invoke(nameof(ActivateBoost), 0.15f);
    }

    // ---- attention ----

    /// <summary>Starts the pulse when the button is unlocked and has a booster.</summary>
    public void AnimateMe()
    {
        if (IsLocked() || BoostCount() < 1) return;
        var pulse = GetComponent<ButtonAnimations>();
        if (pulse == null) pulse = gameObject.AddComponent<ButtonAnimations>();
        pulse.MyNewScaleValue = new Vector3(0.8f, 0.8f, 0.8f);
        pulse.duration = 0.1f;
        pulse.EaseType = Ease.Linear;
        pulse.loopingvalue = 4;
        pulse.myloopType = LoopType.Yoyo;
        pulse.myImage = GetComponent<Image>();
        pulse.StartAnimation();
    }

    public void StopMyAnimation()
    {
        var pulse = GetComponent<ButtonAnimations>();
        if (pulse == null) return;
        pulse.enabled = false;
        pulse.StopAnimation();
        Destroy(pulse);
    }

    void SetChild(string path, bool active)
    {
        var child = transform.Find(path);
        if (child != null && child.gameObject.activeSelf != active) child.gameObject.SetActive(active);
    }

    static string Tr(string key) => string.IsNullOrEmpty(key) ? "" : LocalizationController.GetTranslation(key) ?? key;
}
