/*
 * Checks an e-mail address and password on the client, sends them through ServerController and
 * shows the answer. Init comes first: it fills the captions, hooks the field checks and opens a
 * screen. Each submit method validates its fields, raises the loading bar and leaves the rest to a
 * callback that ends in ShowNotif. A successful sign-up goes on to the sign-in screen and submits
 * there, and a successful sign-in closes the panel after a delay. SetUserNameHeadingColor shows
 * the verdict on a field, while SignInNotificationStatusController times the answer strip.
 */
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The e-mail panel: a main screen, sign in, create an account and ask for a password-reset mail. Answers show in
/// the strip; a signed-in player's panel closes after it. The passwords live only in their fields.
/// </summary>
public partial class SignInWithEmailManager : MonoBehaviour
{
    public const string TemplateName = "SignInPanel";

    // Kept as written, with its two runs of a line feed and four tabs.
    public const string ZivudEmailPattern =
        "^(([\\w-]+\\.)+[\\w-]+|([a-zA-Z]{1}|[\\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\\.([0-1]?\n\t\t\t\t" +
        "[0-9]{1,2}|25[0-5]|2[0-4][0-9])\\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\\.([0-1]?\n\t\t\t\t" +
        "[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z0-9]+[\\w-]+\\.)+[a-zA-Z]{1}[a-zA-Z0-9-]{1,23})$";

    static readonly Regex EmailRule = new(ZivudEmailPattern, RegexOptions.CultureInvariant);

    public GameObject? MainScreen, SignInScreen, SignUpScreen, ForgotScreen;
    public InputField? SignInEmail, SignInPassword, SignUpEmail, SignUpPassword, ForgotEmail;
    public GameObject? LoadingBar;
    public Sprite? NormalPlaceHolder, ErrorPlaceHolder;
    public Color HeadingColor = new(0.36f, 0.25f, 0.18f, 1f);
    public Color ErrorHeadingColor = new(0.85f, 0.15f, 0.2f, 1f);
    public Color CorrectMessage = new(0.2f, 0.6f, 0.25f, 1f);
    /// <summary>
    /// Tinted by Colour for success or failure. Its parent object is what gets shown and hidden,
    /// and may carry the strip controller.
    /// </summary>
    public Image? NotificationImage;
    public Vector2 NotificationPosition;
    public Image? SignInPassIcon, SignUpPassIcon;
    public Sprite? ShowIcon, HideIcon;
    /// <summary>
    /// One flag for both password fields, so the sign-in and sign-up screens are masked or readable
    /// together.
    /// </summary>
    public bool HidePass = true;
    /// <summary>
    /// Translated captions that SetLook writes into the headings: the first two for a normal field,
    /// the last two for a rejected one.
    /// </summary>
    public string EmailStr = "", PasswordStr = "", WrongEmailStr = "", WrongPasswordStr = "";
    public Text? LoginToYourAccTxt, CreateYourAccTxt, DontHaveAccountTxt, SignInToLoginTxt;

    /// <summary>
    /// A key without a translation is returned unchanged, so the player reads the key text itself.
    /// </summary>
    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? key;

    /// <summary>
    /// Drops whitespace anywhere in the text, not just at the ends; null gives "". The validators
    /// and the submit calls both use it, so the value checked is the value sent.
    /// </summary>
    static string NoSpaces(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text) if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    public static bool IsValidUserNameAvailable(string? text)
    {
        var s = NoSpaces(text);
        return s.Contains('@') && s.Contains('.') && EmailRule.IsMatch(s);
    }

    /// <summary>
    /// Six characters or more after whitespace is dropped: "abc def" counts as 6 and passes, "ab c
    /// de" counts as 5 and fails.
    /// </summary>
    public static bool IsValidPasswordAvailable(string? text) => NoSpaces(text).Length > 5;

    /// <summary>The account question's text with the words after "?" bold on a second line.</summary>
    public static string ReshapeQuestion(string text)
    {
        // Removing "{company}" can leave two spaces side by side, and the loop below repeats until
        // single ones remain. "NEW HERE? JOIN" becomes "NEW HERE?", a line break, then "<b>
        // JOIN</b>".
        var s = text.Replace("?", "?\n<b>").Replace("{company}", "");
        while (s.Contains("  ")) s = s.Replace("  ", " ");
        return s + "</b>";
    }

    public void Init(bool enableSignScene)
    {
        // HidePopup may have left this static flag raised when an earlier panel was closed during
        // a request.
        ServerController.IsTimeOut = false;
        string company = DefaultData.SharedData().GetCompanyName;
        // These four must be set before a screen is opened below, because opening one resets the
        // looks and copies them into the headings.
        EmailStr = Tr("Email");
        PasswordStr = Tr("Password");
        WrongEmailStr = Tr("Not a valid Email!!!");
        WrongPasswordStr = Tr("Invalid password length!!!");
        if (LoginToYourAccTxt != null) LoginToYourAccTxt.text = Tr("Log in to your account").Replace("{company}", company);
        if (CreateYourAccTxt != null) CreateYourAccTxt.text = Tr("Create your Corvane account!").Replace("{company}", company);
        if (DontHaveAccountTxt != null) DontHaveAccountTxt.text = ReshapeQuestion(Tr("DON'T HAVE ACCOUNT?"));
        if (SignInToLoginTxt != null) SignInToLoginTxt.text = ReshapeQuestion(Tr("ALREADY HAVE AN ACCOUNT?"));
        foreach (var (field, email) in Fields())
        {
            if (field == null) continue;
            // The handlers keep this non-null field and read its text themselves, so the event's
            // own argument is ignored.
            var f = field;
            if (email) f.onEndEdit.AddListener(_ => CheckIfValidEmail(f));
            else f.onEndEdit.AddListener(_ => CheckIfValidPassword(f));
        }
        ShowLoading(false);
        HidePass = true;
        ApplyPassMode();
        gameObject.SetActive(true);
        if (enableSignScene) SetSignInScreen();
        else SetMainScreen();
    }

    /// <summary>
    /// Pairs each input with true for an e-mail and false for a password. Init and ResetLooks both
    /// walk this list, so a field left out gets neither a check on leaving it nor a look reset.
    /// Unassigned fields come through as null and the callers skip them.
    /// </summary>
    IEnumerable<(InputField? field, bool email)> Fields()
    {
        yield return (SignInEmail, true);
        yield return (SignInPassword, false);
        yield return (SignUpEmail, true);
        yield return (SignUpPassword, false);
        yield return (ForgotEmail, true);
    }

    void ShowLoading(bool on)
    {
        if (LoadingBar != null) LoadingBar.SetActive(on);
    }

    /// <summary>
    /// Without an assigned bar this is false even while a request is running.
    /// </summary>
    bool IsLoading => LoadingBar != null && LoadingBar.activeSelf;

    /// <summary>
    /// Activates the given screen and turns the other assigned ones off. It also hides the loading
    /// bar and clears error looks, so a verdict from the previous screen does not carry over.
    /// </summary>
    void ShowScreen(GameObject? screen)
    {
        ShowLoading(false);
        ResetLooks();
        foreach (var s in new[] { MainScreen, SignInScreen, SignUpScreen, ForgotScreen })
            if (s != null) s.SetActive(s == screen);
    }

    static void Empty(params InputField?[] fields)
    {
        foreach (var f in fields) if (f != null) f.text = "";
    }

    public void SetMainScreen()
    {
        ShowScreen(MainScreen);
        Empty(SignInEmail, SignInPassword);
        MaskPasswords();
    }

    public void SetSignInScreen()
    {
        SoundController.PlayClickIfPresent();
        ShowScreen(SignInScreen);
        Empty(SignInEmail, SignInPassword);
        MaskPasswords();
    }

    public void SetSignUpScreen()
    {
        SoundController.PlayClickIfPresent();
        ShowScreen(SignUpScreen);
        Empty(SignUpEmail, SignUpPassword);
        MaskPasswords();
    }

    public void SetForgotScreen()
    {
        SoundController.PlayClickIfPresent();
        ShowScreen(ForgotScreen);
        Empty(ForgotEmail);
    }

    /// <summary>
    /// Called on opening the main, sign-in and sign-up screens, so a password made readable earlier
    /// is hidden again.
    /// </summary>
    void MaskPasswords()
    {
        HidePass = true;
        ApplyPassMode();
    }

    public void ShowHidePass()
    {
        HidePass = !HidePass;
        ApplyPassMode();
    }

    void ApplyPassMode()
    {
        foreach (var f in new[] { SignInPassword, SignUpPassword })
        {
            if (f == null) continue;
            f.contentType = HidePass ? InputField.ContentType.Password : InputField.ContentType.Standard;
            // Redraws text already typed, so that it follows the new content type at once.
            f.ForceLabelUpdate();
        }
        foreach (var icon in new[] { SignInPassIcon, SignUpPassIcon })
            if (icon != null) icon.sprite = HidePass ? HideIcon : ShowIcon;
    }

    // Field looks.
    void ResetLooks()
    {
        foreach (var (field, email) in Fields()) SetLook(field, true, email);
    }

    /// <summary>
    /// Marks one field as normal or rejected; a null field is ignored. A missing sprite leaves the
    /// old one in place and only the tint changes.
    /// </summary>
    void SetLook(InputField? field, bool valid, bool email)
    {
        if (field == null) return;
        if (field.targetGraphic is Image image)
        {
            var sprite = valid ? NormalPlaceHolder : ErrorPlaceHolder;
            if (sprite != null) image.sprite = sprite;
            image.color = valid ? Color.white : new Color(1f, 0.82f, 0.82f, 1f);
        }
        // The heading is searched for under the field's parent, so each field needs a parent of
        // its own; fields sharing one would write to the same heading.
        var heading = field.transform.parent != null ? field.transform.parent.GetComponentInChildren<SetUserNameHeadingColor>() : null;
        if (heading == null) return;
        if (valid) heading.InitMessage(HeadingColor, email ? EmailStr : PasswordStr, false);
        else heading.InitMessage(ErrorHeadingColor, email ? WrongEmailStr : WrongPasswordStr, true);
    }

    /// <summary>
    /// A missing field counts as invalid. The submit methods rely on this when they read the
    /// field's text without another null check.
    /// </summary>
    bool checkEmailValidity(InputField? field)
    {
        bool ok = field != null && IsValidUserNameAvailable(field.text);
        SetLook(field, ok, true);
        return ok;
    }

    bool CheckPassValidity(InputField? field)
    {
        bool ok = field != null && IsValidPasswordAvailable(field.text);
        SetLook(field, ok, false);
        return ok;
    }

    /// <summary>
    /// Runs when editing ends. An empty field returns to its normal look instead of showing an
    /// error; only a submit rejects it. A field holding just spaces is not empty here and is
    /// rejected.
    /// </summary>
    public void CheckIfValidEmail(InputField field)
    {
        if (field.text.Length == 0) SetLook(field, true, true);
        else checkEmailValidity(field);
    }

    public void CheckIfValidPassword(InputField field)
    {
        if (field.text.Length == 0) SetLook(field, true, false);
        else CheckPassValidity(field);
    }

    // Submits.
    public void SubmitSignInValues()
    {
        if (ServerController.SharedController().IsFirebaseUserSignedIn()) return;
        // Both checks run before the test below, so two bad fields are both marked; joining the
        // calls with && would skip the second after the first failed.
        bool email = checkEmailValidity(SignInEmail), pass = CheckPassValidity(SignInPassword);
        if (!email || !pass) return;
        ShowLoading(true);
        ResetLooks();
        GameResources.IsUserLoggingIn = true;
        ServerController.SharedController().SignInWithEmail(NoSpaces(SignInEmail!.text), NoSpaces(SignInPassword!.text), (message, ok) =>
        {
            // Cleared before the destroyed-panel test, otherwise a panel closed during the request
            // would leave the flag set.
            GameResources.IsUserLoggingIn = false;
            if (this == null) return;
            Colour(ok);
            if (ok)
            {
                var strip = NotificationImage != null ? NotificationImage.GetComponentInParent<SignInNotificationStatusController>() : null;
                // Waits as long as the strip stays up, or 2 seconds without a strip, so the
                // success message can be read before the panel goes. After a failure the panel
                // stays open for another try.
                Invoke(nameof(ClosePanel), strip != null ? strip.notificationDuration : 2f);
            }
            ShowNotif(message);
        });
    }

    public void SubmitSignUpValues()
    {
        if (ServerController.SharedController().IsFirebaseUserSignedIn()) return;
        bool email = checkEmailValidity(SignUpEmail), pass = CheckPassValidity(SignUpPassword);
        if (!email || !pass) return;
        ShowLoading(true);
        ResetLooks();
        // Taken before the request, so the sign-in that follows uses the address the account was
        // created with, even if the field is edited meanwhile.
        string address = NoSpaces(SignUpEmail!.text);
        ServerController.SharedController().SignUpWithEmailAndPassword(address, NoSpaces(SignUpPassword!.text), (message, ok) =>
        {
            if (this == null) return;
            Colour(ok);
            if (ok)
            {
                string password = SignUpPassword != null ? SignUpPassword.text : "";
                // Opening the screen empties the sign-in fields, so they are filled only
                // afterwards.
                SetSignInScreen();
                if (SignInEmail != null) SignInEmail.text = address;
                if (SignInPassword != null) SignInPassword.text = password;
                Empty(SignUpPassword);
                // The delay lets ShowNotif below run first. Called directly, the sign-in would
                // raise the loading bar and ShowNotif would immediately hide it again.
                Invoke(nameof(SubmitSignInValues), 0.1f);
            }
            ShowNotif(message);
        });
    }

    /// <summary>
    /// Needs only a valid address. Whatever the answer, the player stays on this screen and the
    /// address stays in its field.
    /// </summary>
    public void SubmitForgotValues()
    {
        if (!checkEmailValidity(ForgotEmail)) return;
        ShowLoading(true);
        ResetLooks();
        ServerController.SharedController().ResetEmailPassword(NoSpaces(ForgotEmail!.text), (message, ok) =>
        {
            if (this == null) return;
            Colour(ok);
            ShowNotif(message);
        });
    }

    void Colour(bool ok)
    {
        if (NotificationImage != null) NotificationImage.color = ok ? CorrectMessage : ErrorHeadingColor;
    }

    /// <summary>
    /// Hides the loading bar before anything else, so the wait ends even when no strip is assigned.
    /// The message is used as a translation key and shown as it came if there is none.
    /// </summary>
    public void ShowNotif(string message)
    {
        ShowLoading(false);
        if (NotificationImage == null) return;
        ((RectTransform)NotificationImage.transform).anchoredPosition = NotificationPosition;
        var parent = NotificationImage.transform.parent;
        if (parent == null) return;
        var strip = parent.GetComponent<SignInNotificationStatusController>();
        if (strip != null) strip.initState(Tr(message));
        else parent.gameObject.SetActive(true);
    }

    // Closing.
    public void HidePopup()
    {
        SoundController.PlayClickIfPresent();
        // Raised only when the player closes the panel with a request still pending; ClosePanel on
        // its own, as after a sign-in, leaves it alone.
        if (IsLoading) ServerController.IsTimeOut = true;
        ClosePanel();
    }

    /// <summary>
    /// Shared by ClosePanel and LoginUsingFB, so the hide animation and the destruction start once,
    /// even if the player closes the panel while the delayed close is pending. It is not reset,
    /// because the object is destroyed afterwards.
    /// </summary>
    bool closing;

    public void ClosePanel()
    {
        if (closing) return;
        closing = true;
        // Emptied before the animation starts, so the passwords do not linger in the fields while
        // the panel slides away.
        Empty(SignInEmail, SignInPassword, SignUpEmail, SignUpPassword, ForgotEmail);
        if (NotificationImage != null && NotificationImage.transform.parent != null) NotificationImage.transform.parent.gameObject.SetActive(false);
        var root = gameObject;
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            QZController.IsBackTouchDisable = false;
            SoundController.PlaySwishIfPresent();
            if (root != null) Destroy(root);
        });
    }

    public void LoginUsingFB()
    {
        SoundController.PlayClickIfPresent();
        if (closing) return;
        closing = true;
        Empty(SignInEmail, SignInPassword, SignUpEmail, SignUpPassword, ForgotEmail);
        var root = gameObject;
        // Fetched or added before hiding, because the callback needs it. It sits on the panel
        // itself, so ShowMoreGames has to be called before the panel is destroyed.
        var anim = GetComponent<AnimationManager>() ?? root.AddComponent<AnimationManager>();
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            anim.ShowMoreGames();
            if (root != null) Destroy(root);
        });
    }

    // Links.
    public void OnClickTermsOfUse()
    {
        // Logs the highest unlocked level plus one, while the two Start methods below log a fixed
        // 1 and take their addresses from CheckDirectGamePlay.
        EventLogger.OnFirstSessionActionsEvent("Terms of Service touched", LevelsMap.GetMaximumUnlockedLevel() + 1);
        Application.OpenURL(RemoteConfigValues.TermsOfUseUrl);
    }

    public void StartTermAndCondition()
    {
        EventLogger.OnFirstSessionActionsEvent("Terms of Service touched", 1);
        Application.OpenURL(CheckDirectGamePlay.TermsOfUseUrl);
    }

    public void StartPrivacyPolicy()
    {
        EventLogger.OnFirstSessionActionsEvent("Privacy Policy touched", 1);
        Application.OpenURL(CheckDirectGamePlay.PrivacyPolicy);
    }
}

/// <summary>The heading above a field, with its warning icon.</summary>
public class SetUserNameHeadingColor : MonoBehaviour
{
    public Text? heading;
    public GameObject? Notif;

    public void InitMessage(Color colour, string message, bool showNotifIcon)
    {
        // Falls back to a Text on this same object when none is assigned. The icon below is
        // switched even if no text is found.
        var t = heading ?? GetComponent<Text>();
        if (t != null)
        {
            t.color = colour;
            t.text = message;
        }
        if (Notif != null) Notif.SetActive(showNotifIcon);
    }
}

/// <summary>The panel's message strip: shown, then slid out after its duration.</summary>
public class SignInNotificationStatusController : MonoBehaviour
{
    public Text? txt;
    public float notificationDuration = 2f;

    /// <summary>
    /// Switching the object off and on restarts the countdown: OnDisable cancels the pending hide
    /// and OnEnable schedules a new one. With a duration of 2 seconds, a second message at 1.5
    /// seconds stays until 3.5 instead of vanishing at 2.
    /// </summary>
    public void initState(string message)
    {
        if (txt != null) txt.text = message;
        if (gameObject.activeSelf) gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    protected override void OnEnable() => Invoke(nameof(HideNotificationCall), notificationDuration);

    /// <summary>
    /// Also covers a strip switched off early, as when the panel closes, so no old hide fires
    /// later.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(HideNotificationCall));

    /// <summary>
    /// Without a slide component the strip goes at once; with one it stays active until the slide
    /// reports its end, by which time the object may have been destroyed.
    /// </summary>
    public void HideNotificationCall()
    {
        var slide = GetComponent<NotificationHideBottomToTop>();
        if (slide == null)
        {
            gameObject.SetActive(false);
            return;
        }
        slide.Hide(() =>
        {
            if (this != null) gameObject.SetActive(false);
        });
    }
}
