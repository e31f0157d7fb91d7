/*
 * Shows the gifts that PlayerPrefs marks as waiting and pays out the selected ones. OnEnable turns
 * the toggles on, then shows a row for each stored key it finds. The toggle handlers only change
 * the selection; ClaimData acts on it, refreshes the feature's count from the keys that are left,
 * and closes. The exit runs once, guarded by closing, and Finish gives back the back touch that
 * OnEnable took.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The mailbox of the game's own gifts: the unlimited-lives gift and the double-reward video message, each
/// with its toggle, a select-all toggle, and the claim of what is selected.
/// </summary>
public class AiSendLivesPopUp : MonoBehaviour
{
    public const string TemplateName = "AiSendLive";
    public const string MinutesKey = "MinutesUnlimitedLives";
    public const string BonusKey = "2x Bonus Special!";
    public const string VideoKey = "Rewarded Video";

    public Text? RewardMsg;
    public Text? VideoRewardMsg;
    public int TimeToAward;
    public GameObject? LiveAward;
    public GameObject? GemsReward;
    public Toggle? VideoToggle;
    public Toggle? LiveToggle;
    public Toggle? ParentToggle;
    bool closing;

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>
    /// The key's presence is the flag, whatever its value, and it is read anew on each use. That
    /// lets ClaimData ask again after paying.
    /// </summary>
    static bool GiftWaits => PlayerPrefs.HasKey(LiveSendingFeature.UnlimitedLiveToAward);

    static bool MessageWaits => PlayerPrefs.HasKey(LiveSendingFeature.RewardVideoDoubleMessage);

    protected override void OnEnable()
    {
        foreach (var toggle in new[] { ParentToggle, LiveToggle, VideoToggle })
            if (toggle != null) SetToggle(toggle, true);
        SoundController.PlaySwishIfPresent();
        QZController.IsBackTouchDisable = true;
        // Both rows are hidden first, so a gift without its key stays out of sight even if its row
        // was left active.
        if (LiveAward != null) LiveAward.SetActive(false);
        if (GemsReward != null) GemsReward.SetActive(false);
        if (GiftWaits)
        {
            if (LiveAward != null) LiveAward.SetActive(true);
            // Kept for ClaimData, which pays this number and does not read the stored value again.
            TimeToAward = PlayerPrefs.GetInt(LiveSendingFeature.UnlimitedLiveToAward);
            if (RewardMsg != null) RewardMsg.text = TimeToAward.ToString(CultureInfo.InvariantCulture) + " " + Tr(MinutesKey);
        }
        if (MessageWaits)
        {
            if (VideoRewardMsg != null) VideoRewardMsg.text = Tr(BonusKey) + " " + Tr(VideoKey);
            if (GemsReward != null) GemsReward.SetActive(true);
        }
    }

    /// <summary>The select-all toggle: both items follow it.</summary>
    public void ChangeParentToggle(Toggle toggle)
    {
        SoundController.PlayClickIfPresent();
        SetToggle(toggle, !toggle.isOn);
        if (ParentToggle == null) return;
        if (LiveToggle != null) SetToggle(LiveToggle, ParentToggle.isOn);
        if (VideoToggle != null) SetToggle(VideoToggle, ParentToggle.isOn);
    }

    /// <summary>An item's toggle: select-all is on exactly when both items are.</summary>
    public void ChangeToggle(Toggle toggle)
    {
        SoundController.PlayClickIfPresent();
        SetToggle(toggle, !toggle.isOn);
        // A missing toggle counts as off. With both items on, switching the video off turns
        // select-all off, and switching it on again turns select-all back on.
        if (ParentToggle != null) SetToggle(ParentToggle, LiveToggle != null && LiveToggle.isOn && VideoToggle != null && VideoToggle.isOn);
    }

    /// <summary>
    /// Set without notifying, so that one toggle changing another does not raise change events and
    /// run handlers in a chain.
    /// </summary>
    public void SetToggle(Toggle toggle, bool on) => toggle.SetIsOnWithoutNotify(on);

    public void ClaimData()
    {
        // The popup still exists while it slides out, so a second tap in that time must not claim
        // again.
        if (closing) return;
        SoundController.PlayClickIfPresent();
        if (GiftWaits && LiveToggle != null && LiveToggle.isOn)
        {
            var gift = InitScript.Instance != null ? InitScript.Instance.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
            if (gift != null)
            {
                PlayerPrefs.SetString(LiveSendingFeature.TimeToNoteAiData, CustomDateTime.Now.Formatted());
                EventLogger.LogAILiveSendingLiveClaimPressed();
                gift.AwardInifiteLivesInMinutes(TimeToAward);
                // The key goes only after the award call has returned; if that call throws, the
                // gift is still waiting.
                PlayerPrefs.DeleteKey(LiveSendingFeature.UnlimitedLiveToAward);
                PlayerPrefs.Save();
            }
            // Without the unlimited-lives holder the gift is not spent: it waits for the next claim.
            else EventLogger.QueuedPopUpErrorLogging("AiSendLivesPopUp ClaimData", "no unlimited-lives manager for " + TimeToAward + " minutes");
        }
        if (MessageWaits && VideoToggle != null && VideoToggle.isOn)
        {
            var offer = Ads.RewardVideoDoubleRewardOfferController.instance;
            if (offer != null) offer.ClaimDoubleRewardGemsOffer();
            else Ads.RewardVideoDoubleRewardOfferController.ClaimStored();
        }
        var feature = LiveSendingFeature.sharedInstance;
        if (feature != null)
        {
            // Counted after the claims, from the keys still stored. With both waiting and only the
            // lives selected and paid, this is 0 + 1, so the count shows "1"; with none left the
            // plus sign comes back.
            int waiting = (GiftWaits ? 1 : 0) + (MessageWaits ? 1 : 0);
            if (waiting > 0) feature.SetCount(waiting.ToString(CultureInfo.InvariantCulture));
            else feature.SetPlusSign();
        }
        close();
    }

    public void close()
    {
        if (closing) return;
        // Not reset anywhere, since Finish destroys the object once the hide is over.
        closing = true;
        PopupHideManager.HidePopupWithAnim(gameObject, Finish);
    }

    void Finish()
    {
        QZController.IsBackTouchDisable = false;
        SoundController.PlaySwishIfPresent();
        Destroy(gameObject);
    }
}
