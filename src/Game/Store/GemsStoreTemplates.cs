/*
 * Builds the gem store's objects in code and registers their builders under string keys, which
 * GemsStoreController uses to fetch and copy them. Register must run before the store opens. The
 * store popup and the map's shop tab share BuildList, whose content holds the rows, and AdsLine.
 * Holders, tiles and the more-offers button are built inactive, so the controller can place and
 * set up a copy before switching it on. Child names such as "GemsText", "GemImageBg" and "Buff"
 * are looked up by the controller and must match. Two small components scale the store and show
 * its ads line when enabled.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The gem store's templates built in code: the popup with its scrolling list, the tiles, their holders and the spacer.</summary>
public static class GemsStoreTemplates
{
    /// <summary>
    /// The builders are registered and the controller's copies are fetched under these same keys.
    /// </summary>
    public const string OfferPack = "RQ/OfferPack", GemsPack = "RQ/GemsPack", EmptyParentOfferPack = "RQ/EmptyParentOfferPack",
        EmptyParentGemsPack = "RQ/EmptyParentGemsPack", EmptyParentMoreOffer = "RQ/EmptyParentMoreOffer", MoreOffersBtn = "RQ/MoreOffersBtn",
        EmptySpace = "RQ/EmptySpace";
    /// <summary>
    /// Shared by holders and cards, so a tile at rest covers the full width of its row.
    /// </summary>
    public const float TileWidth = 540;

    /// <summary>The gem packs of the store: catalogue 0 to 5.</summary>
    public static List<GemsPackOffers> GemsPackOffersList() => GemsShopPopup.gemsProducts
        .Select((p, i) => new GemsPackOffers { gemsPackType = (GemsPackType)i, inAppIdIndex = i, GemsCount = p.count }).ToList();

    /// <summary>The bundle packs' catalogue indexes: starter 14, pro 18 to legendary 22.</summary>
    public static List<InAppIndexInfo> IndexInfoList() => new()
    {
        new() { type = PackType.StarterPack, inAppIndex = 14 }, new() { type = PackType.ProPack, inAppIndex = 18 },
        new() { type = PackType.SuperPack, inAppIndex = 19 }, new() { type = PackType.MasterPack, inAppIndex = 20 },
        new() { type = PackType.ChampionPack, inAppIndex = 21 }, new() { type = PackType.LegendaryPack, inAppIndex = 22 },
    };

    /// <summary>The bundle packs' titles, tile backs and pictures; the starter pack counts down its window.</summary>
    public static List<PacksImagesInfo> PacksImagesInfoList() => Enum.GetValues<PackType>().Where(t => t != PackType.None)
        .Select(t => new PacksImagesInfo
        {
            myPackType = t,
            myPackName = t.ToString(),
            packBgSprite = "PackBg" + ((int)t - 1),
            boostersBgSprite = "BoostersBg",
            gemsPackSprite = "GemPack" + Math.Min(5, (int)t - 1),
            gemsPackExpiredSprite = t == PackType.StarterPack ? "GemPackExpired" : "",
            showTimer = t == PackType.StarterPack,
            ribbonText = t == PackType.StarterPack ? "GemsStore_LimitedOffer" : "",
        }).ToList();

    /// <summary>The boosters a bundle tile shows, in its two rows.</summary>
    public static readonly BoostType[] ShownBoosters =
    {
        BoostType.Bomb, BoostType.Colorful_bomb, BoostType.Hand, BoostType.HorizontalRemove,
        BoostType.Packages, BoostType.Random_color, BoostType.Stripes, BoostType.VerticalRemove,
    };

    /// <summary>
    /// Passes builder functions, not finished objects. The controller uses the holder and spacer
    /// templates without a null check, so those keys have to be registered.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "GemsStore", () => BuildStore("GemsStore"));
        // The same popup under a second name; a change in BuildStore affects both.
        TemplateRegistry.Register(PopupManager.TemplateFolder + "GemStoreMinimap", () => BuildStore("GemStoreMinimap"));
        TemplateRegistry.Register(OfferPack, BuildOfferPack);
        TemplateRegistry.Register(GemsPack, BuildGemsPack);
        // Holders are a little taller than what they carry: 280 for a card of 250, 130 for 120 and
        // 100 for a button of 90. The difference, with the 12 of each spacer, makes the gaps, as
        // the list itself has no spacing.
        TemplateRegistry.Register(EmptyParentOfferPack, () => Holder("EmptyParentOfferPack", 280));
        TemplateRegistry.Register(EmptyParentGemsPack, () => Holder("EmptyParentGemsPack", 130));
        TemplateRegistry.Register(EmptyParentMoreOffer, () => Holder("EmptyParentMoreOffer", 100));
        TemplateRegistry.Register(MoreOffersBtn, BuildMoreOffers);
        TemplateRegistry.Register(EmptySpace, () => Holder("EmptySpace", 12));
    }

    /// <summary>
    /// Starts from the shared popup frame and hides its main button and message, whose place the
    /// list takes.
    /// </summary>
    static GameObject BuildStore(string name)
    {
        var parts = PopupFrame.Build(name, "Gems Shop", "", "", cardHeight: 1120);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Gems Shop";
        parts.MainButton.gameObject.SetActive(false);
        parts.Message.gameObject.SetActive(false);
        GemCounter(parts.Panel);
        // Leaves 80 at the foot for the ads line, centred at 40, and 110 at the top for the gem
        // counter.
        var viewport = UIBuild.Child(parts.Panel, "Viewport", Vector2.zero, Vector2.one, new Vector2(20, 80), new Vector2(-20, -110));
        BuildList(viewport);
        AdsLine(parts.Panel, 40);
        parts.Root.AddComponent<FixContentSizeForGemStore>();
        return parts.Root;
    }

    /// <summary>The store's gem count with its picture and the glow it shows while gems arrive.</summary>
    static void GemCounter(RectTransform panel)
    {
        // PlayGemsAddAnimation looks for "Buff" as a direct child of this object, so the glow must
        // not be nested deeper.
        var bg = UIBuild.Child(panel, "GemImageBg", new Vector2(0, 1), new Vector2(0, 1));
        bg.sizeDelta = new Vector2(80, 80);
        bg.anchoredPosition = new Vector2(70, -50);
        var buff = UIBuild.Stretch(bg, "Buff", -30);
        var glow = StoreArt.Apply(buff.gameObject.AddComponent<Image>(), "GemBuff", new Color(1f, 0.85f, 0.3f, 0.6f));
        glow.raycastTarget = false;
        // Hidden until gems arrive; the animation switches it on and off again.
        buff.gameObject.SetActive(false);
        // Added after the glow, so it is drawn in front of it.
        var gem = UIBuild.Stretch(bg, "GemImage", 6);
        StoreArt.Apply(gem.gameObject.AddComponent<Image>(), "GemPack0", new Color(0.6f, 0.3f, 0.9f, 1f)).raycastTarget = false;
        // UpdateGemsOnGemStore reads the Text component from the object with this name and
        // replaces the "0" below.
        var gems = UIBuild.Child(panel, "GemsText", new Vector2(0, 1), new Vector2(0, 1));
        gems.sizeDelta = new Vector2(160, 60);
        gems.anchoredPosition = new Vector2(175, -50);
        PopupFrame.Label(gems, "0", 34, PopupFrame.MessageColour, FontStyle.Bold).alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>The line about ads at the foot of the store.</summary>
    static void AdsLine(RectTransform parent, float y)
    {
        // The text is a child of the line, and GemsShopTextData sits on the line itself. Hiding
        // only the text leaves the component enabled with the store, so it can decide again at the
        // next opening.
        var line = UIBuild.Child(parent, "GemsShopText", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        line.sizeDelta = new Vector2(600, 44);
        line.anchoredPosition = new Vector2(0, y);
        var text = PopupFrame.Label(UIBuild.Stretch(line, "Text"), "Any purchase removes the ads!", 26, PopupFrame.MessageColour, FontStyle.Bold);
        text.raycastTarget = false;
        text.gameObject.AddComponent<VLXLocalize>().term = "GemsStore_NoAdsText";
        line.gameObject.AddComponent<GemsShopTextData>().gemsShopText = text;
    }

    /// <summary>A scrolling list inside the viewport: its content (the store's "ContentList") stacks the rows from the top.</summary>
    public static RectTransform BuildList(RectTransform viewport, string contentName = GemsStoreController.ContentName, float spacing = 0)
    {
        // Cuts off rows that are scrolled out of the viewport.
        viewport.gameObject.AddComponent<RectMask2D>();
        // Almost invisible, but a graphic is needed to catch touches: without it a drag that
        // starts in a gap between rows would not scroll the list.
        viewport.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.01f);
        var content = UIBuild.Child(viewport, contentName, new Vector2(0, 1), new Vector2(1, 1));
        // With the pivot on the top edge the list grows downwards as rows are added, and an
        // anchored position of zero means scrolled to the top; ShowExpandedGemsStore relies on
        // that.
        content.pivot = new Vector2(0.5f, 1);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        // The layout only places the rows. Their sizes stay as Holder set them, since neither
        // height nor width is controlled or stretched.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The content grows with its rows, which gives the scroll its range. A full compact view
        // has 2 × 280, 3 × 130, 100 and seven spacers of 12, together 1134.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        return content;
    }

    /// <summary>The main map's shop tab: the list and the ads line; the tab's container is the store object.</summary>
    public static RectTransform BuildShopTab(RectTransform tab)
    {
        // The ads line sits at 28 here, so 56 at the foot is enough. This layout adds no gem
        // counter and no close button.
        var viewport = UIBuild.Child(tab, "Viewport", Vector2.zero, Vector2.one, new Vector2(10, 56), new Vector2(-10, -10));
        var content = BuildList(viewport);
        AdsLine(tab, 28);
        return content;
    }

    /// <summary>
    /// The size sets the row's height in a list that does not control its children; the
    /// LayoutElement gives the same height to a layout that asks for a preferred one. Change both
    /// together.
    /// </summary>
    static GameObject Holder(string name, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(TileWidth, height);
        go.AddComponent<LayoutElement>().preferredHeight = height;
        return go;
    }

    /// <summary>
    /// The object is switched off before components are added, so those on the tile do not start on
    /// the template, only on a copy that is activated.
    /// </summary>
    static RectTransform Card(string name, float height, string sprite, out Image card)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(TileWidth, height);
        card = go.AddComponent<Image>();
        card.color = new Color(0.92f, 0.82f, 0.66f, 1f);
        card.cornerRadius = 26;
        var art = StoreArt.Sprite(sprite);
        // With art the tint goes to white and the corner radius to zero, so the sprite shows in
        // its own colours and shape. Without it the card remains a plain rounded plate.
        if (art != null)
        {
            card.sprite = art;
            card.type = Image.Type.Sliced;
            card.color = Color.white;
            card.cornerRadius = 0;
        }
        return rt;
    }

    /// <summary>
    /// Positions count from the parent's centre, with y upwards. The text starts empty and takes no
    /// touches, so it does not block what lies beneath.
    /// </summary>
    static Text Label(RectTransform parent, string name, Vector2 pos, Vector2 size, int font, Color colour)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var t = PopupFrame.Label(rt, "", font, colour, FontStyle.Bold);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Shows "..." until a price is written into the returned text.
    /// </summary>
    static (Button button, Text price) PriceButton(RectTransform parent, Vector2 pos)
    {
        var rt = UIBuild.Child(parent, "BuyBtn", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(170, 86);
        rt.anchoredPosition = pos;
        return PopupFrame.FaceButton(rt, "...", 30, corner: 40, marginMin: new Vector2(10, 10), marginMax: new Vector2(-10, -10), labelName: "Price");
    }

    static Image Picture(RectTransform parent, string name, string sprite, Vector2 pos, Vector2 size)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var image = StoreArt.Apply(rt.gameObject.AddComponent<Image>(), sprite, new Color(0.6f, 0.3f, 0.9f, 1f));
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A sliced plate with a text child, from the store's or the kit's atlas.</summary>
    static (Image plate, Text text) Plate(RectTransform parent, string name, string sprite, bool kit, Vector2 pos, Vector2 size, int font, Vector2 textInset)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var plate = rt.gameObject.AddComponent<Image>();
        // The two atlases have separate loaders. A store plate is sliced only if its sprite was
        // found, and keeps its plain colour if not.
        if (kit) UiKit.Apply(plate, sprite, new Color(0.9f, 0.3f, 0.4f, 1f), 20);
        else
        {
            StoreArt.Apply(plate, sprite, new Color(0.8f, 0.15f, 0.25f, 1f)).preserveAspect = false;
            if (plate.sprite != null) plate.type = Image.Type.Sliced;
        }
        plate.raycastTarget = false;
        // The inset's x is the left margin and its y the right one, not a vertical margin. The
        // timer's (52, 12) keeps the text 52 from the left edge and 12 from the right; above and
        // below it is 4.
        var textRect = UIBuild.Child(rt, "Text", Vector2.zero, Vector2.one, new Vector2(textInset.x, 4), new Vector2(-textInset.y, -4));
        var text = PopupFrame.Label(textRect, "", font, Color.white, FontStyle.Bold);
        text.raycastTarget = false;
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0.3f, 0.05f, 0.1f, 0.8f);
        return (plate, text);
    }

    /// <summary>
    /// One template serves all bundle types: the controller sets packType on the copy. The parts
    /// are stored in PackData's fields here, so the tile does not have to search for them by name.
    /// </summary>
    static GameObject BuildOfferPack()
    {
        var rt = Card("OfferPack", 250, "PackBg0", out var card);
        var tile = rt.gameObject.AddComponent<PackData>();
        tile.packPlaceholder = card;
        tile.indexInfoList = IndexInfoList();
        tile.titleText = Label(rt, "Title", new Vector2(0, 92), new Vector2(340, 50), 36, Color.white);
        tile.titleText.gameObject.AddComponent<Outline>();

        // Kept on the tile as well as used for the picture, so the two cannot drift apart.
        tile.PackImagePosition = new Vector2(-205, 12);
        tile.gemsPackImage = Picture(rt, "GemsPackImage", "GemPack3", tile.PackImagePosition, new Vector2(112, 112));
        tile.gemsText = Label(rt, "Gems", new Vector2(-200, -78), new Vector2(150, 46), 36, Color.white);
        tile.gemsText.gameObject.AddComponent<Outline>().effectColor = new Color(0.2f, 0.08f, 0.3f, 0.9f);

        var tray = UIBuild.Child(rt, "Boosters", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        tray.sizeDelta = new Vector2(222, 158);
        tray.anchoredPosition = new Vector2(6, -18);
        var trayImage = StoreArt.Apply(tray.gameObject.AddComponent<Image>(), "BoostersBg", new Color(1f, 1f, 1f, 0.5f));
        trayImage.preserveAspect = false;
        if (trayImage.sprite != null) trayImage.type = Image.Type.Sliced;
        trayImage.raycastTarget = false;
        for (int i = 0; i < ShownBoosters.Length; i++)
        {
            var slot = UIBuild.Child(tray, ShownBoosters[i].ToString(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.sizeDelta = new Vector2(52, 72);
            // Two rows of four: the columns lie at -78, -26, 26 and 78, the rows at 36 and -38.
            // Index 5 gives 5 % 4 = 1, so it lands at (-26, -38). The outer slots end at 104,
            // inside the tray's half width of 111.
            slot.anchoredPosition = new Vector2((i % 4 - 1.5f) * 52, i < 4 ? 36 : -38);
            var iconRect = UIBuild.Child(slot, "Icon", new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            iconRect.sizeDelta = new Vector2(48, 48);
            // Half the icon's height below the slot's top, so the upper edges meet; the count
            // below is set on the bottom edge in the same way, with 13 for a height of 26.
            iconRect.anchoredPosition = new Vector2(0, -24);
            var icon = iconRect.gameObject.AddComponent<Image>();
            icon.sprite = BoardArt.Get(BoosterEffectTemplates.Art(ShownBoosters[i]));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            var countRect = UIBuild.Child(slot, "Count", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
            countRect.sizeDelta = new Vector2(56, 26);
            countRect.anchoredPosition = new Vector2(0, 13);
            var count = PopupFrame.Label(countRect, "x0", 22, Color.white, FontStyle.Bold);
            count.raycastTarget = false;
            var outline = count.gameObject.AddComponent<Outline>();
            outline.effectColor = new Color(1f, 1f, 1f, 0.9f);
            outline.effectDistance = new Vector2(2, -2);
            // Pairs the label with its booster type, so a count can be written by type and not by
            // position in the grid.
            tile.textsData.Add(new TextsData { type = ShownBoosters[i], text = count });
        }

        var (hours, hoursText) = Plate(rt, "HoursLimit", UiKit.Badge, true, new Vector2(195, 40), new Vector2(100, 44), 24, new Vector2(8, 8));
        tile.hoursText = hoursText;
        tile.hoursLimitImage = hours.gameObject;
        // Its top reaches 122 + 28 = 150 above the centre, 10 beyond the holder's 140. The 12 of
        // the spacer above takes that up, for the first row too, where the mask would otherwise
        // cut the ribbon.
        var (ribbon, ribbonText) = Plate(rt, "Ribbon", "Ribbon", false, new Vector2(-170, 122), new Vector2(210, 56), 22, new Vector2(30, 30));
        ribbonText.gameObject.AddComponent<VLXLocalize>();
        tile.ribbonText = ribbonText;
        ribbon.gameObject.SetActive(false);
        var (badge, _) = Plate(rt, "Badge", UiKit.Badge, true, new Vector2(190, 118), new Vector2(150, 50), 24, new Vector2(14, 14));
        tile.badgeImage = badge;
        badge.gameObject.SetActive(false);
        // Lies almost exactly where the badge does, so showing both would make them overlap.
        // Ribbon, badge and timer all start hidden.
        var (timer, timerText) = Plate(rt, "Timer", "TimerPill", false, new Vector2(185, 118), new Vector2(170, 54), 24, new Vector2(52, 12));
        timerText.alignment = TextAnchor.MiddleCenter;
        tile.timerImage = timer;
        timer.gameObject.SetActive(false);

        // The button is then narrowed from 170 to 142. Centred at 192 it spans 121 to 263, between
        // the booster tray, which ends at 117, and the card's edge at 270; at 170 it would run
        // over both.
        var (button, _) = PriceButton(rt, new Vector2(192, -30));
        ((RectTransform)button.transform).sizeDelta = new Vector2(142, 80);
        tile.buyImage = (Image)button.targetGraphic!;
        return rt.gameObject;
    }

    /// <summary>
    /// Laid out in one row: the picture ends at -150, the gem count spans -140 to 60 and the button
    /// 85 to 255, inside the card's half width of 270.
    /// </summary>
    static GameObject BuildGemsPack()
    {
        var rt = Card("GemsPack", 120, "GemsPackBg", out _);
        var tile = rt.gameObject.AddComponent<GemsPack>();
        tile.packImage = Picture(rt, "Icon", "GemPack1", new Vector2(-200, 0), new Vector2(100, 100));
        tile.gemstext = Label(rt, "Gems", new Vector2(-40, 0), new Vector2(200, 60), 42, PopupFrame.MessageColour);
        var (_, price) = PriceButton(rt, new Vector2(170, 0));
        tile.priceText = price;
        return rt.gameObject;
    }

    /// <summary>
    /// Has no click handler of its own; CreateMoreOfferButton adds one to each copy.
    /// </summary>
    static GameObject BuildMoreOffers()
    {
        var go = new GameObject("MoreOffersBtn", typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(360, 90);
        var face = UiKit.Apply(go.AddComponent<Image>(), UiKit.BlueButton, new Color(0.25f, 0.5f, 0.9f, 1f), 36);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        var label = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 10), "More Offers", 34, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        label.gameObject.AddComponent<VLXLocalize>().term = "More Offers";
        return go;
    }
}

/// <summary>The store list is a little smaller on tablets.</summary>
public class FixContentSizeForGemStore : MonoBehaviour
{
    protected override void OnEnable()
    {
        // Device type 0 gets 0.94. The scale applies to the object that carries this component, in
        // BuildStore the popup's root, so the whole popup shrinks and not just the list.
        float s = LevelManager.DeviceType() == 0 ? 0.94f : 1f;
        transform.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>The store's line about ads: shown, faded, once the player's next level is past the configured one.</summary>
public class GemsShopTextData : MonoBehaviour
{
    public Text? gemsShopText;

    protected override void OnEnable()
    {
        // Also covers the moment when the component is added to an active object and wakes before
        // AdsLine has set the field.
        if (gemsShopText == null) return;
        var data = DefaultData.SharedData().GetGemShopData();
        // The next level is the highest unlocked one plus one. With 10 configured, 9 unlocked
        // gives 10 < 10 and hides the line, while 10 unlocked gives 10 < 11 and shows it. Without
        // shop data it stays hidden.
        bool show = data != null && data.ShowAdsTextAfterLvl < Map.LevelsMap.GetMaximumUnlockedLevel() + 1;
        gemsShopText.gameObject.SetActive(show);
        if (!show) return;
        var c = gemsShopText.color;
        // Only the alpha comes from the data; the colour set by the builder is kept. The data
        // cannot be null here, since show was true.
        gemsShopText.color = new Color(c.r, c.g, c.b, data!.Visibity);
    }
}
