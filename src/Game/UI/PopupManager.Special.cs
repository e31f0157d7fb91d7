/*
 * Creates and removes the popups that need more than a plain prefab copy, such as a check
 * beforehand, a choice of prefab or canvas, or a call on a component of the new popup. The create
 * methods mostly end in CreatePrefab, whose result is treated as possibly null, so each follow-up
 * step is guarded. The video ad differs: an existing object is switched on and off. Removal here
 * finds the popup by its component type and destroys the whole game object. RunCreateOperation
 * reaches the create methods by name through reflection, so renaming one also affects the template
 * rows.
 */
using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Rewards;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

// The create and remove operations with a step of their own.
public partial class PopupManager
{
    /// <summary>An unlimited-boosters offer was awarded.</summary>
    public const string UnlimitedBoosterGivenKey = UnlimitedBoosterController.UnlimitedBoosterAwardGive;
    /// <summary>The end of the unlimited package-booster time.</summary>
    public const string UnlimitedPackagesTimeKey = UnlimitedBoosterGenericAwardController.UnlimitedPackageBoosterTimeString;
    /// <summary>
    /// The exact text is the PlayerPrefs key, so changing even one character loses track of the
    /// count already saved on a player's device.
    /// </summary>
    public const string CustomAdViewedTimeKey = "!$#%*%^&*$&^#@customADViewedTime$!$$%^%$&#%$^RE^I$&*";
    public const string SaveCustomAdShowTimeKey = "!#$%#$%#$#$%&^%SaveCustomAdShowTime!$#^%$&^&%^(*^&%(*^#^@$%@$";

    /// <summary>
    /// Returns null while the store is open from a mini challenge, so callers must accept having no
    /// popup.
    /// </summary>
    public GameObject? CreateMenuPlayPopup()
    {
        var main = NewMainMapController.sharedInstance;
        if (main != null && main.isStoreOpenFromMiniChallenge) return null;
        // A pending unlimited boosters' offer not taken yet comes first.
        if (UnlimitedBoosterController.IsOfferOpen()) CreateUnlimitedPopUp();
        var popup = CreatePrefab("MenuPlay", canvasGlobalTransform);
        if (popup != null && !IsTreasureLevel())
        {
            var levelUp = FindObjectOfType<LevelUpController>();
            if (levelUp != null) levelUp.DeleteBoxAfterHandAnimation();
            // The first sibling is drawn first, so the other children of the same canvas stay
            // visible on top of this popup.
            popup.transform.SetAsFirstSibling();
        }
        return popup;
    }

    public void CreateMenuCompletePopup()
    {
        var unlimited = UnlimitedBoosterController.sharedInstance;
        if (unlimited != null) unlimited.LevelClearResetTries();
        CreatePrefab("MenuComplete", canvasGlobalTransform);
    }

    /// <summary>
    /// The flag is used up here: if it is set once and this runs twice, the loss is counted once
    /// but CreatePrefab is called both times. It is cleared even when there is no controller to
    /// count the loss.
    /// </summary>
    public void CreateMenuFailedPopup()
    {
        if (UnlimitedBoosterController.isPlayerPlayedLevelProperly)
        {
            var unlimited = UnlimitedBoosterController.sharedInstance;
            if (unlimited != null) unlimited.IncrementLevelLoss();
            UnlimitedBoosterController.isPlayerPlayedLevelProperly = false;
        }
        CreatePrefab("MenuFailed", canvasGlobalTransform);
    }

    /// <summary>
    /// Runs the matching remove first, so a repeated call replaces the popup instead of stacking a
    /// second one.
    /// </summary>
    public GameObject? CreateLevelUpGiftBoxInfo()
    {
        RemoveLevelUpGiftBoxInfo();
        return CreatePrefab("LevelUpChallengeInfo", NewMainMapCanvas);
    }

    public GameObject? CreateLevelUpGiftClaim()
    {
        RemoveLevelUpGiftBoxClaimPopup();
        return CreatePrefab("LevelUpBoxClaimOffer", NewMainMapCanvas);
    }

    /// <summary>
    /// Null means either that no popup was made or that it lacks the component; in the second case
    /// the popup is still on the canvas.
    /// </summary>
    public ConfirmPurchasePopup? CreatePurchaseConfirmationPopup()
    {
        var popup = CreatePrefab("PurchaseConfirmationPopup", canvasGlobalTransform);
        return popup != null ? popup.GetComponent<ConfirmPurchasePopup>() : null;
    }

    public void CreateMenuMapChallengePopup(int mapNumber)
    {
        var popup = CreatePrefab("MenuMapChallangePopup", canvasGlobalTransform);
        var menu = popup != null ? popup.GetComponent<MenuMapChallengePopup>() : null;
        if (menu != null) menu.Show(mapNumber);
    }

    public void CreateSignInWithEmailPopup(bool enableSignScene)
    {
        var popup = CreatePrefab("SignInPanel", StartingCanvas);
        var manager = popup != null ? popup.GetComponent<SignInWithEmailManager>() : null;
        if (manager != null) manager.Init(enableSignScene);
    }

    public GameObject? CreateStarTournamentQueuedPopup()
    {
        var popup = CreatePrefab("StarTournamentQueuedPopup", canvasGlobalTransform);
        var adapter = popup != null ? popup.GetComponent<MiniLeaderboardQueuedPopup>() : null;
        // Destroy takes effect at the end of the frame, so a caller can still find this component
        // right after the return.
        if (adapter != null) Destroy(adapter);
        return popup;
    }

    public GameObject? CreateGemStorePopup()
    {
        // The minimap variant needs both conditions; a treasure map shown while the new main map
        // is active still gets GemsStore.
        var name = IsTreasureMapShown() && !DefaultData.isNewMainMapActive ? "GemStoreMinimap" : "GemsStore";
        return CreatePrefab(name, canvasGlobalTransform);
    }

    public GameObject? CreateSpecialOfferPopup() =>
        CreatePrefab("SpecialOfferPopup", IsTreasureMapShown() ? canvasMiniChallengeTransfrom : canvasGlobalTransform);

    public GameObject? CreateMoreToExplorePopup()
    {
        var ads = CustomAdController.sharedInstance;
        // A missing controller also enters this block, where the throw sends it to the same
        // logging as a failed download check. Either way the popup is created afterwards.
        if (ads == null || !ads.CheckToDisableDownloadCall)
        {
            try
            {
                if (ads == null) throw new InvalidOperationException("no custom ad controller");
                ads.CheckToDownloadCustomAdAssets();
            }
            catch (Exception e)
            {
                // Keeps later calls from repeating the failed check for as long as the flag stays
                // set.
                if (ads != null) ads.CheckToDisableDownloadCall = true;
                EventLogger.QueuedPopUpErrorLogging("CheckToDownloadCustomAdAssets PopUpManager", e.Message);
            }
        }
        return CreatePrefab("MoreToExplorePopup", canvasGlobalTransform);
    }

    /// <summary>Shows the game's own ad when one is due; false without creating anything otherwise.</summary>
    public bool CreateCustomAdsPopup()
    {
        var ads = CustomAdController.sharedInstance;
        // The comparison is strict: with a setting of 10, level 10 shows nothing and level 11 is
        // the first that can.
        if (LevelsMap.GetMaximumUnlockedLevel() <= DefaultData.SharedData().CustomAdToShowAfterLevel) return false;
        if (ads == null || !ads.CheckToShowCustomAdPerHour() || !ads.isActiveCusotmAdFound || !ads.GetAnyActiveImage()) return false;
        CreatePrefab("CustomAdsToShow", canvasGlobalTransform);
        PlayerPrefs.SetInt(CustomAdViewedTimeKey, PlayerPrefs.GetInt(CustomAdViewedTimeKey, 0) + 1);
        // Written only while the key is absent, so later shows keep the first time until the key
        // is deleted.
        if (!PlayerPrefs.HasKey(SaveCustomAdShowTimeKey)) PlayerPrefs.SetString(SaveCustomAdShowTimeKey, CustomDateTime.Now.Formatted());
        return true;
    }

    /// <summary>Shows the game's own video ad when one can be shown; no copy is made.</summary>
    public bool CreateCustomVideoAdPopup()
    {
        var video = CustomVideoAdController.sharedInstance;
        if (video == null || !video.CheckIfCustomAdAvailable()) return false;
        PlayerPrefs.SetInt(DefaultData.CustomVideoAdStatus, 1);
        PlayerPrefs.Save();
        var camera = Camera.main;
        var listener = camera != null ? camera.GetComponent<AudioListener>() : null;
        if (listener != null) listener.enabled = true;
        if (CustomVideoAdObj != null) CustomVideoAdObj.SetActive(true);
        return true;
    }

    public void RemoveCreateCustomVideoAdPopup()
    {
        if (CustomVideoAdObj != null) CustomVideoAdObj.SetActive(false);
    }

    public void RemoveLuckySpinPopup() => RemoveWheelUnlessGemSpin();

    public void RemoveLuckySpinPopupFreeMapComplete() => RemoveWheelUnlessGemSpin();

    /// <summary>
    /// A wheel on a gem free spin is left in place, so neither public remove method can interrupt
    /// that spin.
    /// </summary>
    static void RemoveWheelUnlessGemSpin()
    {
        var wheel = FindObjectOfType<FortuneWheelManager>();
        if (wheel != null && !wheel.IsGemFreeSpin) Destroy(wheel.gameObject);
    }

    public void RemoveMenuMapChallengePopup()
    {
        var menu = FindObjectOfType<MenuMapChallengePopup>();
        if (menu != null) Destroy(menu.gameObject);
    }

    public void RemoveFriendBeatenPopup()
    {
        var popup = FindObjectOfType<FriendBeatenPopup>();
        if (popup != null) Destroy(popup.gameObject);
    }

    /// <summary>Runs the create operation of a template's row by name (the --popup window check).</summary>
    public bool RunCreateOperation(string template)
    {
        var row = RowOf(template);
        if (row == null) return false;
        // GetMethod with only a name finds public methods, so a create operation must stay public
        // and must not gain an overload, which would make the lookup throw.
        var method = GetType().GetMethod(row.Create);
        if (method == null) return false;
        var parameters = method.GetParameters();
        var args = new object?[parameters.Length];
        // Value types get their default and the rest null, so CreateMenuMapChallengePopup runs
        // with map 0 and CreateSignInWithEmailPopup with false.
        for (int i = 0; i < parameters.Length; i++)
            args[i] = parameters[i].ParameterType.IsValueType ? Activator.CreateInstance(parameters[i].ParameterType) : null;
        // The result is dropped, so true means the method ran, not that a popup appeared. An
        // exception inside it arrives wrapped in a TargetInvocationException.
        method.Invoke(this, args);
        return true;
    }
}
