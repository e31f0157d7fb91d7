using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The e-mail sign-in panel: an address and a password that sign in, or make a new account; a signed-in
/// player gets the e-mail connection flag and the panel closes.
/// </summary>
public class SignInWithEmailManager : MonoBehaviour
{
    public const string TemplateName = "SignInPanel";
    public const string WrongDetails = "Wrong e-mail or password.";
    public const string AccountNotMade = "Could not create the account.";

    /// <summary>Opened on the sign-in page rather than on its main screen.</summary>
    public bool signInPage;
    public InputField? emailField;
    public InputField? passwordField;
    public Text? errorText;
    bool busy;

    public void Init(bool enableSignScene)
    {
        signInPage = enableSignScene;
        ServerController.IsTimeOut = false;
        if (errorText != null) errorText.text = "";
    }

    public void OnSignInPressed() => Submit(false);
    public void OnCreateAccountPressed() => Submit(true);

    void Submit(bool create)
    {
        SoundController.PlayClickIfPresent();
        if (busy) return;
        string email = emailField != null ? emailField.text.Trim() : "";
        string password = passwordField != null ? passwordField.text : "";
        if (email.Length == 0 || password.Length == 0)
        {
            ShowError(WrongDetails);
            return;
        }
        busy = true;
        var auth = CloudBackend.Current.Auth;
        var task = create ? auth.CreateUserWithEmailAndPasswordAsync(email, password) : auth.SignInWithEmailAndPasswordAsync(email, password);
        task.ContinueWithOnMainThread(t =>
        {
            busy = false;
            if (t.IsFaulted || t.IsCanceled)
            {
                EventLogger.QueuedPopUpErrorLogging("SignInWithEmailManager", t.Exception?.GetBaseException().Message ?? "cancelled");
                ShowError(create ? AccountNotMade : WrongDetails);
                return;
            }
            ServerController.SharedController().SetEmailFbPreference(true);
            if (this != null) Close();
        });
    }

    void ShowError(string key)
    {
        if (this != null && errorText != null) errorText.text = LevelPorts.Current.Texts.Translate(key);
    }

    public void Close()
    {
        var root = gameObject;
        PopupHideManager.HidePopupWithAnim(root, () =>
        {
            QZController.IsBackTouchDisable = false;
            if (root != null) Destroy(root);
        });
    }

    /// <summary>The panel's template: the two fields, the error line, Sign In and Create Account, and a close button.</summary>
    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "Sign In", "", "Sign In", cardHeight: 820, messageName: "ErrorText");
        var root = parts.Root;
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Sign In";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Sign In";
        var manager = root.AddComponent<SignInWithEmailManager>();
        var error = (RectTransform)parts.Message.transform;
        error.offsetMin = new Vector2(50, 330);
        error.offsetMax = new Vector2(-50, -480);
        parts.Message.fontSize = 28;
        parts.Message.color = new Color(0.8f, 0.15f, 0.2f, 1f);
        manager.errorText = parts.Message;
        manager.emailField = Field(parts.Panel, "EmailField", "E-mail", 190, InputField.ContentType.EmailAddress);
        manager.passwordField = Field(parts.Panel, "PasswordField", "Password", 60, InputField.ContentType.Password);
        var main = (RectTransform)parts.MainButton.transform;
        main.anchoredPosition = new Vector2(0, 210);
        parts.MainButton.onClick.AddPersistentListener(manager, nameof(OnSignInPressed));
        var create = UIBuild.Child(parts.Panel, "CreateAccountBtn", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        create.sizeDelta = new Vector2(360, 96);
        create.anchoredPosition = new Vector2(0, 90);
        var createImage = UiKit.Apply(create.gameObject.AddComponent<Image>(), UiKit.BlueButton, PopupFrame.GreenFallback, 40);
        var createButton = create.gameObject.AddComponent<Button>();
        createButton.targetGraphic = createImage;
        var createText = PopupFrame.Label(UIBuild.Stretch(create, "Text", 14), "Create Account", 32, Color.white, FontStyle.Bold);
        createText.raycastTarget = false;
        createText.gameObject.AddComponent<VLXLocalize>().term = "Create Account";
        createButton.onClick.AddPersistentListener(manager, nameof(OnCreateAccountPressed));
        parts.Close.onClick.AddPersistentListener(manager, nameof(Close));
        return root;
    }

    static InputField Field(RectTransform card, string name, string placeholderKey, float y, InputField.ContentType type)
    {
        var rt = UIBuild.Child(card, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(480, 90);
        rt.anchoredPosition = new Vector2(0, y);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.InnerPanel, Color.white, 20);
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = image;
        field.contentType = type;
        field.characterLimit = 80;
        var placeholder = PopupFrame.Label(UIBuild.Stretch(rt, "Placeholder", 20), placeholderKey, 30, new Color(0.55f, 0.48f, 0.42f, 1f), FontStyle.Italic);
        placeholder.raycastTarget = false;
        placeholder.gameObject.AddComponent<VLXLocalize>().term = placeholderKey;
        var typed = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 20), "", 30, PopupFrame.MessageColour, FontStyle.Bold);
        typed.raycastTarget = false;
        field.textComponent = typed;
        field.placeholder = placeholder;
        return field;
    }
}
