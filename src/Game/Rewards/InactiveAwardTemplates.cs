/*
 * Builds the welcome-back popup's object tree in code and fills the fields InactiveAwardPopup
 * animates. Register ties Build to the popup's template name. Build starts from the common
 * PopupFrame, takes away what this popup does without, and adds rays, reward row, touch line and
 * character. Positions set here matter later, because Init reads the panel's and character's
 * places as the end points of their tweens.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The welcome-back popup: the panel with its title and message, the character, the rays, the reward row and the touch line.</summary>
public static class InactiveAwardTemplates
{
    public const string TitleKey = "InactiveAward_Title", MessageKey = "InactiveAward_Message", TouchKey = "InactiveAward_TouchToContinue";
    public static readonly string[] TextKeys =
    {
        TitleKey, MessageKey, TouchKey, "hr", "Welcome back! Here is a gift to get you going.", "We missed you! Enjoy these boosters on us.",
    };

    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f);
    static readonly Color Ink = new(0.35f, 0.12f, 0.08f, 1f);


    public static void Register() => TemplateRegistry.Register(InactiveAwardPopup.TemplateName, Build);

    static GameObject Build()
    {
        var parts = PopupFrame.Build(InactiveAwardPopup.TemplateName, "", "", "", cardHeight: 640);
        var root = (RectTransform)parts.Root.transform;
        var popup = parts.Root.AddComponent<InactiveAwardPopup>();
        // The table GetSprite searches when Init fills the rows.
        popup.boosterSpritesInfo = DailyBonusTemplates.PrizeSprites();

        // The panel drops in by itself and slides out below; everything but the character rides on it.
        var panel = parts.Panel;
        panel.name = "WelcomeBackPanel";
        panel.anchoredPosition = new Vector2(0, -40);
        // PopupShow would move the panel too, against the drop that Init animates.
        // DestroyImmediate has it gone before Build returns.
        EngineObject.DestroyImmediate(panel.GetComponent<PopupShow>()!);
        popup.welcomeBackTransform = panel;
        // Both frame buttons are hidden because the popup closes by the touch polled in its
        // Update.
        parts.Close.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = MessageKey;
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 440);
        message.offsetMax = new Vector2(-56, -90);

        var rays = DailyBonusTemplates.At(panel, "Effect", 0, -40, 460, 460);
        UiKit.Apply(rays.gameObject.AddComponent<Image>(), UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.6f), 230).raycastTarget = false;
        rays.gameObject.AddComponent<RotateObject>();
        popup.effectToPlay = rays.gameObject;

        var rewards = DailyBonusTemplates.At(panel, "Boosters", 0, -40, 560, 150);
        var layout = rewards.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 36;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // With size control and expansion off, the group spaces the rows but leaves their 120
        // units alone. Three rows take 3 * 120 + 2 * 36 = 432 of the 560; four would take 588.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        popup.boostersParent = rewards;

        var touch = DailyBonusTemplates.Localized(DailyBonusTemplates.At(panel, "TouchToContinue", 0, -250, 520, 60), TouchKey, 34, Gold, FontStyle.Bold);
        var touchOutline = touch.gameObject.AddComponent<Outline>();
        touchOutline.effectColor = Ink;
        touchOutline.effectDistance = new Vector2(2, -2);
        popup.touchToContinueTextTransform = (RectTransform)touch.transform;

        // The row copied once per reward, kept hidden beside the panel.
        var row = DailyBonusTemplates.RewardItem(root);
        ((RectTransform)row.transform).sizeDelta = new Vector2(120, 120);
        row.gameObject.SetActive(false);
        popup.rowTemplate = row;

        // Parented to root instead of the panel, so its rise is not mixed with the panel's drop.
        var character = DailyBonusTemplates.At(root, "Character", 0, 420, 220, 220);
        var picture = UiKit.Apply(character.gameObject.AddComponent<Image>(), UiKit.InfoCharacter, new Color(0.95f, 0.7f, 0.3f, 1f), 110);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        popup.characterTransform = character;
        return root.gameObject;
    }
}
