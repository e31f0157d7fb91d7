/*
 * Runs the offer popup from opening to claim. OnEnable locks the box button, hides the contents
 * and the hand, and grows beam and box from nothing; the end of the box's tween hands over to
 * StartPointing. ShowClaimableAwards then swaps the box part for the contents, and Claim slides
 * the panel out and lengthens the runs held by UnlimitedBoosterGenericAwardController. Hours, type
 * and reminder texts come from the PlayerPrefs keys that UnlimitedBoosterController.MakeOffer
 * writes, so an offer must have been made before the claim.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The panel of a pending unlimited boosters' offer: a gift box in a turning beam with a hand pointing at it; the
/// box opens with fireworks, and Claim makes the three pre-level boosters unlimited for the offer's hours.
/// </summary>
public class UnlimitedBoosterProperty : PointedGiftBox
{
    public const string TemplateName = "UnlimitedBoosterProperty";
    public const string Place = "UnlimitedBoosterProperty";
    public const float BeamTurn = 259f, BeamTime = 5f;
    /// <summary>
    /// Each type here needs a key in UnlimitedBoosterGenericAwardController.ExpiryKey;
    /// AwardUnlimitedBooster silently gives nothing to a type without one.
    /// </summary>
    static readonly BoostType[] Boosters = { BoostType.Stripes, BoostType.Packages, BoostType.Colorful_bomb };

    public Image? CircleBeamImg;
    public Vector3 MyNewScaleValue = new(1.1f, 1.1f, 1f);
    public Button? GiftBoxParent;
    public GameObject? ItemsWithFireWorks;
    public PopupHide? GiftBoxHide;

    /// <summary>
    /// Set at the first tap on Claim, because the award waits for the slide out and adds to a
    /// running time: a second tap meanwhile would turn 2 hours into 4.
    /// </summary>
    bool claimed;

    protected override Vector3 PulseScale => MyNewScaleValue;

    protected override Button? BoxButton => GiftBoxParent;

    protected override void OnEnable()
    {
        try
        {
            PlayOneShot(s => s.WinningTrophyEntryClip);
            if (GiftBoxParent != null) GiftBoxParent.interactable = false;
            if (ItemsWithFireWorks != null) ItemsWithFireWorks.SetActive(false);
            if (Hand != null) Hand.gameObject.SetActive(false);
            if (CircleBeamImg != null)
            {
                var beam = CircleBeamImg.transform;
                beam.localScale = Vector3.zero;
                beam.TweenScale(Vector3.one, delayToAdd);
                // Incremental loops go on from the angle reached and the linear ease keeps the
                // speed even, so the beam turns about 52 degrees a second (259 / 5) without a
                // jump.
                beam.TweenLocalRotate(new Vector3(0, 0, BeamTurn), BeamTime, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            }
            // Without a box picture no tween ends, so StartPointing is not called from here.
            if (GiftBoxIcon == null) return;
            var box = GiftBoxIcon.transform;
            box.localScale = Vector3.zero;
            box.TweenScale(Vector3.one, delayToAdd).OnComplete(StartPointing);
        }
        catch (Exception e)
        {
            // The panel stays as far as it got.
            EventLogger.QueuedPopUpErrorLogging(Place, "opening: " + e.Message);
        }
    }

    /// <summary>The box's button: the box part slides away and the contents show with fireworks.</summary>
    public void ShowClaimableAwards()
    {
        if (!TakeBoxTap()) return;
        PlayOneShot(s => s.ButtonClickClip);
        // Shared by both ways out below, so the contents appear even when the box part has no
        // PopupHide to slide it away.
        void Opened()
        {
            var sounds = SoundController.SharedController();
            if (sounds != null && InitScript.sound && sounds.soundAudioSourceLevelComplete != null && sounds.updatedLevelCompleteClip != null)
            {
                sounds.soundAudioSourceLevelComplete.clip = sounds.updatedLevelCompleteClip;
                sounds.soundAudioSourceLevelComplete.Play();
            }
            if (ItemsWithFireWorks != null) ItemsWithFireWorks.SetActive(true);
            if (GiftBoxParent != null) GiftBoxParent.gameObject.SetActive(false);
            if (Hand != null) Hand.gameObject.SetActive(false);
        }
        if (GiftBoxHide != null) GiftBoxHide.Hide(Opened);
        else Opened();
    }

    /// <summary>Claim: after the slide out the three boosters run for the offer's hours and the reminder before their end is set.</summary>
    public void Claim()
    {
        if (claimed) return;
        claimed = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            var runs = UnlimitedBoosterGenericAwardController.sharedInstance;
            if (runs == null)
            {
                // The offer's keys are left alone and IsOfferClaimed is false without a
                // controller, so IsOfferOpen still holds for a pending offer.
                EventLogger.QueuedPopUpErrorLogging(Place, "no unlimited boosters; the offer stays open");
                Destroy(gameObject);
                return;
            }
            int hours = PlayerPrefs.GetInt(UnlimitedBoosterController.TimeToAwardUnlimitedBooster, 0);
            PlayerPrefs.SaveBatch(() =>
            {
                // The hours are added to what is left: with 1 hour running, an offer of 2 ends 3
                // hours from now. The package run's new expiry is also what IsOfferClaimed
                // compares with the offer's date; no separate flag is stored.
                foreach (var type in Boosters) runs.AwardUnlimitedBooster(type, hours, 0);
            });
            EventLogger.LogUserTakenUnlimitedBoosterOffer(PlayerPrefs.GetString(UnlimitedBoosterController.UnlimitedBoosterType));
            try
            {
                // One reminder serves all three boosters and follows the stripes run, even if
                // earlier awards make the others end later. If setting it fails, the award stands
                // and the panel still closes.
                setNotification(runs.GetUnlimitedBoosterExpiryTime(BoostType.Stripes));
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging(Place, e.Message);
            }
            var row = FindObjectOfType<MenuBoosterUnlocker>();
            if (row != null) row.CheckStatus();
            PlayOneShot(s => s.WinningTrophyExitClip);
            Destroy(gameObject);
        });
    }

    /// <summary>The reminder before the boosters end: the stored minutes before that moment, when still ahead.</summary>
    public void setNotification(DateTime expiry)
    {
        string text = LevelPorts.Current.Texts.Translate(PlayerPrefs.GetString(UnlimitedBoosterController.EndNotificationMsgSet));
        // An expiry at 18:00 with 30 minutes stored gives 17:30; with nothing stored the moment is
        // the expiry itself.
        var at = expiry.AddMinutes(-PlayerPrefs.GetInt(UnlimitedBoosterController.TimeBeforeLastNotification, 0));
        NotificationsController.CancelUnlimitedBoosterNotifications();
        NotificationsController.SetUnlimitedBoosterEndNotification(text, at);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The beam's tween loops without end, so it has to be killed with the panel.
        if (CircleBeamImg != null) Tween.Kill(CircleBeamImg.transform);
    }
}
