/*
 * Runs the settings screen: three switches stored in PlayerPrefs and two account buttons that
 * follow the sign-in state. A toggle flips its flag and redraws the switches; sleep and
 * notifications are then also applied through static methods that need no open screen. Enabling
 * the screen redraws everything and subscribes once to language and sign-in changes, both of which
 * lead back to UpdateBtnState. The account buttons check the connection first, then use the
 * sign-in status to decide whether a log-out must be confirmed before going on.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.UI;

/// <summary>
/// The settings screen of the new layout: screen sleep, vibration and notification switches stored as flags
/// (0 = on, the default; 1 = off) and the e-mail and social account buttons. Its static appliers serve the rest of the game.
/// </summary>
public class NewSettingsController : MonoBehaviour
{
    public const string TemplateName = "NewSettingsScreen";
    /// <summary>
    /// These three strings are the PlayerPrefs keys themselves. Changing a character loses the
    /// player's stored choice, because the flag then reads 0, which means on.
    /// </summary>
    public const string GameSleepStatus = "$#!Y$%^#%@GameSleepStatusQWE%^FERWG%R&FU$%^G##QFD";
    public const string GameVibrationStatus = "$@#!$%^&%*^&$^GameV$%&rati!@#%$@#!onSt1@#$usF$#$!@%$^&%$^&^3D";
    public const string GameNotificationStatus = "!@#%#^@$EWQF%^G$#$E!@WGameNotificationStatus!#@##$%&^$&%^%$#WQ";

    /// <summary>
    /// The wording of these questions is also the key that Ask hands to Translate, so an edit here
    /// changes which translation is looked up.
    /// </summary>
    public const string DisconnectEmailQuestion = "You are currently connected with Email. Are you sure you wan't to Dissconnect?";
    public const string LeaveFacebookQuestion = "You are currently connected with Facebook in order to proceed you have to dissconnect. Are you sure you wan't to Continue logging?";
    public const string LeaveEmailQuestion = "You are currently connected with email in order to proceed you have to dissconnect. Are you sure you wan't to Continue logging?";

    /// <summary>Local notifications may be scheduled; nothing is scheduled while it is false.</summary>
    public static bool notificationStatus = true;

    /// <summary>
    /// The Image and Text references may be left unset: the drawing methods test them one by one
    /// and skip what is missing.
    /// </summary>
    public Image? PhoneSleepBtn, PhoneVibrate, PhoneNotification;
    public Sprite? SleepSprite, DontSleep, VibrationOff, VibrationOn, NotificationOff, NotificationOn;
    public Image? EmailBtn, EmailBorderColor, ParentEmailBorderColor;
    public Text? EmailDescription, EmailSign;
    public Image? fbBtn, fbBorderColor, ParentFbBorderColor;
    public Text? fbDescription, fbSign;
    public Sprite? ConnectedBtnSprite, DissconnectBtnSprite, FbIcon;
    public Color ConnectedColor = Color.green, DissconnectedColor = Color.red;
    public Button? leaderboardsButton;
    public EffectsColor? effects;

    /// <summary>
    /// The text source subscribed to in OnEnable, kept so that OnDestroy unsubscribes from the same
    /// object even if LevelPorts.Current has changed since.
    /// </summary>
    ITextLookup? languageSource;
    /// <summary>
    /// True from the first OnEnable until OnDestroy, so that enabling the screen again does not
    /// subscribe a second time.
    /// </summary>
    bool listening;

    /// <summary>
    /// A static value outlives the screen, so an engine reset has to put it back to its default.
    /// </summary>
    static NewSettingsController() => EngineHost.OnReset(() => notificationStatus = true);

    // ---- the flags, for the rest of the game ----

    public static int GetGameSleepStatus() => PlayerPrefs.GetInt(GameSleepStatus);
    public static int GetVibrationStatus() => PlayerPrefs.GetInt(GameVibrationStatus);
    public static int GetNotificationStatus() => PlayerPrefs.GetInt(GameNotificationStatus);

    /// <summary>Flag 0 keeps the screen awake; any other value leaves it to the device.</summary>
    public static void UpdateSleepState() =>
        Screen.sleepTimeout = GetGameSleepStatus() == 0 ? SleepTimeout.NeverSleep : SleepTimeout.SystemSetting;

    /// <summary>True while the stored vibration flag is 0 (vibration on).</summary>
    public static bool CheckIfVibrationEnable() => GetVibrationStatus() == 0;

    /// <summary>
    /// Refreshes only the static field from the stored flag, without calling the push service as
    /// UpdateNotificationState does.
    /// </summary>
    public static void UpdateNotificationPreferenceForLocalNotification() => notificationStatus = GetNotificationStatus() == 0;

    /// <summary>Applies the notification flag to the push service's in-app messages, then to local notifications.</summary>
    public static void UpdateNotificationState()
    {
        bool on = GetNotificationStatus() == 0;
        // Set before the push service is called, so local notifications follow the flag even when
        // that call throws.
        notificationStatus = on;
        try
        {
            PushService.Current.PauseInAppMessages(on && CheckDirectGamePlay.PauseIAPMessages);
        }
        catch (Exception e)
        {
            // The failure is logged and goes no further, so ToggleNotificationStatus still reaches
            // ShowOrHideNotification.
            EventLogger.QueuedPopUpErrorLogging("UpdateNotificationState", e.Message);
        }
        UpdateNotificationPreferenceForLocalNotification();
    }

    /// <summary>0 becomes 1; any other value becomes 0.</summary>
    static void Flip(string key)
    {
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key) == 0 ? 1 : 0);
        PlayerPrefs.Save();
    }

    // ---- the screen ----

    protected override void OnEnable()
    {
        if (leaderboardsButton != null)
        {
            leaderboardsButton.interactable = DefaultData.IsGooglePlayLeaderboardEnabled;
            leaderboardsButton.gameObject.SetActive(true);
        }
        effects = GetComponent<EffectsColor>();
        UpdateBtnState();
        DrawSwitches();
        // The redraws above run on every enable; only the subscriptions below are limited to the
        // first.
        if (listening) return;
        listening = true;
        languageSource = LevelPorts.Current.Texts;
        languageSource.OnLanguageChanged += UpdateBtnState;
        ServerController.OnAuthStateChange += UpdateBtnState;
    }

    /// <summary>
    /// Unsubscribing waits for destruction, not for a disable, so a hidden screen keeps its account
    /// buttons up to date. The sign-in event is static and would otherwise go on holding the
    /// destroyed screen.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        if (languageSource != null) languageSource.OnLanguageChanged -= UpdateBtnState;
        ServerController.OnAuthStateChange -= UpdateBtnState;
    }

    void DrawSwitches()
    {
        // Flag 1 lets the phone sleep and shows SleepSprite; flag 0 keeps the screen awake and
        // shows DontSleep.
        if (PhoneSleepBtn != null) PhoneSleepBtn.sprite = GetGameSleepStatus() == 1 ? SleepSprite : DontSleep;
        if (PhoneVibrate != null) PhoneVibrate.sprite = GetVibrationStatus() == 1 ? VibrationOff : VibrationOn;
        if (PhoneNotification != null) PhoneNotification.sprite = GetNotificationStatus() == 1 ? NotificationOff : NotificationOn;
    }

    public void ToggleSleepStatus()
    {
        SoundController.PlayClickIfPresent();
        Flip(GameSleepStatus);
        UpdateSleepState();
        DrawSwitches();
    }

    /// <summary>
    /// Nothing has to be applied after the flip, because CheckIfVibrationEnable reads the stored
    /// flag on each call.
    /// </summary>
    public void ToggleVibrationStatus()
    {
        SoundController.PlayClickIfPresent();
        Flip(GameVibrationStatus);
        DrawSwitches();
    }

    public void ToggleNotificationStatus()
    {
        SoundController.PlayClickIfPresent();
        Flip(GameNotificationStatus);
        DrawSwitches();
        // Must come before ShowOrHideNotification: switching on has to make notificationStatus
        // true first, as nothing is scheduled while it is false.
        UpdateNotificationState();
        ShowOrHideNotification();
    }

    /// <summary>Switched on, the reminders are scheduled again; switched off, the shown and scheduled ones go.</summary>
    public static void ShowOrHideNotification()
    {
        var notifications = NotificationsController.SharedController();
        if (GetNotificationStatus() == 0)
        {
            notifications.ScheduleNotifications();
            return;
        }
        QZ.CustomNotificationsController.RemoveAllShowingNotifications();
        notifications.RemoveAllLocalNotifications();
        notifications.RemoveLocalNotifications();
    }

    /// <summary>Redraws both account buttons for the sign-in state.</summary>
    public void UpdateBtnState()
    {
        // The log-out callback in StartFBLoginPopup can arrive after the screen is destroyed. A
        // destroyed engine object compares equal to null, so the redraw is skipped.
        if (this == null) return;
        // Read once and passed to both methods, so the two buttons are drawn from the same answer.
        var status = ServerController.SharedController().UpdateUserAuthStatus();
        setEmailBtnSpriteProperties(status);
        setFBBtnSpriteProperties(status);
    }

    /// <summary>
    /// Looks the component up on first use, adds one when the object has none and caches it, so the
    /// drawing methods need no null check.
    /// </summary>
    EffectsColor Styles() => effects ??= GetComponent<EffectsColor>() ?? gameObject.AddComponent<EffectsColor>();

    void setEmailBtnSpriteProperties(UserLoginStatus status)
    {
        // Only the Email status counts here; with a facebook sign-in this button is drawn as
        // disconnected.
        bool connected = status == UserLoginStatus.Email;
        var e = Styles();
        if (EmailBtn != null) EmailBtn.sprite = connected ? ConnectedBtnSprite : DissconnectBtnSprite;
        if (EmailBorderColor != null) EmailBorderColor.color = connected ? e.afterLoggedInTextColor.color : e.OutlineEffects.color;
        Caption(EmailDescription, connected);
        Sign(EmailSign);
        if (ParentEmailBorderColor != null) ParentEmailBorderColor.color = connected ? ConnectedColor : DissconnectedColor;
    }

    void setFBBtnSpriteProperties(UserLoginStatus status)
    {
        bool connected = status == UserLoginStatus.facebook;
        var e = Styles();
        if (fbBtn != null) fbBtn.sprite = connected ? FbIcon : DissconnectBtnSprite;
        if (fbBorderColor != null)
        {
            // Switches the border's parent, when it has one, so that everything under that parent
            // disappears with the border; a border without a parent is switched by itself.
            var holder = fbBorderColor.transform.parent != null ? fbBorderColor.transform.parent.gameObject : fbBorderColor.gameObject;
            holder.SetActive(!connected);
            if (!connected) fbBorderColor.color = e.OutlineEffects.color;
        }
        Caption(fbDescription, connected);
        if (fbSign != null)
        {
            fbSign.gameObject.SetActive(!connected);
            if (!connected) Sign(fbSign);
        }
        if (ParentFbBorderColor != null) ParentFbBorderColor.color = connected ? ConnectedColor : DissconnectedColor;
        var menu = GetComponent<AnimationManager>();
        if (menu != null) menu.IsFBRedBtnEnabled = !connected;
    }

    /// <summary>"Connected!" or "Disconnected!" at size 55 with the matching outline and shadow.</summary>
    void Caption(Text? caption, bool connected)
    {
        if (caption == null) return;
        var e = Styles();
        // Translated again on each redraw, which is why subscribing UpdateBtnState to the language
        // event is enough to update the caption.
        caption.text = LevelPorts.Current.Texts.Translate(connected ? "Connected!" : "Disconnected!");
        caption.fontSize = 55;
        var style = caption.GetComponent<SetColorOutlineShadow>();
        if (style == null) return;
        if (connected)
        {
            style.ChangeOutlineEffect(e.afterLoggedInTextColor.color, e.afterLoggedInTextColor.distance);
            style.ChangeShadowEffect(e.afterLoggedInShadowColor.color, e.afterLoggedInShadowColor.distance);
        }
        else
        {
            // Only the colours differ between the two states. Both take their distances from the
            // afterLoggedIn entries, so changing those affects the disconnected caption as well.
            style.ChangeOutlineEffect(e.OutlineEffects.color, e.afterLoggedInTextColor.distance);
            style.ChangeShadowEffect(e.ShadowEffects.color, e.afterLoggedInShadowColor.distance);
        }
    }

    /// <summary>
    /// Takes no status: the e-mail sign gets this style in either state, the facebook sign only
    /// while it is shown, that is, while not connected.
    /// </summary>
    void Sign(Text? sign)
    {
        var style = sign != null ? sign.GetComponent<SetColorOutlineShadow>() : null;
        if (style == null) return;
        var e = Styles();
        style.ChangeOutlineEffect(e.afterLoggedInTextColor.color, e.afterLoggedInTextColor.distance);
        style.ChangeShadowEffect(e.afterLoggedInShadowColor.color, e.afterLoggedInShadowColor.distance);
    }

    // ---- the account buttons ----

    internal static bool Offline()
    {
        // A true result tells the caller to stop. It depends on the connection alone, so it is
        // true even when there is no PopupManager to show the warning.
        if (ServerController.IsInternetAvailable()) return false;
        var popups = PopupManager.SharedManager();
        var warning = popups != null ? popups.CreateNotConnectedPopup() : null;
        if (InitScript.Instance != null) InitScript.Instance.AddListenerMethods(warning);
        return true;
    }

    /// <summary>Asks the server alert's question; Yes runs the answer.</summary>
    internal static void Ask(string question, Action onYes)
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateServerConnectionAlertPopup() : null;
        var alert = popup != null ? popup.GetComponent<GameServerConnectionAlert>() : null;
        // Without an alert nobody can answer, so onYes is dropped and the player stays signed in.
        if (alert == null)
        {
            EventLogger.QueuedPopUpErrorLogging("NewSettingsController Ask", "no server alert");
            return;
        }
        // Falls back to the untranslated question when Translate returns null or an empty string.
        alert.InitializeAlertMsg(LevelPorts.Current.Texts.Translate(question) is { Length: > 0 } t ? t : question, yes =>
        {
            if (yes) onYes();
        });
    }

    public void StartEmailPopup()
    {
        SoundController.PlayClickIfPresent();
        if (Offline()) return;
        var server = ServerController.SharedController();
        // Email offers a plain log-out and None goes straight to the sign-in. Any other status,
        // such as facebook, must log out first, and the sign-in opens only from the log-out
        // callback.
        switch (server.UpdateUserAuthStatus())
        {
            case UserLoginStatus.Email:
                Ask(DisconnectEmailQuestion, () => server.LogOut());
                break;
            case UserLoginStatus.None:
                OpenEmailSignIn();
                break;
            default:
                Ask(LeaveFacebookQuestion, () => server.LogOut(_ => OpenEmailSignIn()));
                break;
        }
    }

    /// <summary>The screen slides out with its first PopupHide, the e-mail sign-in opens and the screen goes.</summary>
    void OpenEmailSignIn()
    {
        // After a log-out this runs as a callback, when the player may already have closed the
        // screen; the sign-in then does not open.
        if (this == null) return;
        var hide = GetComponentInChildren<PopupHide>();
        void Next()
        {
            var popups = PopupManager.SharedManager();
            if (popups != null) popups.CreateSignInWithEmailPopup(true);
            // Checked again because Next may run only after the hide animation, by which time the
            // screen can be gone.
            if (this != null) Destroy(gameObject);
        }
        // Next is the completion step of the hide, so the sign-in waits for the slide; with no
        // PopupHide it runs at once.
        if (hide != null) hide.Hide(Next);
        else Next();
    }

    public void StartFBLoginPopup()
    {
        SoundController.PlayClickIfPresent();
        if (Offline()) return;
        var server = ServerController.SharedController();
        var menu = GetComponent<AnimationManager>();
        // Only an Email sign-in has to be left first; None and facebook both go straight to
        // ShowMoreGames.
        if (server.UpdateUserAuthStatus() != UserLoginStatus.Email)
        {
            if (menu != null) menu.ShowMoreGames();
            return;
        }
        Ask(LeaveEmailQuestion, () => server.LogOut(_ =>
        {
            // Redrawing first sets the menu's IsFBRedBtnEnabled from the new status before
            // ShowMoreGames runs.
            UpdateBtnState();
            if (menu != null) menu.ShowMoreGames();
        }));
    }

    public void OnLeaderboardPressed() => GameCenterAuth.ShowLeaderboardOrSignIn();

    public void OnClosePressed()
    {
        SoundController.PlayClickIfPresent();
        // Held in a local so that the callback can test and destroy the object without going
        // through this component, which may be gone by then.
        var root = gameObject;
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            // Cleared when the animation reports back, and before the null test, so the back touch
            // is released even if the screen was destroyed meanwhile.
            QZController.IsBackTouchDisable = false;
            if (root != null) Destroy(root);
        });
    }
}
