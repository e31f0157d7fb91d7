/*
 * Decides, at the moment the queue shows a popup, whether that popup has a reason to appear. The
 * queue calls the inherited Show, which runs ShowPopup; each adapter tests its own condition there
 * and either puts its object on screen or reports an instant dismissal. A report travels through
 * Dismiss to OnDismiss, which raises the event the queue listens to, and the queue moves on only
 * after that, so a path that reports nothing leaves it waiting. Dismiss comes in two kinds: some
 * adapters also destroy their object in it, while others only report and leave the removal to the
 * caller.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.UI;

/// <summary>The sign-in popups' adapters: shown only to players with a social account, by the gems marker.</summary>
public abstract class SignInQueuedPopup : QueuedPopup
{
    /// <summary>
    /// These keys are also the fallback texts: Tr returns the key itself when no translation
    /// exists.
    /// </summary>
    public const string TitleKey = "Sign In!";
    public const string MessageKey = "FacebookPopup_NotConnectedText";
    public const string ButtonKey = "Connect";

    /// <summary>
    /// Gets the answer of the permission check, the saved gems marker and the current sign-in
    /// state. Returning false ends in an instant dismissal, which does not use up a place in the
    /// cap.
    /// </summary>
    protected abstract bool ShowsWhen(bool hasAccount, bool gemsAwarded, bool signedIn);

    /// <summary>Shows the popup on this object as the queue's connect offer.</summary>
    protected abstract void ShowConnect(ConnectPopupBase popup, string title, string message, string button);

    /// <summary>
    /// Nothing is shown or dismissed until the permission check calls back, so the queue stays on
    /// this popup until then.
    /// </summary>
    public override void ShowPopup()
    {
        var social = LevelPorts.Current.Social;
        social.CheckToShowFacebookPopupPermission(hasAccount =>
        {
            // An object without a ConnectPopupBase is treated like a failed condition, so the
            // queue still gets its dismissal.
            var popup = GetComponent<ConnectPopupBase>();
            if (popup != null && ShowsWhen(hasAccount, QueuedPopupManager.IsGemsAwarded(), social.IsLoggedIn()))
                ShowConnect(popup, Tr(TitleKey), Tr(MessageKey), Tr(ButtonKey));
            else
                HidePopup();
        });
    }

    /// <summary>Hides the popup at once, which ends in an instant dismissal.</summary>
    public void HidePopup()
    {
        // With the component present, the dismissal has to come out of DiscardUnseen; Dismiss is
        // called directly only when there is no component to do it.
        var popup = GetComponent<ConnectPopupBase>();
        if (popup != null) popup.DiscardUnseen();
        else Dismiss(true);
    }

    /// <summary>
    /// Reports first and then destroys. The report runs the queue's handler inside this call, so
    /// the next popup may already have been started when DestroySelf runs.
    /// </summary>
    public override void Dismiss(bool isInstant)
    {
        OnDismiss(isInstant);
        DestroySelf();
    }

    /// <summary>
    /// Only a null translation falls back to the key; an empty one is used as it is.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;
}

/// <summary>
/// For an account holder who is signed out and whose gems marker is already set. The object must
/// carry a FacebookPopup, since the cast below throws on another ConnectPopupBase.
/// </summary>
public class FacebookQueuedPopup : SignInQueuedPopup
{
    protected override bool ShowsWhen(bool hasAccount, bool gemsAwarded, bool signedIn) => hasAccount && gemsAwarded && !signedIn;
    protected override void ShowConnect(ConnectPopupBase popup, string title, string message, string button) =>
        ((FacebookPopup)popup).Show(false, true, title, message, button);
    public override QueuedPopupType MyType() => QueuedPopupType.kFacebookPopup1;
}

public class FacebookQueuedPopup2 : SignInQueuedPopup
{
    /// <summary>
    /// The sign-in state is not looked at here: an unset gems marker is enough, so the marker
    /// separates this popup from FacebookQueuedPopup.
    /// </summary>
    protected override bool ShowsWhen(bool hasAccount, bool gemsAwarded, bool signedIn) => hasAccount && !gemsAwarded;
    protected override void ShowConnect(ConnectPopupBase popup, string title, string message, string button) =>
        ((FacebookPopup2)popup).Show(false, true, title, message, button, true);
    public override QueuedPopupType MyType() => QueuedPopupType.kFacebookPopup2;
}

public class FacebookQueuedPopup3 : SignInQueuedPopup
{
    /// <summary>
    /// The same condition as FacebookQueuedPopup2, so when both are queued it is the queue's order,
    /// cap and rotation that choose between them.
    /// </summary>
    protected override bool ShowsWhen(bool hasAccount, bool gemsAwarded, bool signedIn) => hasAccount && !gemsAwarded;
    protected override void ShowConnect(ConnectPopupBase popup, string title, string message, string button) =>
        ((FacebookPopup3)popup).Show(false, true, title, message, button, true, true);
    public override QueuedPopupType MyType() => QueuedPopupType.kFacebookPopup3;
}

/// <summary>The super sale offer, when it is the right time for it.</summary>
public class SpecialOfferQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        var features = LevelPorts.Current.QueuedPopups;
        if (!features.IsRightTimeForSpecialOffer())
        {
            // Dismiss only reports in this class, so the object has to be destroyed separately.
            Dismiss(true);
            DestroySelf();
            return;
        }
        Stretch();
        // The panel is handed over before SetActive, so the offer already holds it when the object
        // is activated.
        features.SetSpecialOfferLoadingPanel(gameObject, loadingPanel);
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kSuperSalePopup;
}

/// <summary>The star tournament's board; without its tournament part it goes at once.</summary>
public class MiniLeaderboardQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        var board = GetComponent<StarTournamentQueuedPopUpInitData>();
        if (board == null)
        {
            // Nothing to show: the queue must not wait for a board that never comes.
            Dismiss(true);
            DestroySelf();
            return;
        }
        // Starts the board by method name after 0.45 seconds. Nothing more is reported from here,
        // so the queue waits until Dismiss is called on this adapter.
        board.Invoke(nameof(StarTournamentQueuedPopUpInitData.StarTouranmentCallFromInvoke), 0.45f);
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kLeaderboardPopup;
}

/// <summary>The rate prompt, past the configured level and within its daily cap.</summary>
public class RateQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        Stretch();
        SetChildText("Message", DefaultData.SharedData().rateAppPopUpText ?? "");
        // The comparison is strict: with a configured level of 10, a saved open level of 10 shows
        // nothing and 11 does. A missing save reads as 0. The daily cap is asked only once the
        // level test has passed.
        if (DefaultData.SharedData().ShowRatePopUpAfterLevel < PlayerPrefs.GetInt(Board.LevelManager.OpenLevelKey, 0)
            && RatePopupFrequencyController.IsTimeToShowRatePopup())
        {
            gameObject.SetActive(true);
            // Counted only on this branch, so a refused prompt does not use up the daily
            // allowance.
            RatePopupFrequencyController.IncrementShowCountForRatePopup();
        }
        else
        {
            Dismiss(true);
        }
    }

    public override void Dismiss(bool isInstant)
    {
        OnDismiss(isInstant);
        DestroySelf();
    }

    public override QueuedPopupType MyType() => QueuedPopupType.kRatePopup;
}

/// <summary>The invite popup, when the device is online.</summary>
public class InviteFriendsQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        if (!DefaultData.SharedData().IsInternetAvailable())
        {
            // No DestroySelf is needed here, because Dismiss in this class also destroys the
            // object.
            Dismiss(true);
            return;
        }
        // Instantiate adds "(Clone)" to a copy's name; this restores the template's name, so
        // "Invite(Clone)" becomes "Invite".
        gameObject.name = gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal);
        gameObject.SetActive(true);
    }

    public override void Dismiss(bool isInstant)
    {
        OnDismiss(isInstant);
        DestroySelf();
    }

    public override QueuedPopupType MyType() => QueuedPopupType.kInviteFriendsPopup;
}

/// <summary>The unlimited-lives offer: buy gems, get hours of unlimited lives.</summary>
public class UnlimitedLivesQueuedPopup : QueuedPopup
{
    /// <summary>
    /// The text used until SetMessageText finds a translation. It carries a colour tag, which is
    /// why the label is switched to rich text there.
    /// </summary>
    public string popupMessage = "Buy 150 or more Gems and get 2 hours of <color=#FFD201>Unlimited Lives! for FREE! </color>";

    /// <summary>True once the slide-in has finished.</summary>
    public bool IsCompletelyShown { get; private set; }

    public override void ShowPopup()
    {
        Stretch();
        IsCompletelyShown = false;
        var show = GetComponentInChildren<PopupShow>(true);
        // Without a PopupShow below this object nothing sets the flag, and IsCompletelyShown stays
        // false.
        if (show != null) show.OnShowComplete = () => IsCompletelyShown = true;
        SetMessageText();
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
    }

    public void SetMessageText()
    {
        var key = DefaultData.unlimitedLivesPopupText;
        // The configured key counts only after a successful download. If the key or its
        // translation is empty, popupMessage keeps its present value.
        if (DefaultData.SharedData().isDataSuccessfullyDownloaded && !string.IsNullOrEmpty(key))
        {
            var text = LocalizationController.GetTranslation(key);
            if (!string.IsNullOrEmpty(text)) popupMessage = text;
        }
        SetChildText("MessageText", popupMessage, true);
    }

    public void OnClickContinue()
    {
        // False marks a popup that was really seen, so it keeps its place in the cap unless
        // showAlways is set.
        Dismiss(false);
        LevelPorts.Current.QueuedPopups.OpenGemsStore();
    }

    public void OnClickCrossButton()
    {
        var sounds = SoundController.sharedInstance;
        if (sounds != null) sounds.PlayButtonClickSound();
        var hide = GetComponentInChildren<PopupHide>(true);
        // The dismissal waits for the end of the slide-out; with no PopupHide it happens at once.
        if (hide != null) hide.Hide(() => Dismiss(false));
        else Dismiss(false);
    }

    /// <summary>
    /// Makes Dismiss report once. Tapping the cross and then Continue during the slide-out leads to
    /// two calls, and the second returns without effect.
    /// </summary>
    bool dismissed;

    public override void Dismiss(bool isInstant)
    {
        if (dismissed) return;
        dismissed = true;
        OnDismiss(isInstant);
        DestroySelf();
    }

    public override QueuedPopupType MyType() => QueuedPopupType.kUnlimitedLivesOfferPopup;
}

/// <summary>The treasure-hunt challenge's news, while a challenge runs.</summary>
public class ChallengeQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        if (!LevelPorts.Current.QueuedPopups.IsMiniChallengeActive())
        {
            Dismiss(true);
            return;
        }
        // ShowInfo is started by name after 0.4 seconds, so it must stay a method without
        // parameters.
        Invoke(nameof(ShowInfo), 0.4f);
    }

    /// <summary>
    /// Passes Dismiss itself as the callback, so the news popup chooses the flag: true when it
    /// could not be made, false when the player saw it.
    /// </summary>
    public void ShowInfo() => LevelPorts.Current.QueuedPopups.ShowChallengeInfo(gameObject, Dismiss);

    public override void Dismiss(bool isInstant)
    {
        OnDismiss(isInstant);
        DestroySelf();
    }

    public override QueuedPopupType MyType() => QueuedPopupType.kMiniChallengePopup;
}

/// <summary>The notification permission prompt, until the player has answered it.</summary>
public class QueuedPushNotificationPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        SoundController.PlaySwishIfPresent();
        var services = CheckDirectGamePlay.Services;
        if (services.IsNotificationAccepted())
        {
            Dismiss(true);
            DestroySelf();
            return;
        }
        gameObject.SetActive(true);
        // The prompt is given this transform, so the object is activated first. Its callback
        // reports a seen popup and then destroys the object, as Dismiss here only reports.
        services.ShowNotificationPopup(transform, () =>
        {
            Dismiss(false);
            DestroySelf();
        });
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kPushNotificationPopup;
}

/// <summary>The unlimited-lives special offer, for a player out of lives.</summary>
public class UnlimitedLivesSpecialOfferQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        // Any number of lives other than zero rules the offer out.
        if (InitScript.lifes != 0)
        {
            Dismiss(true);
            DestroySelf();
            return;
        }
        // Enables the slide-in directly instead of calling Stretch, so the object keeps the
        // offsets it already has.
        var show = GetComponentInChildren<PopupShow>(true);
        if (show != null) show.enabled = true;
        gameObject.SetActive(true);
        // The object is passed along because the offer's own component is looked up on it.
        LevelPorts.Current.QueuedPopups.CheckForSpecialOfferUnlimitedLives(0, () => Dismiss(false), gameObject);
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kUnlimitedLivesSpecialOffer;
}

/// <summary>The paid starter pack, while it is on and not bought.</summary>
public class StarterPackQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        var features = LevelPorts.Current.QueuedPopups;
        if (!features.IsStarterPackActive() || features.IsStarterPackPurchased())
        {
            Dismiss(true);
            DestroySelf();
            return;
        }
        // False asks for the paid pack. With null as the closing action, the pack gets no callback
        // from here, and the queue goes on when Dismiss is called on this adapter.
        features.InitStarterPackPopup(gameObject, false, null);
        Stretch();
        gameObject.SetActive(true);
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kStarterPackPopup;
}
