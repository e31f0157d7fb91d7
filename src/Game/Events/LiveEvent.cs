/*
 * Drives one entry of the live events list, the arrow of its lesson and the popup with an event's
 * explanation. LiveEventsController fills an entry through Init, which for a running level rush or
 * the special sale also starts a call repeated every second. That call puts the remaining time in
 * place of the unlock text and hides the entry once the event is over. The explanation popup reads
 * its text from the controller when it is enabled, so the text has to be set before that.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>One entry of the live events list: the event's picture and texts; a tap runs its action.</summary>
public class LiveEvent : MonoBehaviour
{
    /// <summary>
    /// InvokeRepeating and CancelInvoke find their method by name; nameof keeps these strings right
    /// when a method is renamed.
    /// </summary>
    public const string RushCall = nameof(StartTimer), SaleCall = nameof(StartTimerForSpecialBonusSale);
    static readonly Color Running = new(0, 1, 0, 1), Waiting = new(1, 1, 1, 1);

    public Image? mainImage;
    public LiveEventType type = LiveEventType.None;
    public Text? unlockText, dayText, nameText, eventRequirementText, requirementText, dashText;

    public void Init(Sprite? sprite, string unlock, string day, string name, string message, string dash, string requirement,
        Action<string, LiveEvent>? tap, LiveEventType eventType)
    {
        type = eventType;
        if (mainImage != null)
        {
            mainImage.sprite = sprite;
            // Without a sprite the image is switched off, as an enabled one would draw a plain
            // rectangle.
            mainImage.enabled = sprite != null;
        }
        Set(unlockText, unlock);
        Set(dayText, day);
        Set(nameText, name);
        Set(eventRequirementText, message);
        Set(requirementText, requirement);
        Set(dashText, dash);
        var button = GetComponent<Button>();
        if (button != null && tap != null)
        {
            // Clearing first keeps a repeated Init from running several actions on one tap. The
            // action gets the translated name, by which the controller finds the event again.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => tap(name, this));
        }
        // Runs after the texts are set, since the countdown overwrites the unlock text. A level
        // rush that is not active keeps its plain text.
        if (eventType == LiveEventType.LevelRush && LevelRushController.SharedInstance is { IsLevelRushActive: true } rush) ShowTimerForLevelRush(rush);
        else if (eventType == LiveEventType.BonusSpecial) ShowTimerForSpecialBonusSale();
    }

    static void Set(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    public void ShowTimerForLevelRush(LevelRushController rush)
    {
        // The format is switched on the shared rush controller, not on this entry; closing the
        // list popup sets it back to true.
        rush.SetStringFormat(false);
        // Cancelling first leaves one repeat running however often this is called; the delay of 0
        // shows the time without waiting a second.
        CancelInvoke(RushCall);
        InvokeRepeating(RushCall, 0f, 1f);
    }

    public void StartTimer()
    {
        if (LevelRushController.SharedInstance is { IsLevelRushActive: true })
        {
            Countdown(LevelRushController.GetTimer());
            return;
        }
        Debug.Log("Class - LiveEvent : Level Rush Finished");
        CancelInvoke(RushCall);
        gameObject.SetActive(false);
    }

    public void ShowTimerForSpecialBonusSale()
    {
        var sale = SpecialOfferWaterfall.sharedInstance;
        if (sale != null) sale.SetStringFormat(false);
        CancelInvoke(SaleCall);
        InvokeRepeating(SaleCall, 0f, 1f);
    }

    public void StartTimerForSpecialBonusSale()
    {
        // The end is checked before the string is read, so a finished sale hides the entry rather
        // than showing a last time. A missing sale object gives an empty string, which leaves the
        // text white.
        if (SpecialOfferWaterfall.HasLevelRushFinished())
        {
            Debug.Log("Class - LiveEvent : Special Offer Bnous Finished");
            CancelInvoke(SaleCall);
            gameObject.SetActive(false);
            return;
        }
        Countdown(SpecialOfferWaterfall.sharedInstance?.timerString ?? "");
    }

    // The entry's countdown in green; while there is none yet the text stays, in white.
    void Countdown(string timer)
    {
        if (unlockText == null) return;
        if (timer.Length > 0)
        {
            unlockText.text = timer;
            unlockText.color = Running;
        }
        else unlockText.color = Waiting;
    }

    protected override void OnDisable()
    {
        // Repeated calls go on while an object is inactive, so they are ended here. Enabling the
        // entry does not restart them; Init or the two ShowTimer methods do.
        CancelInvoke(RushCall);
        CancelInvoke(SaleCall);
    }
}

/// <summary>The lesson's arrow, placed under the live events button.</summary>
public class LiveEventsTutorial : MonoBehaviour
{
    public RectTransform? arrowTransform;
    public Text? messageText;

    public void AdjustArrow(RectTransform reference)
    {
        if (arrowTransform == null) return;
        var at = reference.position;
        // The world position sets the height: a button 130 high puts the arrow 1 unit below it.
        // The x is then replaced by the button's anchored x, so this step has to come first.
        arrowTransform.position = new Vector3(at.x, at.y + reference.rect.height / -130f, 0);
        arrowTransform.gameObject.SetActive(true);
        arrowTransform.anchoredPosition = new Vector2(reference.anchoredPosition.x, arrowTransform.anchoredPosition.y);
        // The pulse loops without end, so an earlier one is stopped before the scale is reset and
        // a new one starts.
        Tween.Kill(arrowTransform);
        arrowTransform.localScale = Vector3.one;
        arrowTransform.TweenScale(1.18f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy()
    {
        if (arrowTransform != null) Tween.Kill(arrowTransform);
    }
}

/// <summary>An event's explanation; Got it shrinks it away.</summary>
public class LiveEventsInfoPopup : MonoBehaviour
{
    public Text? infoText;
    bool closing;

    protected override void OnEnable()
    {
        var controller = LiveEventsController.SharedController();
        if (infoText != null && controller != null) infoText.text = controller.LiveEventInfo;
    }

    public void OnClickGotItButton()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        // Shrinks the same first child that OpenInfoPopup grows, or the whole popup if it has no
        // children.
        var first = transform.childCount > 0 ? transform.GetChild(0) : transform;
        first.TweenScale(0f, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveLiveEventsInfoPopup();
            Destroy(gameObject);
        });
    }

    protected override void OnDestroy()
    {
        if (transform.childCount > 0) Tween.Kill(transform.GetChild(0));
    }
}
