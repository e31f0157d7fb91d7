/*
 * Builds the gem safe's UI in code and connects it to the components that run it. Register hands
 * the popup, the lesson and the flying gem to TemplateRegistry as builder methods under template
 * paths, so registering builds nothing by itself. BuildMapIcon is called directly instead, and
 * dresses an icon that already exists on the map. Builders create objects, store them in the
 * fields of components such as BreakSafePopup and BreakTheSafeTutorial, and bind presses to those
 * components' methods by name. SafePicture, at the end, picks the safe's picture from the
 * controller's frozen state.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The gem safe popup on the shared frame: the safe with its saved gems, the offer's lines, the purchase and trade-in
/// buttons, the doubler's area, the trade-success panel and the info panel; it carries its queued adapter.
/// </summary>
public static class BreakSafeTemplates
{
    /// <summary>
    /// Serves both as the last part of the registered path and as the name of the popup's root
    /// object.
    /// </summary>
    public const string PopupName = "BreakSafePopup";
    public const string AtlasPath = "SpriteAtlases/SafeAtlas";
    /// <summary>
    /// These three are translation terms, not display text: labels carrying them start empty and
    /// get a VLXLocalize with the term.
    /// </summary>
    public const string InfoTextKey = "BreakSafe_InfoText";
    public const string TradeSuccessKey = "BreakSafe_TradeSuccess";
    public const string TradeInHintKey = "BreakSafe_TradeInHint";

    static readonly Color Ink = new(0.33f, 0.2f, 0.12f, 1f);
    static readonly Color Orange = new(0.93f, 0.45f, 0.05f, 1f);
    static readonly Color Gold = new(1f, 0.86f, 0.3f, 1f);
    static readonly Color GreenOutline = new(0.1f, 0.35f, 0.08f, 1f);
    static readonly Color PurpleOutline = new(0.25f, 0.06f, 0.36f, 1f);

    public const string TutorialName = "BreakTheSafeGemTutorial";
    static readonly Color CounterPlate = new(1f, 0.96f, 0.86f, 0.96f);

    /// <summary>
    /// Must run before anything asks for these templates by path.
    /// </summary>
    public static void Register()
    {
        // The folder prefix is part of the key, so a name changed here must also change wherever
        // the popup is requested.
        TemplateRegistry.Register(PopupManager.TemplateFolder + PopupName, BuildPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + TutorialName, BuildTutorial);
        // AnimatedGemPath is used whole, without the popup folder in front.
        TemplateRegistry.Register(GemsAnimationController.AnimatedGemPath, BuildAnimatedGem);
    }

    /// <summary>
    /// The safe's icon in the map's right column: its counter on a plate under the picture, the frozen picture, the
    /// press that opens the safe, and the gem flight's waypoints, fireworks, glow and start.
    /// </summary>
    public static GemsAnimationController BuildMapIcon(Transform mapRoot, GameObject icon)
    {
        // The icon must arrive with an Image and, for the press bound below, a Button. Its picture
        // must be set already too, because normalSprite is copied from it here and a later change
        // would not be picked up.
        var image = icon.GetComponent<Image>()!;
        var safe = icon.AddComponent<GemsAnimationController>();
        safe.normalSprite = image.sprite;
        safe.frozenSprite = Map.MapScreen.Art("Side_BreakTheSafe_Frozen");
        var plate = UiParts.Box(icon.transform, "GemsCounter", 0, 84, 112, 30, CounterPlate, 15);
        plate.raycastTarget = false;
        plate.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.05f, 0.2f, 0.9f);
        var counter = UiParts.Label(plate.transform, "GemsCounterText", "", 0, -3, 104, 36, 20, Color.white);
        counter.fontStyle = FontStyle.Bold;
        // Longer counts shrink from size 20 down to 10 at the least, so that they stay on the
        // 112-wide plate.
        counter.resizeTextForBestFit = true;
        counter.resizeTextMinSize = 10;
        counter.resizeTextMaxSize = 20;
        safe.gemsCounterText = counter;
        // The flight parts come from the star chest's builder, with a start point named for the
        // gems; changing that builder changes this flight as well.
        var parts = StarChestScene.BuildFlightParts(mapRoot, icon, "GemsOrigin");
        safe.targetStars = parts.Target;
        safe.starsRt.AddRange(parts.Points);
        safe.fireworks = parts.Fireworks;
        safe.glowFX = parts.Glow;
        safe.gemsOrigin = parts.Origin;
        // The listener is stored as a target and a method name; nameof keeps that name in step if
        // the method is renamed.
        icon.GetComponent<Button>()!.onClick.AddPersistentListener(safe, nameof(GemsAnimationController.OnSafeIconPressed));
        // The level manager may be absent; the icon is then still finished and returned, only not
        // recorded there.
        if (Board.LevelManager.THIS is { } lm) lm.breakTheSafeIcon = icon;
        return safe;
    }

    /// <summary>The lesson: a dimmed screen, an arrow that sways toward the safe and a panel with the message and OK.</summary>
    static GameObject BuildTutorial()
    {
        // The lesson's OnEnable reads arrow and BG, so everything below has to be wired before
        // ShowWhenClear activates this root.
        var root = UiParts.HiddenScreen(TutorialName);
        var dim = UIBuild.Stretch(root, "Dim").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        var lesson = root.gameObject.AddComponent<BreakTheSafeTutorial>();
        // The art points down: turned a quarter to point right, at the icon in the right column.
        var arrow = Picture(root, "Arrow", UiKit.Get(UiKit.TutorialArrow), 0, 0, 96, 128);
        arrow.rectTransform.localEulerAngles = new Vector3(0, 0, 90);
        arrow.gameObject.AddComponent<MoveLeftRight>().xPosDecVal = 24f;
        // Stays off until OnEnable has found the safe's icon and placed the arrow beside it; with
        // no icon on the map, the lesson shows its panel without an arrow.
        arrow.gameObject.SetActive(false);
        lesson.arrow = arrow.gameObject;

        // When the arrow is placed, OnEnable resets this panel's x to 0 and keeps its y, so only
        // the vertical offset given here can be relied on.
        var bg = At(root, "BG", 0, -170, 560, 470);
        UiKit.Apply(bg.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        bg.gameObject.AddComponent<PopupShow>();
        // OnClickOKBtn looks for this component among the children and finishes the lesson in its
        // callback; without it the lesson would close at once, with no slide-out.
        bg.gameObject.AddComponent<PopupHide>();
        Picture(bg, "Safe", Art("Safe_Closed"), -170, 110, 170, 170);
        var title = Label(bg, "Title", "Super Saver Safe", 60, 130, 320, 70, 38, Orange, new Color(0.45f, 0.16f, 0f, 1f));
        title.gameObject.AddComponent<VLXLocalize>().term = "Super Saver Safe";
        // OnEnable finds this label by the name MessageText and writes the configured text, or the
        // built-in sentence when that is empty. Renaming the object would leave the panel blank.
        var message = Label(bg, "MessageText", "", 0, -40, 500, 150, 30, Ink);
        message.fontStyle = FontStyle.Normal;
        var ok = GreenButton(bg, "GreenButton", "OK", 0, -170, 260, 100, 40);
        ok.onClick.AddPersistentListener(lesson, nameof(BreakTheSafeTutorial.OnClickOKBtn));
        lesson.BG = bg.gameObject;
        return root.gameObject;
    }

    /// <summary>A flying gem: on a canvas of its own above the map's column and below the popups; a gem or a star as configured.</summary>
    static GameObject BuildAnimatedGem()
    {
        // Created with a RectTransform from the start, which the cast for the size depends on.
        var go = new GameObject("AnimatedGem", typeof(RectTransform));
        // Kept inactive while it is built: SetGemSprite chooses its picture in OnEnable, which on
        // an active object would run as the component is added, before gemSprite and starSprite
        // are filled in.
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(64, 64);
        var canvas = go.AddComponent<Canvas>();
        // A nested canvas follows its parent's order unless it overrides sorting, so GemOrder
        // would have no effect without this.
        canvas.overrideSorting = true;
        canvas.sortingOrder = GemsAnimationController.GemOrder;
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        var sprite = go.AddComponent<SetGemSprite>();
        sprite.gemSprite = Art("Safe_Gem");
        // If the star chest's atlas is missing the star stays null, and the gem picture is still
        // usable when the configuration asks for gems.
        sprite.starSprite = Resources.Load<SpriteAtlas>("SpriteAtlases/StarChestAtlas")?.GetSprite("ChestStar");
        return go;
    }

    /// <summary>
    /// Looks a picture up by name in the safe's own atlas. The result can be null, which is why
    /// callers that slice a picture check it first.
    /// </summary>
    public static Sprite? Art(string name) => StoreArt.Sprite(name, AtlasPath);

    static RectTransform At(Transform parent, string name, float x, float y, float w, float h) => UiParts.At(parent, name, x, y, w, h);

    static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float w, float h) => UiParts.PictureAt(parent, name, sprite, x, y, w, h);

    /// <summary>
    /// Text is bold by default, so callers wanting plain text reset fontStyle afterwards. It takes
    /// no raycasts, leaving presses to what lies beneath, and gets an outline only when a colour is
    /// passed.
    /// </summary>
    static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color colour, Color? outline = null)
    {
        var t = PopupFrame.Label(At(parent, name, x, y, w, h), text, size, colour, FontStyle.Bold);
        t.raycastTarget = false;
        if (outline != null) t.gameObject.AddComponent<Outline>().effectColor = outline.Value;
        return t;
    }

    /// <summary>
    /// Makes a button face without a caption; callers add their own labels and pictures as
    /// children. Half the height is passed to the fallback look, for example 58 for a height of
    /// 116.
    /// </summary>
    static Button ButtonAt(Transform parent, string name, string sprite, Color fallback, float x, float y, float w, float h)
    {
        var rt = At(parent, name, x, y, w, h);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, fallback, h / 2);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>A green button with its caption translated from the key.</summary>
    static Button GreenButton(Transform parent, string name, string key, float x, float y, float w, float h, int size)
    {
        // The key goes in twice, as the caption's text and as its translation key. The label that
        // comes back is dropped, so a caller that must change the caption later needs FaceButton
        // itself.
        var (button, _) = PopupFrame.FaceButton(At(parent, name, x, y, w, h), key, size, key, corner: h / 2, outline: GreenOutline,
            marginMin: new Vector2(20, 20), marginMax: new Vector2(-16, -16));
        return button;
    }

    static GameObject BuildPopup()
    {
        // The frame's message and main button are created with empty texts because both are
        // removed a few lines below; this popup lays out its own. The height of 1040 is repeated
        // in the panel's size, so change the two together.
        var parts = PopupFrame.Build(PopupName, "Super Saver Safe", "", "", cardHeight: 1040);
        VLXLocalize.On(parts.Title, "Super Saver Safe");
        var root = parts.Root;
        var panel = parts.Panel;
        panel.sizeDelta = new Vector2(620, 1040);
        EngineObject.Destroy(parts.Message.gameObject);
        EngineObject.Destroy(parts.MainButton.gameObject);

        // The popup and its queued adapter must share this object: ShowPopup fetches
        // BreakSafePopup with GetComponent on itself and dismisses the entry when it finds none.
        var popup = root.AddComponent<BreakSafePopup>();
        root.AddComponent<BreakSafeQueuedPopup>();
        popup.TitleText = parts.Title;
        // Taken from the panel explicitly, since the info card built later carries a PopupHide of
        // its own.
        popup.popupHide = panel.GetComponent<PopupHide>();
        parts.Close.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.OnClosePressed));

        var infoImage = Picture(panel, "InfoBtn", Art("Safe_InfoButton"), -250, 452, 84, 84);
        // The picture is also the button's face, so it has to receive raycasts.
        infoImage.raycastTarget = true;
        var info = infoImage.gameObject.AddComponent<Button>();
        info.targetGraphic = infoImage;
        info.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.OnCLickInfoBtn));

        // Added before the safe and therefore drawn behind it. Both share one centre, and 380
        // against 270 leaves a rim of 55 on each side.
        var rays = Picture(panel, "Rays", UiKit.Get(UiKit.Rays), 0, 270, 380, 380);
        rays.color = new Color(1f, 0.92f, 0.55f, 0.5f);
        rays.gameObject.AddComponent<RotateCircleLive>().Speed = 10f;
        var safe = Picture(panel, "SafeImage", Art("Safe_Closed"), 0, 270, 270, 270);
        var frozen = safe.gameObject.AddComponent<SafePicture>();
        // The closed safe is remembered here so that SafePicture can put it back after showing the
        // frozen one.
        frozen.normalSprite = safe.sprite;
        frozen.frozenSprite = Art("Safe_Frozen");
        var badge = UiKit.Apply(At(safe.transform, "Doubler", 110, 100, 84, 84).gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.2f, 0.3f, 1f), 42);
        badge.raycastTarget = false;
        Label(badge.transform, "Text", "x2", 0, 2, 76, 60, 36, Color.white, new Color(0.4f, 0.05f, 0.1f, 1f));
        // Sits on the safe rather than on the badge it is given, because the badge starts inactive
        // and a component on an inactive object is not enabled.
        var holder = safe.gameObject.AddComponent<BonusMultiplierButton>();
        holder.multiplierType = MultiplierType.kBreakSafe;
        holder.multiplierObj = badge.gameObject;
        badge.gameObject.SetActive(false);

        // Same centre as the safe and added after it, so it lies over the picture. It and the
        // ribbon start hidden, and the popup gets both for the expired offer.
        var cross = Picture(panel, "CrossImage", Art("Safe_Cross"), 0, 270, 210, 210);
        cross.gameObject.SetActive(false);
        popup.CrossImageToShowOnOfferExpired = cross.gameObject;
        var ribbon = Picture(panel, "ExpiredRibbon", Art("Safe_Ribbon"), 0, 168, 360, 100);
        // The ribbon stretches to 360 by 100 instead of keeping its proportions; slicing keeps its
        // ends undistorted and is set only when the art was found.
        ribbon.preserveAspect = false;
        if (ribbon.sprite != null) ribbon.type = Image.Type.Sliced;
        var stamp = Label(ribbon.transform, "Text", "Expired", 0, 12, 250, 60, 40, Color.white, new Color(0.36f, 0f, 0.05f, 1f));
        stamp.gameObject.AddComponent<VLXLocalize>().term = "Expired";
        ribbon.gameObject.SetActive(false);
        popup.breakSafeEXpiryFeature = ribbon.gameObject;

        var plate = Picture(panel, "SavedPlate", Art("Safe_Plate"), 0, 78, 400, 92);
        plate.preserveAspect = false;
        if (plate.sprite != null) plate.type = Image.Type.Sliced;
        // Only the caption is translated; the number beside it is a separate label, so the popup
        // can rewrite it alone.
        popup.GemsSavedTitleText = VLXLocalize.On(Label(plate.transform, "SavedTitle", "Saved:", -70, 0, 200, 60, 36, Gold, PurpleOutline), "Saved:");
        Picture(plate.transform, "Gem", Art("Safe_Gem"), 54, 0, 64, 64);
        popup.savedGemsText = Label(plate.transform, "SavedGems", "0", 132, 0, 120, 60, 42, Color.white, PurpleOutline);

        var message = Label(panel, "FrozenMessage", "", 0, -20, 540, 84, 30, Ink);
        message.fontStyle = FontStyle.Normal;
        // This frozen-message label is what the popup knows as moreGemsAddedText.
        popup.moreGemsAddedText = message;
        popup.openAtAnyTimeText = VLXLocalize.On(Label(panel, "OpenAtAnyTime", "OPEN AT ANY TIME!", 0, -96, 540, 56, 40, Orange, new Color(0.45f, 0.16f, 0f, 1f)), "OPEN AT ANY TIME!");
        var deal = Label(panel, "DealLine", "", 0, -150, 540, 50, 34, Color.white);
        deal.supportRichText = true;
        deal.gameObject.SetActive(false);
        // Mind the name: gemsCounterText is this deal line, while the number on the plate is
        // savedGemsText.
        popup.gemsCounterText = deal;
        popup.breakNowText = VLXLocalize.On(Label(panel, "BreakNow", "UNLOCK NOW:", 0, -200, 540, 50, 32, Ink), "UNLOCK NOW:");

        // FaceButton is called directly because the popup needs the price label as well as the
        // button.
        var (buy, price) = PopupFrame.FaceButton(At(panel, "PurchaseButton", 0, -288, 340, 116), "...", 44, corner: 58, outline: GreenOutline,
            marginMin: new Vector2(20, 20), marginMax: new Vector2(-16, -16), labelName: "Price");
        buy.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.OnPurchasePressed));
        popup.PurchaseButton = buy.gameObject;
        popup.priceText = price;

        // Takes exactly the purchase button's place and size, so only one of the two should be
        // visible at a time; this one starts hidden.
        var trade = ButtonAt(panel, "Watch2xVideo", UiKit.PurpleButton, new Color(0.55f, 0.25f, 0.8f, 1f), 0, -288, 340, 116);
        trade.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.ShowRewardedAds));
        Picture(trade.transform, "Video", Art("Safe_Video"), -110, 6, 72, 72);
        var watch = PopupFrame.Label(At(trade.transform, "Text", 40, 8, 200, 64), "Watch2x", 42, Color.white, FontStyle.Bold);
        watch.gameObject.AddComponent<Outline>().effectColor = PurpleOutline;
        popup.Watch2xVideoText = watch;
        // A child of the trade button, so it appears and goes with it. Its offset of 150 puts it
        // near -288 + 150 = -138 on the panel, in the same band as the deal line at -150.
        var hint = Label(trade.transform, "Hint", "", 0, 150, 520, 120, 32, Ink);
        hint.fontStyle = FontStyle.Normal;
        hint.gameObject.AddComponent<VLXLocalize>().term = TradeInHintKey;
        trade.gameObject.SetActive(false);
        popup.Watch2xVideo = trade.gameObject;

        // The popup holds this container apart from the button inside, so the whole area can be
        // switched without touching the button's own state.
        var bonus = At(panel, "BonusItems", 0, -424, 540, 120);
        popup.bonusItems = bonus.gameObject;
        var bonusButton = ButtonAt(bonus, "BonusButton", UiKit.BlueButton, new Color(0.2f, 0.5f, 0.9f, 1f), 0, 0, 520, 112);
        bonusButton.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.OnBonusPressed));
        popup.bonusButton = bonusButton;
        // The left inset is then raised from 12 to 90 to clear the gem: on a button 520 wide, a
        // gem of 70 centred at -205 ends at 260 - 205 + 35 = 90 from the left edge.
        var bonusText = PopupFrame.Label(UIBuild.Stretch(bonusButton.transform, "Text", 12), "", 30, Color.white, FontStyle.Bold);
        ((RectTransform)bonusText.transform).offsetMin = new Vector2(90, 16);
        bonusText.supportRichText = true;
        bonusText.lineSpacing = 1.15f;
        bonusText.gameObject.AddComponent<Outline>().effectColor = new Color(0.05f, 0.15f, 0.4f, 1f);
        popup.bonusButtonText = bonusText;
        Picture(bonusButton.transform, "Gem", Art("Safe_Gem"), -205, 4, 70, 70);
        Label(bonusButton.transform, "Times", "x2", -178, -26, 60, 40, 30, Gold, PurpleOutline);

        // Built last so that it covers the panel's other content; the info view goes on the root
        // instead and so lies over the whole panel.
        BuildTradeSuccess(panel, popup);
        BuildInfo(root.transform, popup);
        return root;
    }

    /// <summary>
    /// Fills the view shown after a trade-in: two booster slots, a line of text and the claim
    /// button, which calls AssignPrize.
    /// </summary>
    static void BuildTradeSuccess(RectTransform panel, BreakSafePopup popup)
    {
        var view = UIBuild.Stretch(panel, "BreakSafePopUpTradeSuccess", 24);
        var back = UiKit.Apply(view.gameObject.AddComponent<Image>(), UiKit.InnerPanel, PopupFrame.CardFallback, 36);
        // Stops presses from reaching the purchase and trade buttons underneath.
        back.raycastTarget = true;
        Picture(view, "Rays", UiKit.Get(UiKit.Rays), 0, 150, 420, 420).gameObject.AddComponent<RotateCircleLive>().Speed = 14f;
        // Each entry gives the slot's object name, the booster whose art it shows and its x.
        // Centres 200 apart with slots 160 wide leave a gap of 40. The x1 captions are fixed text
        // and do not follow the prize that is granted.
        foreach (var (name, booster, x) in new[] { ("Colorful_bomb", BoostType.Colorful_bomb, -100f), ("Stripes", BoostType.Stripes, 100f) })
        {
            var slot = UiKit.Apply(At(view, name, x, 150, 160, 160).gameObject.AddComponent<Image>(), UiKit.ItemSlot, new Color(1f, 0.96f, 0.86f, 1f), 30);
            slot.raycastTarget = false;
            Picture(slot.transform, "Image", BoardArt.Get(BoosterEffectTemplates.Art(booster)), 0, 8, 112, 112);
            Label(slot.transform, "Count", "x1", 0, -70, 120, 50, 40, Color.white, new Color(0.35f, 0.12f, 0.02f, 1f));
        }
        var line = Label(view, "Text", "", 0, -60, 520, 130, 34, Ink);
        line.gameObject.AddComponent<VLXLocalize>().term = TradeSuccessKey;
        var claim = GreenButton(view, "ClaimButton", "Claim", 0, -250, 340, 116, 44);
        claim.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.AssignPrize));
        view.gameObject.SetActive(false);
        popup.BreakSafePopUpTradeSuccess = view.gameObject;
    }

    /// <summary>The info panel over the popup: the safe, how it fills and opens, and its own close button.</summary>
    static void BuildInfo(Transform root, BreakSafePopup popup)
    {
        // The popup gets both the full-screen cover and the card inside it; the show and hide
        // components sit on the card.
        var cover = UIBuild.Stretch(root, "InfoObject");
        cover.gameObject.AddComponent<Image>().color = PopupFrame.Backdrop;
        var card = At(cover, "ChildInfoObject", 0, 0, 560, 700);
        UiKit.Apply(card.gameObject.AddComponent<Image>(), UiKit.Panel, PopupFrame.CardFallback, 40);
        card.gameObject.AddComponent<PopupShow>();
        card.gameObject.AddComponent<PopupHide>();
        var title = Label(card, "Title", "Super Saver Safe", 0, 290, 420, 70, 40, Orange, new Color(0.45f, 0.16f, 0f, 1f));
        title.gameObject.AddComponent<VLXLocalize>().term = "Super Saver Safe";
        Picture(card, "Safe", Art("Safe_Closed"), 0, 130, 200, 200);
        var text = Label(card, "Text", "", 0, -130, 480, 300, 30, Ink);
        text.fontStyle = FontStyle.Normal;
        text.gameObject.AddComponent<VLXLocalize>().term = InfoTextKey;
        var close = ButtonAt(card, "CloseBtn", UiKit.CloseButton, PopupFrame.CloseFallback, 240, 310, 84, 84);
        close.onClick.AddPersistentListener(popup, nameof(BreakSafePopup.CloseInfoBtn));
        // Hidden only after its contents are built; the popup keeps the references and can open it
        // later.
        cover.gameObject.SetActive(false);
        popup.infoObject = cover.gameObject;
        popup.childInfoObject = card.gameObject;
    }
}

/// <summary>The popup's safe: iced over while the safe is frozen.</summary>
public class SafePicture : MonoBehaviour
{
    public Sprite? normalSprite, frozenSprite;

    /// <summary>
    /// The picture is chosen each time the object is enabled, so a safe that freezes or thaws while
    /// the popup stays open keeps its old look until the next enable. Without frozen art the normal
    /// picture is used.
    /// </summary>
    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image != null) image.sprite = BreakSafeController.IsSafeFreezed() ? frozenSprite ?? normalSprite : normalSprite;
    }
}
