/*
 * Builds the level rush's own popup, and adds rush parts to screens that exist already: a progress
 * bar with goal panel on the level complete card, and a countdown on the map icon. The popup is
 * registered as a builder, while AddProgressBar and AddIconTimer work directly on the object they
 * are given. InfoButton and GoalPanel serve both the popup and the card; they return unbound
 * buttons, and the caller adds the component that handles the clicks. Goal panels, the bar and the
 * card's info button start hidden.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The level rush's screens built in code: its popup, the level complete menu's bar and goal panel, and the map icon's countdown.</summary>
public static class LevelRushTemplates
{
    public const string PopupName = "LevelRushPopup";
    /// <summary>
    /// Also the title term of the two prize popups, through LevelRushAwardTemplates.Frame.
    /// </summary>
    public const string TitleKey = "LevelRushPopup_Title";
    public const string NextKey = "Next", GotItKey = "Got it";

    static readonly Color Lightning = new(1f, 0.78f, 0.2f, 1f);
    static readonly Color Night = new(0.22f, 0.1f, 0.38f, 1f);
    static readonly Color Shade = new(0.35f, 0.2f, 0.5f, 0.35f);

    /// <summary>
    /// Registers the build method, not a finished popup, and leaves an existing entry under the
    /// same key alone.
    /// </summary>
    public static void Register()
    {
        if (!TemplateRegistry.IsRegistered(PopupManager.TemplateFolder + PopupName))
            TemplateRegistry.Register(PopupManager.TemplateFolder + PopupName, BuildPopup);
    }

    static void Term(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    static Sprite? Atlas(string atlas, string sprite) => LoadingTemplates.AtlasSprite(atlas, sprite);

    /// <summary>
    /// Here the vertical value is the distance from the parent's top edge down to the picture's
    /// top, unlike the middle-based offsets in LevelRushAwardTemplates.
    /// </summary>
    static Image Picture(Transform parent, string name, Sprite? sprite, float x, float top, float w, float h) =>
        UiParts.Picture(parent, name, sprite, x, top, w, h);

    /// <summary>
    /// The rush popup: the lightning over turning rays, the message, the countdown in its pill, the goal behind
    /// the info button, Next and the cross.
    /// </summary>
    static GameObject BuildPopup()
    {
        const float height = 780;
        var parts = PopupFrame.Build(PopupName, "Level Rush", "", "Next", cardHeight: height);
        Term(parts.Title, TitleKey);
        Term(parts.MainButtonText, NextKey);
        var panel = parts.Panel;
        var rays = Picture(panel, "Rays", UiKit.Get(UiKit.Rays), 0, 70, 250, 250);
        // Turned about its middle.
        rays.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // anchoredPosition places the pivot, so moving the pivot to the middle calls for a new
        // position: top 70 plus half of 250 is 195 below the edge. The emblem shares that centre,
        // 100 + 190 / 2 = 195, so the rays turn about it.
        rays.rectTransform.anchoredPosition = new Vector2(0, -195);
        rays.color = new Color(1f, 0.9f, 0.5f, 0.75f);
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 9f;
        Picture(panel, "Emblem", MapScreen.Art("Side_LevelRush"), 0, 100, 190, 190);

        var message = (RectTransform)parts.Message.transform;
        // The lower offset is 780 - 470 = 310, which keeps the message's foot 470 below the card's
        // top if the height changes. The message thus fits between the emblem, which ends at 290,
        // and the countdown pill, which starts at 486.
        message.offsetMin = new Vector2(50, height - 470);
        message.offsetMax = new Vector2(-50, -300);
        parts.Message.resizeTextMaxSize = 32;

        var pill = UiParts.Place(panel, "TimerBox", -40, 486, 340, 80).gameObject.AddComponent<Image>();
        StoreArt.Apply(pill, "TimerPill", Night);
        pill.raycastTarget = false;
        // The label starts with the text for the whole run, 1036800 seconds or twelve days, until
        // the popup writes the time left. The running flag is of no use for a fixed text and is
        // dropped.
        var timer = PopupFrame.Label(UIBuild.Child(pill.rectTransform, "TimerText", Vector2.zero, Vector2.one, new Vector2(84, 6), new Vector2(-22, -6)),
            RunCountdown.Text(LevelRushController.LevelRushTotalTime, ":", out _), 32, Color.white, FontStyle.Bold);
        timer.gameObject.AddComponent<Outline>().effectColor = Night;

        var infoButton = InfoButton(panel, 200, 494, 66);
        // Has to be on the root before the listeners below, which name it as their target.
        var popup = parts.Root.AddComponent<LevelRushTimer>();
        parts.Root.AddComponent<AnimationManager>();
        popup.messageText = parts.Message;
        popup.timerText = timer;
        popup.crossButton = parts.Close.gameObject;
        infoButton.onClick.AddPersistentListener(popup, nameof(LevelRushTimer.OnClickInfoButton));
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(LevelRushTimer.OnClickNext));
        parts.Close.onClick.AddPersistentListener(popup, nameof(LevelRushTimer.OnClickCrossPopup));

        // Added after the card's other contents, so it is drawn over them when opened. infoText is
        // filled through an out argument and must therefore stay a field.
        var info = GoalPanel(panel, new Vector2(530, 500), out popup.infoText, out var gotIt);
        ((RectTransform)info.transform).anchoredPosition = new Vector2(0, 60);
        gotIt.onClick.AddPersistentListener(popup, nameof(LevelRushTimer.OnClickGotItButton));
        popup.LevelRushInfoPopup = info;
        return parts.Root;
    }

    /// <summary>
    /// Binds no click: BuildPopup points the button at LevelRushTimer, AddProgressBar at
    /// LevelRushInfoPopup.
    /// </summary>
    static Button InfoButton(Transform parent, float x, float top, float size)
    {
        var image = UiParts.Place(parent, "InfoButton", x, top, size, size).gameObject.AddComponent<Image>();
        UiKit.Apply(image, "InfoIcon", new Color(0.3f, 0.5f, 0.95f, 1f), size / 2);
        image.preserveAspect = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>The goal panel over the card's middle, hidden: the goal text and its "got it" button.</summary>
    static GameObject GoalPanel(RectTransform parent, Vector2 size, out Text? infoText, out Button gotIt)
    {
        var rt = UIBuild.Child(parent, "LevelRushInfoPopup", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        var back = rt.gameObject.AddComponent<Image>();
        UiKit.Apply(back, UiKit.InnerPanel, PopupFrame.CardFallback, 30);
        // Set after Apply, so this tint is the one that stays.
        back.color = new Color(1f, 0.98f, 0.92f, 1f);
        Picture(rt, "Emblem", MapScreen.Art("Side_LevelRush"), 0, 18, 84, 84);
        // The insets leave room for the neighbours: the emblem ends 18 + 84 = 102 below the top,
        // within the 108 kept free, and the button reaches 66 + 46 = 112 above the foot, within
        // the 120.
        var text = PopupFrame.Label(UIBuild.Child(rt, "InfoText", Vector2.zero, Vector2.one, new Vector2(30, 120), new Vector2(-30, -108)), "", 30,
            PopupFrame.MessageColour, FontStyle.Normal);
        infoText = text;
        var button = UIBuild.Child(rt, "GotItButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        button.sizeDelta = new Vector2(240, 92);
        button.anchoredPosition = new Vector2(0, 66);
        (gotIt, _) = PopupFrame.FaceButton(button, "Got it", 34, GotItKey, corner: 40, marginMin: new Vector2(16, 14), marginMax: new Vector2(-16, -6));
        rt.gameObject.AddComponent<LevelRushInfoPanel>();
        // Hidden only after its contents are complete; the caller's info button is what opens it.
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>
    /// The level complete menu's level rush bar ("ProgressPlaceholder") at that place of the card, with its
    /// "InfoButton" and goal panel; both hidden until the menu shows them.
    /// </summary>
    public static GameObject AddProgressBar(RectTransform card, float top)
    {
        var place = UiParts.Place(card, "ProgressPlaceholder", 0, top, 520, 84);
        var back = UiKit.Apply(place.gameObject.AddComponent<Image>(), UiKit.InnerPanel, Shade, 24);
        back.color = new Color(0.95f, 0.88f, 1f, 0.9f);
        back.raycastTarget = false;
        var bar = place.gameObject.AddComponent<ProgressBarController>();
        var title = UiParts.Label(place, "Title", "Level Rush :", -180, 12, 140, 60, 26, Night);
        title.fontStyle = FontStyle.Bold;
        // Best fit shrinks a longer title down to size 14 to stay in its 140 wide box, left of the
        // bar's frame.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 14;
        title.resizeTextMaxSize = 26;
        bar.progressBarTitleText = title;

        var frame = Picture(place, "Frame", Atlas(LoadingTemplates.FirstSceneAtlas, "LoadingBarFrame"), 60, 24, 320, 42);
        // Sliced drawing stretches the middle of the sprite and keeps its borders, so the
        // proportions must be free for the frame to fill 320 by 42.
        frame.type = Image.Type.Sliced;
        frame.preserveAspect = false;
        // The fill is anchored at the frame's left edge: its anchored x is half its width.
        var fillRt = UIBuild.Child(frame.rectTransform, "Fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        fillRt.sizeDelta = new Vector2(306, 30);
        // 160 is the middle of the 320 wide frame, so the 306 wide fill runs from 7 to 313 with a
        // margin of 7 at both ends.
        fillRt.anchoredPosition = new Vector2(160, 0);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = Atlas(LoadingTemplates.FirstSceneAtlas, "LoadingBarFill");
        // Progress is shown through fillAmount, from 0 for empty to 1 for full, while the
        // rectangle keeps its size; anything placed relative to it, such as the sparks, does not
        // move by itself as the bar fills.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        bar.progressImage = fill;
        bar.particleEffect = SparkBurst.Build(fillRt, "SparkEffect", BoardArt.Get(BoardArt.Sparkle), new Color(1f, 0.95f, 0.6f, 1f), 10, 30);
        // The count at the bar's right end, clear of the prize over its middle.
        var count = PopupFrame.Label(UIBuild.Child(frame.rectTransform, "ProgressText", new Vector2(0.62f, 0f), Vector2.one, Vector2.zero, new Vector2(-16, 0)),
            "", 24, Color.white, FontStyle.Bold);
        // The label begins at 62% of the frame, about 198 of 320, and ends 16 before its right
        // edge; right alignment lets a longer count grow towards the middle.
        count.alignment = TextAnchor.MiddleRight;
        count.raycastTarget = false;
        count.gameObject.AddComponent<Outline>().effectColor = Night;
        bar.progressText = count;

        // The half-way prize stands over the bar's middle, at half the size of its picture.
        var prizeHolder = UiParts.Place(frame.transform, "PrizeAt50Percent", 0, -2, 0, 0);
        // The scale is on the holder, so the 100 wide picture shows 36 wide, and a scale set on
        // the picture itself multiplies with this one.
        prizeHolder.localScale = new Vector3(0.36f, 0.36f, 1f);
        // Starts without a sprite; the bar gets the gift box as its default and the list of
        // pictures by booster type to choose from.
        bar.prizeImageAt50percent = Picture(prizeHolder, "PrizeImage", null, 0, 0, 100, 100);
        bar.defaultPrizeSprite = Atlas("YQAtlas", "GiftBox");
        bar.boosterSpritePicker = PrizePictures();
        place.gameObject.SetActive(false);

        // Vertically level with the bar: 14 + 56 / 2 = 42, half of the bar's 84.
        var info = InfoButton(card, 286, top + 14, 56);
        var panel = GoalPanel(card, new Vector2(540, 400), out var infoText, out var gotIt);
        var goal = panel.AddComponent<LevelRushInfoPopup>();
        goal.infoText = infoText;
        gotIt.onClick.AddPersistentListener(goal, nameof(LevelRushInfoPopup.OnClickGotItButton));
        info.onClick.AddPersistentListener(goal, nameof(LevelRushInfoPopup.OnClickInfoButton));
        // The button is a child of the card, not of the bar, so hiding the bar does not hide it;
        // the two have to be shown and hidden separately.
        info.gameObject.SetActive(false);
        // Only the bar is returned. A caller that needs the info button or the goal panel has to
        // find them under the card, so their object names matter.
        return place.gameObject;
    }

    /// <summary>The prize pictures by booster type: the gems for None, the hearts for unlimited lives.</summary>
    public static BoosterSpritePicker[] PrizePictures()
    {
        var list = new List<BoosterSpritePicker>
        {
            new(BoostType.None, Atlas("QZAtlas2", "Icon_Gem")),
            new(BoostType.UnlimitedLivesForHours, Atlas("QZAtlas2", "Icon_Heart")),
        };
        // Covers the remaining types, so a new BoostType gets an entry by itself, with whatever
        // BoosterEffectTemplates.Art names for it. Gems is left out because the gem picture is
        // filed under None; a search for Gems finds nothing here.
        foreach (BoostType type in Enum.GetValues<BoostType>())
            if (type is not (BoostType.None or BoostType.UnlimitedLivesForHours or BoostType.Gems))
                list.Add(new BoosterSpritePicker(type, BoardArt.Get(BoosterEffectTemplates.Art(type))));
        return list.ToArray();
    }

    /// <summary>The map icon's countdown in a pill under the icon.</summary>
    public static Text AddIconTimer(GameObject icon)
    {
        var pill = UiParts.Place(icon.transform, "TimerBox", 24, 84, 150, 32).gameObject.AddComponent<Image>();
        StoreArt.Apply(pill, "TimerPill", Night);
        // Neither the pill nor its text takes raycasts, so a tap on the countdown is not caught by
        // them.
        pill.raycastTarget = false;
        var text = PopupFrame.Label(UIBuild.Child(pill.rectTransform, "TimerText", Vector2.zero, Vector2.one, new Vector2(32, 1), new Vector2(-6, -1)), "", 20,
            Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        // The text is returned empty; the caller must pass it to whatever writes the countdown.
        return text;
    }
}
