using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>
/// The question whether to join the star leaderboard: a card with a title, a description and Yes and No, whose presses
/// go to <see cref="OnYesPressed"/> and <see cref="OnNoPressed"/>; a "connecting" card stays hidden behind it until the
/// owner shows it.
/// </summary>
public class LeaderboardAccountNotifPopup : MonoBehaviour
{
    public const string TemplateName = "LeaderboardAccountNotifPopup";
    public const string TitleKey = "LeaderboardAccountNotifPopup_TitleText";
    public const string DescriptionKey = "LeaderboardAccountNotifPopup_DescriptionText";
    public const string ConnectingKey = "LeaderboardAccountNotifPopup_ConnectingText";

    public static Action? OnYesPressed;
    public static Action? OnNoPressed;

    static LeaderboardAccountNotifPopup() => EngineHost.OnReset(() => OnYesPressed = OnNoPressed = null);

    /// <summary>Shows the popup with its texts and binds its two buttons to the two actions.</summary>
    public void ShowPopup(string title, string message)
    {
        gameObject.SetActive(true);
        SetText("TitleText", title);
        SetText("DescriptionText", message);
        Bind("YesButton", () => OnYesPressed);
        Bind("NoButton", () => OnNoPressed);
    }

    void SetText(string child, string text)
    {
        var t = transform.FindChildTransform(child);
        var label = t != null ? t.GetComponent<Text>() : null;
        if (label != null) label.text = text;
    }

    void Bind(string child, Func<Action?> action)
    {
        var t = transform.FindChildTransform(child);
        var button = t != null ? t.GetComponent<Button>() : null;
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            var pressed = action();
            if (pressed == null) return;
            SoundController.PlayClickIfPresent();
            pressed();
        });
    }

    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "", "", "Yes", cardHeight: 640, mainName: "YesButton", messageName: "DescriptionText");
        parts.Close.gameObject.SetActive(false);
        parts.Title.gameObject.name = "TitleText";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Yes";
        GameServerConnectionAlert.AddNoButton(parts.Panel, parts.MainButton);

        // A podium with a star over it, above the description.
        var podium = UIBuild.Child(parts.Panel, "Podium", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        podium.sizeDelta = new Vector2(140, 140);
        podium.anchoredPosition = new Vector2(0, -170);
        UiKit.Apply(podium.gameObject.AddComponent<Image>(), SettingsTemplates.LeaderboardIcon, new Color(1f, 0.7f, 0.2f, 1f), 40).raycastTarget = false;
        var star = UIBuild.Child(podium, "Star", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        star.sizeDelta = new Vector2(64, 64);
        star.anchoredPosition = new Vector2(0, -4);
        UiKit.Apply(star.gameObject.AddComponent<Image>(), UiKit.StarOn, new Color(1f, 0.85f, 0.2f, 1f), 32).raycastTarget = false;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMax = new Vector2(-56, -250);

        // Shown once the card has gone, while the sign-in runs.
        var (connecting, label) = PopupTemplates.LoadingCard((RectTransform)parts.Root.transform, "Connecting", "ConnectingText", "Connecting...");
        label.gameObject.AddComponent<VLXLocalize>().term = ConnectingKey;
        connecting.gameObject.AddComponent<ConnectingText>();
        connecting.gameObject.SetActive(false);

        parts.Root.AddComponent<LeaderboardAccountNotifPopup>();
        return parts.Root;
    }

    public static void RegisterTemplate() =>
        TemplateRegistry.Register(PopupManager.TemplateFolder + TemplateName, BuildTemplate);
}
