using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// One booster button: it shows the stock of its booster (a plus when there is none), arms the booster on
/// a tap, and pulses when the level manager asks the boosters to draw attention.
/// </summary>
public class BoostIcon : MonoBehaviour
{
    public BoostType type;
    /// <summary>The stock label.</summary>
    public Text? boostCount;
    /// <summary>Raised when the button arms or selects its booster.</summary>
    public Action<BoostType>? OnActivateBooster;
    bool check;
    LevelManager? subscribed;

    public static bool IsPreLevelType(BoostType t) => t is BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb;

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        if (lm.GameStatus == GameState.Map) SetChild("Indicator/Image/Check", false);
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
        OnActivateBooster = null;
    }

    protected override void Update()
    {
        if (boostCount == null) return;
        int stock = PlayerPrefs.GetInt(type.ToString());
        var text = stock.ToString(CultureInfo.InvariantCulture);
        if (boostCount.text != text) boostCount.text = text;
        if (!check) ShowPlus(stock <= 0 && !IsLocked());
        var lm = LevelManager.THIS;
        SetChild("Selected", lm != null && lm.activatedBoost == this);
    }

    public void ShowPlus(bool show) => SetChild("Indicator/Plus", show);

    /// <summary>The level start menu has opened: no booster is picked and the stock shows.</summary>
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

    /// <summary>The button's tap: arms or disarms the booster, or asks for the shop when none is left.</summary>
    public void ActivateBoost()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.areItemsFallingDown) return;
        if (lm.activatedBoost == this)
        {
            UnCheckBoost();
            BoosterInfoPanel.ResetPanel();
            return;
        }
        if (!IsLocked() && !check && lm.GameStatus is GameState.Playing or GameState.Map)
        {
            if (BoostCount() > 0)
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
                if (OnActivateBooster != null) OnActivateBooster(type);
            }
            else
            {
                OpenBoostShop(type);
                if (lm.limitType == LIMIT.TIME && lm.GameStatus != GameState.Map) lm.PauseGame();
            }
            LevelPorts.Current.Sound.PlaySound("PlayButtonClickSound");
            return;
        }
        if (IsLocked()) PendingFeature.Log("BoostIcon.ShowLockedInfoPopup");
        UnCheck();
    }

    /// <summary>The booster shop waits for the store's popups.</summary>
    public void OpenBoostShop(BoostType boostType) => PendingFeature.Log("BoostIcon.OpenBoostShop");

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
        SetChild("Lock", false);
        SetChild("Indicator", true);
    }

    public void UnLockBoost()
    {
        SetChild("Lock", false);
        SetChild("Indicator", true);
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
        SetChild("Indicator", true);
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
}

/// <summary>
/// The panel shown while an in-level booster is being placed: the name of the booster and what to tap.
/// The board closes it when the booster has been used.
/// </summary>
public class BoosterInfoPanel : MonoBehaviour
{
    /// <summary>The scene's panel.</summary>
    public static BoosterInfoPanel? Instance;

    static BoosterInfoPanel() => EngineHost.OnReset(() => Instance = null);

    public Text? BoosterInfoText;
    public bool isBoosterInfoEnable;
    public BoostType CurrentBoostType = BoostType.None;
    /// <summary>The booster shown is the hand.</summary>
    public bool IsHandBoosterSelected;
    readonly List<BoostIcon> registered = new();

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        UnRegisterBoosters();
        if (Instance == this) Instance = null;
    }

    /// <summary>Subscribes to the buttons' picks.</summary>
    public void RegisterBoosters(IEnumerable<BoostIcon> buttons)
    {
        UnRegisterBoosters();
        foreach (var b in buttons)
        {
            if (b == null) continue;
            b.OnActivateBooster += OnActivateBooster;
            registered.Add(b);
        }
        SetBoosters(false);
    }

    public void UnRegisterBoosters()
    {
        foreach (var b in registered)
            if (b != null) b.OnActivateBooster -= OnActivateBooster;
        registered.Clear();
    }

    public void OnActivateBooster(BoostType type)
    {
        if (isBoosterInfoEnable || BoostIcon.IsPreLevelType(type) || type is BoostType.ExtraMoves or BoostType.ExtraTime) return;
        isBoosterInfoEnable = true;
        CurrentBoostType = type;
        IsHandBoosterSelected = type == BoostType.Hand;
        if (BoosterInfoText != null) BoosterInfoText.text = Instruction(type);
        SetBoosters(true);
        var lm = LevelManager.THIS;
        if (lm != null && lm.limitType == LIMIT.TIME) lm.StopTimerOnBoostUsed();
    }

    /// <summary>Closes the panel (only while it shows a booster).</summary>
    public void Reset()
    {
        if (!isBoosterInfoEnable) return;
        IsHandBoosterSelected = false;
        isBoosterInfoEnable = false;
        CurrentBoostType = BoostType.None;
        SetBoosters(false);
        var lm = LevelManager.THIS;
        if (lm != null && lm.limitType == LIMIT.TIME) lm.StartTimerAfterBuyTime();
    }

    /// <summary>Resets the scene's panel when there is one.</summary>
    public static void ResetPanel()
    {
        if (Instance != null) Instance.Reset();
    }

    public static bool HandSelected() => Instance != null && Instance.IsHandBoosterSelected;

    void SetBoosters(bool shown)
    {
        if (BoosterInfoText != null) BoosterInfoText.gameObject.SetActive(shown);
    }

    static string Instruction(BoostType type) => type switch
    {
        BoostType.Bomb => "Bomb: tap an item or a block",
        BoostType.HorizontalRemove => "Row clearer: tap a row",
        BoostType.VerticalRemove => "Column clearer: tap a column",
        BoostType.Random_color => "Colour booster: tap an item",
        BoostType.Hand => "Hand: swap any two items",
        _ => "",
    };
}
