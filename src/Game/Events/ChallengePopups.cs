using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The treasure hunt's news: its title, message, prizes and the time left in words. Queued after start-up its Go
/// opens the treasure map; opened from the chest on the treasure map it only closes ("Continue").
/// </summary>
public class ChallengeInfoPopup : MonoBehaviour
{
    public Text? TitleText;
    public Text? MessageText;
    public Text? timerText;

    Action<bool>? dismissQueued;
    GameObject? queued;
    bool fromChest, leaving;

    /// <summary>The queued popup: shown while a challenge runs, else closed at once.</summary>
    public void Show(GameObject? queuedPopup, Action<bool>? dismiss)
    {
        queued = queuedPopup;
        dismissQueued = dismiss;
        var hunt = MiniChallengesController.SharedController();
        if (hunt == null || !hunt.HasChallengeStarted())
        {
            OnClickCrossButton(true);
            return;
        }
        hunt.SetPrizes(gameObject);
        SetText();
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    /// <summary>From the chest on the treasure map: no cross, and Go reads "Continue" and only closes.</summary>
    public void ShowFromChest()
    {
        fromChest = true;
        var close = transform.FindDeep("Close");
        if (close != null) close.gameObject.SetActive(false);
        var go = transform.FindDeep("Go");
        var caption = go != null ? go.Find("Text") : null;
        if (caption != null)
        {
            var localize = caption.GetComponent<VLXLocalize>();
            if (localize != null) localize.term = "Continue";
            var text = caption.GetComponent<Text>();
            if (text != null) text.text = LocalizationController.GetTranslation("Continue") ?? "Continue";
        }
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null) hunt.SetPrizes(gameObject);
        SetText();
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    public void SetText()
    {
        var hunt = MiniChallengesController.SharedController();
        if (TitleText != null) TitleText.text = MiniChallengesController.GetChallengeTitle();
        if (MessageText != null && hunt != null) MessageText.text = hunt.GetChallengeMessage();
        if (hunt != null) hunt.GetChallengeRemainingTime((value, countdown, minutes) =>
        {
            if (timerText != null) timerText.text = ChallengeTimeController.TimeLeftText(value, countdown, minutes);
        });
    }

    public void OnClickGoButton()
    {
        if (leaving) return;
        leaving = true;
        SoundController.PlayClickIfPresent();
        var hunt = MiniChallengesController.SharedController();
        if (fromChest)
        {
            if (hunt != null) hunt.SetPlayerMarkerPosition(() => hunt.StartAnimation(false));
            PopupHideManager.HidePopupWithAnim(gameObject, () => Destroy(gameObject));
            return;
        }
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            if (hunt != null) hunt.OnClickMiniChallengeBtn();
            var queue = FindObjectOfType<QueuedPopupManager>();
            if (queue != null) queue.IsQueuedPopUpShowing = false;
            if (queued != null) Destroy(queued);
            Destroy(gameObject);
        });
    }

    public void OnClickCloseButton() => OnClickCrossButton(false);

    /// <summary>Slides out, then the queued popup is dismissed (at once or not, as asked) and this one goes.</summary>
    public void OnClickCrossButton(bool instant)
    {
        if (leaving) return;
        leaving = true;
        if (!instant) SoundController.PlayClickIfPresent();
        void Done()
        {
            var dismiss = dismissQueued;
            dismissQueued = null;
            dismiss?.Invoke(instant);
            Destroy(gameObject);
        }
        if (instant || !gameObject.activeInHierarchy) Done();
        else PopupHideManager.HidePopupWithAnim(gameObject, Done);
    }
}

/// <summary>
/// The one-time lesson that introduces the treasure icon: the icon is lifted above the dimming with an arrow at
/// it until Ok, which remembers the lesson and puts the icon back in its column.
/// </summary>
public class TreasureHuntTutorial : MonoBehaviour
{
    public const string DefaultText = "Collect keys in each levels to unlock a megical world!";

    public RectTransform? arrowTransform;
    public string tutorialString = DefaultText;
    public GameObject? TreasureHuntICon;
    public Action? OnTutorialShown;

    Transform? iconColumn;
    readonly List<Graphic> stoppedTaps = new();
    bool closing;

    protected override void OnEnable()
    {
        var text = transform.FindDeep("MessageText")?.GetComponent<Text>();
        string configured = MiniChallengesController.GetTutorialText();
        if (text != null) text.text = configured.Length > 0 ? configured : tutorialString;
        var ui = MapUIController.SharedController;
        TreasureHuntICon = ui != null && ui.leftUIGroup != null ? ui.leftUIGroup.GetLeftSideUIGameObject(LeftSideUIEnum.TreasureHunt) : null;
        if (TreasureHuntICon == null || TreasureHuntICon.transform is not RectTransform icon) return;
        Canvas.ForceUpdateCanvases();
        if (arrowTransform != null)
        {
            // The icon's width counts in hundredths of a unit; a unit is one reference pixel at the canvas's scale.
            float unit = 100f * icon.lossyScale.x;
            var p = icon.position;
            arrowTransform.position = new Vector3(p.x + icon.rect.width / 100f * 1.25f * unit, p.y, 0);
            arrowTransform.gameObject.SetActive(true);
        }
        iconColumn = icon.parent;
        icon.SetParent(transform.parent, true);
        icon.SetAsLastSibling();
        // Drawn over the lesson's dimming, whatever canvas the column stands on.
        App.InitScript.AddCanvasAndRaycaster(TreasureHuntICon, StarChestController.LiftedIconOrder);
        var lifted = TreasureHuntICon.GetComponent<Canvas>();
        var below = GetComponentInParent<Canvas>();
        if (lifted != null)
        {
            lifted.sortingLayerName = "Default";
            lifted.sortingOrder = (below != null ? below.rootCanvas.sortingOrder : StarChestController.LiftedIconOrder - 1) + 1;
        }
        foreach (var graphic in TreasureHuntICon.GetComponentsInChildren<Graphic>(true))
            if (graphic.raycastTarget)
            {
                graphic.raycastTarget = false;
                stoppedTaps.Add(graphic);
            }
    }

    public void OnClickOKBtn()
    {
        if (closing) return;
        closing = true;
        var sounds = SoundController.SharedController();
        if (sounds != null)
        {
            sounds.PlayButtonClickSound();
            float clip = sounds.ButtonClickClip != null ? sounds.ButtonClickClip.length : 0f;
            sounds.Invoke(nameof(SoundController.PlaySwishSound), clip);
        }
        MiniChallengesController.SetTreasureHuntTutorialShown();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            ReturnIcon();
            var shown = OnTutorialShown;
            OnTutorialShown = null;
            shown?.Invoke();
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveTreasureHuntTutorial();
            else Destroy(gameObject);
        });
    }

    /// <summary>The icon back in the left column, right after the level rush entry, taking taps again.</summary>
    void ReturnIcon()
    {
        if (TreasureHuntICon == null || iconColumn == null) return;
        var icon = TreasureHuntICon.transform;
        var raycaster = TreasureHuntICon.GetComponent<GraphicRaycaster>();
        if (raycaster != null) Destroy(raycaster);
        var canvas = TreasureHuntICon.GetComponent<Canvas>();
        if (canvas != null) Destroy(canvas);
        icon.SetParent(iconColumn, true);
        var ui = MapUIController.SharedController;
        var rush = ui != null && ui.leftUIGroup != null ? ui.leftUIGroup.GetLeftSideUIGameObject(LeftSideUIEnum.LevelRush) : null;
        if (rush != null && rush.transform.parent == iconColumn) icon.SetSiblingIndex(rush.transform.GetSiblingIndex() + 1);
        foreach (var graphic in stoppedTaps)
            if (graphic != null) graphic.raycastTarget = true;
        stoppedTaps.Clear();
    }
}
