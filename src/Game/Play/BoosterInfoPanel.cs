using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The panel shown while an in-level booster is being placed: the button lifted above a dark layer, the
/// booster's picture under turning rays, its name and what to tap; the menu button is blocked and a timed
/// level's clock stops. The board closes it when the booster has been used.
/// </summary>
public class BoosterInfoPanel : MonoBehaviour
{
    public const string NameColour = "#FFD201";
    public const float RaysAngle = 259f, RaysTime = 5f;

    /// <summary>The scene's panel.</summary>
    public static BoosterInfoPanel? Instance;
    /// <summary>The dark layer over the bottom bar.</summary>
    public static GameObject? BottomPanelBlackLayer;

    static BoosterInfoPanel() => EngineHost.OnReset(() =>
    {
        Instance = null;
        BottomPanelBlackLayer = null;
    });

    /// <summary>The card behind the picture and the texts.</summary>
    public GameObject? infoCard;
    public Image? raysImg;
    public Image? BoosterImg;
    public Text? BoosterTitleTxt;
    public Text? BoosterInfoText;
    public Transform? CanvasBackPanelTrans;
    public Transform? BottomMenuButton;
    public Transform? HighlightedBoosterTransform;
    public Transform? BottomPanelTrans;
    public bool isEventRegistered;
    public int boosterLength;
    public bool isBoosterInfoEnable;
    public BoostType CurrentBoostType = BoostType.None;
    /// <summary>The booster shown is the hand.</summary>
    public bool IsHandBoosterSelected;
    readonly List<BoostIcon> registered = new();

    static InGameBoosterUnlockerController? Controller => InGameBoosterUnlockerController.SharedController();

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnEnable()
    {
        if (isEventRegistered) UnRegisterBoosters();
        SetBoosters(false);
        RegisterBoosters();
    }

    protected override void OnDestroy()
    {
        UnRegisterBoosters();
        if (Instance == this) Instance = null;
    }

    /// <summary>Subscribes to the picks of the in-level buttons.</summary>
    public void RegisterBoosters()
    {
        var controller = Controller;
        if (controller == null) return;
        boosterLength = controller.inGameBoosters.Length;
        foreach (var unlocker in controller.inGameBoosters)
        {
            var icon = unlocker != null ? unlocker.GetComponent<BoostIcon>() : null;
            if (icon == null) continue;
            icon.OnActivateBooster += OnActivateBooster;
            registered.Add(icon);
        }
        isEventRegistered = true;
    }

    public void UnRegisterBoosters()
    {
        foreach (var b in registered)
            if (b != null) b.OnActivateBooster -= OnActivateBooster;
        registered.Clear();
        isEventRegistered = false;
    }

    /// <summary>Shows or hides the rays, picture, texts and the dark layers together.</summary>
    public void SetBoosters(bool shown)
    {
        if (infoCard != null) infoCard.SetActive(shown);
        Set(raysImg, shown);
        Set(BoosterImg, shown);
        Set(BoosterTitleTxt, shown);
        Set(BoosterInfoText, shown);
        if (CanvasBackPanelTrans != null) CanvasBackPanelTrans.gameObject.SetActive(shown);
        var layer = BottomPanelBlackLayer;
        if (layer == null) return;
        layer.SetActive(shown);
        if (shown) layer.transform.SetAsLastSibling();
    }

    /// <summary>The last button of the type, or the first when none has it.</summary>
    public int GetIndex(BoostType type)
    {
        var controller = Controller;
        if (controller == null) return 0;
        int found = 0;
        for (int i = 0; i < controller.inGameBoosters.Length; i++)
        {
            var icon = controller.inGameBoosters[i] != null ? controller.inGameBoosters[i].GetComponent<BoostIcon>() : null;
            if (icon != null && icon.type == type) found = i;
        }
        return found;
    }

    public void OnActivateBooster(BoostType type)
    {
        int dataIndex = DataIndex(type);
        var controller = Controller;
        if (dataIndex < 0 || controller == null || controller.inGameBoosters.Length == 0) return;
        var unlocker = controller.inGameBoosters[GetIndex(type)];
        if ((unlocker != null && unlocker.HasShownTutorial) || isBoosterInfoEnable) return;
        SetBoosters(true);
        IsHandBoosterSelected = type == BoostType.Hand;
        SetBoostersValues(dataIndex);
        ChangeParent(type);
        CurrentBoostType = type;
        var lm = LevelManager.THIS;
        if (lm != null && lm.limitType == LIMIT.TIME) lm.StopTimerOnBoostUsed();
    }

    /// <summary>The place of the booster in the unlock data: colour 0, bomb 1, hand 2, row 3, column 4.</summary>
    static int DataIndex(BoostType type) => type switch
    {
        BoostType.Random_color => 0,
        BoostType.Bomb => 1,
        BoostType.Hand => 2,
        BoostType.HorizontalRemove => 3,
        BoostType.VerticalRemove => 4,
        _ => -1,
    };

    public void SetBoostersValues(int index)
    {
        isBoosterInfoEnable = true;
        var controller = Controller;
        if (controller == null || index >= controller.boosterUnlockData.Length) return;
        var data = controller.boosterUnlockData[index];
        if (BoosterImg != null)
        {
            // The picture fills its slot, whatever the size the booster's art was drawn at.
            BoosterImg.sprite = data.boosterSprite;
            BoosterImg.preserveAspect = true;
        }
        if (BoosterInfoText != null) BoosterInfoText.text = Tr(data.boosterInfo);
        if (BoosterTitleTxt != null)
        {
            BoosterTitleTxt.supportRichText = true;
            BoosterTitleTxt.text = "<color=" + NameColour + ">" + Tr(data.boosterTitle) + "</color>";
        }
        RotateRays();
    }

    /// <summary>The rays turn without end, each turn going on from where the last ended.</summary>
    public void RotateRays()
    {
        if (raysImg == null) return;
        raysImg.transform.TweenLocalRotate(new Vector3(0, 0, RaysAngle), RaysTime, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    /// <summary>Lifts the button above the dark layer and blocks the menu button.</summary>
    public void ChangeParent(BoostType type)
    {
        var controller = Controller;
        var unlocker = controller != null && controller.inGameBoosters.Length > 0 ? controller.inGameBoosters[GetIndex(type)] : null;
        if (unlocker != null && HighlightedBoosterTransform != null) unlocker.transform.SetParent(HighlightedBoosterTransform, true);
        MenuButton(false);
        if (CanvasBackPanelTrans != null) CanvasBackPanelTrans.SetAsLastSibling();
    }

    /// <summary>Closes the panel (only while it shows a booster).</summary>
    public void Reset()
    {
        if (!isBoosterInfoEnable) return;
        IsHandBoosterSelected = false;
        if (raysImg != null)
        {
            Tween.Kill(raysImg.transform);
            raysImg.transform.localRotation = Quaternion.identity;
        }
        var controller = Controller;
        var unlocker = controller != null && controller.inGameBoosters.Length > 0 ? controller.inGameBoosters[GetIndex(CurrentBoostType)] : null;
        if (unlocker != null && BottomPanelTrans != null && unlocker.transform.parent == HighlightedBoosterTransform)
            unlocker.transform.SetParent(BottomPanelTrans, true);
        MenuButton(true);
        isBoosterInfoEnable = false;
        CurrentBoostType = BoostType.None;
        SetBoosters(false);
        var lm = LevelManager.THIS;
        if (lm != null && lm.limitType == LIMIT.TIME) lm.StartTimerAfterBuyTime();
    }

    void MenuButton(bool takesPresses)
    {
        if (BottomMenuButton == null) return;
        var button = BottomMenuButton.GetComponent<Button>();
        if (button != null) button.interactable = takesPresses;
        if (BottomMenuButton.childCount > 0) BottomMenuButton.GetChild(0).gameObject.SetActive(!takesPresses);
    }

    /// <summary>Resets the scene's panel when there is one.</summary>
    public static void ResetPanel()
    {
        if (Instance != null) Instance.Reset();
    }

    public static bool HandSelected() => Instance != null && Instance.IsHandBoosterSelected;

    static void Set(Component? c, bool on)
    {
        if (c != null) c.gameObject.SetActive(on);
    }

    static string Tr(string key) => string.IsNullOrEmpty(key) ? "" : LocalizationController.GetTranslation(key) ?? key;
}
