using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>
/// The calls of the level states into features that are not built yet (popups, the hint search, the
/// map's side buttons, offers, sign-in). Each is empty until its owner points it at the real thing;
/// an empty one is skipped, or takes the answer written beside it.
/// </summary>
public static class LevelStateLinks
{
    /// <summary>PopupManager.CreateMenuFailedPopup.</summary>
    public static Action? OpenMenuFailedPopup;
    /// <summary>PopupManager.CreatePreFailedPopup.</summary>
    public static Action? OpenPreFailedPopup;
    /// <summary>PopupManager.CreateMenuCompletePopup.</summary>
    public static Action? OpenMenuCompletePopup;
    /// <summary>PopupManager.CreateLevelStartGift.</summary>
    public static Action? OpenLevelStartGift;
    /// <summary>LevelStartGiftController.checkToDisplayGift (level); no gift when empty.</summary>
    public static Func<int, bool>? CheckToDisplayGift;
    /// <summary>ServerController.IsLoggedIn; signed out when empty.</summary>
    public static Func<bool>? IsLoggedIn;
    /// <summary>InitScript.CheckToShowFacebookPopupPermission (callback with "has an account"); no account when empty.</summary>
    public static Action<Action<bool>>? CheckToShowFacebookPopupPermission;
    /// <summary>FreeGemsControllerOnLvLFailed.CanShowFBPopupOnLvLFailed; no when empty.</summary>
    public static Func<bool>? CanShowFBPopupOnLvLFailed;
    /// <summary>FreeGemsControllerOnLvLFailed.ShowFBPopupOnLvLFailed.</summary>
    public static Action? ShowFBPopupOnLvLFailed;
    /// <summary>AI.CheckPossibleCombines, the hint search of the live board.</summary>
    public static Action? StartHintSearch;
    /// <summary>BreakSafeController.IsBreakTheSafeActive; inactive when empty.</summary>
    public static Func<bool>? IsBreakTheSafeActive;
    /// <summary>BoosterSale.CheckStatus.</summary>
    public static Action? BoosterSaleCheckStatus;
    /// <summary>Deactivates the booster sale's object.</summary>
    public static Action? HideBoosterSale;
    /// <summary>Enables or disables the map's MapCamera component.</summary>
    public static Action<bool>? EnableMapCamera;
    /// <summary>StarterPackController.CheckForStarterPackButton.</summary>
    public static Action? CheckForStarterPackButton;
    /// <summary>StarterPackController.RemoveStarterPackButton.</summary>
    public static Action? RemoveStarterPackButton;
    /// <summary>ReviewRewardController.CheckRateAppReviewPopup.</summary>
    public static Action? CheckRateAppReviewPopup;
    /// <summary>LevelMarkerMoveUpDown.Stop and LevelsMap.HideRingEffect.</summary>
    public static Action? StopMapMarker;
    /// <summary>Activates the scene's SpinButtonToggler object.</summary>
    public static Action? ShowSpinButton;
    /// <summary>GUIEvents.EnableTouchMenuButtons of "BottomPanelMenuButton".</summary>
    public static Action? EnableTouchMenuButtons;
    /// <summary>LevelManager.DeviceType: 0 a tablet, otherwise a phone; a phone when empty (the desktop's screen).</summary>
    public static Func<int>? DeviceType;
    /// <summary>LevelManager.SetInGameOrthographicSize, the board camera's size.</summary>
    public static Action? SetInGameOrthographicSize;
    /// <summary>
    /// LevelManager.CheckForIngredientsAndAnimateField: brings the built board on screen and then
    /// starts play. When empty the board is centred at once and play starts.
    /// </summary>
    public static Action? AnimateField;

    static LevelStateLinks() => EngineHost.OnReset(Reset);

    static void Reset()
    {
        OpenMenuFailedPopup = null;
        OpenPreFailedPopup = null;
        OpenMenuCompletePopup = null;
        OpenLevelStartGift = null;
        CheckToDisplayGift = null;
        IsLoggedIn = null;
        CheckToShowFacebookPopupPermission = null;
        CanShowFBPopupOnLvLFailed = null;
        ShowFBPopupOnLvLFailed = null;
        StartHintSearch = null;
        IsBreakTheSafeActive = null;
        BoosterSaleCheckStatus = null;
        HideBoosterSale = null;
        EnableMapCamera = null;
        CheckForStarterPackButton = null;
        RemoveStarterPackButton = null;
        CheckRateAppReviewPopup = null;
        StopMapMarker = null;
        ShowSpinButton = null;
        EnableTouchMenuButtons = null;
        DeviceType = null;
        SetInGameOrthographicSize = null;
        AnimateField = null;
    }

    internal static void Run(Action? link)
    {
        if (link != null) link();
    }
}
