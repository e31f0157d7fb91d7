/*
 * Gives testers a scene, built wholly in code, for trying local notifications by hand. Register
 * files Build under the scene's name, and Build then creates the camera, event system, canvas and
 * card. It also creates a separate object whose TestNotifications component sets up the plug-in in
 * Start. The card's two buttons call that component's methods, which pass the request straight on
 * to the notification service.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry.DebugTools;

/// <summary>The notification plug-in with sample values and a sample notification, for the test scene's buttons.</summary>
public class TestNotifications : MonoBehaviour
{
    public const int SampleId = 2;
    public const string SampleTitle = "Default Texture Separate Images";
    public const string SampleMessage = "💎🔔❤Oops! You forgot to spin your Prize Wheel today for FREE!❤🔔💎";

    protected override void Start() =>
        EngineHost.Current.Services.Notifications.initialize("Game Name Channel", "com.company.gamename.unique",
            "This is used to deliver local notifications to user", false);

    protected override void Update()
    {
        // Acts on the key's release and ends the whole application, not just this scene.
        if (Input.GetKeyUp(KeyCode.Escape)) Application.Quit();
    }

    /// <summary>Id 2 in 5 seconds, straight through the plug-in, whatever the player's switch says.</summary>
    public void ShowMultiImageNotification()
    {
        SoundController.PlayClickIfPresent();
        EngineHost.Current.Services.Notifications.setNotification(5, SampleTitle, SampleMessage, SampleId, false);
    }

    public void CancelAllNotifications()
    {
        SoundController.PlayClickIfPresent();
        EngineHost.Current.Services.Notifications.cancelAllNotifications();
    }

    public void ShowSingleImageNotification() { }

    public void ShowSingleImageCustomTextureNotification() { }

    public void ShowDoubleImageCustomTextureNotification() { }

    public void CopyToApplicationPersistentPath() { }
}

/// <summary>The testers' scene "DebugTools", in debug builds only: the notification buttons, the storage test and the date.</summary>
public static class DebugToolsScene
{
    public const string Name = "DebugTools";

    public static void Register()
    {
        // In a build without the debug flag the name is not registered here, so Build is not
        // offered to the registry at all.
        if (Debug.isDebugBuild) SceneRegistry.Register(Name, Build);
    }

    static readonly Color Ink = new(0.33f, 0.2f, 0.12f, 1f);

    static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.16f, 0.2f, 0.38f, 1f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiParts.Canvas("DebugToolsCanvas", 0);
        // Added to the canvas before the card, so that the card is drawn over it.
        var backdrop = UIBuild.Stretch(canvas.transform, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.24f, 0.18f, 0.42f, 1f);
        backdrop.gradientBottom = new Color(0.1f, 0.08f, 0.22f, 1f);
        var card = UiParts.At(canvas.transform, "Background", 0, 0, 620, 600);
        UiKit.Apply(card.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        var title = PopupFrame.Label(UiParts.At(card, "Title", 0, 220, 520, 70), "Notification tests", 40, Ink, FontStyle.Bold);
        title.gameObject.AddComponent<VLXLocalize>().term = "Notification tests";
        var date = PopupFrame.Label(UiParts.At(card, "DateText", 0, 145, 520, 50), "", 30, Ink, FontStyle.Normal);
        // The label must come first: CurrentDateText looks for a Text on its own object when
        // enabled and gives up without one. It then replaces the empty text.
        date.gameObject.AddComponent<CurrentDateText>();

        var tools = new GameObject("TestNotifications");
        var notifications = tools.AddComponent<TestNotifications>();
        // Needs no button, as Sample makes its storage request from its own Start.
        tools.AddComponent<Sample>();
        tools.AddComponent<DropboxTest>();
        // The component must exist by now, because the buttons take its methods as their click
        // actions. With centres 150 apart and a height of 110, the two buttons leave a gap of 40.
        Button(card, "ShowNotificationButton", "Send a test notification", UiKit.GreenButton, 0, notifications.ShowMultiImageNotification);
        Button(card, "CancelNotificationsButton", "Cancel all notifications", UiKit.PurpleButton, -150, notifications.CancelAllNotifications);
    }

    static void Button(RectTransform card, string name, string key, string sprite, float y, Action click) =>
        SettingsTemplates.CaptionButton(card, name, key, sprite, y, 480, 110, click);
}
