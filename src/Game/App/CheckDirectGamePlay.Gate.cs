/*
 * Holds the start-up back until the terms of use are accepted, and handles the update prompt and
 * the choice of a level to open directly. SetupNotificationPopup is the centre: it shows a terms
 * popup, asks for notification permission or accepts silently, and is invoked again after the
 * answer until it finds the terms accepted. Answers arrive through the popup's callbacks or, for
 * native alerts, through OnAlertViewReturned, which tells the two alerts apart by tag. The scene
 * change in the other half of the class checks the same acceptance and waits for the update
 * prompt's callback.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The terms-of-use gate, its popups and native alerts, the update prompt and the direct start of the first levels.
public sealed partial class CheckDirectGamePlay
{
    public const string SimpleCustomAlertViewPath = "RQ/SimpleCustomAlertView";
    public const string CustomAlertViewPath = "RQ/CustomAlertView";
    public const string PushNotificationPopupPath = "Popups/PushNotificationPopup";

    /// <summary>The terms gate; it runs again 0.5 s after each answer until the terms are accepted.</summary>
    public void SetupNotificationPopup()
    {
        GoToNextScene();
        var data = DefaultData.SharedData();
        bool accepted = HasTermsOfUseAccepted;
        if (!accepted && data.CanShowTermsOfPolicy)
        {
            if (OldPopupEnableforPolicy) ShowSimpleCustomAlertView();
            else ShowCustomAlertView();
            return;
        }
        // This branch ends the loop: remote notifications are initialised only after acceptance,
        // and no further pass is scheduled.
        if (accepted)
        {
            Services.InitializeRemoteNotifications();
            GoToNextScene();
            return;
        }
        // Reached only when the terms are not accepted and their popup is switched off. If there
        // is also no permission popup to show, the terms are accepted here and the next pass ends
        // the loop.
        if (Services.IsNotificationAccepted() || !Services.CanShowNotificationPopup() || !data.ShouldShowNotificationExtraPopup)
        {
            AcceptTermsOfPolicy();
            Invoke(nameof(SetupNotificationPopup), 0.5f);
            // Acceptance has to come before this check, because CheckForSceneChange returns
            // without doing anything while the terms are not accepted.
            data.CheckSceneChangeStatus();
            return;
        }
        // Once the permission popup is answered it may not show again, so the next run accepts silently.
        Services.ShowNotificationPopup(transform, () =>
        {
            Services.SetCanShowNotificationPopup(false);
            GoToNextScene();
            // The answer may come after this object was destroyed, hence the null test. The full
            // sequence is: popup answered, second pass accepts silently, third pass initialises
            // remote notifications.
            if (this != null) Invoke(nameof(SetupNotificationPopup), 0.5f);
        });
    }

    void ShowSimpleCustomAlertView()
    {
        // With the rewarded video offer on load switched on, the popup is held back for 4 s.
        if (RewardedVidOfrOnLoad) Invoke(nameof(BuildSimpleCustomAlertView), 4f);
        else BuildSimpleCustomAlertView();
    }

    void ShowCustomAlertView()
    {
        if (RewardedVidOfrOnLoad) Invoke(nameof(BuildCustomAlertView), 4f);
        else BuildCustomAlertView();
    }

    /// <summary>
    /// Invoke calls a method by name and passes no arguments, so each popup needs its own wrapper
    /// without parameters.
    /// </summary>
    void BuildSimpleCustomAlertView() => BuildTermsPopup(SimpleCustomAlertViewPath, false);

    void BuildCustomAlertView() => BuildTermsPopup(CustomAlertViewPath, true);

    void BuildTermsPopup(string path, bool withTexts)
    {
        var template = Resources.Load<GameObject>(path);
        if (template == null)
        {
            // Without the popup the player could never accept: the gate accepts for them.
            EventLogger.QueuedPopUpErrorLogging("CheckDirectGamePlay " + path, "the terms popup template is missing");
            OnTermsAccepted(null);
            return;
        }
        var popup = Instantiate(template, Vector3.zero, Quaternion.identity, transform);
        popup.name = template.name;
        var rt = (RectTransform)popup.transform;
        rt.localPosition = Vector3.zero;
        rt.localScale = Vector3.one;
        rt.offsetMin = new Vector2(2, 2);
        rt.offsetMax = new Vector2(-2, -2);
        var view = popup.GetComponent<CustomAlertView>();
        if (view != null)
        {
            // Only the custom popup gets title and message from here; the simple one keeps the
            // texts of its template.
            if (withTexts)
            {
                view.SetTitleText(Tr(title));
                view.SetMessageText(Tr(message));
            }
            // Accepting closes the popup that is captured here, while the two link buttons leave
            // it open so the player can still answer.
            view.OnClickAccept = () => OnTermsAccepted(popup);
            view.OnClickTermsOfUse = OpenTermsOfUse;
            view.OnClickPrivacyPolicy = OpenPrivacyPolicy;
        }
        popup.SetActive(true);
        EventLogger.OnFirstSessionActionsEvent("Terms of use popup viewed", 1);
    }

    /// <summary>
    /// The popup is null when its template was missing; the rest of the acceptance runs in the same
    /// way. The pass invoked 0.5 s later then takes the accepted branch.
    /// </summary>
    void OnTermsAccepted(GameObject? popup)
    {
        ShowAdOnStartWhenReady();
        EventLogger.OnFirstSessionActionsEvent("Terms of Service accepted", 1);
        EventLogger.LogTermOfServiceAndPrivcyAccepted();
        AcceptTermsOfPolicy();
        Invoke(nameof(SetupNotificationPopup), 0.5f);
        DefaultData.SharedData().CheckSceneChangeStatus();
        if (popup != null) Destroy(popup);
    }

    static void OpenTermsOfUse()
    {
        EventLogger.OnFirstSessionActionsEvent("Terms of Service touched", 1);
        LinkOpener.Open(TermsOfUseUrl);
    }

    static void OpenPrivacyPolicy()
    {
        EventLogger.OnFirstSessionActionsEvent("Privacy Policy touched", 1);
        LinkOpener.Open(PrivacyPolicy);
    }

    void ShowAdOnStartWhenReady()
    {
        if (AdShownOnStart != null) AdShownOnStart.SetActive(isAdAvailable());
    }

    /// <summary>
    /// The service is not asked about a video when the offer on load is switched off.
    /// </summary>
    public bool isAdAvailable() => RewardedVidOfrOnLoad && Services.IsRewardedVideoAvailable();

    /// <summary>The terms prompt as a native alert: Terms Of Use, Accept and Privacy Policy.</summary>
    public void ShowTermOfUseAlertView() => ShowTermOfUseAlertViewAndroid();

    /// <summary>
    /// The tag travels as text and comes back as a number in OnAlertViewReturned. The button texts
    /// are passed in the order negative, positive, neutral, which must match the cases there.
    /// </summary>
    public void ShowTermOfUseAlertViewAndroid() =>
        NativeAlertDialog.Show(reviewTag.ToString(CultureInfo.InvariantCulture), Tr(title), Tr(message),
            Tr("Terms Of Use"), Tr("Accept"), Tr("Privacy Policy"), null);

    /// <summary>The answer of a native alert: the terms alert or the update prompt.</summary>
    public void OnAlertViewReturned(int tag, int clickedIndex)
    {
        // Each button is recognised by its dialog constant or by its plain index 0, 1 or 2.
        // Opening one of the two documents does not count as acceptance, but it also schedules the
        // gate again, so the player is not left without a prompt.
        if (tag == reviewTag)
        {
            switch (clickedIndex)
            {
                case NativeAlertDialog.Negative or 0:
                    OpenTermsOfUse();
                    break;
                case NativeAlertDialog.Positive or 1:
                    ShowAdOnStartWhenReady();
                    EventLogger.OnFirstSessionActionsEvent("Terms of Service accepted", 1);
                    AcceptTermsOfPolicy();
                    DefaultData.SharedData().CheckSceneChangeStatus();
                    break;
                case NativeAlertDialog.Neutral or 2:
                    OpenPrivacyPolicy();
                    break;
            }
            Invoke(nameof(SetupNotificationPopup), 0.5f);
            return;
        }
        if (tag != updateGamePopupTag) return;
        if (clickedIndex == NativeAlertDialog.Negative)
        {
            EventLogger.LogUpdatePopupLaterPressed();
            // The callback is cleared before it runs, so a repeated answer cannot continue the
            // start twice and a prompt opened from inside it keeps its own callback.
            var done = GameUpdatePopupCallback;
            GameUpdatePopupCallback = null;
            if (done != null) done();
        }
        else if (clickedIndex == NativeAlertDialog.Positive)
        {
            OpenAppInStore();
            // Choosing to update keeps the callback and prompts again, so coming back from the
            // store does not skip the prompt. The start goes on when the player chooses later, or
            // at once if the device is offline by then.
            var done = GameUpdatePopupCallback;
            if (done != null) CheckForUpdateGamePopup(done);
        }
    }

    public void OpenAppInStore()
    {
        EventLogger.LogUpdatePopupUpdatePressed();
        Application.OpenURL(StartUpSettings.StoreAddress + "/store/apps/details?id=" + WebUtil.EscapeURL(Application.identifier));
    }

    /// <summary>The update prompt when online and switched on; otherwise the completion at once.</summary>
    public void CheckForUpdateGamePopup(Action done)
    {
        var data = DefaultData.SharedData();
        if (!IsInternetAvailable() || !data.updatePopupInfo.isEnabled)
        {
            done();
            return;
        }
        // Stored before the alert is shown, so that the answer finds it.
        GameUpdatePopupCallback = done;
        NativeAlertDialog.Show(updateGamePopupTag.ToString(CultureInfo.InvariantCulture), data.UpdateGamePopupTitle,
            data.UpdateGamePopupMessage, data.UpdateGamePopupBtn2Text, data.UpdateGamePopupBtn1Text, null);
    }

    /// <summary>With the first levels started directly, stores the level to open and tells the map.</summary>
    public void GoToNextScene()
    {
        // Below user level 3, a locked level 2 selects level 1, and an open level 2 with a locked
        // level 3 selects level 2. With both open nothing is stored. In these cases
        // ShowMapDirectly keeps its value; it is reset only when the direct start does not apply.
        if (DefaultData.AutoStartLevelDirectly && UserProgressSaver.GetUserLevelInPlayerPref() < 3)
        {
            if (LevelsMap.IsLevelLocked(2)) SetLevel(1);
            else if (LevelsMap.IsLevelLocked(3)) SetLevel(2);
            return;
        }
        DefaultData.ShowMapDirectly = false;
    }

    public static void SetLevel(int level)
    {
        PlayerPrefs.SetInt("OpenLevel", level);
        PlayerPrefs.Save();
        // The flag is set for level 2 as well, despite its name; the level itself is read from the
        // saved "OpenLevel" value.
        if (!DefaultData.ShowMapDirectly) LevelsMap.playLevel1Directly = true;
    }
}
