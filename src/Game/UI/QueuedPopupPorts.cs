using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>An award for days away: its award types, the whole days that earned it and the configured days it names.</summary>
public sealed record InactiveAwardDue(List<Config.InActiveAwardType> inActiveAwardTypes, int inactiveDays, float days);

/// <summary>What the map's start-up chain and its queued popups ask of the features around them.</summary>
public interface IQueuedPopupFeatures
{
    /// <summary>BreakSafeController.CheckForFreezeStatus, then the gems counter's text and safe icon.</summary>
    void CheckForFreezeStatus();
    /// <summary>DailyBonusController.CheckForActivation (highest unlocked level).</summary>
    void CheckDailyBonusActivation(int maxUnlockedLevel);
    /// <summary>KeyTutorialController.CheckForAlreadyPlayedStatus (highest unlocked level, challenges' first level).</summary>
    void CheckKeyTutorialPlayedStatus(int maxUnlockedLevel, int challengesStartingLevel);
    /// <summary>CrashReporter.CheckForCrash: next runs once the report is handled.</summary>
    void CheckForCrash(Action next);
    /// <summary>StarterPackController.CheckToShowFreeStarterPack.</summary>
    bool CheckToShowFreeStarterPack();
    /// <summary>PopupManager.CreateStarterPackPopup2 and StarterPackPopup2.Init (free, next).</summary>
    void ShowFreeStarterPack(Action next);
    /// <summary>SequenceNotificationController.GetSequenceToActive.</summary>
    bool GetSequenceToActive();
    /// <summary>RewardNotif.Init on the panel: next runs when it is done.</summary>
    void InitRewardNotif(GameObject panel, Action next);
    /// <summary>InActiveAwardController.CheckAndGetInactiveAwardToGive: the award due now, or none.</summary>
    InactiveAwardDue? CheckAndGetInactiveAwardToGive();
    /// <summary>InactiveAwardPopup.Init on the popup: next runs when it closes.</summary>
    void InitInactiveAwardPopup(GameObject popup, InactiveAwardDue award, Action next);
    /// <summary>DailyBonusController.CheckForDailyBonus: next runs when the bonus is done, at once when none is due.</summary>
    void CheckForDailyBonus(Action next);
    /// <summary>DailyBonusController.IsDailyBonusPopupShowed.</summary>
    bool IsDailyBonusPopupShowed();
    /// <summary>InActiveAwardController.GetDaysSinceLastOpen.</summary>
    int GetDaysSinceLastOpen();

    /// <summary>MiniChallengesController.OnDataDownloadCompleted.</summary>
    void MiniChallengesDataDownloaded();
    /// <summary>TutorialCharacterDownloader.OnDefaultDataDownloadCompleted.</summary>
    void TutorialCharacterDataDownloaded();
    /// <summary>AnimationSpeedController.OnDefaultDataDownloadedCompleted.</summary>
    void AnimationSpeedDataDownloaded();
    /// <summary>LevelRushController.OnDefaultDataDownloadCompleted.</summary>
    void LevelRushDataDownloaded();
    /// <summary>SpecialOfferWaterfall.OnDefaultDataDownloadCompleted.</summary>
    void SpecialOfferWaterfallDataDownloaded();
    /// <summary>FreeGemsControllerOnLvLFailed.OnDefaultDataDownloadedCompleted.</summary>
    void FreeGemsOnLevelFailedDataDownloaded();
    /// <summary>StarterPackController.OnDefaultDataDownloadCompleted.</summary>
    void StarterPackDataDownloaded();
    /// <summary>ReviewRewardController.OnDataDownloadedCompleted.</summary>
    void ReviewRewardDataDownloaded();
    /// <summary>NotificationsController.OnDefaultDataDownloadCompleted.</summary>
    void NotificationsDataDownloaded();
    /// <summary>MapUIController.SetUIIConsOnMap.</summary>
    void SetUIIconsOnMap();
    /// <summary>InitScript.SetDummySpritePlayerIcon.</summary>
    void SetDummySpritePlayerIcon();
    /// <summary>StarChestController.OnDefaultDataDownloadComplete.</summary>
    void StarChestDataDownloaded();
    /// <summary>The cloud user id of the signed-in player (never the e-mail address).</summary>
    string MyServerId();

    /// <summary>StarterPackController.IsStarterPackActive.</summary>
    bool IsStarterPackActive();
    /// <summary>PackData.IsStarterPackPurchased.</summary>
    bool IsStarterPackPurchased();
    /// <summary>StarterPackPopup2.Init on the popup (free or paid, the action when it closes).</summary>
    void InitStarterPackPopup(GameObject popup, bool free, Action? next);
    /// <summary>SpecialOfferPopup.IsRightTimeForShowingPopup.</summary>
    bool IsRightTimeForSpecialOffer();
    /// <summary>Hands the loading panel to the SpecialOfferPopup on the popup.</summary>
    void SetSpecialOfferLoadingPanel(GameObject popup, LoadingPanel? panel);
    /// <summary>SpecialOfferUnlimitedLives.CheckForSpecialOfferUnlimitedLives (offer index, next, the popup's component).</summary>
    void CheckForSpecialOfferUnlimitedLives(int offerIndex, Action next, GameObject popup);
    /// <summary>GemsStoreController.OpenGemsStore on the gem store's instance.</summary>
    void OpenGemsStore();
    /// <summary>MiniChallengesController.IsMiniChallengeActive.</summary>
    bool IsMiniChallengeActive();
    /// <summary>ChallengeInfoPopup.Show for the queued popup: dismiss (instantly or not) runs when the player closes it.</summary>
    void ShowChallengeInfo(GameObject popup, Action<bool> dismiss);
}

/// <summary>The features the chain reaches: the animation speeds and the tutorial character are built, the rest waits for its feature.</summary>
public sealed class QueuedPopupFeatures : PendingPort, IQueuedPopupFeatures
{
    protected override Type Role => typeof(IQueuedPopupFeatures);

    public override IEnumerable<string> PendingMembers =>
        base.PendingMembers.Where(m => m != nameof(AnimationSpeedDataDownloaded) && m != nameof(LevelRushDataDownloaded) && m != nameof(TutorialCharacterDataDownloaded) && m != nameof(CheckForCrash) && m != nameof(OpenGemsStore)
            && m != nameof(CheckKeyTutorialPlayedStatus) && m != nameof(SetDummySpritePlayerIcon) && !StarterPackMembers.Contains(m) && m != nameof(CheckForFreezeStatus)
            && m != nameof(SpecialOfferWaterfallDataDownloaded) && m != nameof(IsRightTimeForSpecialOffer) && m != nameof(SetSpecialOfferLoadingPanel)
            && m != nameof(CheckForSpecialOfferUnlimitedLives) && m != nameof(FreeGemsOnLevelFailedDataDownloaded) && m != nameof(StarChestDataDownloaded)
            && m != nameof(MiniChallengesDataDownloaded) && m != nameof(IsMiniChallengeActive) && m != nameof(ShowChallengeInfo)
            && m != nameof(MyServerId) && m != nameof(CheckDailyBonusActivation) && m != nameof(NotificationsDataDownloaded) && m != nameof(CheckForDailyBonus) && m != nameof(IsDailyBonusPopupShowed)
            && m != nameof(ReviewRewardDataDownloaded) && m != nameof(CheckAndGetInactiveAwardToGive) && m != nameof(InitInactiveAwardPopup)
            && m != nameof(GetDaysSinceLastOpen) && m != nameof(GetSequenceToActive) && m != nameof(InitRewardNotif));

    static readonly string[] StarterPackMembers =
    {
        nameof(CheckToShowFreeStarterPack), nameof(ShowFreeStarterPack), nameof(StarterPackDataDownloaded), nameof(IsStarterPackActive),
        nameof(IsStarterPackPurchased), nameof(InitStarterPackPopup),
    };

    public void CheckForFreezeStatus()
    {
        Rewards.BreakSafeController.CheckForFreezeStatus();
        Rewards.BreakSafeController.RefreshMapIcon();
    }
    public void CheckDailyBonusActivation(int maxUnlockedLevel) => Rewards.DailyBonusController.CheckForActivation(maxUnlockedLevel);
    public void CheckKeyTutorialPlayedStatus(int maxUnlockedLevel, int challengesStartingLevel) =>
        Play.KeyTutorialController.CheckForAlreadyPlayedStatus(maxUnlockedLevel, challengesStartingLevel);

    public void CheckForCrash(Action next) => Telemetry.DebugTools.CrashReporter.CheckForCrash(next);

    public bool CheckToShowFreeStarterPack() => Store.StarterPackController.CheckToShowFreeStarterPack();

    /// <summary>The free starter pack popup; next runs when it closes, at once when it cannot open.</summary>
    public void ShowFreeStarterPack(Action next)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateStarterPackPopup2() : null;
        var pack = popup != null ? popup.GetComponent<Store.StarterPackPopup2>() : null;
        if (pack == null)
        {
            next();
            return;
        }
        pack.Init(true, next);
    }
    public bool GetSequenceToActive() => Telemetry.SequenceNotificationController.GetSequenceToActive();

    /// <summary>The welcome-back panel; next runs when it is gone, at once when the panel is missing.</summary>
    public void InitRewardNotif(GameObject panel, Action next)
    {
        var reward = panel.GetComponent<Telemetry.RewardNotif>();
        if (reward == null)
        {
            next();
            return;
        }
        reward.Init(next);
    }
    public InactiveAwardDue? CheckAndGetInactiveAwardToGive()
    {
        var award = Rewards.InActiveAwardController.CheckAndGetInactiveAwardToGive();
        return award == null ? null : new InactiveAwardDue(award.inActiveAwardTypes, (int)award.inactiveDays, award.inactiveDays);
    }

    /// <summary>The welcome-back popup; without its component the chain goes on at once.</summary>
    public void InitInactiveAwardPopup(GameObject popup, InactiveAwardDue award, Action next)
    {
        var welcome = popup.GetComponent<Rewards.InactiveAwardPopup>();
        if (welcome == null)
        {
            EngineObject.Destroy(popup);
            next();
            return;
        }
        welcome.Init(award.inActiveAwardTypes, award.days, next);
    }
    public void CheckForDailyBonus(Action next) => Rewards.DailyBonusController.CheckForDailyBonus(next);
    public bool IsDailyBonusPopupShowed() => Rewards.DailyBonusController.IsDailyBonusPopupShowed;
    public int GetDaysSinceLastOpen() => Rewards.InActiveAwardController.GetDaysSinceLastOpen();

    public void MiniChallengesDataDownloaded()
    {
        var hunt = Events.MiniChallengesController.SharedController();
        if (hunt != null) hunt.OnDataDownloadCompleted();
    }
    public void TutorialCharacterDataDownloaded() => Levels.TutorialCharacterDownloader.SharedInstance()?.OnDefaultDataDownloadCompleted();

    public void AnimationSpeedDataDownloaded()
    {
        var speeds = Play.AnimationSpeedController.sharedInstance;
        if (speeds != null) speeds.OnDefaultDataDownloadedCompleted();
    }

    public void LevelRushDataDownloaded()
    {
        var rush = Events.LevelRushController.SharedInstance;
        if (rush != null) rush.OnDefaultDataDownloadCompleted();
    }
    public void SpecialOfferWaterfallDataDownloaded()
    {
        var waterfall = Store.SpecialOfferWaterfall.sharedInstance;
        if (waterfall != null) waterfall.OnDefaultDataDownloadCompleted();
    }

    public void FreeGemsOnLevelFailedDataDownloaded() => Social.FreeGemsControllerOnLvLFailed.SharedInstance().OnDefaultDataDownloadedCompleted();
    public void StarterPackDataDownloaded() => Store.StarterPackController.OnDefaultDataDownloadCompleted();
    /// <summary>Without a controller the chain's guard reports the failure and no prompt comes this run.</summary>
    public void ReviewRewardDataDownloaded()
    {
        var review = Rewards.ReviewRewardController.SharedInstance();
        if (review == null) throw new InvalidOperationException("No review reward controller in the scene.");
        review.OnDataDownloadedCompleted();
    }
    public void NotificationsDataDownloaded() => Telemetry.NotificationsController.SharedController().OnDefaultDataDownloadCompleted();
    public void SetUIIconsOnMap() => Pending();
    public void SetDummySpritePlayerIcon()
    {
        if (App.InitScript.Instance != null) App.InitScript.Instance.SetDummySpritePlayerIcon();
    }
    public void StarChestDataDownloaded()
    {
        var chest = Events.StarChestController.controller;
        if (chest != null) chest.OnDefaultDataDownloadComplete();
    }
    public string MyServerId() => Social.ServerController.SharedController().user?.UserId ?? "";

    public bool IsStarterPackActive() => Store.StarterPackController.IsStarterPackActive;
    public bool IsStarterPackPurchased() => Store.PackData.IsStarterPackPurchased;

    public void InitStarterPackPopup(GameObject popup, bool free, Action? next)
    {
        var pack = popup.GetComponent<Store.StarterPackPopup2>();
        if (pack != null) pack.Init(free, next);
    }
    public bool IsRightTimeForSpecialOffer() => Store.SpecialOfferPopup.IsRightTimeForShowingPopup();

    public void SetSpecialOfferLoadingPanel(GameObject popup, LoadingPanel? panel)
    {
        var offer = popup.GetComponent<Store.SpecialOfferPopup>();
        if (offer != null) offer.loadingPanel = panel;
    }


    public void CheckForSpecialOfferUnlimitedLives(int offerIndex, Action next, GameObject popup) =>
        Store.SpecialOfferUnlimitedLives.CheckForSpecialOfferUnlimitedLives(offerIndex, next, popup.GetComponent<Store.SpecialOfferUnlimitedLives>());

    public void OpenGemsStore() => Store.GemsStoreController.OpenGemsStore();
    public bool IsMiniChallengeActive()
    {
        var hunt = Events.MiniChallengesController.SharedController();
        return hunt != null && hunt.IsMiniChallengeActive;
    }
    /// <summary>The challenge's news over the map, made from its template; without one the queued popup is dismissed at once.</summary>
    public void ShowChallengeInfo(GameObject popup, Action<bool> dismiss)
    {
        var popups = PopupManager.SharedManager();
        var made = popups != null ? popups.CreateMiniChallengeInfoPopup() : null;
        var info = made != null ? made.GetComponent<Events.ChallengeInfoPopup>() : null;
        if (info != null) info.Show(popup, dismiss);
        else dismiss(true);
    }
}
