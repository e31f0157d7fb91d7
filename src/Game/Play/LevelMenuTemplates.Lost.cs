/*
 * Builds the popups met when a level is lost or left, and the game-over screen. Four builders are
 * registered by name, while BuildMenuGameOver is called with a canvas and places its screen there
 * directly. The offer and failed menus are assembled piece by piece on the shared Frame; the three
 * simple ones go through MessageMenu. Buttons are bound by method name to the AnimationManager
 * that Frame adds to the root, and the figures are filled by text components when their objects
 * are enabled, so the builders read no level state.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The templates of the menus of a lost or abandoned level: the out-of-moves offer, the failed menu, the
// pay-to-continue menu, the quit confirmation and the pause screen.
public static partial class LevelMenuTemplates
{
    static readonly Color TickGreen = new(0.3f, 0.75f, 0.25f, 1f);
    /// <summary>
    /// Also colours the "Give up" hint and is the fallback colour of the quit popup's heart.
    /// </summary>
    static readonly Color TickRed = new(0.85f, 0.25f, 0.3f, 1f);

    /// <summary>The booster bonus offered after the first, second and third give-up on a level, by its limit.</summary>
    public static readonly BoostType[][] GiveUpBoosters =
    {
        new[] { BoostType.Bomb },
        new[] { BoostType.Bomb, BoostType.HorizontalRemove },
        new[] { BoostType.Bomb, BoostType.HorizontalRemove, BoostType.Random_color },
    };

    /// <summary>
    /// The price of the first step; Awards multiplies it by the step number, giving 15, 30 and 45.
    /// </summary>
    public const int GiveUpBoosterPrice = 15;

    static partial void RegisterLostLevelMenus()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "PreFailed", BuildPreFailed);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "MenuFailed", BuildMenuFailed);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "MenuPreGameOver", BuildMenuPreGameOver);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "QuitPopup", BuildQuitPopup);
    }

    /// <summary>A target line: its check and cross marks, its caption and its value.</summary>
    static Text TargetLine(RectTransform parent, int n, string caption, float top)
    {
        string index = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both marks get the same x, top and size, so they overlap, and the number in their names
        // tells one line's marks from the next.
        Picture(parent, "TargetCheck" + index, UiKit.Check, TickGreen, -230, top, 56);
        Picture(parent, "TargetUnCheck" + index, UiKit.OffSlash, TickRed, -230, top, 56);
        // The caption takes the width the short figure leaves: a long translation ("Punkte für einen Stern") fits on its line.
        var label = UiParts.Label(parent, "TargetCaption" + index, caption, -42, top, 296, 56, 28, PopupFrame.MessageColour);
        label.alignment = TextAnchor.MiddleLeft;
        Fit(label, 28);
        Localized(label, caption);
        // Taking x as a box's centre, the mark covers -258 to -202, the caption -190 to 106 and
        // this value 109 to 255. Only 3 units part caption and value, so widening either makes
        // them overlap.
        var value = UiParts.Label(parent, "TargetValue" + index, "", 182, top, 146, 56, 30, Heading);
        value.fontStyle = FontStyle.Bold;
        value.alignment = TextAnchor.MiddleRight;
        Fit(value, 30);
        return value;
    }

    /// <summary>A small count of the level's board under its caption, filled by the component given.</summary>
    static Text TargetCount<T>(RectTransform parent, string caption, float x, float top) where T : Component
    {
        // The two names are a pair: ShowCount looks beside the value for "Caption" plus the
        // value's name, such as "CaptionUpdateTargetBlock". If they stop matching, the caption
        // stays visible on levels without that target.
        Localized(UiParts.Label(parent, "Caption" + typeof(T).Name, caption, x, top, 160, 36, 24, PopupFrame.MessageColour), caption);
        var value = UiParts.Label(parent, typeof(T).Name, "", x, top + 34, 160, 44, 30, Heading);
        value.fontStyle = FontStyle.Bold;
        value.gameObject.AddComponent<T>();
        return value;
    }

    /// <summary>A text that shrinks to fit its box, then wraps.</summary>
    static void Fit(Text text, int size)
    {
        text.resizeTextForBestFit = true;
        // Best fit can enlarge text as well as shrink it, so this cap keeps a short text from
        // growing past its intended size.
        text.resizeTextMaxSize = size;
        text.resizeTextMinSize = Text.ReadableSize;
    }

    /// <summary>
    /// Finds the art by the name BoosterEffectTemplates gives the type. The result may be null, and
    /// the callers here pass it on unchecked.
    /// </summary>
    static Sprite? BoosterArt(BoostType type) => BoardArt.Get(BoosterEffectTemplates.Art(type));

    /// <summary>
    /// Makes one award per row of GiveUpBoosters, so adding a row lengthens both lists of the
    /// offer. The picture is that of the row's last booster, the one the step adds: row 3 shows
    /// Random_color, costs 45 and gets the prefix followed by "3".
    /// </summary>
    static T[] Awards<T>(string keyPrefix) where T : BoosterAward, new()
    {
        var awards = new T[GiveUpBoosters.Length];
        for (int i = 0; i < awards.Length; i++)
            awards[i] = new T
            {
                boostType = GiveUpBoosters[i],
                sprite = BoosterArt(GiveUpBoosters[i][^1]),
                price = GiveUpBoosterPrice * (i + 1),
                awardsInfo = keyPrefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
        return awards;
    }

    static GameObject BuildPreFailed()
    {
        var parts = Frame("PreFailed", "Out of moves!", "Buy", 860, "Buy", "GiveUp", out var menu);
        var card = parts.Panel;
        // Replaces the name "Image" that Frame gave the card, so a lookup by "Image" does not find
        // this menu's card.
        card.name = "Banner";
        var offer = parts.Root.AddComponent<PreFailed>();

        var content = UiParts.Place(card, "Content", 0, 90, 520, 250);
        UiKit.Apply(content.gameObject.AddComponent<Image>(), UiKit.InnerPanel, InnerShade, 30).raycastTarget = false;
        offer.contentParent = content.gameObject;
        offer.contentImage = Picture(content, "ContentImage", UiKit.InnerPanel, InnerShade, 0, 16, 130);
        offer.contentText = UiParts.Label(content, "ContentText", "", 0, 150, 480, 90, 28, PopupFrame.MessageColour);
        offer.keepPlayingPriceText = UiParts.Label(content, "BonusWorth", "", 200, 16, 80, 40, 24, Heading);
        // Moves art comes first and time art second, matching the order of the two award lists
        // below.
        offer.buyButtons = new[] { BoosterArt(BoostType.ExtraMoves), BoosterArt(BoostType.ExtraTime) };
        offer.extraAwards = Awards<BoosterAward>("PreFailed_Award");
        offer.extraAwardsTimer = Awards<BoosterAwardTimer>("PreFailed_TimeAward");

        var targets = UiParts.Place(card, "Targets", 0, 360, 560, 150);
        TargetLine(targets, 1, "Target", 10).gameObject.AddComponent<UpdateTargetProgress>();
        TargetLine(targets, 2, "One star score", 80).gameObject.AddComponent<UpdateTargetScore>();
        // What the level asks beyond its target: one star, or the key.
        var second = UiParts.Label(targets, "TargetDescription2", "", 0, 132, 520, 40, 26, Heading);
        // This component leaves the text alone on a treasure-hunt level, so the empty string given
        // above means no line is shown there.
        second.gameObject.AddComponent<UpdateTargetDescriptionTwo>();

        // The buy button carries the price, a whole number of gems, beside its caption.
        var buy = parts.MainButton;
        buy.GetComponent<RectTransform>()!.sizeDelta = new Vector2(360, 118);
        var caption = (RectTransform)parts.MainButtonText.transform;
        // Makes room for price and gem: a caption stretched over the 360-wide button ends at 180 -
        // 170 = 10 right of centre, and the price box begins at 60 - 45 = 15.
        caption.offsetMax = new Vector2(-170, -6);
        var price = UiParts.Label(buy.transform, "PriceText", "0", 60, 24, 90, 70, 40, Color.white);
        price.fontStyle = FontStyle.Bold;
        var gem = UiParts.Place(buy.transform, "Gem", 130, 28, 60, 60).gameObject.AddComponent<Image>();
        StoreArt.Apply(gem, "GemPack0", new Color(0.6f, 0.3f, 0.9f, 1f)).raycastTarget = false;
        // The handler receives the button's own object as its argument, which OnTap cannot pass,
        // so the listener is added directly.
        buy.onClick.AddPersistentListener(menu, nameof(AnimationManager.BuyFailed), buy.gameObject);
        OnTap(parts.Close, menu, nameof(AnimationManager.GiveUp));
        var giveUp = UiParts.Label(card, "GiveUpHint", "Give up", 0, 540, 300, 50, 28, TickRed);
        Localized(giveUp, "Give up");
        // The words themselves are the button's graphic, with no image behind them. A tap does the
        // same as the close button.
        var giveUpButton = giveUp.gameObject.AddComponent<Button>();
        giveUpButton.targetGraphic = giveUp;
        OnTap(giveUpButton, menu, nameof(AnimationManager.GiveUp));

        var bubble = UiParts.Place(card, "ThoughtBubble", 170, -70, 260, 120);
        UiKit.Apply(bubble.gameObject.AddComponent<Image>(), UiKit.InnerPanel, Color.white, 60).raycastTarget = false;
        var thought = bubble.gameObject.AddComponent<PreFailedThoughBubble>();
        thought.text = UiParts.Label(bubble, "Text", "", 0, 10, 240, 100, 26, PopupFrame.MessageColour);
        bubble.gameObject.SetActive(false);
        offer.thoughBubble = thought;

        // Hangs from the root instead of the card, at 1120 from the top, so it is not tied to the
        // 860-high card.
        var video = UiParts.Place(parts.Root.transform, "Video", 0, 1120, 300, 100);
        var videoImage = UiKit.Apply(video.gameObject.AddComponent<Image>(), UiKit.BlueButton, TryAgainBlue, 40);
        var videoButton = video.gameObject.AddComponent<Button>();
        videoButton.targetGraphic = videoImage;
        Localized(UiParts.Label(video, "Text", "Watch", -40, 20, 180, 60, 34, Color.white), "Watch");
        offer.rewardedMovesOnVideoAd = UiParts.Label(video, "Moves", "+3", 90, 20, 90, 60, 36, Color.white);
        OnTap(videoButton, menu, nameof(AnimationManager.ShowAds));
        // Runs after ShowAds, as listeners are called in the order added. It is bound separately
        // because OnTap only reaches handlers of the AnimationManager, and this one belongs to the
        // offer.
        videoButton.onClick.AddPersistentListener(offer, nameof(PreFailed.ShowRewardedAds));
        video.gameObject.SetActive(false);
        offer.levelFailedVideoShowDialogue = video.gameObject;
        return parts.Root;
    }

    static GameObject BuildMenuFailed()
    {
        // The main button reads "Continue" but its object is named "Play"; the label and the name
        // are separate arguments of Frame.
        var parts = Frame("MenuFailed", "Level failed", "Continue", 700, "Play", "Close", out var menu);
        var card = parts.Panel;
        global::AdsManager.AddTo(parts.Root, Ads.AdsLocation.Loss);
        LevelNumber<UpdateLevelFailIndex>(card, 84, 440, 60, 44);
        var description = Band(parts, "TargetDescription", 160, 110, 30);
        description.gameObject.AddComponent<UpdateTargetDescriptionOne>();
        TargetLine(card, 1, "Target", 300).gameObject.AddComponent<UpdateTargetProgress>();
        TargetLine(card, 2, "One star score", 370).gameObject.AddComponent<UpdateTargetScore>();
        // Each count blanks itself and its caption unless the level's target matches. Blocks need
        // a BLOCKS level and the items an INGREDIENT level, so the two kinds are never filled
        // together.
        TargetCount<UpdateTargetBlock>(card, "Blocks", -170, 440);
        TargetCount<UpdateTargetIngredientOne>(card, "Item 1", 0, 440);
        TargetCount<UpdateTargetIngredientTwo>(card, "Item 2", 170, 440);
        // Play runs before CloseMenu on the same tap; the close button runs CloseMenu alone.
        OnTap(parts.MainButton, menu, nameof(AnimationManager.Play), nameof(AnimationManager.CloseMenu));
        OnTap(parts.Close, menu, nameof(AnimationManager.CloseMenu));
        AddExtraMovesOffer(parts, menu);
        return parts.Root;
    }

    /// <summary>A menu of one message (a fixed text, or a component's) with its main and close buttons bound to handlers.</summary>
    static GameObject MessageMenu(string name, string title, string main, float height, string? message, string onMain, string onClose,
        Action<GameObject>? fill = null)
    {
        var parts = Frame(name, title, main, height, main, "Close", out var menu);
        // The text starts 110 down and takes the height less 340, which leaves 230 below it for
        // the button: a 560 card gives a 220 band, a 520 card 180. A height of 340 or less would
        // leave no room for text.
        var text = Band(parts, "Message", 110, height - 340, 34);
        // The message doubles as its localisation term. With null, neither is set and the text is
        // left to fill.
        if (message != null) Localized(text, message).text = message;
        // Comes last so that it can override the band and text set above, as the quit popup does.
        fill?.Invoke(text.gameObject);
        OnTap(parts.MainButton, menu, onMain);
        OnTap(parts.Close, menu, onClose);
        return parts.Root;
    }

    /// <summary>
    /// The price is part of the fixed message and of its term, so changing it means changing this
    /// text and its translations.
    /// </summary>
    static GameObject BuildMenuPreGameOver() => MessageMenu("MenuPreGameOver", "Out of moves!", "Continue", 560, "Continue for 12 gems?",
        nameof(AnimationManager.Play), nameof(AnimationManager.CloseMenu));

    /// <summary>
    /// The game-over screen: a scene object under the level's canvas, hidden until the pay-to-continue menu is
    /// closed without paying; its button leads on to the level failed menu.
    /// </summary>
    public static GameObject BuildMenuGameOver(Transform canvas)
    {
        var screen = MessageMenu("MenuGameOver", "Game over", "Continue", 520, "No moves left this time.",
            nameof(AnimationManager.CloseMenu), nameof(AnimationManager.CloseMenu));
        screen.name = "MenuGameOver";
        // False keeps the layout values as they were built, now relative to the canvas, instead of
        // recalculating them to hold the old world position.
        screen.transform.SetParent(canvas, false);
        screen.SetActive(false);
        return screen;
    }

    // The life the player would lose stands over the message.
    static GameObject BuildQuitPopup() => MessageMenu("QuitPopup", "Quit level?", "Quit", 520, "You will lose a life!",
        nameof(AnimationManager.BackToMap), nameof(AnimationManager.PlayOnPressed), message =>
        {
            // Moves the message from its usual 110 to 290 band down to 226 to 300. The heart
            // starts at 92 and is 130 high, ending at 222, just above the text.
            var band = (RectTransform)message.transform;
            band.offsetMin = new Vector2(40, -300);
            band.offsetMax = new Vector2(-40, -226);
            // Added to the band's parent, not to the band, so its position is measured on the card
            // and does not move with the text.
            Picture(band.parent!, "LifeImage", UiKit.Heart, TickRed, 0, 92, 130);
        });
}
