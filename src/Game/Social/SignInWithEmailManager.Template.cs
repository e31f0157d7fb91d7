/*
 * Builds the sign-in panel as a tree of UI objects in code and returns its root. BuildTemplate
 * takes a card from PopupFrame and puts a SignInWithEmailManager on the root before anything else
 * is wired, because the controls name it as their click target and its fields receive the parts
 * used at run time. The small helpers each make one piece under a given parent; AccountScreen
 * combines them for the two screens that ask for an address and a password. Clicks are bound by
 * method name on the manager, and screens are created inactive, so building the panel shows none
 * of them.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

// The panel's template: four screens on one card, the loading bar, the strip and a close button.
public partial class SignInWithEmailManager
{
    public static GameObject BuildTemplate()
    {
        // The frame brings its own main button and message, but each screen here has its own
        // controls, so both are switched off below and only the title, close button and card are
        // used.
        var parts = PopupFrame.Build(TemplateName, "Sign In", "", "Sign In", cardHeight: 900, messageName: "Unused");
        var root = parts.Root;
        var m = root.AddComponent<SignInWithEmailManager>();
        root.AddComponent<AnimationManager>();
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Sign In";
        parts.MainButton.gameObject.SetActive(false);
        parts.Message.gameObject.SetActive(false);
        parts.Close.onClick.AddPersistentListener(m, nameof(HidePopup));
        var card = parts.Panel;

        // Positions are offsets from the card's centre. The three buttons sit 130 apart and are 96
        // high, leaving gaps of 34; the two links sit 70 apart and are 70 high, so their click
        // areas meet without overlapping.
        var main = Screen(card, "MainScreen");
        m.MainScreen = main.gameObject;
        Button(main, "SignInBtn", "Sign In", 170, m, nameof(SetSignInScreen));
        Button(main, "SignUpBtn", "Create Account", 40, m, nameof(SetSignUpScreen));
        Button(main, "FacebookBtn", "Connect", -90, m, nameof(LoginUsingFB));
        Link(main, "TermsBtn", "Terms of Service", -220, m, nameof(StartTermAndCondition));
        Link(main, "PrivacyBtn", "Privacy Policy", -290, m, nameof(StartPrivacyPolicy));

        // The tuple is unpacked by position. It holds two InputFields and two Texts, so exchanging
        // either pair would still compile and wire the wrong control; keep this order the same as
        // in AccountScreen's return. The question at the bottom leads to the sign-up screen, and
        // the one on the sign-up screen leads back here.
        var signIn = AccountScreen(card, m, "SignIn", "LoginToYourAccTxt", ("ForgotBtn", "Forgot Password?", nameof(SetForgotScreen)),
            ("SubmitSignIn", "Sign In", nameof(SubmitSignInValues)), ("DontHaveAccountBtn", nameof(SetSignUpScreen)));
        (m.SignInScreen, m.LoginToYourAccTxt, m.SignInEmail, m.SignInPassword, m.SignInPassIcon, m.DontHaveAccountTxt) = signIn;
        var signUp = AccountScreen(card, m, "SignUp", "CreateYourAccTxt", ("TermsOfUseBtn", "Terms of Service", nameof(OnClickTermsOfUse)),
            ("SubmitSignUp", "Create Account", nameof(SubmitSignUpValues)), ("AlreadyHaveAccountBtn", nameof(SetSignInScreen)));
        (m.SignUpScreen, m.CreateYourAccTxt, m.SignUpEmail, m.SignUpPassword, m.SignUpPassIcon, m.SignInToLoginTxt) = signUp;

        // Asks for an address alone, so it is assembled directly instead of through AccountScreen,
        // and the field's box is discarded because no eye has to be placed in it.
        var forgot = Screen(card, "ForgotScreen");
        m.ForgotScreen = forgot.gameObject;
        Heading(forgot, "ForgotHeading", 270).text = "Forgot Password?";
        m.ForgotEmail = Field(forgot, "ForgotEmail", "Email", 120, InputField.ContentType.EmailAddress, out _);
        Button(forgot, "SubmitForgot", "Reset Password", -30, m, nameof(SubmitForgotValues));
        Link(forgot, "BackBtn", "Sign In", -150, m, nameof(SetSignInScreen));

        // Anchored to the card's bottom edge: 60 high and centred 60 above it, it covers 30 to 90.
        // On a 900 high card that is -420 to -360 from the centre, below the lowest link, which
        // ends at -325. Unlike the screens and the strip, it is left active here.
        var bar = UIBuild.Child(card, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        bar.sizeDelta = new Vector2(480, 60);
        bar.anchoredPosition = new Vector2(0, 60);
        bar.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.3f, 0.35f, 0.85f);
        PopupFrame.Label(UIBuild.Stretch(bar, "Text", 6), "Loading...", 28, Color.white, FontStyle.Bold).raycastTarget = false;
        m.LoadingBar = bar.gameObject;

        var stripRoot = UIBuild.Child(card, "Notification", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        stripRoot.sizeDelta = new Vector2(560, 90);
        var strip = stripRoot.gameObject.AddComponent<SignInNotificationStatusController>();
        stripRoot.gameObject.AddComponent<NotificationHideBottomToTop>();
        var image = UIBuild.Stretch(stripRoot, "NotificationImage");
        m.NotificationImage = image.gameObject.AddComponent<Image>();
        m.NotificationImage.raycastTarget = false;
        // Zero is measured inside the strip, where the image fills its parent; the strip's own
        // offset of -140 from the card's top is set separately on stripRoot.
        m.NotificationPosition = Vector2.zero;
        strip.txt = PopupFrame.Label(UIBuild.Stretch(image, "Text", 10), "", 28, Color.white, FontStyle.Bold);
        strip.txt.raycastTarget = false;
        stripRoot.anchoredPosition = new Vector2(0, -140);
        stripRoot.gameObject.SetActive(false);
        return root;
    }

    // The sign-in and the sign-up screens: heading, address, password with its eye, a link, the submit and the other screen's question.
    static (GameObject, Text, InputField, InputField, Image, Text) AccountScreen(RectTransform card, SignInWithEmailManager m, string prefix, string headingName,
        (string name, string label, string method) link, (string name, string label, string method) submit, (string name, string method) question)
    {
        // The prefix keeps object names distinct between the two screens: "SignIn" gives
        // SignInScreen, SignInEmail and SignInPassword. Heading and question are created without
        // text, and their Text components are returned so the manager can fill them.
        var screen = Screen(card, prefix + "Screen");
        var heading = Heading(screen, headingName, 270);
        var email = Field(screen, prefix + "Email", "Email", 160, InputField.ContentType.EmailAddress, out _);
        var password = Field(screen, prefix + "Password", "Password", 20, InputField.ContentType.Password, out var eye);
        var icon = Eye(eye, m);
        Link(screen, link.name, link.label, -60, m, link.method);
        Button(screen, submit.name, submit.label, -150, m, submit.method);
        var questionText = Link(screen, question.name, "", -270, m, question.method, 60);
        return (screen.gameObject, heading, email, password, icon, questionText);
    }

    /// <summary>
    /// The screen fills the card, so children anchored at its middle share the card's centre as
    /// their origin.
    /// </summary>
    static RectTransform Screen(RectTransform card, string name)
    {
        var rt = UIBuild.Stretch(card, name);
        rt.gameObject.SetActive(false);
        return rt;
    }

    static Text Heading(RectTransform screen, string name, float y)
    {
        var rt = UIBuild.Child(screen, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(540, 60);
        rt.anchoredPosition = new Vector2(0, y);
        var t = PopupFrame.Label(rt, "", 32, PopupFrame.MessageColour, FontStyle.Bold);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// The label is both the text first shown and the localization term, so rewording it also
    /// changes the key that is looked up. The method is passed as a string: nameof proves that the
    /// member exists, but not that its parameters suit a click.
    /// </summary>
    static void Button(RectTransform screen, string name, string label, float y, SignInWithEmailManager m, string method)
    {
        var rt = UIBuild.Child(screen, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(400, 96);
        rt.anchoredPosition = new Vector2(0, y);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.BlueButton, PopupFrame.GreenFallback, 40);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 14), label, 32, Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        text.gameObject.AddComponent<VLXLocalize>().term = label;
        button.onClick.AddPersistentListener(m, method);
    }

    static Text Link(RectTransform screen, string name, string label, float y, SignInWithEmailManager m, string method, float height = 50)
    {
        var rt = UIBuild.Child(screen, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // The 20 extra units enlarge the click area: the default height of 50 gives 70, and the
        // question's 60 gives 80.
        rt.sizeDelta = new Vector2(480, height + 20);
        rt.anchoredPosition = new Vector2(0, y);
        var image = rt.gameObject.AddComponent<Image>();
        // An almost transparent image gives the button a surface to be hit across the whole
        // rectangle, since the text itself ignores raycasts.
        image.color = new Color(1f, 1f, 1f, 0.01f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 4), label, 26, new Color(0.2f, 0.35f, 0.7f, 1f), FontStyle.Normal);
        text.raycastTarget = false;
        // An empty label has no term to look up, so its text is left to whoever holds the returned
        // component.
        if (label.Length > 0) text.gameObject.AddComponent<VLXLocalize>().term = label;
        button.onClick.AddPersistentListener(m, method);
        return text;
    }

    /// <summary>
    /// Returns the input and hands out its box, so that a caller can place something inside it, as
    /// the password field does with its eye. The 130 high group holds a 36 high heading at the top
    /// and an 80 high box at the bottom, leaving 14 between them.
    /// </summary>
    static InputField Field(RectTransform screen, string name, string headingText, float y, InputField.ContentType type, out RectTransform box)
    {
        var group = UIBuild.Child(screen, name + "Group", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        group.sizeDelta = new Vector2(500, 130);
        group.anchoredPosition = new Vector2(0, y);
        var headRt = UIBuild.Child(group, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f));
        headRt.sizeDelta = new Vector2(0, 36);
        headRt.anchoredPosition = new Vector2(0, -18);
        var heading = headRt.gameObject.AddComponent<SetUserNameHeadingColor>();
        heading.heading = PopupFrame.Label(headRt, headingText, 24, PopupFrame.MessageColour, FontStyle.Bold);
        heading.heading.raycastTarget = false;
        var notif = UIBuild.Child(headRt, "Notif", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        notif.sizeDelta = new Vector2(30, 30);
        notif.anchoredPosition = new Vector2(-20, 0);
        notif.gameObject.AddComponent<Image>().color = new Color(0.85f, 0.15f, 0.2f, 1f);
        // The red marker starts hidden and is handed to the heading component, which holds the
        // reference to it.
        notif.gameObject.SetActive(false);
        heading.Notif = notif.gameObject;
        box = UIBuild.Child(group, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        box.sizeDelta = new Vector2(480, 80);
        box.anchoredPosition = new Vector2(0, 40);
        var image = UiKit.Apply(box.gameObject.AddComponent<Image>(), UiKit.InnerPanel, Color.white, 20);
        var field = box.gameObject.AddComponent<InputField>();
        field.targetGraphic = image;
        field.contentType = type;
        // Applies to addresses and passwords alike, so neither can be typed beyond 80 characters.
        field.characterLimit = 80;
        var placeholder = PopupFrame.Label(UIBuild.Stretch(box, "Placeholder", 20), headingText, 28, new Color(0.55f, 0.48f, 0.42f, 1f), FontStyle.Italic);
        placeholder.raycastTarget = false;
        placeholder.gameObject.AddComponent<VLXLocalize>().term = headingText;
        var typed = PopupFrame.Label(UIBuild.Stretch(box, "Text", 20), "", 28, PopupFrame.MessageColour, FontStyle.Bold);
        typed.raycastTarget = false;
        // The input needs both labels assigned: one displays what is typed, the other the hint for
        // an empty field.
        field.textComponent = typed;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// Sits inside the right end of the password box: 56 wide and centred 36 from the edge, it
    /// covers 8 to 64. Both account screens bind the same ShowHidePass, and the binding doesn't say
    /// which eye was pressed. The image is returned so the manager keeps one icon for each screen.
    /// </summary>
    static Image Eye(RectTransform box, SignInWithEmailManager m)
    {
        var rt = UIBuild.Child(box, "Eye", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        rt.sizeDelta = new Vector2(56, 56);
        rt.anchoredPosition = new Vector2(-36, 0);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(0.45f, 0.38f, 0.32f, 1f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentListener(m, nameof(ShowHidePass));
        return image;
    }
}
