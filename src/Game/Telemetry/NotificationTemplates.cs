/*
 * Builds two screens in code and registers each builder under its template path. Register is the
 * entry point; the private builders run when the registry calls on them. Each builder lays out the
 * visible parts first, then adds the popup component to the root and hands it the parts it works
 * with. The permission popup starts from the common PopupFrame and rearranges it, while the
 * welcome-back panel is put together piece by piece in RewardNotifParts. Captions carry a
 * localisation term equal to their English text.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Telemetry;

/// <summary>
/// The notification permission popup (a bell over the reasons, "No" and "Yes" side by side) and the welcome-back
/// panel of the notification sequence (a card from above, a rising character, the gems over rays, "Touch to continue").
/// </summary>
public static class NotificationTemplates
{
    public const string PushNotificationPopupPath = PopupManager.TemplateFolder + PushNotificationPopup.TemplateName;
    static readonly Color NoOutline = new(0.1f, 0.2f, 0.45f, 1f);
    static readonly Color YesOutline = new(0.1f, 0.35f, 0.08f, 1f);

    /// <summary>
    /// May be called repeatedly: a path that already has a builder keeps it, and each path is
    /// checked on its own.
    /// </summary>
    public static void Register()
    {
        if (!TemplateRegistry.IsRegistered(PushNotificationPopupPath)) TemplateRegistry.Register(PushNotificationPopupPath, BuildPushNotificationPopup);
        if (!TemplateRegistry.IsRegistered(QueuedPopupManager.RewardNotificationTemplate))
            TemplateRegistry.Register(QueuedPopupManager.RewardNotificationTemplate, BuildRewardNotificationGift);
    }

    public const string WelcomeBackTitle = "Welcome Back";
    public const string WelcomeBackMessage = "Welcome back! Here is a gift to get you going.";
    public const string TouchToContinue = "Touch to continue";
    static readonly Color GemsOutline = new(0.2f, 0.08f, 0.35f, 1f);

    /// <summary>
    /// Returns the root with RewardNotif on it. The component's fields are filled here by hand, so
    /// a part added to the popup must also be assigned below.
    /// </summary>
    static GameObject BuildRewardNotificationGift()
    {
        var root = UiParts.HiddenScreen(QueuedPopupManager.RewardNotificationTemplate);
        UIBuild.Stretch(root, "BG").gameObject.AddComponent<Image>().color = PopupFrame.Backdrop;
        // Everything slides out together.
        var content = UIBuild.Stretch(root, "Content");
        // Sits on Content rather than on the root, which leaves the BG backdrop outside the part
        // that slides. Anything meant to leave with the card has to be placed under Content.
        content.gameObject.AddComponent<PopupHide>();
        var panel = new RewardNotifParts(content);
        var popup = root.gameObject.AddComponent<RewardNotif>();
        popup.welcomeBackTransform = panel.Frame;
        popup.characterTransform = panel.Character;
        popup.effectToPlay = panel.Effect;
        popup.boostersParent = panel.Gifts;
        popup.gemsCountText = panel.GemsCount;
        popup.touchToContinueTextTransform = panel.TouchText;
        return root.gameObject;
    }

    /// <summary>
    /// Builds the card and the character in its constructor and keeps references to just those
    /// parts that RewardNotif is given.
    /// </summary>
    sealed class RewardNotifParts
    {
        public readonly RectTransform Frame, Character, TouchText;
        public readonly GameObject Effect, Gifts;
        public readonly Text GemsCount;

        public RewardNotifParts(RectTransform content)
        {
            Frame = UiParts.At(content, "WelcomeBack", 0, 40, 600, 720);
            // With raycasts off, a touch on the card is not caught by it and can reach what lies
            // behind, such as the BG image. The decorations below do the same.
            UiKit.Apply(Frame.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40).raycastTarget = false;
            var plate = UiParts.At(Frame, UiKit.TitlePlate, 0, 330, 420, 84);
            UiKit.Apply(plate.gameObject.AddComponent<Image>(), UiKit.TitlePlate, PopupFrame.TitleFallback, 30).raycastTarget = false;
            var title = Localized(UIBuild.Stretch(plate, "Title", 8), WelcomeBackTitle, 40, Color.white);
            title.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.08f, 0.2f, 1f);
            Localized(UiParts.At(Frame, "Message", 0, 220, 520, 110), WelcomeBackMessage, 32, PopupFrame.MessageColour);

            var rays = UiParts.At(Frame, "Effect", 0, -20, 440, 440);
            UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.6f), 220).raycastTarget = false;
            rays.gameObject.AddComponent<RotateObject>();
            Effect = rays.gameObject;

            // Created after the rays under the same parent, so the gems and their count are drawn
            // in front of them.
            var gifts = UiParts.At(Frame, "Boosters", 0, -20, 300, 300);
            UiParts.PictureAt(gifts, "Gems", StarChestScene.PrizeSprite(PrizesType.Gems), 0, 30, 200, 200);
            GemsCount = PopupFrame.Label(UiParts.At(gifts, "GemsCount", 0, -110, 260, 76), "x50", 60, Color.white, FontStyle.Bold);
            GemsCount.raycastTarget = false;
            var outline = GemsCount.gameObject.AddComponent<Outline>();
            outline.effectColor = GemsOutline;
            outline.effectDistance = new Vector2(3, -3);
            Gifts = gifts.gameObject;

            // The transform is kept because the popup receives it, and the label and the pulsing
            // ScaleUpDown are put on the same object.
            TouchText = UiParts.At(Frame, "TouchToContinue", 0, -300, 520, 64);
            Localized(TouchText, TouchToContinue, 36, new Color(0.45f, 0.22f, 0.62f, 1f));
            TouchText.gameObject.AddComponent<ScaleUpDown>().duration = 0.8f;

            // A child of content, not of Frame, so the card and the character can be moved
            // separately. Coming after Frame, it is drawn over the card.
            Character = UiParts.At(content, "Character", -250, -430, 260, 300);
            UiKit.Apply(Character.gameObject.AddComponent<Image>(), UiKit.InfoCharacter, new Color(0.98f, 0.72f, 0.2f, 1f), 60).raycastTarget = false;
            Character.GetComponent<Image>()!.preserveAspect = true;
        }

        /// <summary>
        /// The key serves twice, as the text shown from the start and as the term VLXLocalize looks
        /// up. Changing an English constant therefore changes its term, and the translations must
        /// have an entry for the new one.
        /// </summary>
        static Text Localized(RectTransform rt, string key, int size, Color colour)
        {
            var text = PopupFrame.Label(rt, key, size, colour, FontStyle.Bold);
            text.raycastTarget = false;
            text.gameObject.AddComponent<VLXLocalize>().term = key;
            return text;
        }
    }

    /// <summary>
    /// Takes the common frame's title, message, main button and cross, and adds a bell and a "No"
    /// button. The main button becomes "Yes".
    /// </summary>
    static GameObject BuildPushNotificationPopup()
    {
        var parts = PopupFrame.Build(PushNotificationPopup.TemplateName, "Stay in the Loop!",
            "Turn on notifications to know when your lives are full and your free spin is ready.", "", cardHeight: 700, mainName: "YesBtn");
        // Anchored to the middle of the panel's top edge, so its offset of -170 is measured
        // downwards from there.
        var bell = UIBuild.Child(parts.Panel, "Bell", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        bell.sizeDelta = new Vector2(150, 150);
        bell.anchoredPosition = new Vector2(0, -170);
        UiKit.Apply(bell.gameObject.AddComponent<Image>(), SettingsTemplates.NotificationOnIcon, new Color(0.98f, 0.72f, 0.2f, 1f), 75).raycastTarget = false;
        bell.gameObject.AddComponent<ScaleUpDown>().duration = 0.9f;
        var message = (RectTransform)parts.Message.transform;
        // Moves the message's top edge to make room for the bell, and its bottom edge for the two
        // buttons. A change to the size or place of either needs these offsets checked.
        message.offsetMax = new Vector2(-56, -260);
        message.offsetMin = new Vector2(56, 190);

        var yes = (RectTransform)parts.MainButton.transform;
        yes.sizeDelta = new Vector2(240, 110);
        // The buttons sit at 130 and -130, thus 260 apart. At a width of 240 each, 20 units stay
        // free between them, provided both share the same anchors and pivot.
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
        // Only recolours the outline, so the frame's main caption must already carry one; without
        // it this line would throw.
        parts.MainButtonText.GetComponent<Outline>()!.effectColor = YesOutline;

        // Added before the listeners, because they need this component as their target and find
        // the method on it by name. The handlers must therefore stay reachable under the names
        // given by nameof.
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
