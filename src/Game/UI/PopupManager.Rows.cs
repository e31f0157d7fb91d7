/*
 * Keeps a table of popup templates and, beside it, short methods that create or remove a popup by
 * template name under a canvas. A create method passes the name and a canvas field to
 * CreatePrefab; a remove method passes the same kind of pair to RemoveLeftOvers. RowOf finds a
 * table entry by template, and CanvasOf turns the entry's canvas into the current field, falling
 * back to the global one. Operation names in Rows are plain strings the compiler does not check,
 * so renaming a method or moving a popup to another canvas means editing its row too.
 */
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The canvas a popup's row names.</summary>
public enum PopupCanvas { Global, Map, MiniChallenge, Starting, NewMainMap, NewOverlay }

/// <summary>One popup of the factory: its template, canvas and the names of its create and remove operations.</summary>
public sealed record PopupRow(string Template, PopupCanvas Canvas, string Create, string? Remove);

// Every popup's create and remove pair; the rows with a step of their own are in PopupManager.Special.cs.
public partial class PopupManager
{
    /// <summary>Every popup row, in the order of the tables.</summary>
    public static readonly IReadOnlyList<PopupRow> Rows = new PopupRow[]
    {
        new("AwardGemsBoosterPopup", PopupCanvas.Global, "CreateAwardPrizeAt100PercentLevelRushPopup", "RemoveAwardPrizeAt100PercentLevelRushPopup"),
        new("AwardsPopup50Per", PopupCanvas.Global, "CreateAwardPrizeAt50PercentLevelRushPopup", "RemoveAwardPrizeAt50PercentLevelRushPopup"),
        new("BoostInfo", PopupCanvas.Global, "CreateBoostInfoPopup", "RemoveBoostInfoPopup"),
        new("BoostShop", PopupCanvas.Global, "CreateBoostShopPopup", "RemoveBoostShopPopup"),
        new("BoosterSaleOffer", PopupCanvas.Global, "CreateBoosterSaleOfferPopUp", null),
        new("BoosterSales", PopupCanvas.Global, "CreateBoosterSalePopup", "RemoveBoosterSalePopup"),
        new("BreakSafePopup", PopupCanvas.Global, "CreateBreakSafePopup", "RemoveBreakSafePopup"),
        new("ChallengeInfoPopup", PopupCanvas.Global, "CreateMiniChallengeInfoPopup", "RemoveMiniChallengeInfoPopup"),
        new("CustomAdsToShow", PopupCanvas.Global, "CreateCustomAdsPopup", "RemoveCreateCustomAdsPopupPopup"),
        new("DailyBonusPopup", PopupCanvas.Global, "CreateDailyBonusPopup", null),
        new("DailyBonusTutorialPopup", PopupCanvas.Global, "CreateDailyBonusTutorialPopup", null),
        new("DirectionChangeAlertPopup", PopupCanvas.Global, "CreateDirectionChangeAlertPopup", "RemoveDirectionChangeAlertPopup"),
        new("DirectionChangeInfoPopup", PopupCanvas.Global, "CreateDirectionChangeInfoPopup", "RemoveDirectionChangeInfoPopup"),
        new("DoubleReward", PopupCanvas.Global, "CreateDoubleRewardPopup", "RemoveDoubleRewardPopup"),
        new("FBLoginFailed", PopupCanvas.Global, "CreateFBLoginFailedPopup", "RemoveFBoginFailedPopup"),
        new("FacebookAccountNotifPopup", PopupCanvas.Global, "CreateFacebookAccountNotifPopup", "RemoveFacebookAccountNotifPopupl"),
        new("FacebookLikeUsPopup", PopupCanvas.Global, "CreateFacebookLikeUsPopup", null),
        new("FacebookPopupOnLvLFailed", PopupCanvas.Global, "CreateFBPopupOnLvLFailed", "RemoveFBPopupOnLvLFailed"),
        new("FriendBeatenPopup", PopupCanvas.Global, "CreateFriendBeatenPopup", "RemoveFriendBeatenPopup"),
        new("GemsShop", PopupCanvas.Global, "CreateGemsShopPopup", "RemoveGemsShopPopup"),
        new("GemsStore", PopupCanvas.Global, "CreateGemStorePopup", "RemoveGemStorePopup"),
        new("GenericInfoCharacterPopup", PopupCanvas.Global, "CreateGenericInfoCharacterPopup", null),
        new("GenericInfoPopup", PopupCanvas.Global, "CreateGenericInfoPopup", null),
        new("IAPBonusPopup", PopupCanvas.Global, "CreateIAPBonusPopup", "ReamoveIAPBonusPopup"),
        new("InviteFriendsPopup", PopupCanvas.Global, "CreateInvitePopup", "RemoveInvitePopup"),
        new("LanguageSelectPopup", PopupCanvas.Global, "CreateLangugaeSelectPopup", "RemoveLanguageSelectPopupPopup"),
        new("LeaderboardAccountNotifPopup", PopupCanvas.Global, "CreateLeaderboardAccountNotifPopup", "RemoveLeaderboardAccountNotifPopupl"),
        new("LevelRushPopup", PopupCanvas.Global, "CreateLevelRushPopup", "RemoveLevelRushPopup"),
        new("LevelStartGiftBox", PopupCanvas.Global, "CreateLevelStartGift", null),
        new("LiveEvents", PopupCanvas.Global, "CreateLiveEventsPopup", "RemoveLiveEventsPopup"),
        new("LiveEventsInfoPopup", PopupCanvas.Global, "CreateLiveEventsInfoPopup", "RemoveLiveEventsInfoPopup"),
        new("LiveShop", PopupCanvas.Global, "CreateLivesShopPopup", "RemoveLivesShopPopup"),
        new("LuckySpinPopup", PopupCanvas.Global, "CreateLuckySpinPopup", "RemoveLuckySpinPopup"),
        new("LuckySpinPopupFreeMapComplete", PopupCanvas.Global, "CreateLuckySpinPopupFreeMapComplete", "RemoveLuckySpinPopupFreeMapComplete"),
        new("MapCompletedCeleberations", PopupCanvas.Global, "CreateMapCompletedCeleberations", "RemoveMapCompletedCeleberations"),
        new("MapCompletionAwardsPopup", PopupCanvas.Global, "CreateMapCompletionAwardsPopup", "RemoveMapCompletionAwardsPopup"),
        new("MapCompletionInfoPopup", PopupCanvas.Global, "CreateMapCompletionInfoPopup", "RemoveMapCompletionInfoPopup"),
        new("MapCompletionPopup", PopupCanvas.Global, "CreateMapCompletionPopup", "RemoveMapCompletionPopup"),
        new("MenuComplete", PopupCanvas.Global, "CreateMenuCompletePopup", "RemoveMenuCompletePopup"),
        new("MenuFailed", PopupCanvas.Global, "CreateMenuFailedPopup", "RemoveMenuFailedPopup"),
        new("MenuMapChallangePopup", PopupCanvas.Global, "CreateMenuMapChallengePopup", "RemoveMenuMapChallengePopup"),
        new("MenuPlay", PopupCanvas.Global, "CreateMenuPlayPopup", "RemoveMenuPlayPopup"),
        new("MessagePopup", PopupCanvas.Global, "CreateMessagePopup", "RemoveMessagePopup"),
        new("MoreToExplorePopup", PopupCanvas.Global, "CreateMoreToExplorePopup", "RemoveMoreToExplorePopup"),
        new("MultipleItemsSpecialOfferPopup", PopupCanvas.Global, "CreateMultipleItemsSpecialOfferPopup", null),
        new("NewMapInfoPopup", PopupCanvas.Global, "CreateNewMapInfoPopup", "RemoveNewMapInfoPopup"),
        new("NewSettingsScreen", PopupCanvas.Global, "CreateNewSettingsScreen", "RemoveNewSettingsScreen"),
        new("NoAdsInfoPopup", PopupCanvas.Global, "CreateNoAdsInfoPopup", null),
        new("PollfishSurveyOfferPopup", PopupCanvas.Global, "CreatePollfishOfferPopup", "RemovePollfishOfferPopup"),
        new("PollfishSurveyRewardPopup", PopupCanvas.Global, "CreatePollfishSurveyRewardPopup", "RemovePollfishSurveyRewardPopup"),
        new("PreFailed", PopupCanvas.Global, "CreatePreFailedPopup", "RemovePreFailedPopup"),
        new("PrizeWheelDoublerPopup", PopupCanvas.Global, "CreatePrizeWheelDoublerPopup", null),
        new("PurchaseConfirmationPopup", PopupCanvas.Global, "CreatePurchaseConfirmationPopup", "RemovePurchaseConfirmationPopup"),
        new("PushNotificationPopup", PopupCanvas.Global, "CreatePushNotificationPopup", null),
        new("QuitPopup", PopupCanvas.Global, "CreateQuitPopup", "RemoveQuitPopup"),
        new("RateAppReviewRewardPopup", PopupCanvas.Global, "CreateRateAppReviewRewardPopup", "RemoveRateAppReviewRewardPopup"),
        new("Reward", PopupCanvas.Global, "CreateRewardPopup", "RemoveRewardPopup"),
        new("Settings", PopupCanvas.Global, "CreateSettingsPopup", "RemoveSettingsPopup"),
        new("SpecialOffer1LifeRV", PopupCanvas.Global, "CreateSpecialOffer1LifeRewardedVideo", "RemoveSpecialOffer1LifeRewardedVideo"),
        new("SpecialOfferPopup", PopupCanvas.Global, "CreateSpecialOfferPopup", null),
        new("SpecialOfferUmlimitedLives", PopupCanvas.Global, "CreateSpecialOfferUnlimitedLivesPopup", "RemoveSpecialOfferUnlimtedLives"),
        new("SpecialVideoBonusPopup", PopupCanvas.Global, "CreateSpecialVideoBonusPopup", null),
        new("SpinWheelPopUp", PopupCanvas.Global, "CreateSpinWheelPopup", "RemoveSpinWheelPopup"),
        new("StarChestAwardsPopup", PopupCanvas.Global, "CreateStarChestAwardsPopup", "RemoveStarChestAwardsPopup"),
        new("StarChestPopup", PopupCanvas.Global, "CreateStarChestPopup", "RemoveStarChestPopup"),
        new("StarTournamentNotEligble", PopupCanvas.Global, "CreateStarTournamentNotEligblePopUp", "RemoveStarTournamentNotEligblePopUp"),
        new("StarTournamentPlayersData", PopupCanvas.Global, "CreateStarTournamentList", "RemoveStarTournamentList"),
        new("StarTournamentQueuedPopup", PopupCanvas.Global, "CreateStarTournamentQueuedPopup", null),
        new("StarterPackAlertPopup", PopupCanvas.Global, "CreateStarterPackOfferAlertPopup", "RemoveStarterPackOfferAlertPopup"),
        new("StarterPackOfferPopup", PopupCanvas.Global, "CreateStarterPackOfferPopup", "RemoveStarterPackOfferPopup"),
        new("StarterPackPopup2", PopupCanvas.Global, "CreateStarterPackPopup2", null),
        new("TimerTutorial", PopupCanvas.Global, "CreateTimerPopup", "RemoveTimerPopup"),
        new("TreasureMapLockPopup", PopupCanvas.Global, "CreateTreasureMapLockPopup", "RemoveTreasureMapLockPopup"),
        new("TreasureMapUnloclkPopup", PopupCanvas.Global, "CreateTreasureMapUnloclkPopup", "RemoveTreasureMapUnloclkPopup"),
        new("TutorialPause", PopupCanvas.Global, "CreateTutorialPausePopup", "RemoveTutorialPausePopup"),
        new("UnlimitedBoosterProperty", PopupCanvas.Global, "CreateUnlimitedPopUp", "RemoveUnlimitedPopUp"),
        new("WatchAgain", PopupCanvas.Global, "CreateWatchAgainPopup", "RemoveWatchAgainPopup"),
        new("WinningAnimations", PopupCanvas.Global, "CreateWinningTournamentCongratsPopup", "RemoveWinningTournamentCongratsPopup"),
        new("BreakTheSafeGemTutorial", PopupCanvas.Map, "CreateBreakTheSafeTutorial", "RemoveBreakTheSafeTutorial"),
        new("DailyBonusEventInfo", PopupCanvas.Map, "CreateDailyBonusLiveEventObj", null),
        new("LiveEventsTutorial", PopupCanvas.Map, "CreateLiveEventsTutorialPopup", "RemoveLiveEventsTutorialPopup"),
        new("StarChestWonTutorial", PopupCanvas.Map, "CreateStarChestWonTutorial", "RemoveStarChestWonTutorial"),
        new("TreasureHuntTutorial", PopupCanvas.Map, "CreateTreasureHuntTutorial", "RemoveTreasureHuntTutorial"),
        new("ChallengeCongratsPopup", PopupCanvas.MiniChallenge, "CreateMiniChallengeCongratsPopup", "RemoveMiniChallengeCongratsPopup"),
        new("ChallengePrizesPopup", PopupCanvas.MiniChallenge, "CreateMiniChallengePrizesPopup", "RemoveMiniChallengePrizesPopup"),
        new("ChallengeWonPopup", PopupCanvas.MiniChallenge, "CreateMiniChallengeWonPopup", "RemoveMiniChallengeWOnPopup"),
        new("AiSendLive", PopupCanvas.Starting, "CreateAILiveSendPopUp", "RemoveAILiveSendPopUp"),
        new("FacebookPopup", PopupCanvas.Starting, "CreateFacebookPopup1", "RemoveFacebookPopup1"),
        new("FacebookPopup2", PopupCanvas.Starting, "CreateFacebookPopup2", "RemoveFacebookPopup2"),
        new("FacebookPopup3", PopupCanvas.Starting, "CreateFacebookPopup3", "RemoveFacebookPopup3"),
        new("GameServerAlertMessages", PopupCanvas.Starting, "CreateServerConnectionAlertPopup", null),
        new("InviteSendLives", PopupCanvas.Starting, "CreateSendRecieveLivesBoardPopup", "RemoveSendRecieveLivesBoardPopup"),
        new("LiveSendNoFaceBook", PopupCanvas.Starting, "CreateLiveSendingNoFaceBookPopup", "RemoveLiveSendingNoFaceBookPopup"),
        new("SignInPanel", PopupCanvas.Starting, "CreateSignInWithEmailPopup", null),
        new("WarningPopup", PopupCanvas.Starting, "CreateNotConnectedPopup", "RemoveNotConnectedPopup"),
        new("HeartInventory", PopupCanvas.NewMainMap, "createHeartInventory", null),
        new("IphoneATTPrompt", PopupCanvas.NewMainMap, "CreateIphoneATTPopup", null),
        new("LevelUpBoxClaimOffer", PopupCanvas.NewMainMap, "CreateLevelUpGiftClaim", "RemoveLevelUpGiftBoxClaimPopup"),
        new("LevelUpChallengeInfo", PopupCanvas.NewMainMap, "CreateLevelUpGiftBoxInfo", "RemoveLevelUpGiftBoxInfo"),
        new("GameStatsSelection", PopupCanvas.NewOverlay, "CreateUserStatsPopup", null),
        new("InAppCloseOffer", PopupCanvas.NewOverlay, "CreateAwardExtraLiveOnInAppClosePopup", "RemoveAwardExtraLiveOnInAppClosePopup"),
        new("InAppCloseOfferRewardClaim", PopupCanvas.NewOverlay, "CreateInAppCloseOfferRewardClaimPopup", "RemoveInAppCloseOfferRewardClaimPopup"),
        new("LoadingPopup", PopupCanvas.NewOverlay, "CreateLoadingPopup", "RemoveLoadingPopup"),
    };

    /// <summary>The canvas field of a row's canvas.</summary>
    public Transform? CanvasOf(PopupCanvas canvas) => canvas switch
    {
        PopupCanvas.Map => canvasMapTransform,
        PopupCanvas.MiniChallenge => canvasMiniChallengeTransfrom,
        PopupCanvas.Starting => StartingCanvas,
        PopupCanvas.NewMainMap => NewMainMapCanvas,
        PopupCanvas.NewOverlay => NewOverlayCanvas,
        _ => canvasGlobalTransform,
    };

    /// <summary>The row of a template, or none.</summary>
    public static PopupRow? RowOf(string template)
    {
        // Compares exact, case-sensitive strings in table order and takes the first match:
        // "Settings" finds its row, while "settings" does not.
        foreach (var row in Rows)
            if (row.Template == template) return row;
        // Reached when no row matches. "GemStoreMinimap" has no entry, so a second search runs for
        // "GemsStore" and returns that row, whose Template is "GemsStore" and not the name asked
        // for. The recursion ends there because that entry exists. Other unknown names give null.
        return template == "GemStoreMinimap" ? RowOf("GemsStore") : null;
    }

    /// <summary>
    /// The canvas field is read at the time of the call, here and in the methods below, so a canvas
    /// assigned later is used by the next call. The result is nullable, and a caller has to check
    /// it before using the popup.
    /// </summary>
    public GameObject? CreateAwardPrizeAt100PercentLevelRushPopup() => CreatePrefab("AwardGemsBoosterPopup", canvasGlobalTransform);
    /// <summary>
    /// Takes no object: the popup is identified by template name and canvas, so both arguments have
    /// to equal those of the create method.
    /// </summary>
    public void RemoveAwardPrizeAt100PercentLevelRushPopup() => RemoveLeftOvers("AwardGemsBoosterPopup", canvasGlobalTransform);
    /// <summary>
    /// The 50 percent award has a template of its own, so it needs its own remove call; the 100
    /// percent pair above passes a different name.
    /// </summary>
    public GameObject? CreateAwardPrizeAt50PercentLevelRushPopup() => CreatePrefab("AwardsPopup50Per", canvasGlobalTransform);
    public void RemoveAwardPrizeAt50PercentLevelRushPopup() => RemoveLeftOvers("AwardsPopup50Per", canvasGlobalTransform);
    public GameObject? CreateBoostInfoPopup() => CreatePrefab("BoostInfo", canvasGlobalTransform);
    public void RemoveBoostInfoPopup() => RemoveLeftOvers("BoostInfo", canvasGlobalTransform);
    public GameObject? CreateBoostShopPopup() => CreatePrefab("BoostShop", canvasGlobalTransform);
    /// <summary>
    /// Also reached through IPopupHost.CloseBoostShopPopup, so a change here affects the level's
    /// way of closing the shop as well as direct calls.
    /// </summary>
    public void RemoveBoostShopPopup() => RemoveLeftOvers("BoostShop", canvasGlobalTransform);
    /// <summary>
    /// The row's Remove is null, so the table offers no operation to take this popup away; the
    /// returned object is the caller's handle on it.
    /// </summary>
    public GameObject? CreateBoosterSaleOfferPopUp() => CreatePrefab("BoosterSaleOffer", canvasGlobalTransform);
    /// <summary>
    /// Uses "BoosterSales", not the "BoosterSaleOffer" of the method above. RemoveBoosterSalePopup
    /// passes "BoosterSales" too and so does not name the offer.
    /// </summary>
    public GameObject? CreateBoosterSalePopup() => CreatePrefab("BoosterSales", canvasGlobalTransform);
    public void RemoveBoosterSalePopup() => RemoveLeftOvers("BoosterSales", canvasGlobalTransform);
    /// <summary>
    /// Goes to the global canvas, while CreateBreakTheSafeTutorial puts a different template under
    /// the map canvas. Clearing both takes both remove methods.
    /// </summary>
    public GameObject? CreateBreakSafePopup() => CreatePrefab("BreakSafePopup", canvasGlobalTransform);
    public void RemoveBreakSafePopup() => RemoveLeftOvers("BreakSafePopup", canvasGlobalTransform);
    /// <summary>
    /// This popup belongs to the global canvas, unlike the mini challenge's congrats, prizes and
    /// won popups, which use canvasMiniChallengeTransfrom. The canvas cannot be inferred from the
    /// "Challenge" prefix of the template.
    /// </summary>
    public GameObject? CreateMiniChallengeInfoPopup() => CreatePrefab("ChallengeInfoPopup", canvasGlobalTransform);
    public void RemoveMiniChallengeInfoPopup() => RemoveLeftOvers("ChallengeInfoPopup", canvasGlobalTransform);
    /// <summary>
    /// The "CustomAdsToShow" row pairs this with CreateCustomAdsPopup. The doubled "Popup" at the
    /// end is in the row's Remove string as well, so the two have to be renamed together.
    /// </summary>
    public void RemoveCreateCustomAdsPopupPopup() => RemoveLeftOvers("CustomAdsToShow", canvasGlobalTransform);
    /// <summary>
    /// Has a null Remove in its row, as do the tutorial below and CreateDailyBonusLiveEventObj.
    /// These are three templates, and the last of them sits on the map canvas.
    /// </summary>
    public GameObject? CreateDailyBonusPopup() => CreatePrefab("DailyBonusPopup", canvasGlobalTransform);
    public GameObject? CreateDailyBonusTutorialPopup() => CreatePrefab("DailyBonusTutorialPopup", canvasGlobalTransform);
    /// <summary>
    /// The alert and the info popup are separate templates on one canvas. Creating the second does
    /// not call the first one's remove method here, so a caller that wants them in sequence has to
    /// order the calls itself.
    /// </summary>
    public GameObject? CreateDirectionChangeAlertPopup() => CreatePrefab("DirectionChangeAlertPopup", canvasGlobalTransform);
    public void RemoveDirectionChangeAlertPopup() => RemoveLeftOvers("DirectionChangeAlertPopup", canvasGlobalTransform);
    public GameObject? CreateDirectionChangeInfoPopup() => CreatePrefab("DirectionChangeInfoPopup", canvasGlobalTransform);
    public void RemoveDirectionChangeInfoPopup() => RemoveLeftOvers("DirectionChangeInfoPopup", canvasGlobalTransform);
    /// <summary>
    /// "DoubleReward" is a separate template from the "Reward" of CreateRewardPopup, so
    /// RemoveRewardPopup passes a name that does not match this one.
    /// </summary>
    public GameObject? CreateDoubleRewardPopup() => CreatePrefab("DoubleReward", canvasGlobalTransform);
    public void RemoveDoubleRewardPopup() => RemoveLeftOvers("DoubleReward", canvasGlobalTransform);
    public GameObject? CreateFBLoginFailedPopup() => CreatePrefab("FBLoginFailed", canvasGlobalTransform);
    /// <summary>
    /// The row's Remove string carries this exact spelling. Changing one without the other would
    /// leave the table naming a method that does not exist.
    /// </summary>
    public void RemoveFBoginFailedPopup() => RemoveLeftOvers("FBLoginFailed", canvasGlobalTransform);
    public GameObject? CreateFacebookAccountNotifPopup() => CreatePrefab("FacebookAccountNotifPopup", canvasGlobalTransform);
    /// <summary>
    /// The final "l" is part of the identifier and of the row's Remove string; the leaderboard
    /// version further down ends the same way.
    /// </summary>
    public void RemoveFacebookAccountNotifPopupl() => RemoveLeftOvers("FacebookAccountNotifPopup", canvasGlobalTransform);
    /// <summary>
    /// Code that closes popups through the table has to allow for a null Remove on this row.
    /// </summary>
    public GameObject? CreateFacebookLikeUsPopup() => CreatePrefab("FacebookLikeUsPopup", canvasGlobalTransform);
    /// <summary>
    /// Despite the shared prefix, this template goes to the global canvas, while "FacebookPopup",
    /// "FacebookPopup2" and "FacebookPopup3" go under StartingCanvas.
    /// </summary>
    public GameObject? CreateFBPopupOnLvLFailed() => CreatePrefab("FacebookPopupOnLvLFailed", canvasGlobalTransform);
    public void RemoveFBPopupOnLvLFailed() => RemoveLeftOvers("FacebookPopupOnLvLFailed", canvasGlobalTransform);
    /// <summary>
    /// Returns the new popup as CreatePrefab gives it and fills in nothing about the friend; a
    /// caller with such details can apply them to the returned object.
    /// </summary>
    public GameObject? CreateFriendBeatenPopup() => CreatePrefab("FriendBeatenPopup", canvasGlobalTransform);
    public GameObject? CreateGemsShopPopup() => CreatePrefab("GemsShop", canvasGlobalTransform);
    /// <summary>
    /// Passes "GemsShop", which is not the "GemsStore" of the next method. The two gem popups have
    /// separate rows and separate removal.
    /// </summary>
    public void RemoveGemsShopPopup() => RemoveLeftOvers("GemsShop", canvasGlobalTransform);
    /// <summary>
    /// "GemsStore" is also the row RowOf gives for "GemStoreMinimap", so code that starts from the
    /// minimap name and follows the row's Remove arrives here.
    /// </summary>
    public void RemoveGemStorePopup() => RemoveLeftOvers("GemsStore", canvasGlobalTransform);
    /// <summary>
    /// The character version and the plain one below differ by template alone. Neither takes text,
    /// and both rows have a null Remove, so a caller depends on the returned object for content and
    /// for closing.
    /// </summary>
    public GameObject? CreateGenericInfoCharacterPopup() => CreatePrefab("GenericInfoCharacterPopup", canvasGlobalTransform);
    public GameObject? CreateGenericInfoPopup() => CreatePrefab("GenericInfoPopup", canvasGlobalTransform);
    /// <summary>
    /// The one create method here with a second step: CreatePrefab runs first, then Open receives
    /// its result, which may be null, together with the remove method as a callback. What the
    /// caller gets back is Open's return value, not CreatePrefab's directly.
    /// </summary>
    public GameObject? CreateIAPBonusPopup() => Store.IAPBonusPopup.Open(CreatePrefab("IAPBonusPopup", canvasGlobalTransform), ReamoveIAPBonusPopup);
    /// <summary>
    /// Serves as a direct remove operation and as the callback handed to Open above, so adding a
    /// parameter or a return value would break that argument.
    /// </summary>
    public void ReamoveIAPBonusPopup() => RemoveLeftOvers("IAPBonusPopup", canvasGlobalTransform);
    /// <summary>
    /// Discards CreatePrefab's result, so a caller learns neither whether a popup was made nor
    /// which object it is. Its template is also distinct from "InviteSendLives", which goes under
    /// StartingCanvas.
    /// </summary>
    public void CreateInvitePopup() => CreatePrefab("InviteFriendsPopup", canvasGlobalTransform);
    public void RemoveInvitePopup() => RemoveLeftOvers("InviteFriendsPopup", canvasGlobalTransform);
    /// <summary>
    /// The row repeats this method name letter for letter, and likewise the remove name below with
    /// its doubled "Popup"; a rename has to cover both places.
    /// </summary>
    public GameObject? CreateLangugaeSelectPopup() => CreatePrefab("LanguageSelectPopup", canvasGlobalTransform);
    public void RemoveLanguageSelectPopupPopup() => RemoveLeftOvers("LanguageSelectPopup", canvasGlobalTransform);
    public GameObject? CreateLeaderboardAccountNotifPopup() => CreatePrefab("LeaderboardAccountNotifPopup", canvasGlobalTransform);
    public void RemoveLeaderboardAccountNotifPopupl() => RemoveLeftOvers("LeaderboardAccountNotifPopup", canvasGlobalTransform);
    /// <summary>
    /// Covers the rush popup alone. Its awards use "AwardGemsBoosterPopup" and "AwardsPopup50Per"
    /// and are removed by the first two remove methods above.
    /// </summary>
    public GameObject? CreateLevelRushPopup() => CreatePrefab("LevelRushPopup", canvasGlobalTransform);
    public void RemoveLevelRushPopup() => RemoveLeftOvers("LevelRushPopup", canvasGlobalTransform);
    /// <summary>
    /// IPopupHost.OpenLevelStartGift calls this once the template is registered; a direct call
    /// skips that check. The result is dropped and the row has no Remove, so no handle on the popup
    /// comes back from here.
    /// </summary>
    public void CreateLevelStartGift() => CreatePrefab("LevelStartGiftBox", canvasGlobalTransform);
    /// <summary>
    /// The events popup and its info popup share the global canvas, while the tutorial
    /// "LiveEventsTutorial" is under the map canvas. Clearing all three takes three calls and
    /// involves both canvases.
    /// </summary>
    public GameObject? CreateLiveEventsPopup() => CreatePrefab("LiveEvents", canvasGlobalTransform);
    public void RemoveLiveEventsPopup() => RemoveLeftOvers("LiveEvents", canvasGlobalTransform);
    public GameObject? CreateLiveEventsInfoPopup() => CreatePrefab("LiveEventsInfoPopup", canvasGlobalTransform);
    public void RemoveLiveEventsInfoPopup() => RemoveLeftOvers("LiveEventsInfoPopup", canvasGlobalTransform);
    /// <summary>
    /// The template is "LiveShop", without the "s" of the method name: RowOf("LiveShop") finds the
    /// row and RowOf("LivesShop") gives null. The created object is not returned.
    /// </summary>
    public void CreateLivesShopPopup() => CreatePrefab("LiveShop", canvasGlobalTransform);
    public void RemoveLivesShopPopup() => RemoveLeftOvers("LiveShop", canvasGlobalTransform);
    public GameObject? CreateLuckySpinPopup() => CreatePrefab("LuckySpinPopup", canvasGlobalTransform);
    /// <summary>
    /// A separate template from "LuckySpinPopup", with its own Remove name in the table, so code
    /// that handles both spins has to keep track of which one it opened.
    /// </summary>
    public GameObject? CreateLuckySpinPopupFreeMapComplete() => CreatePrefab("LuckySpinPopupFreeMapComplete", canvasGlobalTransform);
    /// <summary>
    /// First of four map-completion templates: celebrations, awards, info and the completion popup
    /// itself. They are independent, so a flow that opens several has to remove each by its own
    /// method.
    /// </summary>
    public GameObject? CreateMapCompletedCeleberations() => CreatePrefab("MapCompletedCeleberations", canvasGlobalTransform);
    public void RemoveMapCompletedCeleberations() => RemoveLeftOvers("MapCompletedCeleberations", canvasGlobalTransform);
    public GameObject? CreateMapCompletionAwardsPopup() => CreatePrefab("MapCompletionAwardsPopup", canvasGlobalTransform);
    public void RemoveMapCompletionAwardsPopup() => RemoveLeftOvers("MapCompletionAwardsPopup", canvasGlobalTransform);
    public GameObject? CreateMapCompletionInfoPopup() => CreatePrefab("MapCompletionInfoPopup", canvasGlobalTransform);
    public void RemoveMapCompletionInfoPopup() => RemoveLeftOvers("MapCompletionInfoPopup", canvasGlobalTransform);
    /// <summary>
    /// "MapCompletionPopup" is a row of its own and not a container for the awards or info popups;
    /// removing it passes no other template name.
    /// </summary>
    public GameObject? CreateMapCompletionPopup() => CreatePrefab("MapCompletionPopup", canvasGlobalTransform);
    public void RemoveMapCompletionPopup() => RemoveLeftOvers("MapCompletionPopup", canvasGlobalTransform);
    /// <summary>
    /// Undoes CreateMenuCompletePopup, which the level calls through
    /// IPopupHost.OpenMenuCompletePopup. Template and canvas here have to stay in step with that
    /// method and the row.
    /// </summary>
    public void RemoveMenuCompletePopup() => RemoveLeftOvers("MenuComplete", canvasGlobalTransform);
    /// <summary>
    /// Concerns "MenuFailed" alone. The popup opened by CreatePreFailedPopup is another template
    /// and stays the business of RemovePreFailedPopup.
    /// </summary>
    public void RemoveMenuFailedPopup() => RemoveLeftOvers("MenuFailed", canvasGlobalTransform);
    /// <summary>
    /// This is what IPopupHost.CloseLevelStartPopup calls: what the port names the level start
    /// popup is the "MenuPlay" template here.
    /// </summary>
    public void RemoveMenuPlayPopup() => RemoveLeftOvers("MenuPlay", canvasGlobalTransform);
    /// <summary>
    /// Takes no message argument and sets no text, so a caller with its own wording has to work on
    /// the returned object after a null check.
    /// </summary>
    public GameObject? CreateMessagePopup() => CreatePrefab("MessagePopup", canvasGlobalTransform);
    public void RemoveMessagePopup() => RemoveLeftOvers("MessagePopup", canvasGlobalTransform);
    /// <summary>
    /// The row pairs this with CreateMoreToExplorePopup; both have to agree on the global canvas.
    /// </summary>
    public void RemoveMoreToExplorePopup() => RemoveLeftOvers("MoreToExplorePopup", canvasGlobalTransform);
    /// <summary>
    /// Its row names no remove operation, the same as for "SpecialOfferPopup", which is a separate
    /// template.
    /// </summary>
    public GameObject? CreateMultipleItemsSpecialOfferPopup() => CreatePrefab("MultipleItemsSpecialOfferPopup", canvasGlobalTransform);
    public GameObject? CreateNewMapInfoPopup() => CreatePrefab("NewMapInfoPopup", canvasGlobalTransform);
    public void RemoveNewMapInfoPopup() => RemoveLeftOvers("NewMapInfoPopup", canvasGlobalTransform);
    public GameObject? CreateNoAdsInfoPopup() => CreatePrefab("NoAdsInfoPopup", canvasGlobalTransform);
    /// <summary>
    /// The method drops the "Survey" that the template has, while the reward pair below keeps it. A
    /// search by template needs the full "PollfishSurveyOfferPopup".
    /// </summary>
    public GameObject? CreatePollfishOfferPopup() => CreatePrefab("PollfishSurveyOfferPopup", canvasGlobalTransform);
    public void RemovePollfishOfferPopup() => RemoveLeftOvers("PollfishSurveyOfferPopup", canvasGlobalTransform);
    public GameObject? CreatePollfishSurveyRewardPopup() => CreatePrefab("PollfishSurveyRewardPopup", canvasGlobalTransform);
    public void RemovePollfishSurveyRewardPopup() => RemoveLeftOvers("PollfishSurveyRewardPopup", canvasGlobalTransform);
    /// <summary>
    /// Called by the level through IPopupHost.OpenPreFailedPopup. Nothing is returned, so later
    /// removal goes by template name through the method below.
    /// </summary>
    public void CreatePreFailedPopup() => CreatePrefab("PreFailed", canvasGlobalTransform);
    public void RemovePreFailedPopup() => RemoveLeftOvers("PreFailed", canvasGlobalTransform);
    public GameObject? CreatePrizeWheelDoublerPopup() => CreatePrefab("PrizeWheelDoublerPopup", canvasGlobalTransform);
    /// <summary>
    /// Pairs with CreatePurchaseConfirmationPopup in the table. It clears the popup by name and
    /// carries no result, so the outcome of the purchase has to travel another way.
    /// </summary>
    public void RemovePurchaseConfirmationPopup() => RemoveLeftOvers("PurchaseConfirmationPopup", canvasGlobalTransform);
    public GameObject? CreatePushNotificationPopup() => CreatePrefab("PushNotificationPopup", canvasGlobalTransform);
    /// <summary>
    /// Creates the popup and nothing more; quitting the game is not done on this path.
    /// </summary>
    public GameObject? CreateQuitPopup() => CreatePrefab("QuitPopup", canvasGlobalTransform);
    public void RemoveQuitPopup() => RemoveLeftOvers("QuitPopup", canvasGlobalTransform);
    public GameObject? CreateRateAppReviewRewardPopup() => CreatePrefab("RateAppReviewRewardPopup", canvasGlobalTransform);
    public void RemoveRateAppReviewRewardPopup() => RemoveLeftOvers("RateAppReviewRewardPopup", canvasGlobalTransform);
    /// <summary>
    /// The short name "Reward" must be given in full and exact: RowOf("RewardPopup") gives null,
    /// although the method is called CreateRewardPopup.
    /// </summary>
    public GameObject? CreateRewardPopup() => CreatePrefab("Reward", canvasGlobalTransform);
    public void RemoveRewardPopup() => RemoveLeftOvers("Reward", canvasGlobalTransform);
    /// <summary>
    /// Pairs with RemoveSettingsPopup three methods down, not with the next remove method, which
    /// belongs to "NewSettingsScreen". Unlike the newer screen's method, this one returns nothing.
    /// </summary>
    public void CreateSettingsPopup() => CreatePrefab("Settings", canvasGlobalTransform);
    public GameObject? CreateNewSettingsScreen() => CreatePrefab("NewSettingsScreen", canvasGlobalTransform);
    public void RemoveNewSettingsScreen() => RemoveLeftOvers("NewSettingsScreen", canvasGlobalTransform);
    /// <summary>
    /// Passes "Settings" and leaves "NewSettingsScreen" to its own remove method, so a caller must
    /// know which of the two it opened.
    /// </summary>
    public void RemoveSettingsPopup() => RemoveLeftOvers("Settings", canvasGlobalTransform);
    /// <summary>
    /// The template ends in "RV" while the methods spell out RewardedVideo. The video is not
    /// started here; the method just creates the popup.
    /// </summary>
    public GameObject? CreateSpecialOffer1LifeRewardedVideo() => CreatePrefab("SpecialOffer1LifeRV", canvasGlobalTransform);
    public void RemoveSpecialOffer1LifeRewardedVideo() => RemoveLeftOvers("SpecialOffer1LifeRV", canvasGlobalTransform);
    /// <summary>
    /// The template name has to stay exactly as written, since the row and the remove method use
    /// the same string. The remove method's name also lacks the "Popup" ending that this one has,
    /// and the row repeats that.
    /// </summary>
    public GameObject? CreateSpecialOfferUnlimitedLivesPopup() => CreatePrefab("SpecialOfferUmlimitedLives", canvasGlobalTransform);
    public void RemoveSpecialOfferUnlimtedLives() => RemoveLeftOvers("SpecialOfferUmlimitedLives", canvasGlobalTransform);
    public GameObject? CreateSpecialVideoBonusPopup() => CreatePrefab("SpecialVideoBonusPopup", canvasGlobalTransform);
    /// <summary>
    /// The template ends in "PopUp" with a capital U, unlike the method name. Lookups are
    /// case-sensitive, so RowOf("SpinWheelPopup") gives null.
    /// </summary>
    public GameObject? CreateSpinWheelPopup() => CreatePrefab("SpinWheelPopUp", canvasGlobalTransform);
    public void RemoveSpinWheelPopup() => RemoveLeftOvers("SpinWheelPopUp", canvasGlobalTransform);
    /// <summary>
    /// The awards popup and the chest popup below are separate templates on the global canvas; the
    /// tutorial "StarChestWonTutorial" belongs to the map canvas.
    /// </summary>
    public GameObject? CreateStarChestAwardsPopup() => CreatePrefab("StarChestAwardsPopup", canvasGlobalTransform);
    public void RemoveStarChestAwardsPopup() => RemoveLeftOvers("StarChestAwardsPopup", canvasGlobalTransform);
    public GameObject? CreateStarChestPopup() => CreatePrefab("StarChestPopup", canvasGlobalTransform);
    public void RemoveStarChestPopup() => RemoveLeftOvers("StarChestPopup", canvasGlobalTransform);
    public GameObject? CreateStarTournamentNotEligblePopUp() => CreatePrefab("StarTournamentNotEligble", canvasGlobalTransform);
    public void RemoveStarTournamentNotEligblePopUp() => RemoveLeftOvers("StarTournamentNotEligble", canvasGlobalTransform);
    /// <summary>
    /// The row ties this list to the template "StarTournamentPlayersData". No player data is passed
    /// in, so the method depends on nothing but the canvas field.
    /// </summary>
    public GameObject? CreateStarTournamentList() => CreatePrefab("StarTournamentPlayersData", canvasGlobalTransform);
    public void RemoveStarTournamentList() => RemoveLeftOvers("StarTournamentPlayersData", canvasGlobalTransform);
    /// <summary>
    /// The starter pack has three templates: this alert, the offer below and "StarterPackPopup2".
    /// The alert and the offer have remove methods, and opening the offer does not call the
    /// alert's.
    /// </summary>
    public GameObject? CreateStarterPackOfferAlertPopup() => CreatePrefab("StarterPackAlertPopup", canvasGlobalTransform);
    public void RemoveStarterPackOfferAlertPopup() => RemoveLeftOvers("StarterPackAlertPopup", canvasGlobalTransform);
    public GameObject? CreateStarterPackOfferPopup() => CreatePrefab("StarterPackOfferPopup", canvasGlobalTransform);
    public void RemoveStarterPackOfferPopup() => RemoveLeftOvers("StarterPackOfferPopup", canvasGlobalTransform);
    /// <summary>
    /// The row's Remove is null, and RemoveStarterPackOfferPopup passes a different template name,
    /// so it is no substitute for closing this popup.
    /// </summary>
    public GameObject? CreateStarterPackPopup2() => CreatePrefab("StarterPackPopup2", canvasGlobalTransform);
    /// <summary>
    /// The template is called "TimerTutorial" yet goes to the global canvas, unlike the tutorials
    /// further down that use canvasMapTransform.
    /// </summary>
    public GameObject? CreateTimerPopup() => CreatePrefab("TimerTutorial", canvasGlobalTransform);
    public void RemoveTimerPopup() => RemoveLeftOvers("TimerTutorial", canvasGlobalTransform);
    /// <summary>
    /// The lock popup and the unlock popup below are separate templates. Going from one to the
    /// other takes an explicit remove and a create, since neither method calls the other's.
    /// </summary>
    public GameObject? CreateTreasureMapLockPopup() => CreatePrefab("TreasureMapLockPopup", canvasGlobalTransform);
    public void RemoveTreasureMapLockPopup() => RemoveLeftOvers("TreasureMapLockPopup", canvasGlobalTransform);
    public GameObject? CreateTreasureMapUnloclkPopup() => CreatePrefab("TreasureMapUnloclkPopup", canvasGlobalTransform);
    public void RemoveTreasureMapUnloclkPopup() => RemoveLeftOvers("TreasureMapUnloclkPopup", canvasGlobalTransform);
    /// <summary>
    /// Creates the popup without returning it and does not itself touch the game's time or state.
    /// </summary>
    public void CreateTutorialPausePopup() => CreatePrefab("TutorialPause", canvasGlobalTransform);
    public void RemoveTutorialPausePopup() => RemoveLeftOvers("TutorialPause", canvasGlobalTransform);
    /// <summary>
    /// "UnlimitedBoosterProperty" is unrelated by name to "SpecialOfferUmlimitedLives"; the two
    /// have separate rows and remove methods. The new object is discarded here.
    /// </summary>
    public void CreateUnlimitedPopUp() => CreatePrefab("UnlimitedBoosterProperty", canvasGlobalTransform);
    public void RemoveUnlimitedPopUp() => RemoveLeftOvers("UnlimitedBoosterProperty", canvasGlobalTransform);
    public GameObject? CreateWatchAgainPopup() => CreatePrefab("WatchAgain", canvasGlobalTransform);
    public void RemoveWatchAgainPopup() => RemoveLeftOvers("WatchAgain", canvasGlobalTransform);
    /// <summary>
    /// The method and template names share no words, so the "WinningAnimations" row is the link
    /// between them when tracing a popup seen by its template name.
    /// </summary>
    public GameObject? CreateWinningTournamentCongratsPopup() => CreatePrefab("WinningAnimations", canvasGlobalTransform);
    public void RemoveWinningTournamentCongratsPopup() => RemoveLeftOvers("WinningAnimations", canvasGlobalTransform);
    /// <summary>
    /// From here the popups go under the map canvas. The remove method has to pass
    /// canvasMapTransform too, because the canvas is part of how a popup is identified.
    /// </summary>
    public GameObject? CreateBreakTheSafeTutorial() => CreatePrefab("BreakTheSafeGemTutorial", canvasMapTransform);
    public void RemoveBreakTheSafeTutorial() => RemoveLeftOvers("BreakTheSafeGemTutorial", canvasMapTransform);
    /// <summary>
    /// The one map-canvas row with a null Remove; the returned object is what a caller has for
    /// taking it away later.
    /// </summary>
    public GameObject? CreateDailyBonusLiveEventObj() => CreatePrefab("DailyBonusEventInfo", canvasMapTransform);
    public GameObject? CreateLiveEventsTutorialPopup() => CreatePrefab("LiveEventsTutorial", canvasMapTransform);
    public void RemoveLiveEventsTutorialPopup() => RemoveLeftOvers("LiveEventsTutorial", canvasMapTransform);
    public GameObject? CreateStarChestWonTutorial() => CreatePrefab("StarChestWonTutorial", canvasMapTransform);
    public void RemoveStarChestWonTutorial() => RemoveLeftOvers("StarChestWonTutorial", canvasMapTransform);
    /// <summary>
    /// Belongs to the map canvas, while the treasure map's lock and unlock popups are on the global
    /// one, so the pairs differ in canvas as well as in template.
    /// </summary>
    public GameObject? CreateTreasureHuntTutorial() => CreatePrefab("TreasureHuntTutorial", canvasMapTransform);
    public void RemoveTreasureHuntTutorial() => RemoveLeftOvers("TreasureHuntTutorial", canvasMapTransform);
    /// <summary>
    /// These three pairs use the mini challenge's own canvas. If that field is null, null is what
    /// CreatePrefab receives; there is no fallback to the global canvas at this point.
    /// </summary>
    public GameObject? CreateMiniChallengeCongratsPopup() => CreatePrefab("ChallengeCongratsPopup", canvasMiniChallengeTransfrom);
    public void RemoveMiniChallengeCongratsPopup() => RemoveLeftOvers("ChallengeCongratsPopup", canvasMiniChallengeTransfrom);
    public GameObject? CreateMiniChallengePrizesPopup() => CreatePrefab("ChallengePrizesPopup", canvasMiniChallengeTransfrom);
    public void RemoveMiniChallengePrizesPopup() => RemoveLeftOvers("ChallengePrizesPopup", canvasMiniChallengeTransfrom);
    public GameObject? CreateMiniChallengeWonPopup() => CreatePrefab("ChallengeWonPopup", canvasMiniChallengeTransfrom);
    /// <summary>
    /// The capital "WO" is part of the name and of the row's Remove string. C# names are
    /// case-sensitive, so a caller has to write it the same way.
    /// </summary>
    public void RemoveMiniChallengeWOnPopup() => RemoveLeftOvers("ChallengeWonPopup", canvasMiniChallengeTransfrom);
    /// <summary>
    /// First of the StartingCanvas popups. It returns nothing, and removal passes the same name and
    /// canvas, so no reference has to be kept.
    /// </summary>
    public void CreateAILiveSendPopUp() => CreatePrefab("AiSendLive", StartingCanvas);
    public void RemoveAILiveSendPopUp() => RemoveLeftOvers("AiSendLive", StartingCanvas);
    /// <summary>
    /// The first of the numbered methods uses a template without a digit: 1 maps to
    /// "FacebookPopup", 2 to "FacebookPopup2" and 3 to "FacebookPopup3".
    /// </summary>
    public GameObject? CreateFacebookPopup1() => CreatePrefab("FacebookPopup", StartingCanvas);
    public void RemoveFacebookPopup1() => RemoveLeftOvers("FacebookPopup", StartingCanvas);
    public GameObject? CreateFacebookPopup2() => CreatePrefab("FacebookPopup2", StartingCanvas);
    public void RemoveFacebookPopup2() => RemoveLeftOvers("FacebookPopup2", StartingCanvas);
    public GameObject? CreateFacebookPopup3() => CreatePrefab("FacebookPopup3", StartingCanvas);
    public void RemoveFacebookPopup3() => RemoveLeftOvers("FacebookPopup3", StartingCanvas);
    /// <summary>
    /// Has no Remove in its row, unlike "WarningPopup" below on the same canvas, so the two
    /// connection alerts are not closed in the same way.
    /// </summary>
    public GameObject? CreateServerConnectionAlertPopup() => CreatePrefab("GameServerAlertMessages", StartingCanvas);
    /// <summary>
    /// The method speaks of a lives board, but the key to use is "InviteSendLives"; the global
    /// "InviteFriendsPopup" is a different popup.
    /// </summary>
    public GameObject? CreateSendRecieveLivesBoardPopup() => CreatePrefab("InviteSendLives", StartingCanvas);
    public void RemoveSendRecieveLivesBoardPopup() => RemoveLeftOvers("InviteSendLives", StartingCanvas);
    public GameObject? CreateLiveSendingNoFaceBookPopup() => CreatePrefab("LiveSendNoFaceBook", StartingCanvas);
    public void RemoveLiveSendingNoFaceBookPopup() => RemoveLeftOvers("LiveSendNoFaceBook", StartingCanvas);
    /// <summary>
    /// Shows the "WarningPopup" template without testing the connection; deciding that the player
    /// is offline is up to the caller.
    /// </summary>
    public GameObject? CreateNotConnectedPopup() => CreatePrefab("WarningPopup", StartingCanvas);
    public void RemoveNotConnectedPopup() => RemoveLeftOvers("WarningPopup", StartingCanvas);
    /// <summary>
    /// Starts with a lower-case "c", and the row's Create string does too, so a case-sensitive
    /// search for "CreateHeartInventory" would miss it. The result is discarded and the row's
    /// Remove is null.
    /// </summary>
    public void createHeartInventory() => CreatePrefab("HeartInventory", NewMainMapCanvas);
    /// <summary>
    /// Has no platform check, so a caller that wants the prompt on one platform has to test for it
    /// before calling.
    /// </summary>
    public GameObject? CreateIphoneATTPopup() => CreatePrefab("IphoneATTPrompt", NewMainMapCanvas);
    /// <summary>
    /// The row pairs this with CreateLevelUpGiftClaim, whose name lacks "Box" and "Popup"; the pair
    /// cannot be derived by swapping Create for Remove.
    /// </summary>
    public void RemoveLevelUpGiftBoxClaimPopup() => RemoveLeftOvers("LevelUpBoxClaimOffer", NewMainMapCanvas);
    public void RemoveLevelUpGiftBoxInfo() => RemoveLeftOvers("LevelUpChallengeInfo", NewMainMapCanvas);
    /// <summary>
    /// First of the NewOverlayCanvas popups. Its row has a null Remove, so the returned object is
    /// the caller's way back to it.
    /// </summary>
    public GameObject? CreateUserStatsPopup() => CreatePrefab("GameStatsSelection", NewOverlayCanvas);
    /// <summary>
    /// Creates the offer and grants no life itself, whatever the method name suggests; the claim
    /// popup below is a second, separate template.
    /// </summary>
    public GameObject? CreateAwardExtraLiveOnInAppClosePopup() => CreatePrefab("InAppCloseOffer", NewOverlayCanvas);
    public void RemoveAwardExtraLiveOnInAppClosePopup() => RemoveLeftOvers("InAppCloseOffer", NewOverlayCanvas);
    public GameObject? CreateInAppCloseOfferRewardClaimPopup() => CreatePrefab("InAppCloseOfferRewardClaim", NewOverlayCanvas);
    /// <summary>
    /// Clears the claim popup alone; the offer that may have led to it is removed by the method for
    /// "InAppCloseOffer".
    /// </summary>
    public void RemoveInAppCloseOfferRewardClaimPopup() => RemoveLeftOvers("InAppCloseOfferRewardClaim", NewOverlayCanvas);
    /// <summary>
    /// Keeps no count of callers: two callers share one template name, and a remove call carries
    /// nothing to say whose loading has ended.
    /// </summary>
    public GameObject? CreateLoadingPopup() => CreatePrefab("LoadingPopup", NewOverlayCanvas);
    public void RemoveLoadingPopup() => RemoveLeftOvers("LoadingPopup", NewOverlayCanvas);
}
