using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The gift box before a level: it pops in and bounces while a hand taps at it; once the hand has arrived a tap
/// opens it over rays and shows the prize, and Claim gives the prize and starts the level.
/// </summary>
public class LevelStartGiftBoxAnimationController : PointedGiftBox
{
    public const string HoursKey = "hr", MinutesKey = "mins";

    public float MyNewScaleValue = 1.1f;
    public GameObject? RewardPlace;
    public GameObject? RaysEffect;
    public GameObject? claimBtn;
    public GameObject? LevelRushRewardIcon, UnlimitedLivesRewardIcon, RainbowBoosterRewardIcon;
    public Text? UnlimitedLivesTxt, BoosterTimeTxt;
    /// <summary>How long the box takes to pop in.</summary>
    public float showTime = 0.4f;

    bool claimed;

    static string Tr(string key) => LevelPorts.Current.Texts.Translate(key);

    protected override Vector3 PulseScale => new(MyNewScaleValue, MyNewScaleValue, MyNewScaleValue);

    protected override Button? BoxButton => GiftBoxIcon != null ? GiftBoxIcon.GetComponent<Button>() : null;

    protected override void OnEnable()
    {
        PlayOneShot(s => s.WinningTrophyEntryClip);
        if (UnlimitedLivesTxt != null) UnlimitedLivesTxt.text = "1 " + Tr(HoursKey);
        if (BoosterTimeTxt != null) BoosterTimeTxt.text = "30\n" + Tr(MinutesKey);
        if (RaysEffect != null) RaysEffect.SetActive(false);
        if (RewardPlace != null) RewardPlace.SetActive(false);
        if (Hand != null) Hand.gameObject.SetActive(false);
        if (claimBtn != null) claimBtn.SetActive(false);
        if (GiftBoxIcon == null) return;
        GiftBoxIcon.SetActive(true);
        if (BoxButton != null) BoxButton.interactable = false;
        var box = GiftBoxIcon.transform;
        var designed = box.localScale;
        box.localScale = Vector3.zero;
        box.TweenScale(designed, showTime).SetEase(Ease.OutBack).OnComplete(StartPointing);
    }

    /// <summary>The box's button: the box shrinks away and the prize grows in over the rays, then Claim shows.</summary>
    public void ShowClaimableAwards()
    {
        if (!TakeBoxTap()) return;
        PlayOneShot(s => s.ButtonClickClip);
        var box = GiftBoxIcon!.transform;
        box.TweenScale(0f, delayToAdd).OnComplete(() =>
        {
            GiftBoxIcon.SetActive(false);
            // The hand pointed at the box; with the box gone it goes too.
            if (Hand != null) Hand.gameObject.SetActive(false);
            if (RaysEffect != null) RaysEffect.SetActive(true);
            var sounds = SoundController.SharedController();
            if (sounds != null) sounds.PlayDailyBonusClaimSound();
            if (RewardPlace == null)
            {
                ShowClaim();
                return;
            }
            RewardPlace.SetActive(true);
            SetReward();
            RewardPlace.transform.localScale = Vector3.zero;
            RewardPlace.transform.TweenScale(1f, delayToAdd).OnComplete(ShowClaim);
        });
    }

    void ShowClaim()
    {
        if (claimBtn != null) claimBtn.SetActive(true);
    }

    /// <summary>The level 1 gift for a player with nothing won yet, else the level 2 gift.</summary>
    public void SetReward()
    {
        if (LevelManager.IsLevelEditor) return;
        if (LevelsMap.GetMaximumUnlockedLevel() == 0) SetLevel1Reward();
        else SetLevel2Reward();
    }

    public void SetLevel1Reward() => ShowIcons(true, true, false);

    public void SetLevel2Reward() => ShowIcons(false, false, true);

    void ShowIcons(bool rush, bool lives, bool rainbow)
    {
        if (LevelRushRewardIcon != null) LevelRushRewardIcon.SetActive(rush);
        if (UnlimitedLivesRewardIcon != null) UnlimitedLivesRewardIcon.SetActive(lives);
        if (RainbowBoosterRewardIcon != null) RainbowBoosterRewardIcon.SetActive(rainbow);
    }

    /// <summary>Claim: after the slide out the prize is given and the level starts.</summary>
    public void Claim()
    {
        if (claimed) return;
        claimed = true;
        SoundController.PlayClickIfPresent();
        PopupHideManager.HidePopupWithAnim(gameObject, () =>
        {
            RewardPlayer();
            var lm = LevelManager.THIS;
            if (lm != null) lm.InitLevel();
            PlayOneShot(s => s.WinningTrophyExitClip);
            Destroy(gameObject);
        });
    }

    /// <summary>The level 1 gift gives an hour of unlimited lives with its flag in one write; the level 2 gift is recorded for level 6.</summary>
    public void RewardPlayer()
    {
        if (LevelsMap.GetMaximumUnlockedLevel() == 0)
        {
            var wallet = InitScript.Instance;
            var gift = wallet != null ? wallet.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
            if (gift == null)
            {
                EventLogger.QueuedPopUpErrorLogging("LevelStartGiftBoxAnimationController", "no unlimited-lives manager; the gift stays due");
                return;
            }
            PlayerPrefs.SaveBatch(() =>
            {
                PlayerPrefs.SetInt(LevelStartGiftController.IfLevel1HeartGiftClaimed, 1);
                gift.AwardInifiteLives(1);
            });
            EventLogger.LogLevelStartGiftBoxClaimEvent(1, 1, 0);
            return;
        }
        PlayerPrefs.SetString(LevelStartGiftController.IfLevel2RainbowBoostGiftClaimed, CustomDateTime.Now.Formatted());
        PlayerPrefs.Save();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (RewardPlace != null) Tween.Kill(RewardPlace.transform);
    }
}
