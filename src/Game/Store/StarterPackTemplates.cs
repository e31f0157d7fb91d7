/*
 * Builds the starter pack's UI in code instead of loading it from stored assets: two popups, a
 * confirmation and a map button. Register hands four builder methods to TemplateRegistry, each
 * under a template path. The three popup builders start from PopupFrame.Build, add their own
 * component to its root, fill that component's fields with the texts and images it will update,
 * and tie the buttons to its methods by name. The small helpers above them place labels, pictures,
 * the countdown pill and the booster tray by offsets from the parent's centre. No state is kept
 * between builds; each call returns a new root object.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The starter pack's templates built in code: its popup, the older popup and its confirmation, and the map button.</summary>
public static class StarterPackTemplates
{
    /// <summary>
    /// Gold is the countdown text's colour, in both popups and on the map button, and Plum is for
    /// the amounts, so a change here reaches several templates at once.
    /// </summary>
    static readonly Color Gold = new(1f, 0.85f, 0.3f, 1f);
    static readonly Color Plum = new(0.3f, 0.08f, 0.36f, 1f);

    /// <summary>
    /// The builders are passed as methods, so nothing is constructed at this point. A popup's path
    /// is the shared folder plus the name of its root object, while the button's path is a constant
    /// of StarterPackController, which keeps the two classes on one key.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "StarterPackPopup2", BuildPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "StarterPackOfferPopup", BuildOfferPopup);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "StarterPackAlertPopup", BuildAlertPopup);
        TemplateRegistry.Register(StarterPackController.ButtonTemplate, BuildButton);
    }

    static Text Label(RectTransform parent, string name, string text, Vector2 pos, Vector2 size, int font, Color colour, Color? outline = null)
    {
        // Both anchors sit on the parent's centre, so size is the real size and pos is an offset
        // from that centre, with positive y upwards.
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var t = PopupFrame.Label(rt, text, font, colour, FontStyle.Bold);
        // A label lies over other graphics; as it is no raycast target, a tap goes through to what
        // is behind it.
        t.raycastTarget = false;
        if (outline != null) t.gameObject.AddComponent<Outline>().effectColor = outline.Value;
        return t;
    }

    static Image Picture(RectTransform parent, string name, string sprite, Vector2 pos, Vector2 size)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        // When the sprite is missing, StoreArt.Apply logs it and paints this orange with rounded
        // corners, so the layout keeps its shape. A sprite that is found keeps its proportions
        // inside the box.
        var image = StoreArt.Apply(rt.gameObject.AddComponent<Image>(), sprite, new Color(0.95f, 0.55f, 0.2f, 1f));
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A green button with its label; the label is returned.</summary>
    static (Button button, Text label) GreenButton(RectTransform parent, string name, string text, string? term, Vector2 pos, Vector2 size)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return PopupFrame.FaceButton(rt, text, 40, term, corner: 44, marginMin: new Vector2(14, 14), marginMax: new Vector2(-14, -14));
    }

    /// <summary>The countdown pill; its text is the offer-ends line.</summary>
    static Text Countdown(RectTransform parent, Vector2 pos, Vector2 size, int font)
    {
        var box = UIBuild.Child(parent, "OfferEndBox", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        box.sizeDelta = size;
        box.anchoredPosition = pos;
        var pill = StoreArt.Apply(box.gameObject.AddComponent<Image>(), "TimerPill", new Color(0.2f, 0.08f, 0.3f, 1f));
        // StoreArt.Apply turns preserveAspect on for a found sprite, so it has to be turned off
        // after that call for the pill to fill the whole box.
        pill.preserveAspect = false;
        // Slicing stretches the middle of the sprite and leaves its ends undistorted. Without a
        // sprite the image stays as it is and shows the rounded fallback colour.
        if (pill.sprite != null) pill.type = Image.Type.Sliced;
        pill.raycastTarget = false;
        // The text stretches with the pill, and its left inset grows with the pill's height. A
        // pill of 460 by 68 leaves 72 on the left, 18 on the right and 4 above and below, so the
        // text gets 370 by 60.
        var rt = UIBuild.Child(box, "OfferEndText", Vector2.zero, Vector2.one, new Vector2(size.y + 4, 4), new Vector2(-18, -4));
        var text = PopupFrame.Label(rt, "", font, Gold, FontStyle.Bold);
        text.supportRichText = true;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>The bundle's booster slots, four to a row, in the store tiles' order.</summary>
    static void BoosterSlots(RectTransform parent, Vector2 centre, List<BoosterTextData> slots)
    {
        // The slots are added to the caller's list, which must exist already; the popup passes its
        // own boostersTextInfo, so filling the tray also tells the popup which texts to update.
        var tray = UIBuild.Child(parent, "Boosters", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        tray.sizeDelta = new Vector2(500, 240);
        tray.anchoredPosition = centre;
        var back = StoreArt.Apply(tray.gameObject.AddComponent<Image>(), "BoostersBg", new Color(1f, 1f, 1f, 0.5f));
        back.preserveAspect = false;
        if (back.sprite != null) back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        var types = GemsStoreTemplates.ShownBoosters;
        for (int i = 0; i < types.Length; i++)
        {
            var slot = UIBuild.Child(tray, types[i].ToString(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.sizeDelta = new Vector2(110, 110);
            // Columns are centred on the tray: i % 4 of 0 to 3 gives x of -174, -58, 58 and 174.
            // The first four slots take the upper row and the rest the lower one, so i = 5 lands
            // at (-58, -56). Two rows hold eight slots; a ninth would need a new row rule, as i =
            // 8 gets the same place as i = 4.
            slot.anchoredPosition = new Vector2((i % 4 - 1.5f) * 116, i < 4 ? 56 : -56);
            var icon = UIBuild.Child(slot, "Icon", new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            icon.sizeDelta = new Vector2(84, 84);
            icon.anchoredPosition = new Vector2(0, -40);
            var image = icon.gameObject.AddComponent<Image>();
            image.sprite = BoardArt.Get(BoosterEffectTemplates.Art(types[i]));
            image.preserveAspect = true;
            image.raycastTarget = false;
            var count = Label(slot, "Count", "x1", new Vector2(0, -38), new Vector2(90, 36), 30, Plum);
            // Pairing the type with its text lets a count be written by booster type, without
            // relying on the slot's position.
            slots.Add(new BoosterTextData { boostType = types[i], countText = count });
        }
    }

    static GameObject BuildPopup()
    {
        // The message and the button text are passed empty because both are set further down, the
        // button showing dots until a price replaces them.
        var parts = PopupFrame.Build("StarterPackPopup2", "Starter Pack", "", "", cardHeight: 1180);
        VLXLocalize.On(parts.Title, "Starter Pack");
        var panel = parts.Panel;
        // The height repeats the cardHeight given to the frame, so the two numbers must change
        // together.
        parts.Panel.sizeDelta = new Vector2(640, 1180);
        var popup = parts.Root.AddComponent<StarterPackPopup2>();
        popup.titleText = parts.Title;
        popup.CloseBtn = parts.Close.gameObject;
        parts.Close.onClick.AddPersistentListener(popup, nameof(StarterPackPopup2.OnClosePressed));

        Picture(panel, "Hero", "StarterPackHero", new Vector2(0, 360), new Vector2(400, 300));
        popup.descriptionText = parts.Message;
        var message = (RectTransform)parts.Message.transform;
        // With both anchors on one point, the sizeDelta below is the message's full size and no
        // longer an addition to a stretched area.
        message.anchorMin = message.anchorMax = new Vector2(0.5f, 0.5f);
        message.sizeDelta = new Vector2(540, 90);
        message.anchoredPosition = new Vector2(0, 160);
        VLXLocalize.On(parts.Message, "Gems, boosters and unlimited lives to get you going!").text = "Gems, boosters and unlimited lives to get you going!";

        var gemsRow = UIBuild.Child(panel, "GemsRow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        gemsRow.sizeDelta = new Vector2(300, 96);
        gemsRow.anchoredPosition = new Vector2(0, 60);
        Picture(gemsRow, "GemImage", "GemPack1", new Vector2(-70, 0), new Vector2(96, 96));
        popup.gemsText = Label(gemsRow, "GemsText", "0", new Vector2(50, 0), new Vector2(150, 80), 60, Plum);

        BoosterSlots(panel, new Vector2(0, -150), popup.boostersTextInfo);
        popup.offerEndText = Countdown(panel, new Vector2(0, -330), new Vector2(460, 68), 32);

        parts.MainButton.gameObject.name = "PurchaseBtn";
        var main = (RectTransform)parts.MainButton.transform;
        main.sizeDelta = new Vector2(340, 118);
        main.anchoredPosition = new Vector2(0, 80);
        popup.priceText = parts.MainButtonText;
        popup.priceText.text = "...";
        popup.PurchaseBtn = parts.MainButton.gameObject;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(StarterPackPopup2.OnPurchasePressed));

        // The size equals the purchase button's. The y of -451 is the card's lower edge at -590,
        // plus 80, plus 59 for half the button's height, so a new card height or button size means
        // working it out again.
        var (free, _) = GreenButton(panel, "FreeGiveAwayBtn", "Claim", "Claim", new Vector2(0, -451), new Vector2(340, 118));
        free.onClick.AddPersistentListener(popup, nameof(StarterPackPopup2.AwardUserFreeGift));
        // Inactive in the template, so the purchase button is the one on show until this object is
        // activated through FreeGiveAwayBtn.
        free.gameObject.SetActive(false);
        popup.FreeGiveAwayBtn = free.gameObject;
        return parts.Root;
    }

    static GameObject BuildOfferPopup()
    {
        var parts = PopupFrame.Build("StarterPackOfferPopup", "Starter Pack", "", "", cardHeight: 900);
        var panel = parts.Panel;
        var popup = parts.Root.AddComponent<StarterPackOfferPopup>();
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "StarterPack";
        parts.Close.onClick.AddPersistentListener(popup, nameof(StarterPackOfferPopup.OnClickCloseButton));
        // The gems row and the ads line take the message's place, so the frame's message object is
        // switched off.
        parts.Message.gameObject.SetActive(false);
        popup.OfferImage = Picture(panel, "OfferImage", "StarterPackHero", new Vector2(0, 190), new Vector2(360, 270));
        // Order matters to code that picks by index: entry 0 is the picture already shown. A
        // sprite missing from the atlas leaves a null entry, so the positions do not shift.
        popup.offerSprites = new List<Sprite?> { StoreArt.Sprite("StarterPackHero"), StoreArt.Sprite("StarterPackIcon") };
        var gemsRow = UIBuild.Child(panel, "GemsRow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        gemsRow.sizeDelta = new Vector2(300, 90);
        gemsRow.anchoredPosition = new Vector2(0, 0);
        Picture(gemsRow, "GemImage", "GemPack1", new Vector2(-70, 0), new Vector2(90, 90));
        popup.GemsAmountText = Label(gemsRow, "GemsAmountText", "x20", new Vector2(50, 0), new Vector2(150, 76), 54, Plum);
        popup.NoAdsText = Label(panel, "NoAdsText", "", new Vector2(0, -90), new Vector2(480, 60), 38, PopupFrame.MessageColour);
        var timer = Countdown(panel, new Vector2(0, -170), new Vector2(360, 64), 32);
        // Countdown names its objects for the other popup, so the pill and its text are renamed
        // here. The text was just made inside the pill, so it has a parent.
        timer.transform.parent!.name = "TimerBox";
        timer.gameObject.name = "TimerText";
        popup.timerText = timer;
        parts.MainButton.gameObject.name = "BuyBtn";
        popup.inAppPurchasePriceText = parts.MainButtonText;
        // The price is read from the component added above, so that step has to come first.
        parts.MainButtonText.text = popup.InAppPrice;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(StarterPackOfferPopup.OnClickBuyButton));
        return parts.Root;
    }

    static GameObject BuildAlertPopup()
    {
        var parts = PopupFrame.Build("StarterPackAlertPopup", "Are you sure?", "This offer will be gone forever once you miss out on it!", "Miss Out",
            cardHeight: 560);
        var popup = parts.Root.AddComponent<StarterPackAlertPopup>();
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "StarterPackAlert_Title";
        parts.Message.gameObject.AddComponent<VLXLocalize>().term = "StarterPackAlert_Message";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Miss Out";
        parts.MainButton.gameObject.name = "MissOutBtn";
        // Close and Miss Out call different methods, which keeps backing out of the alert apart
        // from giving up the offer.
        parts.Close.onClick.AddPersistentListener(popup, nameof(StarterPackAlertPopup.OnClickCloseBtn));
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(StarterPackAlertPopup.OnClickMissOutButton));
        return parts.Root;
    }

    /// <summary>The map button: the gift medallion with its countdown under it, placed below the column's icons.</summary>
    static GameObject BuildButton()
    {
        var go = new GameObject("StarterPackButton", typeof(RectTransform));
        // Deactivated before any component is added, so StarterPackButton already has its
        // timerText when the object is first activated.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(112, 112);
        // Four steps of 118 down from the parent's top edge give -472; with the pivot on its own
        // top edge, the 112 high button covers 472 to 584 below that edge.
        rt.anchoredPosition = new Vector2(0, -4 * 118);
        var face = StoreArt.Apply(go.AddComponent<Image>(), "StarterPackIcon", new Color(0.45f, 0.2f, 0.8f, 1f));
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        var pill = UIBuild.Child(rt, "TimerBox", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        pill.sizeDelta = new Vector2(120, 46);
        pill.anchoredPosition = new Vector2(0, -4);
        var back = pill.gameObject.AddComponent<Image>();
        back.color = new Color(0.16f, 0.05f, 0.3f, 0.92f);
        back.cornerRadius = 20;
        // Neither the pill nor its text takes raycasts, so taps are received by the medallion's
        // image.
        back.raycastTarget = false;
        var text = PopupFrame.Label(UIBuild.Child(pill, "TimerText", Vector2.zero, Vector2.one, new Vector2(4, 0), new Vector2(-4, 0)), "", 24, Gold, FontStyle.Bold);
        text.raycastTarget = false;
        go.AddComponent<StarterPackButton>().timerText = text;
        return go;
    }
}
