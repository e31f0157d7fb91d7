/*
 * Runs the welcome-back sequence from entry to payout. Init clones a row per award and starts the
 * panel and character tweens; the character's landing starts ShowBoosters, whose coroutine reveals
 * the rows in turn. The last row's scale tween leads to ShowTouchToContinue, which sets
 * canTakeTouch. Update polls that flag, and on a touch runs GiveAward and then Dismiss. The award
 * list and the dismiss callback are kept in fields between Init and that touch.
 */
using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The welcome-back popup: the panel drops in, the character rises, the rewards come in one after the other, and the
/// first touch after that gives them and closes the popup.
/// </summary>
public partial class InactiveAwardPopup : MonoBehaviour
{
    public const string TemplateName = "InactiveAwardPopup";
    public const string TrailPlace = "InActiveAward", ResourceId = "In Active Award";

    public BoosterSpriteInfo[] boosterSpritesInfo = Array.Empty<BoosterSpriteInfo>();
    public InActiveAwardBoosterInfo? rowTemplate;
    public Transform? boostersParent;
    public RectTransform? welcomeBackTransform;
    public RectTransform? characterTransform;
    public RectTransform? touchToContinueTextTransform;
    public GameObject? effectToPlay;

    Action? OnDismissCallback;
    /// <summary>
    /// Gate between the entry animation and the payout: set when the touch line has finished
    /// growing, cleared by the touch that uses it.
    /// </summary>
    bool canTakeTouch;
    List<InActiveAwardType> awardTypes = new();
    float animDuration = 0.3f;

    /// <summary>True once the popup waits for the closing touch.</summary>
    public bool CanTakeTouch => canTakeTouch;

    /// <summary>
    /// Keeps the caller's list itself, and GiveAward reads it again at the touch, so the list must
    /// not change while the popup is open.
    /// </summary>
    public void Init(List<InActiveAwardType> awardTypes, float days, Action? DismissCallback)
    {
        animDuration = DefaultData.SharedData().InActiveAwardAnimationDuration;
        float d = animDuration;
        if (effectToPlay != null) effectToPlay.SetActive(false);
        if (touchToContinueTextTransform != null) touchToContinueTextTransform.gameObject.SetActive(false);

        var rows = new List<InActiveAwardBoosterInfo>();
        if (rowTemplate != null && boostersParent != null)
            foreach (var award in awardTypes)
            {
                var row = Instantiate(rowTemplate.gameObject, boostersParent, false).GetComponent<InActiveAwardBoosterInfo>()!;
                row.gameObject.SetActive(true);
                // The template's scale is copied because ShowRoutine later reads the row's
                // localScale as the size to grow to.
                row.transform.localScale = rowTemplate.transform.localScale;
                row.Init(GetSprite(award.awardBoosterType), award.awardValue, award.awardBoosterType == PrizesType.Lives);
                rows.Add(row);
            }

        if (welcomeBackTransform != null)
        {
            // The place set by the template is the resting place; the drop starts at the same x
            // and z with only y raised.
            var rest = welcomeBackTransform.localPosition;
            float top = PopupShow.ReferenceHeight(welcomeBackTransform) ?? PopupShow.FallbackHeight;
            Animate(welcomeBackTransform, RewardAnimType.kMove, new Vector3(rest.x, top, rest.z), rest, Vector3.one, d, 2 * d, null);
        }
        if (characterTransform != null)
        {
            var place = characterTransform.anchoredPosition;
            // Starts 225 units under its place and rises back to it in 0.6 seconds; the rewards
            // wait for the tween's completion.
            characterTransform.anchoredPosition = place + new Vector2(0, -225);
            characterTransform.TweenAnchorPos(place, 0.6f).OnComplete(() =>
            {
                SoundController.PlaySwishIfPresent();
                var layout = boostersParent != null ? boostersParent.GetComponent<HorizontalLayoutGroup>() : null;
                if (layout != null)
                {
                    // The layout group places the rows once and is then switched off. Left on, it
                    // could lay them out again while ShowRoutine moves them and changes their
                    // sibling order.
                    LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)boostersParent!);
                    layout.enabled = false;
                }
                if (effectToPlay != null) effectToPlay.SetActive(true);
                ShowBoosters(rows);
            });
        }
        else ShowBoosters(rows);

        OnDismissCallback = DismissCallback;
        this.awardTypes = awardTypes;
        EventLogger.LogInactiveDaysGemsEvent(days, awardTypes);
    }

    /// <summary>
    /// The first entry of the kind wins; a kind without an entry gives null.
    /// </summary>
    public Sprite? GetSprite(PrizesType prizeType)
    {
        foreach (var info in boosterSpritesInfo)
            if (info.boostType == prizeType) return info.sprite;
        return null;
    }

    public void ShowBoosters(List<InActiveAwardBoosterInfo> rows) => StartCoroutine(ShowRoutine(rows));

    IEnumerator ShowRoutine(List<InActiveAwardBoosterInfo> rows)
    {
        float d = DefaultData.SharedData().InActiveAwardAnimationDuration;
        // Waits for the panel: 3 * d equals the d and 2 * d given to its move in Init, so 0.3
        // makes 0.9 seconds.
        yield return new WaitForSeconds(3 * d);
        var sounds = SoundController.SharedController();
        if (sounds != null) sounds.PlayPrizeOpenSound();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.Show();
            // Puts a newer row behind the earlier ones, so it slides out from under them.
            row.transform.SetAsFirstSibling();
            // Moves from the parent's origin to the spot the layout gave the row; that spot is
            // read here, before the move begins.
            Animate(row.transform, RewardAnimType.kMove, Vector3.zero, row.transform.localPosition, Vector3.one, d, 0, null);
            // The last row alone carries the callback, so touches stay ignored until it has grown
            // to full size.
            Animate(row.transform, RewardAnimType.kScale, Vector3.zero, Vector3.zero, row.transform.localScale, d, 0, i == rows.Count - 1 ? ShowTouchToContinue : null);
            yield return new WaitForSeconds(d);
        }
    }

    void ShowTouchToContinue()
    {
        if (touchToContinueTextTransform == null)
        {
            // With no touch line to animate, the popup takes the touch at once.
            canTakeTouch = true;
            return;
        }
        touchToContinueTextTransform.gameObject.SetActive(true);
        Animate(touchToContinueTextTransform, RewardAnimType.kScale, Vector3.zero, Vector3.zero, touchToContinueTextTransform.localScale, animDuration, 0,
            () => canTakeTouch = true);
    }

    protected override void Update()
    {
        // GetMouseButton is true for as long as the button is held, so a press begun earlier also
        // counts once the gate opens.
        if (!canTakeTouch || !(Input.GetMouseButton(0) || Input.touchCount > 0)) return;
        // Cleared before the payout, so a finger still down in the next frames cannot pay a second
        // time.
        canTakeTouch = false;
        try
        {
            GiveAward();
        }
        catch (Exception e)
        {
            // Nothing of the award was saved: it comes again at the next start.
            EventLogger.QueuedPopUpErrorLogging("InactiveAwardPopup GiveAward", e.Message);
        }
        Dismiss();
    }

    /// <summary>Gives every reward with one save, which also marks this absence as awarded.</summary>
    public void GiveAward()
    {
        // The mark is set after the loop and inside the same batch: an exception in any reward
        // leaves the loop before SetAwardGiven is reached.
        PlayerPrefs.SaveBatch(() =>
        {
            foreach (var award in awardTypes)
            {
                switch (award.awardBoosterType)
                {
                    case PrizesType.Lives:
                        var gifts = FindObjectOfType<GiftBoxPopUpManager>();
                        if (gifts != null) gifts.AwardInifiteLives(award.awardValue);
                        break;
                    case PrizesType.Gems:
                        GemsMovmentAnimationController.Award(award.awardValue, null, TrailPlace);
                        EventLogger.ResourceEventAsSource(award.awardValue, nameof(ResourceEventItemType.GemsAward), ResourceId);
                        break;
                    default:
                        // Kinds other than lives and gems are boosters: the prize type is
                        // translated to a boost type and awardValue is the number added.
                        if (InitScript.Instance != null)
                            InitScript.Instance.AddBoost(InActiveAwardController.GetBoostTypeFromPrizeType(award.awardBoosterType), 0, award.awardValue);
                        break;
                }
            }
            InActiveAwardController.SetAwardGiven();
        });
    }

    public void Dismiss()
    {
        void Done()
        {
            // The field is emptied before the call, so a second run of Done, possible through the
            // catch below, does not notify the caller twice.
            var done = OnDismissCallback;
            OnDismissCallback = null;
            done?.Invoke();
            Destroy(gameObject);
        }
        try
        {
            var sounds = SoundController.SharedController();
            if (InitScript.sound && sounds != null && sounds.soundAudioSourceOneShot != null) sounds.soundAudioSourceOneShot.PlayOneShot(sounds.GemsEffectClicp);
            PopupHideManager.HidePopupWithAnim(gameObject, Done);
        }
        catch (Exception e)
        {
            // A failure in the sound or the hide animation must not leave the popup on screen, so
            // Done is run directly.
            EventLogger.QueuedPopUpErrorLogging("InactiveAwardPopup Dismiss", e.Message);
            Done();
        }
    }
}
