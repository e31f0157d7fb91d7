/*
 * Components that fit canvases, rectangles, the map's top picture and the board to the device's
 * screen, and others that set the in-level header by configuration and a title by language. The
 * working ones act by themselves from Awake, Start or OnEnable and share no state with each other.
 * OnEnable can run repeatedly, so the two tablet components guard their relative changes with
 * isValUpdated. LevelManagerPositioning may also have to wait for the configuration's completion
 * event.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>Notched screens take their own match; tall ones a quarter of the height when none is set.</summary>
public class IphoneXCanvasAdjustment : MonoBehaviour
{
    public float targetZivudWidthOrHeight;

    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        // The notch test comes first, so a notched screen takes the field as it stands, even 0.
        // Only the tall branch reads 0 as not set and puts 0.25 in its place.
        if (InitScript.IsIphoneX()) scaler.matchWidthOrHeight = targetZivudWidthOrHeight;
        else if (InitScript.IsAspectRatioHigher())
        {
            if (targetZivudWidthOrHeight == 0f) targetZivudWidthOrHeight = 0.25f;
            scaler.matchWidthOrHeight = targetZivudWidthOrHeight;
        }
    }
}

/// <summary>A notched screen's placement of a rectangle.</summary>
public class IphoneXTransformAdjustment : MonoBehaviour
{
    public bool changeRectPosition, changeOffsetMax, changeSizeDelta, changeTop, changeBottom, changeLeft, changeRight;
    public Vector2 targetAnchoredPosition, offsetMax, sizeDelta;
    public float topValue, bottomValue, leftValue, rightValue;

    protected override void Start()
    {
        if (!InitScript.IsIphoneX() || transform is not RectTransform rt) return;
        if (changeRectPosition) rt.anchoredPosition = targetAnchoredPosition;
        if (changeOffsetMax) rt.offsetMax = offsetMax;
        if (changeSizeDelta) rt.sizeDelta = sizeDelta;
        // The edge setters run last and write into the same offsets, so with both flags on,
        // topValue replaces the y that changeOffsetMax has just set, and rightValue its x.
        if (changeTop) rt.SetTop(topValue);
        if (changeLeft) rt.SetLeft(leftValue);
        if (changeBottom) rt.SetBottom(bottomValue);
        if (changeRight) rt.SetRight(rightValue);
    }
}

/// <summary>A tall screen's placement of a rectangle (its target position is read elsewhere too).</summary>
public class Y6TransformAdjustment : MonoBehaviour
{
    public bool changeRectPosition, changeOffsetMax;
    public Vector2 targetAnchoredPosition, offsetMax;

    protected override void Start()
    {
        // Notched screens are left out, so this does not overwrite what IphoneXTransformAdjustment
        // sets on the same object.
        if (InitScript.IsIphoneX() || !InitScript.IsAspectRatioHigher() || transform is not RectTransform rt) return;
        if (changeRectPosition) rt.anchoredPosition = targetAnchoredPosition;
        if (changeOffsetMax) rt.offsetMax = offsetMax;
    }
}

/// <summary>On screens from 0.7 to 0.8 wide per high, the map's top picture stretches instead of keeping its shape.</summary>
public class MapSceneTopUIAdjustment : MonoBehaviour
{
    public static bool Stretches(int width, int height)
    {
        // The cast avoids integer division: 1536 by 2048 gives 0.75 and stretches, 1080 by 1920
        // gives 0.5625 and does not. A height of zero gives 0, which is outside the range.
        float ratio = height > 0 ? (float)width / height : 0f;
        return ratio >= 0.7f && ratio <= 0.8f;
    }

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null && Stretches(Screen.width, Screen.height)) image.preserveAspect = false;
    }
}

/// <summary>A tablet's canvas: 350 wider and matched at 0.85, once.</summary>
public class CanvasScalerForTablet : MonoBehaviour
{
    public bool isValUpdated;

    protected override void OnEnable()
    {
        if (isValUpdated || LevelManager.DeviceType() != 0) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        // Set only once a scaler is found, so an enable without one can be retried. Without the
        // flag each enable would widen the canvas by another 350.
        isValUpdated = true;
        scaler.referenceResolution = new Vector2(scaler.referenceResolution.x + 350f, scaler.referenceResolution.y);
        scaler.matchWidthOrHeight = 0.85f;
    }
}

/// <summary>On a tablet the board drops under the header layout in use, once the configuration is known.</summary>
public class LevelManagerPositioning : MonoBehaviour
{
    public bool isValUpdated;

    /// <summary>
    /// The distance Move subtracts from the board's y: under Orrick a board at 1 ends at 0.7. Other
    /// layouts leave it in place.
    /// </summary>
    public static float DropFor(TargetItem.TopHeaderLayout layout) => layout switch
    {
        TargetItem.TopHeaderLayout.WTRX => 0.16f,
        TargetItem.TopHeaderLayout.Orrick => 0.3f,
        _ => 0f,
    };

    protected override void OnEnable()
    {
        if (isValUpdated || LevelManager.DeviceType() != 0) return;
        // Set before the move has happened, so an enable during the wait neither subscribes again
        // nor drops the board twice.
        isValUpdated = true;
        if (DefaultData.SharedData().isDataSuccessfullyDownloaded) Move();
        else DefaultData.OnDefaultDataDownloadingCompleted += OnData;
    }

    /// <summary>
    /// The event is static and would keep calling a destroyed component. Removing a handler that
    /// was not added does nothing.
    /// </summary>
    protected override void OnDestroy() => DefaultData.OnDefaultDataDownloadingCompleted -= OnData;

    /// <summary>
    /// The result is not looked at: after a failed download the board still moves, by the layout
    /// SharedData then holds. Unsubscribing first keeps a later completion from dropping it again.
    /// </summary>
    void OnData(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnData;
        if (this != null) Move();
    }

    void Move()
    {
        var p = transform.position;
        transform.position = new Vector3(p.x, p.y - DropFor(DefaultData.SharedData().TopHeaderLayoutType), p.z);
    }
}

/// <summary>The alternate in-level header: the targets and moves move into the new bar and the title shows "- level -".</summary>
public class CheckIfNewTopHeaderActive : MonoBehaviour
{
    public Image? BlackTutorialLayer, MainBg, TargetBGImage, ScoreBG, MovesBg, BarImage;
    public Sprite? ParentBG;
    public GameObject? TitleTargetTxtBG, MovesIcon, MovesLimitTitleGO, MovmentBar, BackBar, Stars;
    public RectTransform? TargetBlock, TargetIngr, TargetScore, LimitMoves;
    public Transform? NewTargetParent, NewLimitMovesParent;
    public Text? NewHeaderLevelsTxt;

    static void Show(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }

    /// <summary>
    /// With the alternate header off, only the new bar and its title are cleared. With it on,
    /// blocks get fixed positions under their new parents, so a repeated enable gives the same
    /// layout.
    /// </summary>
    protected override void OnEnable()
    {
        if (!DefaultData.SharedData().ShowInGameHeaderAlternateUI)
        {
            Show(MovmentBar, false);
            if (NewHeaderLevelsTxt != null) NewHeaderLevelsTxt.text = "";
            return;
        }
        if (BlackTutorialLayer != null) BlackTutorialLayer.sprite = ParentBG;
        if (MainBg != null) MainBg.sprite = ParentBG;
        Show(TitleTargetTxtBG, false);
        if (TargetBGImage != null) TargetBGImage.enabled = false;
        UpdatePosition(TargetBlock, new Vector3(-20, 0, 0), NewTargetParent);
        UpdatePosition(TargetIngr, Vector3.zero, NewTargetParent);
        UpdatePosition(TargetScore, Vector3.zero, NewTargetParent);
        if (TargetIngr != null)
        {
            // Comes after UpdatePosition, whose zero position the 1.2 offset replaces.
            TargetIngr.localScale = new Vector3(0.9f, 0.9f, 0.9f);
            TargetIngr.anchoredPosition = new Vector2(1.2f, 0);
        }
        if (ScoreBG != null) ScoreBG.gameObject.SetActive(false);
        Show(MovesIcon, true);
        if (MovesBg != null) MovesBg.enabled = false;
        UpdateTextPosition(LimitMoves, Vector3.zero, NewLimitMovesParent);
        Show(MovesLimitTitleGO, false);
        Show(BackBar, false);
        Show(Stars, false);
        Show(MovmentBar, true);
        var bar = ProgressBarScript.Instance;
        // Points the running progress bar at the new header's image. If no instance exists yet,
        // the link is not made during this enable.
        if (bar != null && BarImage != null) bar.bar = BarImage;
        if (NewHeaderLevelsTxt != null) NewHeaderLevelsTxt.text = "- " + GetCurrentLevel().ToString(CultureInfo.InvariantCulture) + " -";
    }

    /// <summary>
    /// Passing false to SetParent keeps local values, so the block takes on the new parent's space.
    /// Both anchors then go to the centre, from which the position is measured.
    /// </summary>
    public void UpdatePosition(RectTransform? rect, Vector3 position, Transform? parent)
    {
        if (rect == null) return;
        rect.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
    }

    /// <summary>
    /// Differs from UpdatePosition in its anchors, which span the whole parent, so the rectangle
    /// resizes with it.
    /// </summary>
    public void UpdateTextPosition(RectTransform? rect, Vector3 position, Transform? parent)
    {
        if (rect == null) return;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.anchoredPosition = position;
    }

    public int GetCurrentLevel()
    {
        var hunt = MiniChallengesController.SharedController();
        int level = hunt != null && hunt.IsMiniWorldMapChallengeLevel ? hunt.PlayingLevelNumber : PlayerPrefs.GetInt(LevelManager.OpenLevelKey);
        // A missing key reads as 0, which becomes level 1, so the title then shows "- 1 -".
        return level == 0 ? 1 : level;
    }
}

/// <summary>Shows its title only in languages other than English.</summary>
public class CheckToEnableDisableObject : MonoBehaviour
{
    public GameObject? Title;

    protected override void OnEnable()
    {
        // Checked only on enable, so a language change shows the next time the object is enabled.
        if (Title != null) Title.SetActive(LevelPorts.Current.Texts.CurrentLanguage() != "English");
    }
}

/// <summary>The rating prompt's marker component; the prompt itself lives with the wallet.</summary>
public class NewAppRater : MonoBehaviour
{
}
