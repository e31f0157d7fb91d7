/*
 * Runs the offer shown when a level is lost for lack of moves or time, and the rewarded-video
 * route to a few more moves. Enabling the component does the setup: it decides on the video
 * button, fills in the price, picks a booster bonus or the default text from the give-up count,
 * and marks the targets. The video route starts in ShowRewardedAds. Each video's outcome comes
 * back through OnVideoResult, which starts the second video, restores the offer after a failure,
 * or ends in AwardExtraMoves, which destroys the offer. Two ad back ends are supported, chosen by
 * DefaultData.UseQZAds at each step.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;
using QZ.Obselete;

namespace Brambleton.Game.Play;

/// <summary>
/// ShowVideoOffer sets it, and it decides both the "+3" or "+2" label and the number of moves that
/// AwardExtraMoves grants.
/// </summary>
public enum OnLevelFailADType { LevelFailNoAds = 0, LevelFailAdShowRewardThreeMoves = 1, LevelFailAdShowRewardTwoMoves = 2 }

/// <summary>
/// The out-of-moves offer: the price to go on, a booster bonus that grows with each give-up on the level,
/// the target lines and the thought bubble for a level nearly done.
/// </summary>
public class PreFailed : MonoBehaviour
{
    public const string OffersShownPrefix = "QZOffersShown_";
    public const string DefaultMovesKey = "PreFailed_ContextText1", DefaultTimeKey = "PreFailed_ContextText2";

    /// <summary>
    /// Entry 0 is the picture for levels limited by moves and entry 1 for levels limited by time.
    /// </summary>
    public Sprite?[] buyButtons = Array.Empty<Sprite?>();
    public Image? contentImage;
    public GameObject? contentParent;
    public Text? contentText;
    public Text? keepPlayingPriceText;
    /// <summary>
    /// Entry i belongs to give-up count i + 1. The length is also the limit past which
    /// CalculateGiveUpCount starts over.
    /// </summary>
    public BoosterAward[] extraAwards = Array.Empty<BoosterAward>();
    public BoosterAwardTimer[] extraAwardsTimer = Array.Empty<BoosterAwardTimer>();
    public BoosterAward? currentExtraAward;
    /// <summary>
    /// Static, so the rotation in GetExtraAward carries on from one offer object to the next until
    /// the engine host resets.
    /// </summary>
    public static int extraAwardIndex;
    public PreFailedThoughBubble? thoughBubble;
    public Target targetType;
    public int remainigTarget;
    public int FailedCost;
    public GameObject? levelFailedVideoShowDialogue;
    public Text? rewardedMovesOnVideoAd;
    /// <summary>
    /// Set by ChooseOffer from the chosen entry and cleared again if one of its boosters is still
    /// locked. RewardExtraAwards pays out from this list.
    /// </summary>
    public BoostType[]? extraAwardboosters;
    public OnLevelFailADType levelFailedBehaviour;
    public bool showThoughtBubble;
    /// <summary>
    /// Video results received since ShowRewardedAds; it tells the first video's result from the
    /// second's.
    /// </summary>
    public int adCount;

    static PreFailed() => EngineHost.OnReset(() => extraAwardIndex = 0);

    public bool ShowThoughtBubble => showThoughtBubble;

    /// <summary>Few enough items are left for the bubble: 2 ingredients, or 4 of the other targets.</summary>
    public static bool WantsThoughtBubble(Target target, int left) => target switch
    {
        Target.INGREDIENT => left <= 2,
        Target.COLLECT or Target.BLOCKS or Target.Square => left <= 4,
        _ => false,
    };

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        ShowVideoOffer(lm);

        FailedCost = lm.FailedCost;
        var price = transform.Find("Banner/Buy/PriceText");
        var priceText = price != null ? price.GetComponent<Text>() : null;
        if (priceText != null) priceText.text = FailedCost.ToString(CultureInfo.InvariantCulture);
        lm.UpdateLevelFailCount();

        ChooseOffer(lm);

        targetType = lm.target;
        showThoughtBubble = false;
        // Only targets made of countable items are measured. For any other target the bubble stays
        // off and remainigTarget keeps its previous value.
        if (targetType is Target.COLLECT or Target.INGREDIENT or Target.BLOCKS or Target.Square)
        {
            var panel = NewTargetItemController.SharedController;
            remainigTarget = panel != null ? panel.GetTotalItemLeft() : 0;
            showThoughtBubble = WantsThoughtBubble(targetType, remainigTarget);
        }
        if (!lm.enableInApps)
        {
            var buy = transform.Find("Buy");
            if (buy != null) buy.gameObject.SetActive(false);
        }
        SetTargets();
        foreach (var pulse in GetComponentsInChildren<ButtonAnimations>()) pulse.StartAnimation();
        LevelsModifier.IncrementFailLevel(lm.currentLevel, LevelsMap.GetMaximumUnlockedLevel());
    }

    protected override void OnDisable()
    {
        // Passing true includes inactive children, so a pulse on a child switched off in the
        // meantime is stopped as well.
        foreach (var pulse in GetComponentsInChildren<ButtonAnimations>(true)) pulse.StopAnimation();
    }

    void ChooseOffer(LevelManager lm)
    {
        // With three entries, counts 1 to 3 pick entries 0 to 2. Count 0, and count 4 which resets
        // to 0, lead to the default offer, as does a count beyond the list for the level's limit
        // type.
        int n = CalculateGiveUpCount();
        BoosterAward? entry = null;
        if (n > 0)
        {
            if (lm.limitType == LIMIT.MOVES && n - 1 < extraAwards.Length) entry = extraAwards[n - 1];
            else if (lm.limitType == LIMIT.TIME && n - 1 < extraAwardsTimer.Length) entry = extraAwardsTimer[n - 1];
        }
        if (entry == null)
        {
            ShowDefaultOffer();
            return;
        }
        // Assigned before the check because CheckToShowOffer reads this field and takes no
        // argument.
        extraAwardboosters = entry.boostType;
        if (!CheckToShowOffer())
        {
            extraAwardboosters = null;
            ShowDefaultOffer();
            return;
        }
        if (contentImage != null) contentImage.sprite = entry.sprite;
        bool alternate = DefaultData.SharedData().IsAlternateStringAvailable;
        string key = alternate ? "New_" + entry.awardsInfo : entry.awardsInfo;
        // Key lookup goes from general to specific. An awardsInfo of "X" becomes "New_X" when
        // alternate strings are on, and the suffixed form replaces that only if it has a non-empty
        // translation.
        if (alternate && LevelPorts.Current.Texts.Translate(key + "_BrambletonZivud").Length > 0) key += "_BrambletonZivud";
        if (contentText != null) contentText.text = LevelPorts.Current.Texts.Translate(key);
        if (keepPlayingPriceText != null) keepPlayingPriceText.text = entry.price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gives one of each booster of the offer shown.</summary>
    public void RewardExtraAwards()
    {
        var wallet = InitScript.Instance;
        if (extraAwardboosters == null || wallet == null) return;
        // A type listed twice is given twice. The list is not cleared here, so each call pays out
        // again.
        foreach (var type in extraAwardboosters) wallet.AddBoost(type, 0, 1);
    }

    /// <summary>The level's give-up count; past the offers it starts again from 0.</summary>
    public int CalculateGiveUpCount()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return 0;
        int count = lm.GetGiveUpCount();
        if (count <= extraAwards.Length) return count;
        // Despite its name this method can change state: with three offers, a count of 4 clears
        // the level manager's counter and returns 0.
        lm.ResetGiveUpCount();
        return 0;
    }

    /// <summary>Every booster of the offer is unlocked for the next level.</summary>
    public bool CheckToShowOffer()
    {
        if (extraAwardboosters == null) return false;
        // Boosters are compared with the level after the highest unlocked one. With level 9
        // unlocked, a booster that opens at 10 passes and one that opens at 11 rejects the whole
        // offer. Without an unlock controller the required level is -1, so nothing is held back.
        int next = LevelsMap.GetMaximumUnlockedLevel() + 1;
        foreach (var type in extraAwardboosters)
            if (next < (InGameBoosterUnlockerController.SharedController() is { } unlocks ? unlocks.GetUnlockLevel(type) : -1)) return false;
        return true;
    }

    public void ShowDefaultOffer()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        // The index selects both the picture and the text key. A level with another kind of limit
        // returns below and leaves the content untouched.
        int index = lm.limitType == LIMIT.MOVES ? 0 : lm.limitType == LIMIT.TIME ? 1 : -1;
        if (index < 0) return;
        if (contentImage != null && index < buyButtons.Length) contentImage.sprite = buyButtons[index];
        if (contentText != null) contentText.text = LevelPorts.Current.Texts.Translate(index == 0 ? DefaultMovesKey : DefaultTimeKey);
        if (keepPlayingPriceText != null) keepPlayingPriceText.text = "";
    }

    /// <summary>The check marks of the two target lines.</summary>
    public void SetTargets()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var panel = NewTargetItemController.SharedController;
        bool scoreMet = LevelManager.Score >= lm.star1;
        // On a score level both lines show the same result, reaching the first star. On other
        // levels the first line is met when no item is left, or when there is no target panel to
        // ask.
        bool first = lm.target == Target.SCORE ? scoreMet : panel == null || !panel.IsAnyItemLeft();
        Tick("Banner/Targets/TargetCheck1", "Banner/Targets/TargetUnCheck1", first);
        Tick("Banner/Targets/TargetCheck2", "Banner/Targets/TargetUnCheck2", scoreMet);
    }

    void Tick(string check, string uncheck, bool met)
    {
        var on = transform.Find(check);
        var off = transform.Find(uncheck);
        if (on != null) on.gameObject.SetActive(met);
        if (off != null) off.gameObject.SetActive(!met);
    }

    public void AddAward() => currentExtraAward = GetExtraAward();

    public BoosterAward? GetExtraAward()
    {
        if (extraAwards.Length == 0) return null;
        // The static index may come from an offer with a longer list, so it is brought into range
        // before use. With three awards, successive calls return entries 0, 1, 2 and then 0 again.
        if (extraAwardIndex >= extraAwards.Length) extraAwardIndex = 0;
        var award = extraAwards[extraAwardIndex];
        extraAwardIndex = (extraAwardIndex + 1) % extraAwards.Length;
        return award;
    }

    string OffersKey()
    {
        var lm = LevelManager.THIS;
        // Level 12 gives "QZOffersShown_12", and level 0 stands in when there is no manager.
        // Invariant digits keep the key the same in every language; changing its form would orphan
        // counts already stored.
        return OffersShownPrefix + (lm != null ? lm.currentLevel : 0).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateOffersShown()
    {
        PlayerPrefs.SetInt(OffersKey(), GetOffersShown() + 1);
        PlayerPrefs.Save();
    }

    public int GetOffersShown() => PlayerPrefs.GetInt(OffersKey(), 0);

    void ShowVideoOffer(LevelManager lm)
    {
        // Reset first, so a choice from an earlier enabling does not survive when the conditions
        // below fail.
        levelFailedBehaviour = OnLevelFailADType.LevelFailNoAds;
        var info = DefaultData.SharedData().GetLevelFailedRewardedVideoInfo();
        bool show = false;
        // Offered only on levels limited by moves, since the reward is moves, and only from the
        // configured level on.
        if (info.IsEnabled && LevelsMap.GetMaximumUnlockedLevel() >= info.MinLevelToStart && lm.limitType == LIMIT.MOVES)
        {
            levelFailedBehaviour = LevelFailAdShown.Check(lm.currentLevel);
            bool both = CanShowDoubleVideo();
            VLXDebug.Log("----> canShowDoubleAd: " + (both ? "True" : "False") + "   levelFailedBehaviour: " + levelFailedBehaviour);
            // Two videos must be ready at this point, because the reward is offered for watching a
            // pair.
            show = both && levelFailedBehaviour != OnLevelFailADType.LevelFailNoAds;
            if (show && rewardedMovesOnVideoAd != null)
                rewardedMovesOnVideoAd.text = levelFailedBehaviour == OnLevelFailADType.LevelFailAdShowRewardThreeMoves ? "+3" : "+2";
        }
        if (levelFailedVideoShowDialogue != null) levelFailedVideoShowDialogue.SetActive(show);
    }

    /// <summary>At least two rewarded videos are ready.</summary>
    public bool CanShowDoubleVideo() => DefaultData.UseQZAds
        ? QZ.Ads.AdsManager.IsDoubleRewardedVideoAvailable
        : AdController.SharedController().IsRewardedVideoAvailableForLevelFailDoubleVideo();

    /// <summary>The video button: two rewarded videos in a row for 3 or 2 more moves.</summary>
    public void ShowRewardedAds()
    {
        // Restarts the count so that the next result is treated as the first video's.
        adCount = 0;
        bool started = false;
        if (DefaultData.UseQZAds)
        {
            if (QZ.Ads.AdsManager.IsRewardedVideoAvailable())
            {
                SetContentShown(false);
                started = true;
                // The first callback acts only on failure and the second only on success, so one
                // video is not counted twice. Success is taken from the second because it carries
                // the ad type and id that PlaySecondVideo passes on.
                QZ.Ads.AdsManager.ShowRewardedVideo(0.1f, false, ok =>
                {
                    if (!ok) OnVideoResult(AdStatus.Failed, "Failed", null);
                }, false, null, (ok, type, id) =>
                {
                    if (ok) OnVideoResult(AdStatus.Completed, "Completed", new QZ.Ads.AdsManager.ExcludedAdData { adType = type, rewardedVideoId = id });
                }, false, true);
            }
        }
        else if (AdController.SharedController().ShowRewardedVideoForLevelFail2XVideo1stTime())
        {
            // This one subscription serves both videos. It has to be removed on every way out,
            // which OnVideoResult does after a failure and AwardExtraMoves does before granting.
            AdController.onRewardedVideoAd += OnOlderControllerResult;
            SetContentShown(false);
            started = true;
        }
        if (!started && levelFailedVideoShowDialogue != null) levelFailedVideoShowDialogue.SetActive(false);
    }

    /// <summary>
    /// A named method and not a lambda, so that the same handler can be unsubscribed later.
    /// </summary>
    void OnOlderControllerResult(AdStatus status, string message) => OnVideoResult(status, message, null);

    void SetContentShown(bool shown)
    {
        if (contentParent != null) contentParent.SetActive(shown);
    }

    void OnVideoResult(AdStatus status, string message, QZ.Ads.AdsManager.ExcludedAdData? played)
    {
        // The value before the increment is 0 for the first video's result and 1 for the second's.
        int before = adCount++;
        if (status != AdStatus.Completed)
        {
            VLXDebug.Log("Level failed video ended: " + message);
            if (!DefaultData.UseQZAds) AdController.onRewardedVideoAd -= OnOlderControllerResult;
            // A failure of either video brings the offer back without a reward, so the player can
            // choose again.
            SetContentShown(true);
            return;
        }
        // If the second video starts, its own result continues the flow. If it cannot start, the
        // moves are granted for the first one alone.
        if (before == 0 && PlaySecondVideo(played)) return;
        AwardExtraMoves();
    }

    bool PlaySecondVideo(QZ.Ads.AdsManager.ExcludedAdData? first)
    {
        // Returns whether a video started. The older controller reports the result through the
        // event still subscribed, while the other back end uses the callback below, which passes
        // null because no third video follows.
        if (!DefaultData.UseQZAds) return AdController.SharedController().ShowRewardedVideoForLevelFail2XVideo2ndTimeWithCustomAdAtStart();
        return QZ.Ads.AdsManager.ShowSecondRewardedVideo(first, ok => OnVideoResult(ok ? AdStatus.Completed : AdStatus.Failed, ok ? "Completed" : "Failed", null));
    }

    void AwardExtraMoves()
    {
        try
        {
            // Unsubscribed before the manager check, so the static event lets go of this object
            // even when there is no level to continue.
            if (!DefaultData.UseQZAds) AdController.onRewardedVideoAd -= OnOlderControllerResult;
            var lm = LevelManager.THIS;
            if (lm == null) return;
            // Stored on the manager before the call that resumes the level, since that call takes
            // no argument.
            lm.ExtraFailedMoves = levelFailedBehaviour == OnLevelFailADType.LevelFailAdShowRewardThreeMoves ? 3 : 2;
            EventLogger.LogEventUserLevelFailed2xRewardVideoOffer(lm.ExtraFailedMoves, InitScript.IsAnyIapMadeStatic());
            lm.LevelFailExtraMovesAwardedAfterAdPlay();
            Destroy(gameObject);
        }
        catch (Exception e)
        {
            // An exception is logged here and does not travel back into the ad callback that led
            // to this method.
            EventLogger.QueuedPopUpErrorLogging("PreFailed AwardExtraMoves", e.Message);
        }
    }
}

/// <summary>The thought bubble of a nearly finished level on the out-of-moves offer.</summary>
public class PreFailedThoughBubble : MonoBehaviour
{
    public const string TextKey = "PreFailedThought_Text2";
    public Text? text;

    /// <summary>
    /// The translated text must contain the placeholder for the number to appear. The bubble is
    /// switched on even when no text component is assigned.
    /// </summary>
    public void Init(int remaining)
    {
        if (text != null)
            text.text = LevelPorts.Current.Texts.Translate(TextKey).Replace("_placeholder_", remaining.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        gameObject.SetActive(true);
    }
}
