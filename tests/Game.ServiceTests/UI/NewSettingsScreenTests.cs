/*
 * Tests the settings screen from its stored switches through to their effects on sleep timeout,
 * vibration, reminders and in-app messages, and from the sign-in state to the look of the account
 * buttons. The simpler tests prepare PlayerPrefs or a sign-in, open the screen with Screen() and
 * press buttons found by their path. The longer sign-in flows run inside SettingsScene.InScene,
 * which hands them a host and the screen's transform, and wait with Settle for results that take
 * several frames. The switches are stored inverted: 0, also the value of a fresh install, means
 * on.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.UI;

/// <summary>The settings screen of the new layout: its stored switches and its two account buttons.</summary>
public class NewSettingsScreenTests
{
    /// <summary>
    /// Loads the template by the popup folder path, as a registered resource, and switches the copy
    /// on. A test that wants the first drawing to show a sign-in must sign in before calling this.
    /// </summary>
    static NewSettingsController Screen()
    {
        SettingsTemplates.Register();
        var canvas = UiParts.Canvas("CanvasGlobal", 20);
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>(PopupManager.TemplateFolder + NewSettingsController.TemplateName)!, canvas.transform);
        copy.SetActive(true);
        return copy.GetComponent<NewSettingsController>()!;
    }

    [Fact]
    public void A_fresh_install_has_every_switch_on_and_keeps_the_screen_awake()
    {
        using var t = new GameTestHost();
        // The field is static and may hold a value from earlier, so it is set to the wrong one
        // first; only the update can make the later assertion true.
        NewSettingsController.notificationStatus = false;
        NewSettingsController.UpdateNotificationPreferenceForLocalNotification();
        NewSettingsController.UpdateSleepState();
        Assert.True(NewSettingsController.notificationStatus);
        Assert.True(NewSettingsController.CheckIfVibrationEnable());
        Assert.Equal(SleepTimeout.NeverSleep, Brambleton.Engine.Screen.sleepTimeout);
        var screen = Screen();
        Assert.Same(screen.DontSleep, screen.PhoneSleepBtn!.sprite);
        Assert.Same(screen.VibrationOn, screen.PhoneVibrate!.sprite);
        Assert.Same(screen.NotificationOn, screen.PhoneNotification!.sprite);
    }

    /// <summary>
    /// Because 0 means on, a press stores 1 to switch off and 0 to switch on. A stored 2 counts as
    /// off, like 1, so the press brings it to 0 and not to 3 or 1. With the sleep switch on, the
    /// timeout is NeverSleep; off gives the phone back its SystemSetting.
    /// </summary>
    [Theory]
    [InlineData(0, 1, SleepTimeout.SystemSetting)]
    [InlineData(1, 0, SleepTimeout.NeverSleep)]
    [InlineData(2, 0, SleepTimeout.NeverSleep)]
    public void A_switch_turns_0_into_1_and_anything_else_into_0(int stored, int after, int sleepTimeout)
    {
        using var t = new GameTestHost();
        var screen = Screen();
        // Written after the screen has opened on fresh settings, so the press must read the stored
        // value: a screen that remembered 0 from opening would turn a stored 1 into 1 again.
        foreach (var key in new[] { NewSettingsController.GameSleepStatus, NewSettingsController.GameVibrationStatus })
            PlayerPrefs.SetInt(key, stored);
        Assert.Equal(stored == 0, NewSettingsController.CheckIfVibrationEnable());

        screen.transform.Find("Panel/SleepBtn")!.GetComponent<Button>()!.onClick.Invoke();
        screen.transform.Find("Panel/VibrationBtn")!.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(after, NewSettingsController.GetGameSleepStatus());
        Assert.Equal(after, NewSettingsController.GetVibrationStatus());
        Assert.Equal(sleepTimeout, Brambleton.Engine.Screen.sleepTimeout);
        Assert.Same(after == 1 ? screen.SleepSprite : screen.DontSleep, screen.PhoneSleepBtn!.sprite);
        Assert.Same(after == 1 ? screen.VibrationOff : screen.VibrationOn, screen.PhoneVibrate!.sprite);
        Assert.Equal(after == 0, NewSettingsController.CheckIfVibrationEnable());
    }

    /// <summary>
    /// Nine reminders use ids 0 to 8. Switching off must therefore cancel id 3 but leave id 500,
    /// which belongs to something else. Switching on schedules ids 0 to 8 again beside 500, the
    /// first with a delay of 600 seconds.
    /// </summary>
    [Fact]
    public void Notifications_off_cancels_the_reminders_at_once_and_on_schedules_them_again()
    {
        using var t = new GameTestHost();
        var scheduler = new InMemoryNotificationScheduler { IsAccepted = true };
        // The scheduler is put in place before the screen opens and the button is pressed, so that
        // cancelling and scheduling land in the list the test reads.
        LevelPorts.Current.Notifications = scheduler;
        Telemetry.NotificationSchedulerTests.ConfigureReminders(9);
        var screen = Screen();
        var button = screen.transform.Find("Panel/NotificationBtn")!.GetComponent<Button>()!;
        scheduler.Send(3, 100, "t", "old reminder");
        scheduler.Send(500, 100, "t", "another feature's");

        button.onClick.Invoke();
        Assert.False(NewSettingsController.notificationStatus);
        Assert.Equal(new[] { 500 }, scheduler.Scheduled.Select(e => e.Id));
        Assert.Same(screen.NotificationOff, screen.PhoneNotification!.sprite);

        button.onClick.Invoke();
        Assert.True(NewSettingsController.notificationStatus);
        Assert.Equal(Enumerable.Range(0, 9).Append(500).Order(), scheduler.Scheduled.Select(e => e.Id).Order());
        Assert.Equal(600, scheduler.Scheduled.First(e => e.Id == 0).DelaySeconds);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(1, false, false)]
    public void In_app_messages_stay_paused_only_with_notifications_on_and_the_start_up_flag(int flag, bool startUpPause, bool paused)
    {
        using var t = new GameTestHost();
        PlayerPrefs.SetInt(NewSettingsController.GameNotificationStatus, flag);
        CheckDirectGamePlay.PauseIAPMessages = startUpPause;
        // Starts from the opposite state, so that the expected value can only come from
        // UpdateNotificationState, whether it is paused or not.
        PushService.Current.PauseInAppMessages(!paused);
        NewSettingsController.UpdateNotificationState();
        Assert.Equal(paused, PushService.Current.InAppMessagesPaused);
        Assert.Equal(flag == 0, NewSettingsController.notificationStatus);
    }

    /// <summary>
    /// The two buttons are never both connected: an email sign-in lights only the email button, a
    /// social one only the social button, and no sign-in leaves both disconnected.
    /// </summary>
    [Theory]
    [InlineData(UserLoginStatus.None, false, false)]
    [InlineData(UserLoginStatus.Email, true, false)]
    [InlineData(UserLoginStatus.facebook, false, true)]
    public void Each_sign_in_state_has_its_look_of_the_two_account_buttons(UserLoginStatus status, bool emailConnected, bool socialConnected)
    {
        using var t = new GameTestHost();
        if (status != UserLoginStatus.None)
        {
            SettingsScene.SignIn(status == UserLoginStatus.Email ? ServerController.isUserConnectedWithEmail : ServerController.isUserConnectedWithFb);
        }
        var screen = Screen();
        Assert.Equal(status, ServerController.SharedController().UpdateUserAuthStatus());
        AssertLooks(screen, emailConnected, socialConnected);
    }

    /// <summary>
    /// Compares the whole look of both buttons with the screen's own sprites and colours. The
    /// buttons are not symmetrical: a connected email button takes ConnectedBtnSprite, while a
    /// connected social button takes FbIcon and hides its sign and the parent of its border. The
    /// red button animation runs only while the social account is disconnected.
    /// </summary>
    static void AssertLooks(NewSettingsController screen, bool emailConnected, bool socialConnected)
    {
        Assert.Equal(emailConnected ? "Connected!" : "Disconnected!", screen.EmailDescription!.text);
        Assert.Same(emailConnected ? screen.ConnectedBtnSprite : screen.DissconnectBtnSprite, screen.EmailBtn!.sprite);
        Assert.Equal(emailConnected ? screen.ConnectedColor : screen.DissconnectedColor, screen.ParentEmailBorderColor!.color);
        Assert.Equal(socialConnected ? "Connected!" : "Disconnected!", screen.fbDescription!.text);
        Assert.Same(socialConnected ? screen.FbIcon : screen.DissconnectBtnSprite, screen.fbBtn!.sprite);
        Assert.Equal(!socialConnected, screen.fbSign!.gameObject.activeSelf);
        Assert.Equal(!socialConnected, screen.fbBorderColor!.transform.parent!.gameObject.activeSelf);
        // The size of 55 must hold in both states, whichever caption is shown.
        Assert.Equal(55, screen.fbDescription.fontSize);
        Assert.Equal(!socialConnected, screen.GetComponent<AnimationManager>()!.IsFBRedBtnEnabled);
        var effects = screen.GetComponent<EffectsColor>()!;
        var outline = screen.EmailDescription.GetComponent<Outline>()!;
        Assert.Equal(emailConnected ? effects.afterLoggedInTextColor.color : effects.OutlineEffects.color, outline.effectColor);
        // Only the outline's colour depends on the state; its distance is the logged-in one in
        // both.
        Assert.Equal(effects.afterLoggedInTextColor.distance, outline.effectDistance);
    }

    /// <summary>
    /// The looks are compared right after LogOut with no frame between, so the redraw has to happen
    /// within that call.
    /// </summary>
    [Fact]
    public void A_sign_out_elsewhere_redraws_both_buttons_and_the_social_sign_comes_back()
    {
        using var t = new GameTestHost();
        SettingsScene.SignIn(ServerController.isUserConnectedWithFb);
        var screen = Screen();
        AssertLooks(screen, false, true);
        ServerController.SharedController().LogOut();
        AssertLooks(screen, false, false);
        EngineObject.Destroy(screen.gameObject);
        t.Step();
        // The screen is destroyed by now. This second sign-out passes only if it does not throw by
        // trying to redraw it.
        ServerController.SharedController().LogOut();
    }

    /// <summary>
    /// The order matters here: the question comes up while the player is still signed in with
    /// email, the green button signs them out, and only then do the connect popup and the network's
    /// dialog follow. The email button must already read "Disconnected!" while that dialog waits
    /// for its answer.
    /// </summary>
    [Fact]
    public void An_email_player_pressing_the_social_button_is_asked_signed_out_and_sent_to_the_social_sign_in()
    {
        SettingsScene.InScene(NewSettingsController.TemplateName, (host, screen) =>
        {
            host.Step();
            var manager = PopupManager.SharedManager()!;
            screen.Find("Panel/FbBtnFrame/FbBtn")!.GetComponent<Button>()!.onClick.Invoke();
            var alert = manager.StartingCanvas!.Find(GameServerConnectionAlert.TemplateName)!;
            Assert.Equal(NewSettingsController.LeaveEmailQuestion, alert.Find("Panel/MessageText")!.GetComponent<Text>()!.text);
            Assert.Equal(UserLoginStatus.Email, ServerController.SharedController().UpdateUserAuthStatus());

            alert.Find("Panel/GreenButton")!.GetComponent<Button>()!.onClick.Invoke();
            // The connect popup, then its connect button opens the network's dialog.
            SettingsScene.Settle(host, () => manager.StartingCanvas!.Find("FacebookPopup") is { } c && c.gameObject.activeInHierarchy);
            manager.StartingCanvas!.Find("FacebookPopup")!.FindDeep(Brambleton.Game.Social.ConnectPopupTemplates.FacebookButtonName)!.GetComponent<Button>()!.onClick.Invoke();
            SettingsScene.Settle(host, () => host.Services.Overlay.Find(LocalSocialNetwork.LoginDialogTag) != null);

            Assert.Equal(UserLoginStatus.None, ServerController.SharedController().UpdateUserAuthStatus());
            Assert.Equal("Disconnected!", screen.GetComponent<NewSettingsController>()!.EmailDescription!.text);
            // Answering the dialog starts a sign-in that ends some frames later; the stored key is
            // the sign that it is done.
            host.Services.Overlay.Press(LocalSocialNetwork.LoginDialogTag, "Continue");
            SettingsScene.Settle(host, () => PlayerPrefs.HasKey(ServerController.isUserConnectedWithFb));
            Assert.Equal(UserLoginStatus.facebook, ServerController.SharedController().UpdateUserAuthStatus());
            // One more frame lets the screen take over the new state before its caption is read.
            host.Step();
            Assert.Equal("Connected!", screen.GetComponent<NewSettingsController>()!.fbDescription!.text);
        }, signedInWithEmail: true);
    }

    /// <summary>
    /// The email button of a signed-in player opens the same alert as the social one, but with the
    /// disconnect question. Refusing must leave the sign-in alone and remove the alert.
    /// </summary>
    [Fact]
    public void No_in_the_alert_keeps_the_player_signed_in()
    {
        SettingsScene.InScene(NewSettingsController.TemplateName, (host, screen) =>
        {
            host.Step();
            screen.Find("Panel/EmailBtnFrame/EmailBtn")!.GetComponent<Button>()!.onClick.Invoke();
            var alert = PopupManager.SharedManager()!.StartingCanvas!.Find(GameServerConnectionAlert.TemplateName)!;
            Assert.Equal(NewSettingsController.DisconnectEmailQuestion, alert.Find("Panel/MessageText")!.GetComponent<Text>()!.text);
            alert.Find("Panel/NoButton")!.GetComponent<Button>()!.onClick.Invoke();
            // Gives the alert a second to close before the test looks for it again.
            host.StepFor(1f);
            Assert.Equal(UserLoginStatus.Email, ServerController.SharedController().UpdateUserAuthStatus());
            Assert.Null(PopupManager.SharedManager()!.StartingCanvas!.Find(GameServerConnectionAlert.TemplateName));
        }, signedInWithEmail: true);
    }

    /// <summary>
    /// InScene is called without signedInWithEmail, so the player starts signed out and the email
    /// button opens the sign-in panel instead of asking a question. The settings screen is
    /// destroyed on the way, so later steps look only at the panel and the server's status.
    /// </summary>
    [Fact]
    public void A_signed_out_player_pressing_the_email_button_gets_the_sign_in_panel_and_comes_back_connected()
    {
        SettingsScene.InScene(NewSettingsController.TemplateName, (host, screen) =>
        {
            host.Step();
            screen.Find("Panel/EmailBtnFrame/EmailBtn")!.GetComponent<Button>()!.onClick.Invoke();
            host.StepFor(1f);
            Assert.True(screen == null);
            var panel = PopupManager.SharedManager()!.StartingCanvas!.Find(SignInWithEmailManager.TemplateName)!;
            Assert.True(panel.Find("Panel/SignInScreen")!.gameObject.activeSelf);

            panel.Find("Panel/SignInScreen/SignInEmailGroup/SignInEmail")!.GetComponent<InputField>()!.text = "new@brambleton.example";
            panel.Find("Panel/SignInScreen/SignInPasswordGroup/SignInPassword")!.GetComponent<InputField>()!.text = "secret-42";
            var strip = panel.Find("Panel/Notification/NotificationImage/Text")!.GetComponent<Text>()!;
            // No account exists yet for this address, so the sign-in must fail: a message appears
            // in the strip and the status stays None.
            panel.Find("Panel/SignInScreen/SubmitSignIn")!.GetComponent<Button>()!.onClick.Invoke();
            SettingsScene.Settle(host, () => strip.text.Length > 0);
            Assert.Equal(UserLoginStatus.None, ServerController.SharedController().UpdateUserAuthStatus());

            // The same address and password now go through sign-up, which creates the account.
            panel.Find("Panel/SignInScreen/DontHaveAccountBtn")!.GetComponent<Button>()!.onClick.Invoke();
            panel.Find("Panel/SignUpScreen/SignUpEmailGroup/SignUpEmail")!.GetComponent<InputField>()!.text = "new@brambleton.example";
            panel.Find("Panel/SignUpScreen/SignUpPasswordGroup/SignUpPassword")!.GetComponent<InputField>()!.text = "secret-42";
            panel.Find("Panel/SignUpScreen/SubmitSignUp")!.GetComponent<Button>()!.onClick.Invoke();
            // A successful sign-up also closes the panel, so its destruction is the signal to read
            // the status.
            SettingsScene.Settle(host, () => panel == null);
            Assert.Equal(UserLoginStatus.Email, ServerController.SharedController().UpdateUserAuthStatus());
        });
    }
}
