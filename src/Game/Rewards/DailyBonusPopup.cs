/*
 * Shows a bonus that DailyBonusController has already granted and pays its rewards out at most
 * once. Init stores the rewards and the completion, then leaves the ticks to start when the
 * opening animation ends. From there each stage starts the next: the day's tick places the
 * rewards, the last reward brings in the claim button, and the end of its slide decides on the
 * double button. A claim and a completed video both go through EndClaim, and only the first
 * reaches GiveAward. Paying does not close the popup; OnClosePressed does that and runs the
 * completion.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The seven-day calendar: ticks on the days reached, the day's tick landing, its rewards coming in one after the
/// other and Claim, which gives them once; on day 1 a video doubles them. A timer counts to the next bonus.
/// </summary>
public class DailyBonusPopup : MonoBehaviour
{
    public const string TemplateName = "DailyBonusPopup";
    public const string TrailPlace = "DailyBonus";
    public const string ResourceId = "Daily Bonus Gems";

    public DailyBonusTick? tickTemplate;
    public InActiveAwardBoosterInfo? rewardItemTemplate;
    public BoosterSpriteInfo[] boosterSpritesInfo = Array.Empty<BoosterSpriteInfo>();
    /// <summary>
    /// Index 0 is day 1; AlternateDaysImage is read with the same index.
    /// </summary>
    public Transform[] dailyTransforms = Array.Empty<Transform>();
    public Text? remainingTimeText;
    public Text? NewRemainingTime;
    public Button? closeButton;
    public Transform? rewardsParent1;
    public Transform? rewardsParent2;
    public Transform? claimButtonTransform;
    public GameObject? rewardsItemsParentObj;
    public GameObject? effectToPlay;
    public GameObject? doubleYourReward;
    public DateTime nextBonusDateTime;
    public Action? DismissCallback;
    public List<InActiveAwardType> awardTypes = new();
    public GameObject? NewTitleText;
    public int bonusDayCount;
    public Sprite?[] AlternateDaysImage = Array.Empty<Sprite?>();
    public Image? CalendarImage;
    public Image? BGImage;
    public Sprite? AlternateBGImage;
    public GameObject? NewCross;
    public GameObject? TitleGO;
    public GameObject? Text1;
    public GameObject? text2;
    public GameObject? TimerParent;

    /// <summary>
    /// Both only go from false to true: EndClaim sets claimed so that rewards are given once, and
    /// OnClosePressed sets closing so that a second press does nothing.
    /// </summary>
    bool claimed, closing;

    public void Init(int bonusDay, DateTime nextBonusDateTime, bool showCloseButton, List<InActiveAwardType> dailyBonusRewards, Action? CompletionCallback)
    {
        DismissCallback = CompletionCallback;
        this.nextBonusDateTime = nextBonusDateTime;
        if (!DefaultData.UseQZAds)
        {
            // Taking the handler off before adding it keeps a single subscription even if Init
            // runs again on this popup.
            AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
            AdController.onRewardedVideoAd += AdController_OnRewardedVideoAd;
        }
        if (closeButton != null)
        {
            closeButton.gameObject.SetActive(showCloseButton);
            // Takes no presses until ShowRewards enables it, so the popup cannot be closed with it
            // while the ticks are landing.
            closeButton.interactable = false;
        }
        if (rewardsItemsParentObj != null) rewardsItemsParentObj.SetActive(false);
        if (claimButtonTransform != null) claimButtonTransform.gameObject.SetActive(false);
        // The same list feeds the items on show and GiveAward, so what is paid is what was
        // displayed, times the multiplier.
        awardTypes = dailyBonusRewards;
        // Called directly because the repeat first fires after a second, which would leave the
        // labels with their old text until then.
        UpdateTimer();
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 1f, 1f);
        SoundController.PlaySwishIfPresent();
        bonusDayCount = bonusDay;
        CheckIfUINeedToBeChanged();
        var show = GetComponentInChildren<PopupShow>(true);
        if (show != null) show.OnShowComplete = () => StartCoroutine(AddTicksRoutine(bonusDay, awardTypes));
    }

    /// <summary>The standard layout, or the alternate one with its day pictures, calendar and cross.</summary>
    public void CheckIfUINeedToBeChanged()
    {
        bool alternate = DefaultData.SharedData().ShowDailyBonusAlternateUI;
        if (alternate)
        {
            for (int d = 0; d < dailyTransforms.Length; d++)
            {
                var slot = dailyTransforms[d] != null ? dailyTransforms[d].GetComponent<Image>() : null;
                // A day beyond the end of the picture array, or one with an empty entry, keeps the
                // sprite it already has.
                var sprite = d < AlternateDaysImage.Length ? AlternateDaysImage[d] : null;
                if (slot != null && sprite != null) slot.sprite = sprite;
            }
            if (CalendarImage != null && AlternateBGImage != null) CalendarImage.sprite = AlternateBGImage;
        }
        // Both groups are set whichever layout is chosen, so the result does not depend on what
        // the template left active.
        foreach (var standard in new[] { TitleGO, closeButton != null ? closeButton.gameObject : null, Text1, text2, TimerParent })
            if (standard != null) standard.SetActive(!alternate);
        if (BGImage != null) BGImage.enabled = !alternate;
        foreach (var other in new[] { NewCross, NewTitleText, NewRemainingTime != null ? NewRemainingTime.gameObject : null })
            if (other != null) other.SetActive(alternate);
    }

    /// <summary>Ticks on the days before at once; the day's own tick lands after a pause and brings the rewards.</summary>
    IEnumerator AddTicksRoutine(int bonusDay, List<InActiveAwardType> rewards)
    {
        if (tickTemplate == null) yield break;
        // On day 3, slots 0 and 1 get resting ticks at once, while slot 2 gets a hidden copy that
        // appears after the delay. The slot count bounds the loop too, so a day without a slot
        // cannot index past the array.
        for (int i = 1; i <= bonusDay && i <= dailyTransforms.Length; i++)
        {
            var copy = Instantiate(tickTemplate.gameObject, dailyTransforms[i - 1], false);
            copy.name = "Tick";
            copy.transform.localScale = tickTemplate.transform.localScale;
            var tick = copy.GetComponent<DailyBonusTick>()!;
            if (i == bonusDay && rewards.Count > 0)
            {
                copy.SetActive(false);
                yield return new WaitForSeconds(DefaultData.SharedData().DailyBonusPopupDelay);
                // Must be active before Show, because the landing ends by starting a coroutine on
                // this object, and that coroutine is what leads to PlaceRewards.
                copy.SetActive(true);
                tick.Show(true, () => PlaceRewards(rewards));
            }
            else
            {
                copy.SetActive(true);
                tick.Show(false, null);
            }
        }
    }

    /// <summary>Three rewards on the first row, the rest on the second; three or fewer centre the first row.</summary>
    public void PlaceRewards(List<InActiveAwardType> rewards)
    {
        if (rewardItemTemplate == null || rewardsParent1 == null || rewardsParent2 == null) return;
        if (rewards.Count <= 3)
        {
            rewardsParent2.gameObject.SetActive(false);
            var p = rewardsParent1.localPosition;
            rewardsParent1.localPosition = new Vector3(p.x, 0, p.z);
        }
        var items = new List<InActiveAwardBoosterInfo>();
        for (int i = 0; i < rewards.Count; i++)
        {
            var copy = Instantiate(rewardItemTemplate.gameObject, i < 3 ? rewardsParent1 : rewardsParent2, false);
            copy.name = "Reward" + (i + 1).ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            // ShowRewards reads this scale back as the size each item grows to, so a change here
            // carries through to the animation.
            copy.transform.localScale = Vector3.one * 1.5f;
            var item = copy.GetComponent<InActiveAwardBoosterInfo>()!;
            item.Init(GetSprite(rewards[i].awardBoosterType), rewards[i].awardValue, rewards[i].awardBoosterType == PrizesType.Lives);
            items.Add(item);
        }
        StartCoroutine(ShowRewards(items));
    }

    /// <summary>
    /// The first entry for a type wins; a type without an entry gives null, which is passed on to
    /// the item.
    /// </summary>
    public Sprite? GetSprite(PrizesType type) => boosterSpritesInfo.FirstOrDefault(b => b.boostType == type)?.sprite;

    /// <summary>
    /// Paced by one configured delay t. With t = 0.2 and three rewards: 0.2 s before the panel
    /// appears, 0.6 s after the effect starts, then 0.2 s per item, so about 1.4 s plus two frame
    /// ends.
    /// </summary>
    IEnumerator ShowRewards(List<InActiveAwardBoosterInfo> items)
    {
        float t = DefaultData.SharedData().DailyBonusPopupDelay;
        yield return new WaitForSeconds(t);
        if (rewardsItemsParentObj != null) rewardsItemsParentObj.SetActive(true);
        // From here the player may close without claiming, even though the rewards are still to
        // fly in.
        if (closeButton != null) closeButton.interactable = true;
        yield return new WaitForEndOfFrame();
        // The rows lay the items out once; then the tweens own their places.
        Canvas.ForceUpdateCanvases();
        foreach (var row in new[] { rewardsParent1, rewardsParent2 })
        {
            var layout = row != null ? row.GetComponent<HorizontalLayoutGroup>() : null;
            // An enabled layout group would pull items back to its own positions during the
            // tweens, and would rearrange them when SetAsFirstSibling changes their order.
            if (layout != null) layout.enabled = false;
        }
        Canvas.ForceUpdateCanvases();
        yield return new WaitForEndOfFrame();
        if (effectToPlay != null) effectToPlay.SetActive(true);
        var sound = SoundController.SharedController();
        if (sound != null) sound.PlayDailyBonusClaimSound();
        yield return new WaitForSeconds(3 * t);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i].transform;
            items[i].Show();
            // Place and size are read before the tweens start because they are the end values: the
            // layout's position and the scale set in PlaceRewards.
            var target = item.localPosition;
            var scale = item.localScale;
            item.SetAsFirstSibling();
            var from = item.parent != null ? item.parent.localPosition : Vector3.zero;
            InactiveAwardPopup.Animate(item, RewardAnimType.kMove, from, target, scale, t, 0, null);
            // Only the last item carries the callback, so the claim button waits for all rewards.
            // AddTicksRoutine starts this chain only for a list that is not empty, so there is a
            // last item.
            InactiveAwardPopup.Animate(item, RewardAnimType.kScale, Vector3.zero, Vector3.zero, scale, t, 0, i == items.Count - 1 ? ShowClaimButton : null);
            yield return new WaitForSeconds(t);
        }
    }

    /// <summary>The claim button slides up from below the screen; then the double button, on day 1 with a video ready.</summary>
    void ShowClaimButton()
    {
        if (claimButtonTransform == null) return;
        claimButtonTransform.gameObject.SetActive(true);
        // The button's resting place is read before the animation moves it, and serves as the end
        // of the slide.
        var target = claimButtonTransform.localPosition;
        float height = PopupShow.ReferenceHeight(claimButtonTransform) ?? PopupShow.FallbackHeight;
        InactiveAwardPopup.Animate(claimButtonTransform, RewardAnimType.kMove, new Vector3(target.x, -height, target.z), target, Vector3.one,
            DefaultData.SharedData().DailyBonusPopupDelay, 0, CheckForAwardMultiplier);
    }

    /// <summary>
    /// Hides the button first, so that a later day, or day 1 without a video ready, leaves it
    /// hidden.
    /// </summary>
    public void CheckForAwardMultiplier()
    {
        if (doubleYourReward == null) return;
        doubleYourReward.SetActive(false);
        if (bonusDayCount == 1 && SpecialOffer1LifeRV.IsVideoAvailable()) doubleYourReward.SetActive(true);
    }

    public void OnClaimPressed()
    {
        // Tested before the sound and the award, so a second press, or one after a completed
        // video, has no effect.
        if (!EndClaim()) return;
        SoundController.PlayClickIfPresent();
        GiveAward(1);
    }

    public void WatchAdVideo()
    {
        // Only tests the flag and does not set it: a video that fails or is broken off leaves the
        // normal claim open. Both ad routes end in AdController_OnRewardedVideoAd, one through the
        // callback here and the other through the event subscribed in Init.
        if (claimed) return;
        SoundController.PlayClickIfPresent();
        if (DefaultData.UseQZAds)
            QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, true, ok => AdController_OnRewardedVideoAd(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "" : "Failed"),
                false, null, null, false, true);
        else AdController.SharedController().ShowRewardedVideo(false, false);
    }

    public void AdController_OnRewardedVideoAd(AdStatus status, string message)
    {
        // The result can arrive after the popup is destroyed, hence the test on this. EndClaim
        // comes last because it uses up the claim, which a failed video must not do.
        if (this == null || status != AdStatus.Completed || !EndClaim()) return;
        // The status's own number is the multiplier; only Completed gets this far, so it is the
        // number of that member.
        GiveAward((int)status);
    }

    /// <summary>The first claim or watched video ends the claim before anything is given: the panel goes.</summary>
    bool EndClaim()
    {
        if (claimed) return false;
        // Set before any reward is handed out, so a call that comes back in during the payout is
        // turned away.
        claimed = true;
        if (rewardsItemsParentObj != null) rewardsItemsParentObj.SetActive(false);
        return true;
    }

    /// <summary>Gives every reward times the multiplier, each under its own guard, then the day's event.</summary>
    public void GiveAward(int multiplier)
    {
        int gems = 0, hours = 0;
        var boosters = new List<KeyValuePair<string, int>>();
        foreach (var award in awardTypes)
        {
            // The guard sits inside the loop so that one failing reward is logged and the rest are
            // still given.
            try
            {
                int n = award.awardValue * multiplier;
                switch (award.awardBoosterType)
                {
                    case PrizesType.Gems:
                        GemsMovmentAnimationController.Award(n, null, TrailPlace);
                        EventLogger.ResourceEventAsSource(n, nameof(ResourceEventItemType.GemsAward), ResourceId);
                        // Totals grow only after the calls succeed, so a reward that throws is
                        // missing from the event below. With multiplier 2, a reward of 50 gems
                        // adds 100.
                        gems += n;
                        break;
                    case PrizesType.Lives:
                        var gift = FindObjectOfType<GiftBoxPopUpManager>();
                        // Without a gift box manager the lives are skipped without an error, and
                        // the hours stay out of the event.
                        if (gift == null) break;
                        gift.AwardInifiteLives(n);
                        hours += n;
                        break;
                    default:
                        // Every other prize type is treated as a booster and translated to its
                        // boost type; a failure in that lands in the catch.
                        var boost = InActiveAwardController.GetBoostTypeFromPrizeType(award.awardBoosterType);
                        InitScript.Instance!.AddBoost(boost, 0, n);
                        boosters.Add(new KeyValuePair<string, int>(boost.ToString(), n));
                        break;
                }
            }
            catch (Exception e)
            {
                // The null test matters: a null entry in the list throws at its first use above
                // and arrives here.
                EventLogger.QueuedPopUpErrorLogging("DailyBonusPopup GiveAward " + award?.awardBoosterType, e.Message);
            }
        }
        // The multiplier alone picks the event: 1 is a plain claim, anything else counts as a
        // video claim.
        if (multiplier == 1) EventLogger.LogDailyBonusCollectedEvent(bonusDayCount, hours, gems, boosters);
        else EventLogger.LogDailyBonusVideoBonusCollectedEvent(bonusDayCount, hours, gems, boosters);
    }

    /// <summary>Slides out, then the completion; rewards not claimed are lost, the day stays counted.</summary>
    public void OnClosePressed()
    {
        if (closing) return;
        closing = true;
        SoundController.PlayClickIfPresent();
        void Done()
        {
            // Cleared before the call so the completion runs once, even if it leads back here. In
            // the controller's case it goes on to the video offer.
            var done = DismissCallback;
            DismissCallback = null;
            done?.Invoke();
            Destroy(gameObject);
        }
        // With a PopupHide the completion waits for the slide to end; without one it runs
        // immediately.
        var hide = GetComponentInChildren<PopupHide>(true);
        if (hide != null) hide.Hide(Done);
        else Done();
    }

    /// <summary>"Next Reward in: hh:mm:ss", the hours within a day.</summary>
    public void UpdateTimer()
    {
        // Hours leaves out whole days, so 25 hours ahead reads 01:00:00, unlike the live event
        // row, which shows total hours.
        var span = nextBonusDateTime - CustomDateTime.Now;
        string text = (LocalizationController.GetTranslation("Next Reward in") ?? "Next Reward in")
            + string.Format(CultureInfo.InvariantCulture, ": {0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
        if (remainingTimeText != null) remainingTimeText.text = text;
        if (NewRemainingTime != null) NewRemainingTime.text = text;
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        // The event is static and would otherwise keep calling, and holding on to, a destroyed
        // popup. Removing a handler that was never added does nothing.
        AdController.onRewardedVideoAd -= AdController_OnRewardedVideoAd;
        DismissCallback = null;
    }
}

/// <summary>A tick on a calendar day: it lands with a fade and a shrink, then its effect.</summary>
public class DailyBonusTick : MonoBehaviour
{
    public GameObject? hitEffect;
    public float animDuration = 0.25f;

    /// <summary>
    /// Without animation the tick is only put in place and the callback is not called. With it, a
    /// duration of 0.4 s gives full opacity at 0.2 s, the landing at 0.4 s and the callback at 0.9
    /// s. The configured duration replaces the field's value on each call.
    /// </summary>
    public void Show(bool shouldAnimate, Action? AnimationCallback)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, -15, p.z);
        animDuration = DefaultData.SharedData().DailyBonusAnimaitonTick;
        if (!shouldAnimate) return;
        var image = GetComponent<Image>();
        if (image != null)
        {
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, 0f);
            image.TweenFade(1f, animDuration / 2).SetEase(Ease.Linear);
        }
        // The final size is taken before doubling, so the tick shrinks back to the scale
        // AddTicksRoutine copied from the template.
        var scale = transform.localScale;
        transform.localScale = scale * 2f;
        transform.TweenScale(scale, animDuration).SetEase(Ease.Linear).OnComplete(() =>
        {
            var sound = SoundController.SharedController();
            if (sound != null) sound.PlayPrizeOpenSound();
            if (hitEffect != null) hitEffect.SetActive(true);
            StartCoroutine(FireAnimationCallback(AnimationCallback));
        });
    }

    IEnumerator FireAnimationCallback(Action? AnimationCallback)
    {
        // Leaves the hit effect half a second on screen before the next stage begins.
        yield return new WaitForSeconds(0.5f);
        AnimationCallback?.Invoke();
    }

    public void FireAnimationCallbackAfterDelay(Action? AnimationCallback) => StartCoroutine(FireAnimationCallback(AnimationCallback));
}
