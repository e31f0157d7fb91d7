/*
 * Builds the templates of four popups and one map button in code. Register hands the builder
 * methods to TemplateRegistry; a builder makes its objects, adds the component that runs them,
 * stores the created texts and pictures in that component's fields and connects the buttons to its
 * methods by name. Texts that depend on an offer are left empty or with a placeholder for the
 * component to fill. The helpers at the end do the placing, with y growing upwards, so places
 * below a top anchor are negative. No state is kept between calls.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The unlimited-lives offer, the one-life video offer and the single booster bundle, on the shared popup frame.</summary>
public static class LivesOfferTemplates
{
    /// <summary>
    /// These names are lookup keys as well as the names of the root objects, so their spelling
    /// matters as it stands and has to match whatever asks for the template.
    /// </summary>
    public const string LivesOffer = "SpecialOfferUmlimitedLives";
    public const string OneLife = "SpecialOffer1LifeRV";
    public const string BundleOffer = "BoosterSaleOffer";
    public const string Sales = "BoosterSales";

    static readonly Color GemFallback = new(0.6f, 0.3f, 0.9f, 1f);
    static readonly Color HeartFallback = new(0.95f, 0.25f, 0.35f, 1f);
    /// <summary>
    /// Label puts an outline of this colour behind white text.
    /// </summary>
    static readonly Color Dark = new(0.25f, 0.05f, 0.2f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + LivesOffer, BuildLivesOffer);
        TemplateRegistry.Register(PopupManager.TemplateFolder + OneLife, BuildOneLife);
        TemplateRegistry.Register(PopupManager.TemplateFolder + BundleOffer, BuildBundleOffer);
        TemplateRegistry.Register(PopupManager.TemplateFolder + Sales, BuildSales);
        // Registered under its bare name, without the popup folder, because it is a button on the
        // map and not a popup.
        TemplateRegistry.Register(BoosterSale.ButtonTemplate, BuildSaleButton);
    }

    /// <summary>The heart with the duration in it, the description, the regular price, and the gem price on Buy.</summary>
    static GameObject BuildLivesOffer()
    {
        // The card height is repeated in the place of the regular price below, so change both
        // together.
        var parts = PopupFrame.Build(LivesOffer, "Special Offer", "", "0 Gems", cardHeight: 760, messageName: "DescriptionText");
        VLXLocalize.On(parts.Title, "Special Offer");
        ((RectTransform)parts.Message.transform).offsetMin = new Vector2(56, 300);
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -380);
        var popup = parts.Root.AddComponent<SpecialOfferUnlimitedLives>();
        // The frame has already made the title, message and button label; the popup gets
        // references to them and writes its offer there.
        popup.TitleDescription = parts.Title;
        popup.descriptionText = parts.Message;
        popup.gemsText = parts.MainButtonText;
        // The heart hangs from the card's top edge, while the two labels inside it are placed from
        // the heart's own centre, 14 above it and 42 below.
        var heart = Picture(parts.Panel, "Heart", 0, -230, 210, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60));
        popup.durationValueText = Label(heart, "DurationValueText", 0, 14, 200, 80, 64, Color.white);
        popup.durationText = Label(heart, "DurationText", 0, -42, 200, 50, 34, Color.white);
        // Placed from the top of the card, but meant to be 250 above its bottom: -(760 - 250) is
        // -510.
        popup.regularPriceText = Label(parts.Panel, "RegularPriceText", 0, -(760 - 250), 480, 50, 30, PopupFrame.MessageColour, top: true);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(SpecialOfferUnlimitedLives.OnClickGetUnlimitedLives));
        parts.Close.onClick.AddPersistentListener(popup, nameof(SpecialOfferUnlimitedLives.OnClickClose));
        return parts.Root;
    }

    /// <summary>One heart, the message, Watch; the curtains come from their own template.</summary>
    static GameObject BuildOneLife()
    {
        var parts = PopupFrame.Build(OneLife, "Free Life", "Watch a video and get one life!", "Watch", cardHeight: 640, messageName: "MessageText");
        Localize(parts.Title, "SpecialOffer1LifeRV_Title");
        Localize(parts.Message, "SpecialOffer1LifeRV_Message");
        Localize(parts.MainButtonText, "Watch");
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -330);
        var popup = parts.Root.AddComponent<SpecialOffer1LifeRV>();
        // Looked up while this template is being built, so the popup keeps whatever the path gives
        // at that moment.
        popup.curtainsTemplate = Resources.Load<GameObject>(Curtains.TemplatePath);
        var heart = Picture(parts.Panel, "Heart", 0, -200, 170, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60));
        // Label makes an empty text, so the fixed "+1" is written afterwards; it has no
        // translation key.
        Label(heart, "LifeText", 0, 6, 160, 80, 60, Color.white).text = "+1";
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(SpecialOffer1LifeRV.OnClickWatchRewardedVideo));
        parts.Close.onClick.AddPersistentListener(popup, nameof(SpecialOffer1LifeRV.OnClickClose));
        return parts.Root;
    }

    /// <summary>The bundle's boosters with their count, and its gem price on Buy.</summary>
    static GameObject BuildBundleOffer()
    {
        var parts = PopupFrame.Build(BundleOffer, "Booster Offer", "", "0", cardHeight: 700, messageName: "Message");
        Localize(parts.Title, "BoosterSaleOffer_Title");
        var popup = parts.Root.AddComponent<BoosterSaleOffer>();
        popup.PriceTxt = parts.MainButtonText;
        BoosterRow(parts.Panel, -250, 64);
        popup.QuantityTxt = Label(parts.Panel, "QuantityTxt", 0, -350, 400, 60, 40, PopupFrame.MessageColour, top: true);
        // Centred because its parent is the button and not the card; the negative x puts the gem
        // to the left of the price.
        Picture((RectTransform)parts.MainButton.transform, "Gem", -110, 0, 60, img => StoreArt.Apply(img, "GemPack0", GemFallback), centre: true);
        // Despite the handler's name, this is the buy press of the booster bundle.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(BoosterSaleOffer.OnClickGetUnlimitedLives));
        parts.Close.onClick.AddPersistentListener(popup, nameof(BoosterSaleOffer.OnClickClose));
        return parts.Root;
    }

    /// <summary>The sale's bundles one under the other, the wallet's gems at the top; the cross closes it.</summary>
    static GameObject BuildSales()
    {
        var parts = PopupFrame.Build(Sales, "Booster Sale", "", "", cardHeight: 900, messageName: "Message");
        Localize(parts.Title, "BoosterSales_Title");
        // The tiles have their own price buttons and texts, so the frame's single button and
        // message are hidden.
        parts.MainButton.gameObject.SetActive(false);
        parts.Message.gameObject.SetActive(false);
        ((RectTransform)parts.Panel).sizeDelta = new Vector2(640, 900);
        var offers = parts.Root.AddComponent<CreateBoosterOffer>();
        var wallet = Picture(parts.Panel, "Wallet", 0, -90, 60, img => StoreArt.Apply(img, "GemPack0", GemFallback));
        // Starts where the gem ends: the label's middle is at 90 and it is 120 wide, so its left
        // edge is at 30, half of the gem's 60.
        offers.GemsValue = Label(wallet, "GemsValue", 90, 0, 120, 50, 34, PopupFrame.MessageColour);
        // Fills the card with 24 free at the sides and bottom and 140 at the top for the title and
        // the wallet. On the 900 high card that leaves 736, enough for three tiles of 220 with
        // gaps of 12, which take 684.
        var content = UIBuild.Child(parts.Panel, "Content", new Vector2(0, 0), new Vector2(1, 1), new Vector2(24, 24), new Vector2(-24, -140));
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.childAlignment = TextAnchor.UpperCenter;
        // With this and the height control off, tiles keep their own 220 and are neither resized
        // nor spread over the free space.
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        offers.ContentParent = content;
        // The template lives inside the list it serves; being inactive, it takes no room in the
        // layout.
        offers.offerTemplate = BuildTile(content);
        // The order here fixes the positions in AllOfferImages: Bomb is 0, Colorful_bomb is 1 and
        // Random_color is 2.
        foreach (var boost in new[] { Play.BoostType.Bomb, Play.BoostType.Colorful_bomb, Play.BoostType.Random_color })
            offers.AllOfferImages.Add(Board.BoardArt.Get(Board.BoosterEffectTemplates.Art(boost)));
        parts.Close.onClick.AddPersistentListener(offers, nameof(CreateBoosterOffer.CloseBtnFunction));
        return parts.Root;
    }

    /// <summary>One bundle: its picture, the tag, the count of each booster, the hours of lives, the saving and the price button.</summary>
    static GameObject BuildTile(RectTransform parent)
    {
        var rt = UIBuild.Child(parent, "OfferTile", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.sizeDelta = new Vector2(580, 220);
        StoreArt.Apply(rt.gameObject.AddComponent<Image>(), "PackBg1", new Color(0.4f, 0.6f, 0.95f, 1f)).type = Image.Type.Sliced;
        // Switched off before BoosterSalesOffer is added, so the template's component is not
        // enabled. A copy starts inactive too and has to be switched on.
        rt.gameObject.SetActive(false);
        var tile = rt.gameObject.AddComponent<BoosterSalesOffer>();
        var picture = UIBuild.Child(rt, "OfferImage", new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        picture.sizeDelta = new Vector2(130, 130);
        picture.anchoredPosition = new Vector2(80, 10);
        tile.OfferImage = picture.gameObject.AddComponent<Image>();
        tile.OfferImage.raycastTarget = false;
        tile.boosterOfferText = Label(Box(rt, "OfferBox", new Vector2(80, -22), new Vector2(150, 44), new Color(0.9f, 0.25f, 0.35f, 1f)), "OfferText", 0, 0, 150, 44, 24, Color.white);
        // At size 32 the step is 36, so eight pictures run from -126 to 126 and take 284 in all.
        // This fits between the offer's picture on the left and the boxes on the right.
        BoosterRow(rt, -40, 32);
        tile.quantityText = Label(rt, "QuantityText", 0, -95, 260, 44, 30, PopupFrame.MessageColour, top: true);
        tile.UnlimitedLivesText = Label(Box(rt, "LivesBox", new Vector2(-40, 60), new Vector2(110, 44), HeartFallback), "UnlimitedLivesText", 0, 0, 110, 44, 26, Color.white);
        tile.PercantageText = Label(Box(rt, "PercentageBox", new Vector2(-40, 10), new Vector2(150, 44), new Color(0.95f, 0.6f, 0.1f, 1f)), "PercantageText", 0, 0, 150, 44, 24, Color.white);
        tile.RegularPriceText = Label(rt, "RegularPriceText", 0, -140, 240, 36, 24, PopupFrame.MessageColour, top: true);
        var buy = UIBuild.Child(rt, "BuyButton", new Vector2(1, 0), new Vector2(1, 0));
        buy.sizeDelta = new Vector2(170, 76);
        buy.anchoredPosition = new Vector2(-100, 50);
        var face = UiKit.Apply(buy.gameObject.AddComponent<Image>(), UiKit.GreenButton, PopupFrame.GreenFallback, 36);
        var button = buy.gameObject.AddComponent<Button>();
        // Lets the button tint its face when pressed. The gem and the price above it ignore
        // raycasts, so a press on them still reaches the button.
        button.targetGraphic = face;
        Picture(buy, "Gem", -50, 0, 44, img => StoreArt.Apply(img, "GemPack0", GemFallback), centre: true);
        tile.PriceText = Label(buy, "PriceText", 20, 0, 100, 60, 34, Color.white);
        button.onClick.AddPersistentListener(tile, nameof(BoosterSalesOffer.PurchaseOfferPack));
        return rt.gameObject;
    }

    /// <summary>A rounded coloured box at the tile's top right (or given offset), holding one label.</summary>
    static RectTransform Box(RectTransform parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        // The sign of x chooses the corner: a negative x anchors to the middle of the right edge,
        // zero or more to the top left.
        var anchor = at.x < 0 ? new Vector2(1, 0.5f) : new Vector2(0, 1);
        var rt = UIBuild.Child(parent, name, anchor, anchor);
        rt.sizeDelta = size;
        // On the right, x gives the box's right edge, so boxes of different widths line up: at
        // -40, a width of 110 has its middle at -95 and a width of 150 at -115. On the left, x is
        // the middle of the box.
        rt.anchoredPosition = at.x < 0 ? new Vector2(at.x - size.x / 2, at.y) : at;
        var back = rt.gameObject.AddComponent<Image>();
        back.color = colour;
        back.cornerRadius = 18;
        back.raycastTarget = false;
        return rt;
    }

    /// <summary>The map button: the pulsing booster picture with the sale's countdown under it.</summary>
    static GameObject BuildSaleButton()
    {
        var go = new GameObject(BoosterSale.ButtonTemplate, typeof(RectTransform));
        // Inactive before its components are added, and returned that way, so whoever creates the
        // button has to switch it on once it is in place.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(112, 112);
        // Five steps down from the parent's top edge, 590 in all; a step of 118 is the button's
        // 112 and a gap of 6.
        rt.anchoredPosition = new Vector2(0, -5 * 118);
        var back = go.AddComponent<Image>();
        back.sprite = StoreArt.Sprite("PackBg4");
        back.type = Image.Type.Sliced;
        var button = go.AddComponent<Button>();
        button.targetGraphic = back;
        var icon = UIBuild.Stretch(rt, "Icon", 10);
        var image = icon.gameObject.AddComponent<Image>();
        image.sprite = Board.BoardArt.Get(Board.BoosterEffectTemplates.Art(Play.BoostType.Colorful_bomb));
        image.raycastTarget = false;
        // Wider than the button, 130 against 112, so it stands out by 9 on both sides.
        var pill = UIBuild.Child(rt, "TimerBox", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        pill.sizeDelta = new Vector2(130, 46);
        pill.anchoredPosition = new Vector2(0, -4);
        var pillBack = pill.gameObject.AddComponent<Image>();
        pillBack.color = new Color(0.16f, 0.05f, 0.3f, 0.92f);
        pillBack.cornerRadius = 20;
        pillBack.raycastTarget = false;
        var text = PopupFrame.Label(UIBuild.Child(pill, "TimerText", Vector2.zero, Vector2.one, new Vector2(4, 0), new Vector2(-4, 0)), "", 24, new Color(1f, 0.85f, 0.3f, 1f), FontStyle.Bold);
        text.raycastTarget = false;
        var sale = go.AddComponent<BoosterSale>();
        // The component gets the countdown text and the picture itself, so it needs no search by
        // name to update them.
        sale.timerText = text;
        sale.myImage = image;
        button.onClick.AddPersistentListener(sale, nameof(BoosterSale.DisplayBoosterSaleOffer));
        return go;
    }

    /// <summary>The eight boosters of a bundle side by side.</summary>
    internal static void BoosterRow(RectTransform parent, float y, float size)
    {
        var boosters = BoosterBundle.Boosters;
        for (int i = 0; i < boosters.Length; i++)
        {
            // Centres the row for an even or odd count. With eight boosters of size 64 the step is
            // 68 and x runs from -3.5 * 68 = -238 to 238. Dividing by 2f keeps the half; a
            // whole-number division would shift the row by half a step.
            float x = (i - (boosters.Length - 1) / 2f) * (size + 4);
            // The art callback does nothing, as the sprite comes from the board's pictures on the
            // next line.
            var picture = Picture(parent, "Booster" + boosters[i], x, y, size, _ => { });
            picture.GetComponent<Image>()!.sprite = Board.BoardArt.Get(Board.BoosterEffectTemplates.Art(boosters[i]));
        }
    }

    /// <summary>
    /// Adds a new VLXLocalize at each call, so call it once for a text.
    /// </summary>
    internal static void Localize(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    /// <summary>
    /// Makes a square picture, by default anchored to the parent's top centre. Label has the
    /// opposite default, the centre, so check the flag when placing the two together.
    /// </summary>
    internal static RectTransform Picture(RectTransform parent, string name, float x, float y, float size, Action<Image> art, bool centre = false)
    {
        var anchor = centre ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
        var rt = UIBuild.Child(parent, name, anchor, anchor);
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = new Vector2(x, y);
        var image = rt.gameObject.AddComponent<Image>();
        art(image);
        // Set after the callback, so a picture ignores presses whatever the callback did to it.
        image.raycastTarget = false;
        return rt;
    }

    internal static Text Label(RectTransform parent, string name, float x, float y, float w, float h, int size, Color colour, bool top = false)
    {
        var anchor = top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
        var rt = UIBuild.Child(parent, name, anchor, anchor);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        var text = PopupFrame.Label(rt, "", size, colour, FontStyle.Bold);
        text.raycastTarget = false;
        // The test is for exactly white; a label in another colour, even a nearly white one, gets
        // no outline.
        if (colour == Color.white) text.gameObject.AddComponent<Outline>().effectColor = Dark;
        return text;
    }
}
