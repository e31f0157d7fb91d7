using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>The notification permission popup: a bell over the reasons, "No" and "Yes" side by side.</summary>
public static class NotificationTemplates
{
    public const string PushNotificationPopupPath = PopupManager.TemplateFolder + PushNotificationPopup.TemplateName;
    static readonly Color NoOutline = new(0.1f, 0.2f, 0.45f, 1f);
    static readonly Color YesOutline = new(0.1f, 0.35f, 0.08f, 1f);

    public static void Register()
    {
        if (!TemplateRegistry.IsRegistered(PushNotificationPopupPath)) TemplateRegistry.Register(PushNotificationPopupPath, BuildPushNotificationPopup);
    }

    static GameObject BuildPushNotificationPopup()
    {
        var parts = PopupFrame.Build(PushNotificationPopup.TemplateName, "Stay in the Loop!",
            "Turn on notifications to know when your lives are full and your free spin is ready.", "", cardHeight: 700, mainName: "YesBtn");
        var bell = UIBuild.Child(parts.Panel, "Bell", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        bell.sizeDelta = new Vector2(150, 150);
        bell.anchoredPosition = new Vector2(0, -170);
        UiKit.Apply(bell.gameObject.AddComponent<Image>(), SettingsTemplates.NotificationOnIcon, new Color(0.98f, 0.72f, 0.2f, 1f), 75).raycastTarget = false;
        bell.gameObject.AddComponent<ScaleUpDown>().duration = 0.9f;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMax = new Vector2(-56, -260);
        message.offsetMin = new Vector2(56, 190);

        var yes = (RectTransform)parts.MainButton.transform;
        yes.sizeDelta = new Vector2(240, 110);
        yes.anchoredPosition = new Vector2(130, 90);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Yes";
        parts.MainButtonText.text = "Yes";
        var no = PopupFrame.FooterButton(parts.Panel, "NoBtn", UiKit.BlueButton, new Color(0.33f, 0.42f, 0.95f, 1f), "No", NoOutline);
        var noRt = (RectTransform)no.transform;
        noRt.sizeDelta = new Vector2(240, 110);
        noRt.anchoredPosition = new Vector2(-130, 90);
        no.gameObject.SetActive(true);
        // Both captions sit alike on their buttons.
        var noText = (RectTransform)no.GetComponentInChildren<Text>(true)!.transform;
        (noText.offsetMin, noText.offsetMax) = (new Vector2(20, 18), new Vector2(-20, -6));
        parts.MainButtonText.GetComponent<Outline>()!.effectColor = YesOutline;

        var popup = parts.Root.AddComponent<PushNotificationPopup>();
        popup.titleText = parts.Title;
        popup.descriptionText = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(PushNotificationPopup.OnYesPressed));
        no.onClick.AddPersistentListener(popup, nameof(PushNotificationPopup.OnNoPressed));
        // The corner's cross says no as well.
        parts.Close.onClick.AddPersistentListener(popup, nameof(PushNotificationPopup.OnNoPressed));
        return parts.Root;
    }
}
