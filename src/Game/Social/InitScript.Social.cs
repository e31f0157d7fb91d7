using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The social network in the game scene: its start, the sign-in behind the loading popup, the map brought to the
// cloud's level, the connect popups and the player's picture on the map marker.
public partial class InitScript
{
    public const string LoadingPopupName = "LoadingPopup";
    /// <summary>Seconds a backend sign-in may take before it is given up.</summary>
    public const float SignInTimeOut = 30f;
    public static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    /// <summary>A social network login was started from inside the game.</summary>
    public static bool IsFBLoginFromGame;

    /// <summary>The connect popup's callback of the current sign-in; replaced only when a new one is given.</summary>
    public Action<bool>? OnLoginCallback;
    public int LocalCurrentLevel { get; set; }
    public GameObject? loadingPopup;
    /// <summary>The picture on the map marker, and the marker's background hidden under a picture.</summary>
    public SpriteRenderer? profilePicRenderer;
    public GameObject? playerIndicatorBG;
    /// <summary>A story share waits for this sign-in.</summary>
    public bool loginForSharing;
    public string lastResponse = "";
    public string status = "";

    internal static readonly bool socialResetRegistered = ClearSocialOnReset();

    static bool ClearSocialOnReset()
    {
        EngineHost.OnReset(() => IsFBLoginFromGame = false);
        return true;
    }

    public const string FirstRunKey = "QZFirstRun";

    /// <summary>Starts the social network client, or checks for a deep link when it runs already.</summary>
    public void CallFBInit()
    {
        if (SocialClient.IsInitialized) CheckForDeepLinking();
        else SocialClient.Init(OnInitComplete, _ => { });
        CheckSocialSignIn();
    }

    void OnInitComplete()
    {
        Telemetry.EventLogger.LogActivateAppEvent();
        if (this == null) return;
        CheckSocialSignIn();
        CheckForDeepLinking();
        CheckDirectGamePlay.Services.InitializeServer(() => { });
    }

    // A social sign-in without the backend's is dropped.
    void CheckSocialSignIn()
    {
        if (!SocialClient.IsLoggedIn) return;
        var server = ServerController.SharedController();
        if (server.IsFirebaseUserSignedIn()) DownloadProfilePicture();
        else server.LogoutFacebook();
    }

    /// <summary>Once the social network client runs, asks it for a deferred app link; the answer goes to <see cref="DeepLinkCallback"/>.</summary>
    public void CheckForDeepLinking()
    {
        if (SocialClient.IsInitialized) SocialClient.FetchDeferredAppLinkData(DeepLinkCallback);
    }

    /// <summary>An app link's answer: the configuration's overrides and the link's gems take it; the first run is over.</summary>
    public static void DeepLinkCallback(AppLinkResult result)
    {
        DeepLinkDataOverRide.Shared().DeepLinkCallback(result);
        if (!string.IsNullOrEmpty(result.TargetUrl) || !string.IsNullOrEmpty(result.Url))
        {
            Debug.Log("App link received: " + (result.TargetUrl ?? result.Url));
            HandleDeepLinkGems(result);
        }
        PlayerPrefs.SetInt(FirstRunKey, 1);
        PlayerPrefs.Save();
    }

    // ---- the sign-in ----

    /// <summary>Starts a social sign-in behind the loading popup; the callback hears how it ended.</summary>
    public void LoginWithReadPermissions(Action<bool>? callback = null)
    {
        if (callback != null) OnLoginCallback = callback;
        LocalCurrentLevel = LevelsMap.GetMaximumUnlockedLevel() + 1;
        void Ask() => SocialClient.LogInWithReadPermissions(ReadPermissions, HandleResult);
        if (SocialClient.IsInitialized) Ask();
        else SocialClient.Init(Ask);
        var popups = PopupManager.SharedManager();
        loadingPopup = popups != null ? popups.CreateLoadingPopup() : null;
        if (loadingPopup == null) return;
        var global = GameObject.Find("CanvasGlobal");
        if (global != null && global.transform.Find("MenuPlay") != null) AddCanvasAndRaycaster(loadingPopup, 13);
        var loading = loadingPopup.GetComponent<LoadingPopup>();
        if (loading != null)
        {
            loading.ShowCloseButton(true);
            loading.CloseButtonAction += OnLoadingPopupClosePressed;
        }
    }

    /// <summary>The social network's answer: a token starts the backend's sign-in unless the player gave up.</summary>
    public void HandleResult(SocialResult? result)
    {
        try
        {
            if (result == null || !string.IsNullOrEmpty(result.Error) || result.Cancelled)
            {
                ShowFacebookFailPopup();
                return;
            }
            if (string.IsNullOrEmpty(result.RawResult)) return;
            if (ServerController.IsTimeOut)
            {
                ServerController.IsTimeOut = false;
                ServerController.SharedController().LogoutFacebook();
                return;
            }
            GameResources.IsUserLoggingIn = true;
            CancelInvoke(nameof(TimeOut));
            Invoke(nameof(TimeOut), SignInTimeOut);
            ServerController.SharedController().Login(OnSignedIn);
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("InitScript HandleResult", e.Message);
        }
    }

    void OnSignedIn(bool ok)
    {
        GameResources.IsUserLoggingIn = false;
        if (this == null) return;
        if (!ok)
        {
            ShowFacebookFailPopup();
            return;
        }
        CancelInvoke(nameof(TimeOut));
        if (loginForSharing)
        {
            loginForSharing = false;
            Share();
        }
        try
        {
            DownloadProfilePicture();
            ShowFacebookSuccessPopup();
            var wheelButton = FindObjectOfType<Rewards.CheckFreeSpinStatus>();
            if (wheelButton != null) wheelButton.CheckFreeSpinAvailibilty();
            UploadGemsData();
            DefaultData.Platform.LiveSendingCheckStatus();
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("InitScript SignInSucceeded", e.Message);
        }
    }

    /// <summary>A sign-in ended without success: the loading popup goes and the connect popup hears false.</summary>
    public void ShowFacebookFailPopup()
    {
        CancelInvoke(nameof(TimeOut));
        HideLoadingPopup();
        if (OnLoginCallback != null && SocialClient.IsLoggedIn) OnLoginCallback(false);
    }

    /// <summary>
    /// A sign-in ended well (also the e-mail one's last step): the map goes to the level the cloud knows, or the
    /// local one when that is higher, and its marks of maps already played are set.
    /// </summary>
    public void ShowFacebookSuccessPopup()
    {
        CancelInvoke(nameof(TimeOut));
        if (OnLoginCallback != null && SocialClient.IsLoggedIn) OnLoginCallback(true);
        ServerController.SharedController().GetMyLastLevelOnServer(serverLevel =>
        {
            if (this == null) return;
            int level = MapLevelAfterSignIn(serverLevel, LevelsMap.GetMaximumUnlockedLevel());
            CheckLevelRushEventStatus(level);
            var tutorial = DefaultData.SharedData().freeCurrencyInfoObj;
            if (tutorial != null && tutorial.AppearBeforeLevel < level) SetFreeCurrencyTutorialPlayerPref();
            LevelsMap.UpdateMaximumUnlockedLevel();
            var map = FindObjectOfType<LevelsMap>();
            if (map != null)
            {
                map.UpdateMapLevels();
                map.PlaceCharacterToLastUnlockedLevel();
                var camera = FindObjectOfType<MapCamera>();
                if (camera != null) camera.MoveToCurrentLevel();
            }
            var updater = FindObjectOfType<LevelsUpdater>();
            if (updater != null && map != null && updater.GetEnvironmentNumber(level) >= 1)
                map.SetMapComptitionsPrefsOnFBLogin(updater.GetEnvironmentNumber(level) - 1);
            CheckSpinWheelTutorial();
            if (updater != null) updater.GoToCurrentLevel(level, null, false);
            Invoke(nameof(UpdateWayPoints), 0.25f);
            HideLoadingPopup();
        });
    }

    /// <summary>The level the map opens at after a sign-in: past the server's last level or the local highest, whichever is further.</summary>
    public static int MapLevelAfterSignIn(int serverLevel, int localHighest) => Math.Max(serverLevel - 1, localHighest) + 1;

    public void HideLoadingPopup()
    {
        try
        {
            if (loadingPopup == null) return;
            var loading = loadingPopup.GetComponent<LoadingPopup>();
            if (loading != null) loading.CloseButtonAction -= OnLoadingPopupClosePressed;
            loadingPopup = null;
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.RemoveLoadingPopup();
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.QueuedPopUpErrorLogging("InitScript HideLoadingPopup", e.Message);
        }
    }

    /// <summary>The player gave up waiting: what is still running signs out at its next step.</summary>
    public void OnLoadingPopupClosePressed()
    {
        CancelInvoke(nameof(TimeOut));
        ServerController.IsTimeOut = true;
        HideLoadingPopup();
        ShowFacebookFailPopup();
    }

    /// <summary>The backend's sign-in took too long: it is given up and the failure popup opens.</summary>
    public void TimeOut()
    {
        ServerController.IsTimeOut = true;
        var popups = PopupManager.SharedManager();
        void Open()
        {
            if (popups == null) return;
            popups.RemoveLoadingPopup();
            popups.CreateFBLoginFailedPopup();
        }
        if (loadingPopup == null)
        {
            Open();
            return;
        }
        var popup = loadingPopup;
        var loading = popup.GetComponent<LoadingPopup>();
        if (loading != null) loading.CloseButtonAction -= OnLoadingPopupClosePressed;
        loadingPopup = null;
        PopupHideManager.HidePopupWithAnim(popup, Open);
    }

    // ---- the connect popups ----

    /// <summary>The free-gems offer until the first sign-in's gems were given, then the connect popup.</summary>
    public static void CallFBLogin()
    {
        if (QueuedPopupManager.IsGemsAwarded())
        {
            ShowFacebookPopup();
            return;
        }
        var popups = PopupManager.SharedManager();
        var copy = popups != null ? popups.CreateFacebookPopup3() : null;
        if (copy == null) return;
        var queued = copy.GetComponent<QueuedPopup>();
        if (queued != null) Destroy(queued);
        var popup = copy.GetComponent<FacebookPopup3>();
        if (popup == null) return;
        popup.Show(false, true, Tr(SignInQueuedPopup.TitleKey), Tr(SignInQueuedPopup.MessageKey), Tr(SignInQueuedPopup.ButtonKey), true, false);
        HideConsent(copy);
    }

    /// <summary>The connect popup: connected, or the way to connect.</summary>
    public static void ShowFacebookPopup()
    {
        var popups = PopupManager.SharedManager();
        var copy = popups != null ? popups.CreateFacebookPopup1() : null;
        var popup = copy != null ? copy.GetComponent<FacebookPopup>() : null;
        if (popup == null) return;
        HideConsent(copy!);
        if (ServerController.SharedController().IsLoggedIn())
            popup.Show(true, false, Tr("Connected!"), Tr(ConnectedMessageKey), Tr("Continue"));
        else
            popup.Show(false, true, Tr(SignInQueuedPopup.TitleKey), Tr(SignInQueuedPopup.MessageKey), Tr(SignInQueuedPopup.ButtonKey));
    }

    public const string ConnectedMessageKey = "Connected To Facebook!";

    static void HideConsent(GameObject popup)
    {
        var consent = popup.transform.FindDeep("UserFBConsent");
        if (consent != null) consent.gameObject.SetActive(false);
    }


    /// <summary>Signs out, and takes the friends' markers off the map.</summary>
    public void CallFBLogout() => ServerController.SharedController().LogOut(ok =>
    {
        if (!ok) return;
        ServerController.SharedController().LogoutFacebook();
        FriendsIconPlacer.RemoveFromMap();
    });

    /// <summary>The social network's answer to a request, kept for the log; a sign-in for a share then shares.</summary>
    public void LoginCallback(SocialResult result)
    {
        lastResponse = result == null ? "" : !string.IsNullOrEmpty(result.Error) ? "Error Response:\n" + result.Error
            : result.Cancelled ? "Login cancelled by Player" : "Login was successful!";
        Debug.Log(lastResponse);
        if (SocialClient.IsLoggedIn && loginForSharing)
        {
            loginForSharing = false;
            Share();
        }
    }

    /// <summary>The friend a won level beat, named by the next share; empty when none.</summary>
    public static string FriendNameToShare { get; set; } = "";

    /// <summary>Shares the beaten-friend story of the level being played, signing in first when needed.</summary>
    public void Share()
    {
        if (SocialClient.IsLoggedIn)
        {
            var lm = Board.LevelManager.THIS;
            ServerController.SharedController().ShareFriendBeatenStory(lm != null ? lm.currentLevel : 0, FriendNameToShare);
            return;
        }
        loginForSharing = true;
        Debug.Log("not logged, logging");
        CallFBLogin();
    }

    /// <summary>Asks the social network for the publish permission.</summary>
    public void CallFBLoginForPublish() =>
        SocialClient.LogInWithPublishPermissions(new[] { ServerController.PublishPermission }, HandleResult);

    public void ShareResult(ShareResult result)
    {
    }

    // ---- the picture ----

    /// <summary>The player's picture on the map marker; the default marker without a network.</summary>
    public void DownloadProfilePicture()
    {
        if (!ServerController.IsInternetAvailable())
        {
            SetDummySpritePlayerIcon();
            return;
        }
        var server = ServerController.SharedController();
        server.DownloadFBProfilePicture(server.MyFacebookId(), 86, 86, picture =>
        {
            if (picture == null || this == null) return;
            var renderer = ProfilePicRenderer();
            if (renderer != null)
            {
                renderer.sprite = picture;
                renderer.transform.localScale = Vector3.one;
            }
            server.MyProfilePicSprite = picture;
            if (playerIndicatorBG != null) playerIndicatorBG.SetActive(false);
        });
    }

    /// <summary>The marker's picture, made on the map's marker when the scene gave none.</summary>
    SpriteRenderer? ProfilePicRenderer()
    {
        if (profilePicRenderer != null) return profilePicRenderer;
        var map = FindObjectOfType<LevelsMap>();
        var marker = map != null ? map.characterMover : null;
        if (marker == null) return null;
        var picture = new GameObject("ProfilePicture");
        picture.transform.SetParent(marker.transform, false);
        profilePicRenderer = picture.AddComponent<SpriteRenderer>();
        profilePicRenderer.sortingLayerName = "UI";
        profilePicRenderer.sortingOrder = 2;
        return profilePicRenderer;
    }

    /// <summary>The map's player marker without a profile picture: its own marker sprite at full scale.</summary>
    public void SetDummySpritePlayerIcon()
    {
        if (profilePicRenderer != null) profilePicRenderer.sprite = null;
        if (playerIndicatorBG != null) playerIndicatorBG.SetActive(true);
        var map = FindObjectOfType<LevelsMap>();
        var mover = map != null ? map.characterMover : null;
        var picture = mover != null ? mover.GetComponent<SpriteRenderer>() : null;
        if (picture == null) return;
        picture.sprite = MapKit.Sprite("MapMarker");
        mover!.transform.localScale = Vector3.one;
    }
}
