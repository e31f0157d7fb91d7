using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>The sound effects of the board, the level, the wallet and the menus.</summary>
public interface ISoundPlayer
{
    /// <summary>A sound by the name of its SoundBase operation or clip ("PlayDestroySound", "ingredientCollectedClip").</summary>
    void PlaySound(string sound);
    /// <summary>SoundBase.PlayCompleteSound: the clip of the index of the level complete list.</summary>
    void PlayCompleteSound(int index);
    /// <summary>SoundBase.PlayCashSound.</summary>
    void PlayCashSound();
    /// <summary>Plays HandBoosterClip when the sound is on.</summary>
    void PlayHandBoosterClip();
}

/// <summary>The popups the level opens.</summary>
public interface IPopupHost
{
    /// <summary>PopupManager.IsAnyPopupVisible.</summary>
    bool IsAnyPopupVisible();
    /// <summary>PopupManager.CreateMenuFailedPopup.</summary>
    void OpenMenuFailedPopup();
    /// <summary>PopupManager.CreatePreFailedPopup.</summary>
    void OpenPreFailedPopup();
    /// <summary>PopupManager.CreateMenuCompletePopup.</summary>
    void OpenMenuCompletePopup();
    /// <summary>PopupManager.CreateLevelStartGift.</summary>
    void OpenLevelStartGift();
    /// <summary>Closes the level start popup at the end of the board's fly-in.</summary>
    void CloseLevelStartPopup();
    /// <summary>PopupManager.RemoveBoostShopPopup.</summary>
    void CloseBoostShopPopup();
    /// <summary>The popup's hide animation, then the completion.</summary>
    void HideWithAnimation(GameObject popup, Action done);
}

/// <summary>Where the rating popup goes when it is dismissed.</summary>
public interface IRatePopupExits
{
    /// <summary>RateQueuedPopup.Dismiss (false) on the menu object; false when the popup was not shown by the queued popups.</summary>
    bool DismissQueuedRatePopup(GameObject menu);
    /// <summary>AnimationManager.StartNextLevel: the road to the next level after a won level.</summary>
    void StartNextLevel();
}

/// <summary>Texts by key in the player's language.</summary>
public interface ITextLookup
{
    /// <summary>LocalizationController.GetTranslation; empty when no text is known, never the key.</summary>
    string Translate(string key);
    /// <summary>The name of the player's language ("English").</summary>
    string CurrentLanguage();
    /// <summary>Raised when the player picks another language (and when the text table is imported again).</summary>
    event Action? OnLanguageChanged;
}

/// <summary>The map's features that the level shows, hides or asks about.</summary>
public interface IMapFeatures
{
    /// <summary>Enables or disables the map's MapCamera component.</summary>
    void EnableMapCamera(bool enable);
    /// <summary>LevelMarkerMoveUpDown.Stop and LevelsMap.HideRingEffect.</summary>
    void StopMapMarker();
    /// <summary>StarterPackController.CheckForStarterPackButton.</summary>
    void CheckForStarterPackButton();
    /// <summary>StarterPackController.RemoveStarterPackButton.</summary>
    void RemoveStarterPackButton();
    /// <summary>Activates the scene's SpinButtonToggler object.</summary>
    void ShowSpinButton();
    /// <summary>MapCamera.ShouldVisibleMoveToCurrentLevelBtn: the camera is more than half a map from the next level.</summary>
    bool ShouldShowMoveToCurrentLevel();
    /// <summary>BreakSafeController.IsBreakTheSafeActive.</summary>
    bool IsBreakTheSafeActive();
    /// <summary>BoosterSale.CheckStatus.</summary>
    void BoosterSaleCheckStatus();
    /// <summary>Deactivates the booster sale's object.</summary>
    void HideBoosterSale();
    /// <summary>ReviewRewardController.CheckRateAppReviewPopup.</summary>
    void CheckRateAppReviewPopup();
    /// <summary>LevelStartGiftController.checkToDisplayGift (level).</summary>
    bool CheckToDisplayGift(int level);
}

/// <summary>The map header's counters and its gem icons.</summary>
public interface IMapHeader
{
    /// <summary>TopUI.UpdateGems.</summary>
    void UpdateGemsHeader();
    /// <summary>TopUI.UpdateLives.</summary>
    void UpdateLivesHeader();
    /// <summary>AnimatedGemIcon.PlayEffect of the scene's gem icons.</summary>
    void PlayGemIconsEffect();
}

/// <summary>The store and lives offers the map header's buttons open.</summary>
public interface IHeaderOffers
{
    /// <summary>GemsStoreController.OpenGemsStore.</summary>
    void OpenGemsStore();
    /// <summary>GemsStoreController.HideStore: the store leaves the map's shop tab.</summary>
    void HideGemsStore();
    /// <summary>FreeCurrencyTutorial.IsFreeCurrencyTutorialActive of the running tutorial.</summary>
    bool IsFreeCurrencyTutorialActive();
    /// <summary>FreeCurrencyTutorial.OpenStarterPack.</summary>
    void OpenStarterPack();
    /// <summary>PopupManager.createHeartInventory.</summary>
    void OpenHeartInventory();
    /// <summary>PollfishSurveyController.ShowPollfishRefilLivesOfferPopup.</summary>
    void ShowLivesRefillOffer();
}

public sealed class PendingSoundPlayer : PendingPort, ISoundPlayer
{
    protected override Type Role => typeof(ISoundPlayer);
    public void PlaySound(string sound) => Pending();
    public void PlayCompleteSound(int index) => Pending();
    public void PlayCashSound() => Pending();
    public void PlayHandBoosterClip() => Pending();
}

public sealed class PendingPopupHost : PendingPort, IPopupHost
{
    protected override Type Role => typeof(IPopupHost);
    public bool IsAnyPopupVisible() { Pending(); return false; }
    public void OpenMenuFailedPopup() => Pending();
    public void OpenPreFailedPopup() => Pending();
    public void OpenMenuCompletePopup() => Pending();
    public void OpenLevelStartGift() => Pending();
    public void CloseLevelStartPopup() => Pending();
    public void CloseBoostShopPopup() => Pending();

    // Without the animation the popup goes at once.
    public void HideWithAnimation(GameObject popup, Action done)
    {
        Pending();
        done();
    }
}

/// <summary>The rating popup's exits: a queued one reports to the map's queue, any other goes on to the next level.</summary>
public sealed class RatePopupExits : IRatePopupExits
{
    public bool DismissQueuedRatePopup(GameObject menu)
    {
        var adapter = menu != null ? menu.GetComponent<RateQueuedPopup>() : null;
        if (adapter == null) return false;
        adapter.Dismiss(false);
        return true;
    }

    public void StartNextLevel()
    {
        var wallet = InitScript.Instance;
        if (wallet != null) wallet.StartNextLevel(null);
    }
}
