/*
 * Builds the booster and lives popups and the timed level's lesson as object trees in code.
 * Register ties each template path to a builder, and each builder starts from PopupFrame.Build,
 * adds its pictures, labels and buttons through the small helpers near the end, and returns the
 * root. Apart from the timer lesson, a builder also puts the controlling components on that root,
 * hands them the widgets they drive and ties the buttons to their methods. The class keeps no
 * state: empty texts, missing sprites and "0" counts are placeholders for those components to
 * fill.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;

namespace Brambleton.Game.UI;

/// <summary>The booster popups built in code: the unlock announcement, the purchase of three, and the booster shop.</summary>
public static class BoosterPopupTemplates
{
    /// <summary>
    /// Hands over the builders as delegates, so nothing is built during this call. It has to run
    /// before a popup is asked for by its path. TemplateFolder is part of the lookup path only; the
    /// root of "LiveShop", for example, is named without it.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(InGameBoosterUnlockerController.UnlockPopupTemplate, BuildUnlockPopup);
        TemplateRegistry.Register(BoostIcon.PurchasePopupTemplate, BuildPurchasePopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "BoostShop", BuildBoostShop);
        TemplateRegistry.Register(RefillTemplate, BuildRefillPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "LiveShop", BuildLiveShop);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "TimerTutorial", BuildTimerTutorial);
    }

    /// <summary>The first timed level's lesson: the clock badge, its message and "GreenButton".</summary>
    static GameObject BuildTimerTutorial()
    {
        var parts = PopupFrame.Build("TimerTutorial", "Time", "", "Ok", cardHeight: 560);
        // A hidden close button is not active and enabled, so BackKey passes over it and Esc has
        // no close button to press here.
        parts.Close.gameObject.SetActive(false);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Time";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Ok";
        // The message is built with an empty text, so its wording depends on this term; the title
        // and the button already hold an English word.
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "timerTutorialStr";
        var badge = UiParts.Place(parts.Panel, "MovesBackground", 0, 90, 150, 150);
        var clock = badge.gameObject.AddComponent<Image>();
        clock.sprite = BoardArt.Get(BoosterEffectTemplates.Art(BoostType.ExtraTime));
        clock.preserveAspect = true;
        clock.raycastTarget = false;
        // The badge is complete but starts inactive, so the clock stays unseen until something
        // activates "MovesBackground".
        badge.gameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>
    /// Shared by the registration and by callers that open the popup, so both use one path.
    /// </summary>
    public const string RefillTemplate = PopupManager.TemplateFolder + "BoosterRefilQueuedPopup";

    /// <summary>Every booster, the in-level ones first, each with its level and its order among the locked.</summary>
    public static List<BoostersInfo> RefillRows()
    {
        // One counter runs through both lists, so the order is unique across them. With four
        // in-level boosters they get 0 to 3 and the first pre-level one gets 4. Each row takes a
        // number, whether its level is reached or not. The refill popup lays out its tiles in this
        // same sequence.
        var rows = new List<BoostersInfo>();
        int order = 0;
        foreach (var (type, level, _, _) in App.GameScene.BoosterUnlocks) rows.Add(Row(type, level, order++));
        foreach (var (type, level) in App.GameScene.PreLevelBoosterUnlocks) rows.Add(Row(type, level, order++));
        return rows;
    }

    /// <summary>
    /// Sprites are looked up here once per call, so each call to RefillRows gives fresh rows that a
    /// caller may change without touching another's.
    /// </summary>
    static BoostersInfo Row(BoostType type, int level, int order) => new()
    {
        type = type,
        unlockLevelNumber = level,
        orderToShow = order,
        boosterSprite = BoardArt.Get(BoosterEffectTemplates.Art(type)),
        lockSprite = UiKit.Get(UiKit.Lock),
    };

    /// <summary>The refill popup: eight tiles in two rows, Continue and close.</summary>
    static GameObject BuildRefillPopup()
    {
        var parts = PopupFrame.Build("BoosterRefilQueuedPopup", "Boosters", "", "Continue", cardHeight: 760);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Boosters";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        parts.Message.gameObject.SetActive(false);
        parts.Root.AddComponent<BoosterRefillPopup>();
        var popup = parts.Root.AddComponent<BoosterRefilQueuedPopup>();
        // The number of tiles follows the rows, but the layout has room for eight only.
        var rows = RefillRows();
        var tiles = new List<RefilBoostsInfo>();
        for (int k = 0; k < rows.Count; k++)
        {
            var slot = UIBuild.Child(parts.Panel, "Slot" + k, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.sizeDelta = new Vector2(118, 118);
            // Four columns centred on the card: k % 4 gives x = -192, -64, 64, 192, and the row is
            // y = 120 for k below 4, otherwise -20. Tile 5 lands at (-64, -20). A ninth row would
            // get column 0 at y = -20 and cover tile 4, so more boosters need a third row here.
            slot.anchoredPosition = new Vector2((k % 4 - 1.5f) * 128, k < 4 ? 120 : -20);
            var face = UiKit.Apply(slot.gameObject.AddComponent<Image>(), UiKit.ItemSlot, new Color(0.92f, 0.82f, 0.66f, 1f), 28);
            var tile = slot.gameObject.AddComponent<RefilBoostsInfo>();
            // Built without a sprite; the booster's own picture is in the row with the same index.
            tile.boostImage = Picture(slot, "Booster", null, 0, 4, 90);
            var countBox = UIBuild.Child(slot, "CountBox", new Vector2(1, 0), new Vector2(1, 0));
            countBox.sizeDelta = new Vector2(48, 40);
            countBox.anchoredPosition = new Vector2(-16, 16);
            UiKit.Apply(countBox.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.3f, 0.4f, 1f), 18).raycastTarget = false;
            tile.boostCountText = PopupFrame.Label(UIBuild.Stretch(countBox, "Count", 2), "0", 26, Color.white, FontStyle.Bold);
            var plus = Picture(slot, "Plus", UiKit.Get(UiKit.Plus), 40, -40, 44);
            tile.plusSign = plus.gameObject;
            tile.LockImage = Picture(slot, "Lock", UiKit.Get(UiKit.Lock), 0, 0, 64);
            // The slot's face takes the taps for the tile, while the pictures and the count box on
            // top let them through.
            face.raycastTarget = true;
            tiles.Add(tile);
        }
        // The two collections are parallel: tile k shows row k. Sorting or filtering one without
        // the other would put a booster's data on the wrong tile.
        popup.boosterInfoList = rows;
        popup.boostTransform = tiles.ToArray();
        // Continue and close call different methods, so the popup can tell the two ways out apart.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(BoosterRefilQueuedPopup.OnClickContinue));
        parts.Close.onClick.AddPersistentListener(popup, nameof(BoosterRefilQueuedPopup.OnClickClose));
        return parts.Root;
    }

    /// <summary>The lives shop: a full refill for gems ("BuyLife", two levels under the shop) and the claim of the saved hearts.</summary>
    static GameObject BuildLiveShop()
    {
        var parts = PopupFrame.Build("LiveShop", "More Lives", "Refill all your lives now!", "", cardHeight: 880, mainName: "BuyLife");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "LiveShop_Title";
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "LiveShop_Message";
        var message = (RectTransform)parts.Message.transform;
        // Raises the lower edge of the message to make room beneath it for the countdown at 430,
        // the one-gem button at 338 and the claim button at 230. Moving one of these means
        // checking the others.
        message.offsetMin = new Vector2(56, 500);
        var shop = parts.Root.AddComponent<Store.LifeShop>();
        // The root carries two controllers: LifeShop owns the texts and the one-gem press,
        // AnimationManager handles the refill purchase and the claim.
        var menus = parts.Root.AddComponent<AnimationManager>();
        GemPrice(parts.MainButton.transform, parts.MainButtonText, out var price);
        // The cost is read once, while the popup is built, and a later change of CostOfRefill does
        // not reach this label by itself. The invariant culture keeps the digits the same in every
        // language.
        price.text = shop.CostOfRefill.ToString(System.Globalization.CultureInfo.InvariantCulture);
        parts.MainButton.onClick.AddPersistentListener(menus, nameof(AnimationManager.BuyLifeFromShop));

        // The next life's countdown and the button that halves it for one gem.
        var timerRt = UIBuild.Child(parts.Panel, "Timer", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        timerRt.sizeDelta = new Vector2(420, 60);
        timerRt.anchoredPosition = new Vector2(0, 430);
        shop.timerText = PopupFrame.Label(timerRt, "", 40, new Color(0.45f, 0.22f, 0.1f, 1f), FontStyle.Bold);
        shop.timerText.raycastTarget = false;
        var (halfButton, halfText) = ShopButton(parts.Panel, "OneGem", 338, new Vector2(300, 96), UiKit.GreenButton, new Color(0.3f, 0.75f, 0.3f, 1f), 38);
        halfText.gameObject.AddComponent<Outline>().effectColor = new Color(0.1f, 0.35f, 0.1f, 1f);
        // The label is built empty and handed to the shop, which has to write the price on it.
        shop.gemPriceText = halfText;
        shop.oneGemButton = halfButton;
        halfButton.onClick.AddPersistentListener(shop, nameof(Store.LifeShop.OnOneGemPressed));

        // Label and button both go to the shop, so it can change the text and the button's state,
        // though the press itself goes to AnimationManager.
        var (button, claimText) = ShopButton(parts.Panel, "Claim", 230, new Vector2(420, 90), UiKit.BlueButton, new Color(0.25f, 0.5f, 0.9f, 1f), 30);
        shop.livesClaimText = claimText;
        shop.extraLifeClaim = button;
        button.onClick.AddPersistentListener(menus, nameof(AnimationManager.ExtraMovesDeduction));
        parts.Close.onClick.AddPersistentListener(parts.Root.AddComponent<PopupCloseButton>(), nameof(PopupCloseButton.Close));
        return parts.Root;
    }

    /// <summary>The name, the picture over its glow, the description and Continue.</summary>
    static GameObject BuildUnlockPopup()
    {
        var parts = PopupFrame.Build(InGameBoosterUnlockerController.UnlockPopupTemplate, "", "", "Continue", cardHeight: 700);
        // With the close button hidden, Continue is the way out that this popup offers, and Esc
        // finds no close button to press.
        parts.Close.gameObject.SetActive(false);
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        var glow = Picture(parts.Panel, "Glow", UiKit.Get(UiKit.Rays), 0, 60, 320);
        // Added after the glow so that it is drawn over it; the sprite stays empty until the popup
        // knows its booster.
        var picture = Picture(parts.Panel, "BoosterImage", null, 0, 60, 160);
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 170);
        message.offsetMax = new Vector2(-56, -420);
        var popup = parts.Root.AddComponent<BoosterUnlockPopup>();
        popup.boosterNameText = parts.Title;
        popup.boosterDescriptionText = parts.Message;
        popup.boosterImage = picture;
        // The popup gets the glow's transform, not its image, so it can move or turn the rays
        // without touching the picture.
        popup.effectTransform = glow.rectTransform;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(BoosterUnlockPopup.OnContinuePressed));
        return parts.Root;
    }

    /// <summary>Three of a booster: its name, picture and description, the gem price on the buy button.</summary>
    static GameObject BuildPurchasePopup()
    {
        var parts = PopupFrame.Build(BoostIcon.PurchasePopupTemplate, "", "", "", cardHeight: 700);
        var picture = Picture(parts.Panel, "BoosterImage", null, 0, 0, 150);
        // The count is fixed text and a child of the picture, so it moves along with it. A
        // different pack size would need this text changed too.
        var three = UiParts.Label(picture.transform, "Count", "x3", 70, 110, 90, 50, 36, Color.white);
        three.fontStyle = FontStyle.Bold;
        three.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.08f, 0.2f, 1f);
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 200);
        message.offsetMax = new Vector2(-56, -360);
        // Must come before the popup's fields are set, because it creates the price label that
        // priceText points to.
        GemPrice(parts.MainButton.transform, parts.MainButtonText, out var price);
        GemsBalance(parts.Panel);
        var popup = parts.Root.AddComponent<BoosterPurchasePopup>();
        popup.boosterTitleText = parts.Title;
        popup.boosterDescriptionText = parts.Message;
        popup.boosterImage = picture;
        popup.priceText = price;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(BoosterPurchasePopup.OnBuyPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(BoosterPurchasePopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>The shop: the booster's picture and description over three packs, each with its count and gem price.</summary>
    static GameObject BuildBoostShop()
    {
        var parts = PopupFrame.Build("BoostShop", "Boosters", "", "", cardHeight: 820);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Boosters";
        // Each pack has its own buy button, so the frame's main button is not needed.
        parts.MainButton.gameObject.SetActive(false);
        // The card is the shop's "Image", holding the packs.
        var image = parts.Panel;
        image.name = "Image";
        var picture = Picture(image, "Icon", null, 0, 220, 130);
        var message = (RectTransform)parts.Message.transform;
        message.offsetMin = new Vector2(56, 440);
        message.offsetMax = new Vector2(-56, -330);
        var shop = parts.Root.AddComponent<BoostShop>();
        shop.icon = picture;
        shop.description = parts.Message;
        for (int n = 1; n <= 3; n++)
        {
            // Centres the three packs: n = 1, 2, 3 gives x = -180, 0, 180. The box and its buy
            // button share this x, so they stay in one column.
            float x = (n - 2) * 180;
            var box = UIBuild.Child(image, "MultiplierBox_" + n, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            box.sizeDelta = new Vector2(160, 150);
            box.anchoredPosition = new Vector2(x, -90);
            UiKit.Apply(box.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 30).raycastTarget = false;
            var countText = PopupFrame.Label(UIBuild.Stretch(box, "Count", 20), "x1", 48, PopupFrame.MessageColour, FontStyle.Bold);
            countText.raycastTarget = false;
            var buy = UIBuild.Child(image, "BuyBoost" + n, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            buy.sizeDelta = new Vector2(160, 96);
            buy.anchoredPosition = new Vector2(x, -230);
            var face = UiKit.Apply(buy.gameObject.AddComponent<Image>(), UiKit.GreenButton, PopupFrame.GreenFallback, 40);
            var button = buy.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            var label = PopupFrame.Label(UIBuild.Stretch(buy, "Label", 0), "", 34, Color.white, FontStyle.Bold);
            label.raycastTarget = false;
            // Clears the label and adds the gem and a "Price" text showing "0". The reference is
            // dropped here, so the price has to be reached through the button's children.
            GemPrice(buy, label, out _);
            // The method name is put together from a string, so the compiler does not check it:
            // BoostShop must have BuyBoost1, BuyBoost2 and BuyBoost3, and renaming one breaks its
            // button without a build error.
            button.onClick.AddPersistentListener(shop, "BuyBoost" + n);
        }
        var products = new List<BoostProduct>();
        var icons = new List<Sprite?>();
        // Fills both lists in one pass, in ascending order of the enum's values, so the same index
        // means the same booster in each. Indexing them by (int)type works only while those values
        // run from 0 without gaps.
        foreach (BoostType type in Enum.GetValues<BoostType>())
        {
            products.Add(BoostProducts(type));
            icons.Add(BoardArt.Get(BoosterEffectTemplates.Art(type)));
        }
        shop.boostProducts = products;
        shop.iconSprites = icons;
        parts.Close.onClick.AddPersistentListener(parts.Root.AddComponent<PopupCloseButton>(), nameof(PopupCloseButton.Close));
        return parts.Root;
    }

    /// <summary>Three packs per booster: the pre-level boosters are cheaper by the piece in the bigger packs.</summary>
    public static BoostProduct BoostProducts(BoostType type)
    {
        // The gem price of one piece before the discount; a type not named here costs 15.
        int unit = type switch
        {
            BoostType.Packages or BoostType.Stripes => 12,
            BoostType.Colorful_bomb => 20,
            BoostType.ExtraMoves or BoostType.ExtraTime => 30,
            _ => 15,
        };
        // Count and GemPrices are parallel. The discount applies to every type: half a unit off
        // five pieces, two units off ten. A unit of 15 gives 45, 75 - 7 = 68 (15 / 2 rounds down)
        // and 150 - 30 = 120; a unit of 12 gives 36, 54 and 96. The description is a text key
        // holding the enum member's name, such as "BoosterTutorialTexts_Stripes_Info", so renaming
        // a member changes the key.
        return new BoostProduct
        {
            description = "BoosterTutorialTexts_" + type + "_Info",
            count = new[] { 3, 5, 10 },
            GemPrices = new[] { unit * 3, unit * 5 - unit / 2, unit * 10 - unit * 2 },
        };
    }

    // The player's gems in the card's corner, following each change while the popup is open.
    static void GemsBalance(RectTransform card)
    {
        var box = UiParts.Box(card, "GemsBalance", 190, 30, 170, 64, new Color(0.2f, 0.1f, 0.35f, 0.85f), 32);
        box.raycastTarget = false;
        var gem = UiParts.Place(box.transform, "Gem", -52, 6, 52, 52).gameObject.AddComponent<Image>();
        gem.sprite = Store.StoreArt.Sprite("GemPack0");
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        var count = UiParts.Label(box.transform, "Gems", "0", 22, 4, 110, 56, 34, Color.white);
        count.fontStyle = FontStyle.Bold;
        count.raycastTarget = false;
        // The label's "0" lasts only until this component writes the balance.
        count.gameObject.AddComponent<UpdateGemsData>();
    }

    // A price on a button: the gem in front of the number ("Price").
    /// <summary>A button of the lives shop, centred at a height over the card's foot, with its label.</summary>
    static (Button, Text) ShopButton(RectTransform panel, string name, float y, Vector2 size, string art, Color fallback, int fontSize)
    {
        var rt = UIBuild.Child(panel, name, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(0, y);
        var face = UiKit.Apply(rt.gameObject.AddComponent<Image>(), art, fallback, 36);
        var button = rt.gameObject.AddComponent<Button>();
        // Gives the button its face to tint; the label lets taps through, so they reach the button
        // beneath it.
        button.targetGraphic = face;
        var label = PopupFrame.Label(UIBuild.Stretch(rt, "Text", 12), "", fontSize, Color.white, FontStyle.Bold);
        label.raycastTarget = false;
        return (button, label);
    }

    /// <summary>
    /// Empties the button's own label instead of removing it, so references to it stay valid, then
    /// adds the gem and a separate number. The number starts at "0" and the caller sets it through
    /// price.
    /// </summary>
    static void GemPrice(Transform button, Text label, out Text price)
    {
        label.text = "";
        var gem = UiParts.Place(button, "Gem", -40, 20, 48, 48).gameObject.AddComponent<Image>();
        gem.sprite = Store.StoreArt.Sprite("GemPack0");
        gem.preserveAspect = true;
        gem.raycastTarget = false;
        // Stretched over the button but inset by 40 on the left, which shifts the number to the
        // right of the gem.
        var rt = UIBuild.Child((RectTransform)button, "Price", Vector2.zero, Vector2.one, new Vector2(40, 8), new Vector2(-8, -4));
        price = PopupFrame.Label(rt, "0", 38, Color.white, FontStyle.Bold);
        price.raycastTarget = false;
    }

    /// <summary>
    /// The square case: one size serves as both width and height.
    /// </summary>
    static Image Picture(RectTransform parent, string name, Sprite? sprite, float x, float y, float size) =>
        Picture(parent, name, sprite, x, y, size, size);

    /// <summary>A picture that keeps its proportions and lets taps through, centred at (x, y).</summary>
    internal static Image Picture(RectTransform parent, string name, Sprite? sprite, float x, float y, float w, float h)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        var image = rt.gameObject.AddComponent<Image>();
        // May be null: callers pass no sprite where a popup chooses the picture later.
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}
