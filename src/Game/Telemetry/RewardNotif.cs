/*
 * Runs a gift panel as a chain of timed steps in which each step starts the next. Init hides the
 * later parts, moves the panel and character in, and stores the opener's action; the character's
 * arrival starts the coroutine that reveals the gift, and the gift's animation leads to the touch
 * prompt. Only then does canTakeTouch let Update pay the gems and dismiss the panel. Close finally
 * runs the stored action and destroys the object, so Init must be called first for the sequence to
 * start.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>The welcome-back panel after the notification sequence: it slides in, shows the gift, and the next touch collects the gems.</summary>
public class RewardNotif : MonoBehaviour
{
    public const string TrailPlace = "RewardNotif";
    public const string ItemType = nameof(ResourceEventItemType.RewardNotifAfterSeqNotif);
    public const float CharacterRise = 225f;
    public const float CharacterTime = 0.6f;

    public RectTransform? welcomeBackTransform;
    public RectTransform? characterTransform;
    public RectTransform? touchToContinueTextTransform;
    public GameObject? effectToPlay;
    public GameObject? boostersParent;
    public Text? gemsCountText;
    public Action? OnDismissCallback;
    public bool canTakeTouch;
    public float animDuration = 0.3f;

    bool dismissed;

    public void Init(Action? next)
    {
        animDuration = DefaultData.SharedData().InActiveAwardAnimationDuration;
        if (effectToPlay != null) effectToPlay.SetActive(false);
        if (touchToContinueTextTransform != null) touchToContinueTextTransform.gameObject.SetActive(false);
        if (boostersParent != null) boostersParent.SetActive(false);
        if (gemsCountText != null)
            gemsCountText.text = "x" + DefaultData.SharedData().RewardNotificationAfterSeqInfo.GemsCountPrize.ToString(CultureInfo.InvariantCulture);
        // The panel's placed position is the target, and it starts at the same x and z with y set
        // to the reference height. At a duration of 0.3 it waits 0.6 s and arrives at 0.9 s.
        if (welcomeBackTransform != null)
        {
            var target = welcomeBackTransform.localPosition;
            float height = PopupShow.ReferenceHeight(welcomeBackTransform) ?? PopupShow.FallbackHeight;
            Animate(welcomeBackTransform, RewardAnimType.kMove, null, new Vector3(target.x, height, target.z), target, welcomeBackTransform.localScale,
                animDuration, 2 * animDuration);
        }
        if (characterTransform != null)
        {
            var place = characterTransform.anchoredPosition;
            // Starts below its placed position and rises back to it: a y of 100 begins at -125.
            characterTransform.anchoredPosition = place - new Vector2(0, CharacterRise);
            characterTransform.TweenAnchorPos(place, CharacterTime).OnComplete(() =>
            {
                SoundController.PlaySwishIfPresent();
                StartCoroutine(ShowBoostersRoutine());
                if (effectToPlay != null) effectToPlay.SetActive(true);
            });
        }
        else
        {
            // Without a character no arrival would start the reveal, so it starts here and the
            // panel can still reach its touch step.
            StartCoroutine(ShowBoostersRoutine());
        }
        OnDismissCallback = next;
    }

    public IEnumerator ShowBoostersRoutine()
    {
        animDuration = DefaultData.SharedData().InActiveAwardAnimationDuration;
        // Counted from the character's arrival: at 0.3 the gift opens 0.9 s later, about 1.5 s
        // after Init.
        yield return new WaitForSeconds(3 * animDuration);
        var sound = SoundController.SharedController();
        if (sound != null) sound.PlayPrizeOpenSound();
        if (boostersParent != null)
        {
            boostersParent.SetActive(true);
            var gifts = boostersParent.transform;
            Animate(gifts, RewardAnimType.kScale, ShowTouchToContinue, Vector3.zero, Vector3.zero, gifts.localScale, animDuration, 0);
        }
        else
        {
            ShowTouchToContinue();
        }
        yield return new WaitForSeconds(animDuration);
    }

    void ShowTouchToContinue()
    {
        if (touchToContinueTextTransform == null)
        {
            // With no prompt to animate, touches are accepted at once; otherwise the panel would
            // wait forever.
            canTakeTouch = true;
            return;
        }
        touchToContinueTextTransform.gameObject.SetActive(true);
        Animate(touchToContinueTextTransform, RewardAnimType.kScale, () => canTakeTouch = true, Vector3.zero, Vector3.zero,
            touchToContinueTextTransform.localScale, animDuration, 0);
    }

    /// <summary>One entry animation, linear: kScale grows from nothing, kMove travels from the start to the target.</summary>
    public static void Animate(Transform target, RewardAnimType animType, Action? completion, Vector3 startingPosition, Vector3 targetPosition,
        Vector3 targetScale, float duration, float delay) =>
        InactiveAwardPopup.Animate(target, animType, startingPosition, targetPosition, targetScale, duration, delay, completion);

    protected override void Update()
    {
        if (!canTakeTouch || !(Input.GetMouseButton(0) || Input.touchCount > 0)) return;
        // Cleared before paying, because a held button or finger is reported on every frame and
        // would award the gems again.
        canTakeTouch = false;
        GiveAward();
        Dismiss();
    }

    public void GiveAward()
    {
        // Read from the same configuration entry as the label set in Init, so both must keep using
        // it for the shown and paid amounts to agree.
        int gems = DefaultData.SharedData().RewardNotificationAfterSeqInfo.GemsCountPrize;
        // The wallet writes the gems trail line under this place as it adds the gems.
        GemsMovmentAnimationController.Ensure().AwardGemsToUser(gems, null, TrailPlace);
        EventLogger.LogRewardNotificationAfterSequenceNotification(gems);
        EventLogger.ResourceEventAsSource(gems, ItemType, ItemType);
        PlayerPrefs.SetInt(SequenceNotificationController.ifPlayerGetReward, 1);
        PlayerPrefs.Save();
    }

    public void Dismiss()
    {
        if (dismissed) return;
        dismissed = true;
        try
        {
            var sound = SoundController.SharedController();
            if (InitScript.sound && sound != null) sound.PlayOnShot(sound.GemsEffectClicp);
            PopupHideManager.HidePopupWithAnim(gameObject, Close);
        }
        catch (Exception)
        {
            // If the sound or hide animation throws, the panel still closes and the opener's
            // action still runs.
            Close();
        }
    }

    void Close()
    {
        var next = OnDismissCallback;
        // Cleared before the call, so a second Close, even from inside the action, cannot run it
        // twice.
        OnDismissCallback = null;
        next?.Invoke();
        Destroy(gameObject);
    }
}
