/*
 * Assembles UI hierarchies in code, fills the fields of their components and wires the buttons to
 * handler methods by name. Register gives TemplateRegistry the builder of the bonus popup, while
 * AddBottomRow and NewBanner are called directly and both go through BuildBanner. BuildBanner lays
 * four alternative panels over one rectangle, leaves the store pack showing and hides the other
 * three, and gives MenuCompleteInAppsOffers a reference to each. The private helpers return what
 * they made, so calls can be nested. Positions are x from the parent's centre and a distance down
 * from its top edge; a negative distance sticks out above it.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The level complete popup's bottom row (the offer banner and the friends' scores) and the rewarded-video bonus popup's template.
/// </summary>
public static class LevelCompleteOfferTemplates
{
    /// <summary>
    /// Serves both as the end of the registered path and as the name of the popup's root object, so
    /// the two change together.
    /// </summary>
    public const string BonusTemplate = "IAPBonusPopup";
    /// <summary>
    /// Both the bottom row and a separate banner use this size, and the banner's children have
    /// literal offsets made for it. The buy button at x 238, 150 wide, ends at 313, which is 17
    /// short of the right edge at 330; a narrower banner would leave it hanging out.
    /// </summary>
    public const float BannerWidth = 660, BannerHeight = 236;

    /// <summary>
    /// Cream, like the two colours below, is a shared constant; Fallback is what Art and Back hand
    /// to StoreArt.Apply along with the sprite's name.
    /// </summary>
    static readonly Color Cream = new(1f, 0.97f, 0.9f, 1f);
    static readonly Color DeepPurple = new(0.28f, 0.09f, 0.36f, 1f);
    static readonly Color Fallback = new(0.55f, 0.25f, 0.7f, 1f);

    /// <summary>The banner's packs: entry 0 for players who never paid, then the packs a payer sees in turn.</summary>
    public static List<InAppOfferInfo> InAppOffers() => new()
    {
        new() { offerPack = PackType.StarterPack, inAppIndex = 14 },
        new() { offerPack = PackType.ProPack, inAppIndex = 18 },
        new() { offerPack = PackType.SuperPack, inAppIndex = 19 },
        new() { offerPack = PackType.MasterPack, inAppIndex = 20 },
    };

    /// <summary>
    /// Passes the method itself, so nothing is built here; the popup's objects are created when the
    /// registry runs BuildBonusPopup.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + BonusTemplate, BuildBonusPopup);
    }

    static Text Localized(Text text, string key)
    {
        text.gameObject.AddComponent<VLXLocalize>().term = key;
        return text;
    }

    /// <summary>
    /// Best fit lets a long translation shrink to size 12 before it is cut, while a short one stays
    /// at the given size, which therefore has to be 12 or more. Raycasts are off so that the text
    /// does not take presses meant for what lies under it.
    /// </summary>
    static Text Caption(Transform parent, string name, string text, float x, float top, float w, float h, int size, Color colour)
    {
        var label = UiParts.Label(parent, name, text, x, top, w, h, size, colour);
        label.fontStyle = FontStyle.Bold;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        label.resizeTextMaxSize = size;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// Adds the outline to the text's own object and returns the same text, so a caption can be
    /// outlined and assigned to a field in one expression.
    /// </summary>
    static Text Outlined(Text text, Color outline)
    {
        var o = text.gameObject.AddComponent<Outline>();
        o.effectColor = outline;
        o.effectDistance = new Vector2(2, -2);
        return text;
    }

    static Image Art(Transform parent, string name, string sprite, float x, float top, float w, float h, bool sliced = false)
    {
        var rt = UiParts.Place(parent, name, x, top, w, h);
        var image = StoreArt.Apply(rt.gameObject.AddComponent<Image>(), sprite, Fallback, StoreArt.OfferAtlasPath);
        image.raycastTarget = false;
        // Slicing needs a sprite, so without one the image stays as StoreArt.Apply left it.
        if (sliced && image.sprite != null)
        {
            image.preserveAspect = false;
            image.type = Image.Type.Sliced;
        }
        return image;
    }

    /// <summary>
    /// A backdrop that fills its parent. The aspect is released so that the picture covers the
    /// whole rectangle, and slicing keeps its corners from being stretched; callers add it before
    /// its contents so that it is drawn behind them.
    /// </summary>
    static Image Back(Transform parent, string name, string sprite)
    {
        var rt = UiParts.Stretch(parent, name);
        var image = StoreArt.Apply(rt.gameObject.AddComponent<Image>(), sprite, Fallback, StoreArt.OfferAtlasPath);
        image.preserveAspect = false;
        if (image.sprite != null) image.type = Image.Type.Sliced;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A green button whose label is the returned text, pressed into the handler of the target.</summary>
    static Text BuyButton(Transform parent, string name, float x, float top, float w, EngineObject target, string handler, bool gem)
    {
        var rt = UiParts.Place(parent, name, x, top, w, 92);
        // The dots stand in the label until the target component writes the price into the
        // returned text.
        var (button, label) = PopupFrame.FaceButton(rt, "...", 34, corner: 40, marginMin: new Vector2(12, 12), marginMax: new Vector2(-12, -12), labelName: "Price");
        // The handler is found by name on the target, so callers pass nameof; a plain string would
        // not follow a rename of the method.
        button.onClick.AddPersistentListener(target, handler);
        if (gem)
        {
            // Makes room for the gem by moving the label's left edge to 58 and keeping its bottom
            // inset. The gem's x is taken from the button's centre: at a width of 160 it is -80 +
            // 42 = -38, so the 50 wide picture starts 17 inside the left edge.
            var labelRect = (RectTransform)label.transform;
            labelRect.offsetMin = new Vector2(58, labelRect.offsetMin.y);
            Art(rt, "GemIcon", "OfferGem", -w / 2 + 42, 18, 50, 50);
        }
        return label;
    }

    /// <summary>The bottom row under the level complete card: the offer banner and the friends' scores.</summary>
    public static void AddBottomRow(RectTransform card, float cardHeight)
    {
        // Hangs 18 under the card's bottom edge, as the distance is counted down from the card's
        // top.
        var row = UiParts.Place(card, "BottomRow", 0, cardHeight + 18, BannerWidth, BannerHeight);
        var toggler = row.gameObject.AddComponent<MenuCompleteBottomRowToggler>();
        var friends = UiParts.Stretch(row, "FriendsScores");
        UiKit.Apply(friends.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 30).raycastTarget = false;
        // The two halves cover the same rectangle, so one of them has to start hidden; the offers
        // are the half left showing.
        friends.gameObject.SetActive(false);
        var offers = UiParts.Stretch(row, "InAppsOffers");
        toggler.inappsObj = offers.gameObject;
        toggler.fbObj = friends.gameObject;
        BuildBanner(offers);
        // Runs last because it is given the toggler, whose two objects have been assigned by then.
        Social.ScoresBar.Build(row, friends, toggler);
    }

    /// <summary>A banner of its own under the parent, built hidden so that its first showing is the caller's.</summary>
    internal static MenuCompleteInAppsOffers NewBanner(Transform parent)
    {
        var rt = UiParts.Place(parent, "InAppsOffers", 0, 0, BannerWidth, BannerHeight);
        // Hidden before BuildBanner adds the component, so the component is not enabled while its
        // fields are still empty.
        rt.gameObject.SetActive(false);
        return BuildBanner(rt);
    }

    static MenuCompleteInAppsOffers BuildBanner(RectTransform rt)
    {
        // Added first because the buy buttons below need it as the target of their handlers.
        var banner = rt.gameObject.AddComponent<MenuCompleteInAppsOffers>();
        // InAppOffers makes a new list at each call, so a change to one banner's list does not
        // reach another banner.
        banner.inappOffers = InAppOffers();
        banner.StarterPackGemsPackType = GemsPackType.Gems150;
        // Takes the enum's values except None, so a new BoostType gets an entry by itself, but
        // BoosterEffectTemplates.Art then has to have a picture name for it.
        banner.boostersData = new BoostersData
        {
            boostersData = Enum.GetValues<BoostType>().Where(t => t != BoostType.None)
                .Select(t => new BoosterTypeData { boosterType = t, iconSprite = BoardArt.Get(BoosterEffectTemplates.Art(t)) }).ToArray(),
        };

        // The store pack.
        var back = Back(rt, "OfferBackGround", "OfferBannerPack");
        banner.OfferBackGround = back.gameObject;
        Art(back.transform, "GemsImage", "OfferGemPile", -240, 24, 130, 110);
        banner.gemsText = Outlined(Caption(back.transform, "GemsText", "0", -240, 132, 150, 50, 40, Color.white), DeepPurple);
        var tray = UiParts.Place(back.transform, "BoostersTray", 10, 22, 290, 150);
        StoreArt.Apply(tray.gameObject.AddComponent<Image>(), "BoostersBg", new Color(1f, 1f, 1f, 0.4f)).preserveAspect = false;
        tray.GetComponent<Image>()!.raycastTarget = false;
        var grid = UiParts.Stretch(tray, "GemsInfoParent");
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Two rows fill the tray's height exactly: 2 * 72, plus 2 between them and 2 + 2 of
        // padding, is 150. With four columns that holds eight boosters; a ninth would start a row
        // below the tray.
        layout.cellSize = new Vector2(66, 72);
        layout.spacing = new Vector2(4, 2);
        layout.padding = new RectOffset(8, 8, 2, 2);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        layout.childAlignment = TextAnchor.MiddleCenter;
        banner.gemsInfoParent = grid;
        banner.boosterRowTemplate = BoosterRow(grid);
        var value = Caption(back.transform, "StarterPackActualPriceText", "", 0, 184, 600, 40, 26, Color.white);
        banner.StarterPackActualPriceText = Outlined(value, DeepPurple);
        // The price line and the extra lives picture start hidden, and the banner holds references
        // through which they can be shown.
        value.gameObject.SetActive(false);
        // Overhangs the banner's top left corner on purpose of layout: its left edge is at -300 -
        // 38 = -338, 8 beyond the banner's edge at -330, and its top is 14 above.
        var lives = Art(back.transform, "StarterPackExtraLives", "OfferExtraLives", -300, -14, 76, 76);
        banner.StarterPackExtraLives = lives.gameObject;
        lives.gameObject.SetActive(false);

        // A child of the banner itself, not of the pack's background, so hiding OfferBackGround
        // leaves it as it is; it needs its own reference and its own hiding. Of its 52 units of
        // height, 22 stand above the banner.
        var badge = UiParts.Place(rt, "Badge", 210, -22, 190, 52);
        var badgeImage = UiKit.Apply(badge.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.95f, 0.3f, 0.35f, 1f), 24);
        badgeImage.raycastTarget = false;
        if (badgeImage.sprite != null) badgeImage.type = Image.Type.Sliced;
        banner.Badge = badge.gameObject;
        banner.badgeText = Outlined(PopupFrame.Label(UIBuild.Stretch(badge, "BadgeText", 10), "", 24, Color.white, FontStyle.Bold), new Color(0.4f, 0.05f, 0.1f, 1f));
        badge.gameObject.SetActive(false);

        banner.priceText = BuyButton(rt, "PurchaseBtn", 238, 60, 150, banner, nameof(MenuCompleteInAppsOffers.OnPurchasePressed), false);
        // The button's object is reached as the parent of its label. If another layer came between
        // the two, this field would point to that layer and not to the button.
        banner.PurchaseBtn = banner.priceText.transform.parent!.gameObject;

        // The rewarded-video bonus.
        var video = Back(rt, "RewardVideoBonus", "OfferBannerVideo");
        // The same component also drives the separate popup. Here it sits on the panel, gets no
        // OfferText2Text, and the message text belongs to the banner as BonusPopMessageString.
        var bonus = video.gameObject.AddComponent<IAPBonusPopup>();
        Art(video.transform, "VideoIcon", "OfferVideoBonus", -230, 20, 150, 150);
        bonus.multiplierText = Outlined(Caption(video.transform, "MultiplierText", "3x", -230, 150, 120, 64, 52, Color.white), DeepPurple);
        banner.BonusPopMessageString = Outlined(Caption(video.transform, "BonusPopMessageString", "", 10, 30, 300, 176, 34, Color.white), DeepPurple);
        // This press goes to the bonus component and not to the banner. At 72 from the top and 92
        // high, the button's middle is at 118, half of the banner's 236.
        bonus.priceText = BuyButton(video.transform, "PurchaseBtn", 238, 72, 150, bonus, nameof(IAPBonusPopup.OnClickPurchase), false);
        banner.RewardVideoBonus = video.gameObject;
        video.gameObject.SetActive(false);

        // Unlimited lives for gems.
        var livesBanner = Back(rt, "SpecialOfferLivesBanner", "OfferBannerLives");
        Art(livesBanner.transform, "LivesIcon", "OfferUnlimitedLives", -230, 26, 170, 170);
        banner.MessageTxtGems = Outlined(Caption(livesBanner.transform, "MessageTxtGems", "", 10, 30, 300, 176, 40, Color.white), new Color(0.45f, 0.05f, 0.15f, 1f));
        banner.LivesPriceGemsTxt = BuyButton(livesBanner.transform, "BuyBtn", 238, 72, 160, banner, nameof(MenuCompleteInAppsOffers.OnClickGetUnlimitedLives), true);
        banner.SpecialOfferLivesBanner = livesBanner.gameObject;
        livesBanner.gameObject.SetActive(false);

        // Unlimited boosters for gems.
        var boosters = Back(rt, "UnlimitedBooster", "OfferBannerBoosters");
        var icons = new[] { BoostType.Stripes, BoostType.Packages, BoostType.Colorful_bomb };
        for (int i = 0; i < icons.Length; i++)
        {
            // The three pictures overlap in a fan: x is -280, -230 and -180 for pictures 88 wide,
            // and the middle one is raised from 58 to 20. The group is centred on -230, like the
            // infinity sign below it.
            var slot = UiParts.Place(boosters.transform, icons[i].ToString(), -280 + i * 50, i == 1 ? 20 : 58, 88, 88);
            var icon = slot.gameObject.AddComponent<Image>();
            icon.sprite = BoardArt.Get(BoosterEffectTemplates.Art(icons[i]));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
        }
        Art(boosters.transform, "Infinity", "OfferInfinity", -230, 152, 100, 54);
        banner.BoosterMessagetxt = Outlined(Caption(boosters.transform, "BoosterMessagetxt", "", 10, 30, 300, 176, 40, Color.white), new Color(0.05f, 0.15f, 0.4f, 1f));
        banner.BoosterPriceGemsTxt = BuyButton(boosters.transform, "BuyBtn", 238, 72, 160, banner, nameof(MenuCompleteInAppsOffers.OnClickPurchaseBooster), true);
        banner.UnlimitedBooster = boosters.gameObject;
        boosters.gameObject.SetActive(false);
        return banner;
    }

    /// <summary>The row template: a booster's picture at its native size, scaled into the cell, over its count.</summary>
    static MenuCompleteInAppOfferBoosterData BoosterRow(Transform grid)
    {
        // The same size as the grid's cell; the layout group decides the final place, so the zeros
        // here have no effect on it.
        var rt = UiParts.Place(grid, "BoosterRow", 0, 0, 66, 72);
        var row = rt.gameObject.AddComponent<MenuCompleteInAppOfferBoosterData>();
        var iconRect = UiParts.Place(rt, "Icon", 0, 4, 48, 48);
        // The shrinking is done by scale and not by size, so it still holds when the icon is
        // resized to its sprite: a picture 100 wide shows as 56.
        iconRect.localScale = new Vector3(0.56f, 0.56f, 1f);
        var icon = iconRect.gameObject.AddComponent<Image>();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        row.icon = icon;
        var countRect = UIBuild.Child(rt, "CountText", new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        countRect.sizeDelta = new Vector2(66, 30);
        countRect.anchoredPosition = new Vector2(0, 13);
        var count = PopupFrame.Label(countRect, "x0", 22, DeepPurple, FontStyle.Bold);
        count.raycastTarget = false;
        // Keeps a line that is taller than its 30 high box from being dropped.
        count.verticalOverflow = VerticalWrapMode.Overflow;
        row.countText = Outlined(count, Color.white);
        return row;
    }

    /// <summary>The rewarded-video bonus on a card of its own: the multiplier, its caption, the price and a close button.</summary>
    static GameObject BuildBonusPopup()
    {
        var parts = PopupFrame.Build(BonusTemplate, "Rewarded Video", "", "", cardHeight: 640, closeName: "Close");
        Localized(parts.Title, "Rewarded Video");
        // The frame's own button is not used; BuyButton makes one below, whose label goes to
        // priceText.
        parts.MainButton.gameObject.SetActive(false);
        var card = parts.Panel;
        var popup = parts.Root.AddComponent<IAPBonusPopup>();
        // Ends at 100 + 360 = 460 on the 640 high card, which leaves 30 before the price button at
        // 490.
        var inner = UiParts.Place(card, "Offer", 0, 100, 540, 360);
        Back(inner, "OfferBack", "OfferBannerVideo");
        Art(inner, "VideoIcon", "OfferVideoBonus", 0, 14, 190, 190);
        popup.multiplierText = Outlined(Caption(inner, "MultiplierText", "3x", 0, 196, 200, 80, 70, Color.white), DeepPurple);
        popup.OfferText2Text = Outlined(Caption(inner, "OfferText2Text", "", 0, 280, 500, 60, 38, Color.white), DeepPurple);
        popup.priceText = BuyButton(card, "PurchaseBtn", 0, 490, 260, popup, nameof(IAPBonusPopup.OnClickPurchase), false);
        parts.Close.onClick.AddPersistentListener(popup, nameof(IAPBonusPopup.OnClosePressed));
        return parts.Root;
    }
}
