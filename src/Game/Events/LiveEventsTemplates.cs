/*
 * Builds the live events' interface in code: Register ties each template path to a builder, and
 * AddToScene creates the controller and gives it the event pictures. BuildEntry makes the common
 * event card, used at two widths for the list and the new main map, and BuildDailyBonusEntry turns
 * the same card into the daily bonus entry. The list, the explanation and the lesson are separate
 * builders. Each one fills the fields of the component that later drives it, while texts stay
 * empty or carry a localisation term.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The live events' scene content: the controller, the list, its entries, the explanation and the lesson.</summary>
public static class LiveEventsTemplates
{
    public const string Atlas = "SpriteAtlases/LiveEventsAtlas";
    public const string TitleKey = "LiveEvents_Title", DailyBonusNameKey = "DailyBonusEvent_Name", DailyBonusMessageKey = "DailyBonusEvent_Message";
    /// <summary>
    /// The day and timer keys are phrases used directly as localisation terms, while
    /// DailyBonusPicture is a sprite name in the atlas and no term.
    /// </summary>
    public const string DailyBonusDayKey = "Every day", DailyBonusPicture = "DailyBonus", DailyBonusTimerKey = "Next Reward in";
    /// <summary>The pictures of the list, named like the events' image names.</summary>
    public static readonly string[] Pictures = { "LevelUpChallenge", "TreasureHunt", "StarTournament", "LevelRush", "SpecialOffer", "FacebookLogin", DailyBonusPicture };
    /// <summary>
    /// The height holds for all cards, the width for the list's cards and the daily bonus; the new
    /// main map's card passes its own 640.
    /// </summary>
    const float EntryWidth = 540, EntryHeight = 190;
    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f), Ink = new(0.2f, 0.08f, 0.35f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + LiveEventsController.ListTemplate, BuildList);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "LiveEventsInfoPopup", BuildInfoPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "LiveEventsTutorial", BuildTutorial);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "DailyBonusEventInfo", BuildDailyBonusEntry);
        // Both entry paths share BuildEntry and differ only in object name, width and colours, so
        // a layout change there reaches the two of them and the daily bonus card.
        TemplateRegistry.Register(LiveEventsController.EntryPath, () => BuildEntry("EventBG", EntryWidth, new Color(0.46f, 0.24f, 0.78f, 1f), new Color(0.26f, 0.1f, 0.5f, 1f)));
        TemplateRegistry.Register(LiveEventsController.NewMainMapEntryPath, () => BuildEntry("EventBgNewMainMap", 640, new Color(0.3f, 0.2f, 0.62f, 1f), new Color(0.14f, 0.07f, 0.36f, 1f)));
    }

    /// <summary>
    /// Without the atlas the result is null rather than an exception, so a card can still be built
    /// with no picture.
    /// </summary>
    public static Sprite? Picture(string name) => Resources.Load<SpriteAtlas>(Atlas)?.GetSprite(name);

    /// <summary>The controller beside the map, with the event pictures.</summary>
    public static LiveEventsController AddToScene()
    {
        var controller = new GameObject("LiveEventsController").AddComponent<LiveEventsController>();
        // One element per name in Pictures and in the same order, with nulls kept, so an index
        // means the same in both lists.
        controller.liveEventsSprites = Pictures.Select(Picture).ToList();
        return controller;
    }

    /// <summary>The framed list: the title, the cross and a scrolling "ContentList".</summary>
    static GameObject BuildList()
    {
        var parts = PopupFrame.Build(LiveEventsController.ListTemplate, "", "", "", cardHeight: 1060, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        // The frame comes with a message and a main button; both are hidden because the list takes
        // up the card.
        parts.Message.gameObject.SetActive(false);
        parts.MainButton.gameObject.SetActive(false);
        // Inset by 24 at the sides, 40 below and 120 above, where the title stands.
        var viewport = UIBuild.Child(parts.Panel, "Viewport", Vector2.zero, Vector2.one, new Vector2(24, 40), new Vector2(-24, -120));
        var content = Store.GemsStoreTemplates.BuildList(viewport);
        // Relies on the store's list builder putting a VerticalLayoutGroup on the content it
        // returns; without one the next line would throw.
        var layout = content.GetComponent<VerticalLayoutGroup>()!;
        layout.spacing = 14;
        layout.padding = new RectOffset(0, 0, 8, 8);
        return parts.Root;
    }

    /// <summary>A card: the picture at the left, the name, the day, the message and the unlock line with its requirement.</summary>
    static GameObject BuildEntry(string name, float width, Color top, Color bottom)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Switched off before the components are added, so they are not enabled while their fields
        // are still empty. The builder returns the card inactive.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(width, EntryHeight);
        var back = go.AddComponent<Image>();
        back.color = top;
        back.gradientBottom = bottom;
        back.cornerRadius = 28;
        var outline = go.AddComponent<Outline>();
        outline.effectColor = Gold;
        outline.effectDistance = new Vector2(3, -3);
        var button = go.AddComponent<Button>();
        button.targetGraphic = back;
        var entry = go.AddComponent<LiveEvent>();

        // Positions count from the card's centre. At width 540 left is -270, the picture spans
        // -250 to -100, and the text column starts at -85 and is 335 wide, ending 20 short of the
        // right edge.
        float left = -width / 2;
        var picture = UIBuild.Child(rt, "MainImage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        picture.sizeDelta = new Vector2(150, 150);
        picture.anchoredPosition = new Vector2(left + 95, 0);
        entry.mainImage = picture.gameObject.AddComponent<Image>();
        entry.mainImage.preserveAspect = true;
        entry.mainImage.raycastTarget = false;

        float x = left + 185, w = width - 205;
        entry.nameText = Line(rt, "NameText", x, 68, w, 44, 32, Color.white, FontStyle.Bold);
        // Each line as tall as its text: a line taller than its box is not drawn.
        entry.dayText = Line(rt, "DayText", x, 32, w, 34, 24, Gold, FontStyle.Bold);
        entry.eventRequirementText = Line(rt, "EventRequirementText", x, -15, w, 62, 22, Color.white, FontStyle.Normal);
        // The bottom line is split in three: at w = 335 the unlock text gets 221.1, the dash 20
        // and the requirement the remaining 93.9, so the parts always fill the column exactly.
        float unlock = w * 0.66f;
        entry.unlockText = Line(rt, "UnlockText", x, -64, unlock, 32, 20, Color.white, FontStyle.Bold);
        entry.dashText = Line(rt, "DashText", x + unlock, -64, 20, 32, 20, Color.white, FontStyle.Bold);
        // Line aligns to the left; the dash is centred so that it sits evenly between its
        // neighbours.
        entry.dashText.alignment = TextAnchor.MiddleCenter;
        entry.requirementText = Line(rt, "RequirementText", x + unlock + 20, -64, w - unlock - 20, 32, 20, new Color(0.75f, 1f, 0.7f, 1f), FontStyle.Bold);
        return go;
    }

    /// <summary>
    /// Adds one outlined label to a card. The pivot is at the left middle, so x is the line's left
    /// edge and y its vertical centre; the column sums in BuildEntry depend on that.
    /// </summary>
    static Text Line(RectTransform parent, string name, float x, float y, float w, float h, int size, Color colour, FontStyle style)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        var text = PopupFrame.Label(rt, "", size, colour, style);
        text.alignment = TextAnchor.MiddleLeft;
        // The label takes no touches, so a tap on it counts for the card's button.
        text.raycastTarget = false;
        var shadow = text.gameObject.AddComponent<Outline>();
        shadow.effectColor = Ink;
        shadow.effectDistance = new Vector2(1.5f, -1.5f);
        return text;
    }

    /// <summary>The daily bonus entry: an entry of its own, with the calendar.</summary>
    static GameObject BuildDailyBonusEntry()
    {
        var go = BuildEntry("DailyBonusEventInfo", EntryWidth, new Color(0.22f, 0.62f, 0.3f, 1f), new Color(0.08f, 0.36f, 0.14f, 1f));
        // The component and its label fields were filled by BuildEntry just above, which is what
        // the null-forgiving marks in this method rest on.
        var entry = go.GetComponent<LiveEvent>()!;
        entry.mainImage!.sprite = Picture(DailyBonusPicture);
        entry.nameText!.gameObject.AddComponent<VLXLocalize>().term = DailyBonusNameKey;
        entry.dayText!.gameObject.AddComponent<VLXLocalize>().term = DailyBonusDayKey;
        entry.eventRequirementText!.gameObject.AddComponent<VLXLocalize>().term = DailyBonusMessageKey;
        // This entry has a fixed name, day and message, needs no dash, and its card does not react
        // to taps; the info button added below is the part to press.
        entry.dashText!.gameObject.SetActive(false);
        go.GetComponent<Button>()!.interactable = false;

        // The countdown to the next bonus on the unlock line, and the info button at the top right.
        var status = go.AddComponent<Rewards.DailyBonusLiveEventStatusController>();
        entry.unlockText!.gameObject.AddComponent<VLXLocalize>().term = DailyBonusTimerKey;
        // The requirement label is reused as the running time, to the right of the "Next Reward
        // in" text, and goes to the status component under a new object name.
        status.DailyTimer = entry.requirementText;
        status.DailyTimer!.gameObject.name = "DailyTimer";
        // Anchored to the top right corner, so it keeps its place there if the card's width
        // changes.
        var info = UIBuild.Child((RectTransform)go.transform, "InfoButton", new Vector2(1, 1), new Vector2(1, 1));
        info.sizeDelta = new Vector2(64, 64);
        info.anchoredPosition = new Vector2(-40, -40);
        var image = UiKit.Apply(info.gameObject.AddComponent<Image>(), "InfoIcon", new Color(0.3f, 0.5f, 0.95f, 1f), 32);
        image.preserveAspect = true;
        var button = info.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The call goes to the status component, not to the LiveEvent on the same object.
        button.onClick.AddPersistentListener(status, nameof(Rewards.DailyBonusLiveEventStatusController.ShowInfoPopup));
        return go;
    }

    /// <summary>The explanation: the card is the first child, so that it grows in on its own over the dimming.</summary>
    static GameObject BuildInfoPopup()
    {
        var parts = PopupFrame.Build("LiveEventsInfoPopup", "", "", "", cardHeight: 520, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = TitleKey;
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Got it";
        // Looks up the frame's dimming child by name, so this builder depends on PopupFrame
        // calling it "BG".
        var dim = parts.Root.transform.Find("BG")!;
        var image = dim.GetComponent<Image>()!;
        var rootImage = parts.Root.AddComponent<Image>();
        // The root takes over the dimming, so its colour has to be read before the old child is
        // destroyed.
        rootImage.color = image.color;
        // Removed at once: an ordinary Destroy is delayed, and the dimming would still be the
        // first child when the template is returned.
        EngineObject.DestroyImmediate(dim.gameObject);
        var popup = parts.Root.AddComponent<LiveEventsInfoPopup>();
        // The message gets no localisation term here; the popup receives the label and fills it
        // itself.
        popup.infoText = parts.Message;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LiveEventsInfoPopup.OnClickGotItButton));
        parts.Close.onClick.AddPersistentListener(popup, nameof(LiveEventsInfoPopup.OnClickGotItButton));
        return parts.Root;
    }

    /// <summary>The lesson: the map dimmed, a bouncing arrow and the message in its placeholder.</summary>
    static GameObject BuildTutorial()
    {
        var rt = UiParts.HiddenScreen("LiveEventsTutorial");
        var go = rt.gameObject;
        var dim = go.AddComponent<Image>();
        dim.color = new Color(0.04f, 0.02f, 0.1f, 0.7f);
        var lesson = go.AddComponent<LiveEventsTutorial>();
        // Only the size is set and the arrow starts hidden; the lesson holds its transform to
        // place and show it.
        var arrow = UIBuild.Child(rt, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        arrow.sizeDelta = new Vector2(110, 110);
        var picture = arrow.gameObject.AddComponent<Image>();
        picture.sprite = UiKit.Get(UiKit.TutorialArrow);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        arrow.gameObject.SetActive(false);
        lesson.arrowTransform = arrow;
        var placeholder = UIBuild.Child(rt, "MessagePlaceholder", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        // At this size and offset the card spans x from -220 to 340 and y from -150 to 70 around
        // the centre.
        placeholder.sizeDelta = new Vector2(560, 220);
        placeholder.anchoredPosition = new Vector2(60, -40);
        var card = placeholder.gameObject.AddComponent<Image>();
        UiKit.Apply(card, UiKit.Panel, PopupFrame.CardFallback, 36);
        card.raycastTarget = false;
        // The text is a child of the card, so moving the placeholder takes the message along.
        lesson.messageText = PopupFrame.Label(UIBuild.Stretch(placeholder, "Text", 26), "", 32, PopupFrame.MessageColour, FontStyle.Bold);
        lesson.messageText.raycastTarget = false;
        return go;
    }
}
