/*
 * Builds in code the popup in which the player picks one of two wallets. RegisterTemplate files
 * BuildTemplate under the popup's name; BuildTemplate takes the common card from PopupFrame, adds
 * the GameStatePopupManager component and lays out headings, fourteen rows and two buttons. The
 * two texts made for a row go straight into that component's fields, which UpdateUserData fills
 * later. The buttons call OnKeepDevicePressed and OnKeepCloudPressed on the same component. A
 * running row index gives each row its height, so the order of the Row calls is the order on
 * screen.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

// The choice's template: this device's column on the left, the cloud's on the right, a picture between them on
// each row, and one button under each column.
public partial class GameStatePopupManager
{
    /// <summary>
    /// The numbers depend on each other. Fourteen rows of 50 from 252 end at 952, which leaves the
    /// rest of the 1130 for the buttons. A column centred 192 from the middle with texts 216 wide
    /// ends at 300, the edge of the 600 wide stripe. Another row or a wider text needs these sums
    /// done again.
    /// </summary>
    const float CardWidth = 660, CardHeight = 1130, FirstRow = 252, RowStep = 50, ColumnX = 192;
    static readonly Color Stripe = new(0.55f, 0.36f, 0.2f, 0.12f);
    static readonly Color HeaderColour = new(0.55f, 0.2f, 0.42f, 1f);
    static readonly Color BadgeColour = new(0.9f, 0.2f, 0.4f, 1f);

    /// <summary>
    /// Hands over the builder method itself, under the popup folder and the same name that the
    /// built root carries.
    /// </summary>
    public static void RegisterTemplate() => TemplateRegistry.Register(PopupManager.TemplateFolder + TemplateName, BuildTemplate);

    /// <summary>
    /// Sets up the frame first, then the component, the rows that fill its fields, and last the
    /// buttons that call it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = PopupFrame.Build(TemplateName, "Choose your progress", "", "Keep device", cardHeight: CardHeight, messageName: "MessageText");
        var card = parts.Panel;
        card.sizeDelta = new Vector2(CardWidth, CardHeight);
        // Only ChooseState runs the waiting callback. A popup closed any other way would leave the
        // sign-in without its answer and GameResources holding its uploads back.
        parts.Close.gameObject.SetActive(false);
        Localize(parts.Title, TitleKey);
        var message = (RectTransform)parts.Message.transform;
        // With the message stretched over the card, its lower edge lies 180 below the card's top
        // and its upper edge 86 below, so it ends 10 above the column headings, which start at
        // 190.
        message.offsetMin = new Vector2(44, CardHeight - 180);
        message.offsetMax = new Vector2(-44, -86);
        parts.Message.fontSize = 28;
        parts.Message.resizeTextMaxSize = 28;
        parts.Message.text = "This device and your cloud save hold different wallets. Which one do you keep?";
        Localize(parts.Message, MessageKey);

        // Added before the rows because each Row call stores its texts in this component.
        // GameResources also looks for it on the popup and reports that the choice could not be
        // shown when it is absent.
        var m = parts.Root.AddComponent<GameStatePopupManager>();
        Header(card, "LocalHeader", -ColumnX, "This device", DeviceKey);
        Header(card, "ServerHeader", ColumnX, "Cloud save", CloudKey);

        // Shared by the Row calls below and raised by one in each, so a row inserted between two
        // others moves the later ones down by itself.
        int row = 0;
        (Text, Text) Row(string name, Action<RectTransform> picture)
        {
            // Row 0 starts at 252, row 1 at 302 and the last, row 13, at 902.
            float top = FirstRow + row * RowStep;
            // Even rows get a stripe. It is created before the icon and the texts, so that it lies
            // behind them.
            if (row % 2 == 0) UiParts.Box(card, name + "Stripe", 0, top, CardWidth - 60, RowStep - 4, Stripe, 14).raycastTarget = false;
            row++;
            picture(UiParts.Place(card, name + "Icon", 0, top + 1, 46, 46));
            return (Value(card, "Local" + name, -ColumnX, top), Value(card, "Server" + name, ColumnX, top));
        }
        (m.LocalGemsTxt, m.ServerGemsTxt) = Row("Gems", p => Picture(p, Store.StoreArt.Sprite("GemPack0")));
        (m.LocalLivesTxt, m.ServerLivesTxt) = Row("Lives", Heart);
        (m.LocalRainbowBoosterCount, m.ServerRainbowBoosterCount) = Row("RainbowBooster", p => Booster(p, BoostType.Colorful_bomb));
        (m.LocalBombBoosterCount, m.ServerBombBoosterCount) = Row("BombBooster", p => Booster(p, BoostType.Bomb));
        (m.LocalHandBoosterCount, m.ServerHandBoosterCount) = Row("HandBooster", p => Booster(p, BoostType.Hand));
        (m.LocalPackageBoosterCount, m.ServerPackageBoosterCount) = Row("PackageBooster", p => Booster(p, BoostType.Packages));
        (m.LocalStripeBoosterCount, m.ServerStripeBoosterCount) = Row("StripeBooster", p => Booster(p, BoostType.Stripes));
        (m.LocalTornadoBoosterCount, m.ServerTornadoBoosterCount) = Row("TornadoBooster", p => Booster(p, BoostType.HorizontalRemove));
        (m.LocalLollipopBoosterCount, m.ServerLollipopBoosterCount) = Row("LollipopBooster", p => Booster(p, BoostType.Random_color));
        (m.LocalQuartzBoosterCount, m.ServerQuartzBoosterCount) = Row("QuartzBooster", p => Booster(p, BoostType.VerticalRemove));
        (m.LocalUnlimitedLivesCount, m.ServerUnlimitedLivesCount) = Row("UnlimitedLives", p => Unlimited(Heart, p));
        (m.LocalUnlimitedPackageBoosterTxt, m.ServerUnlimitedPackageBoosterTxt) = Row("UnlimitedPackage", p => Unlimited(q => Booster(q, BoostType.Packages), p));
        (m.LocalUnlimitedStripeBoosterTxt, m.ServerUnlimitedStripeBoosterTxt) = Row("UnlimitedStripe", p => Unlimited(q => Booster(q, BoostType.Stripes), p));
        (m.LocalUnlimitedRainbowBoosterTxt, m.ServerUnlimitedRainbowBoosterTxt) = Row("UnlimitedRainbow", p => Unlimited(q => Booster(q, BoostType.Colorful_bomb), p));

        // The first choice keeps this device's wallet, the second the cloud's.
        var keepLocal = parts.MainButton;
        keepLocal.name = "KeepLocalButton";
        var local = (RectTransform)keepLocal.transform;
        local.sizeDelta = new Vector2(270, 110);
        // Moved 50 towards the middle from the column's centre: at -142 a button 270 wide reaches
        // from -277 to -7, and its twin from 7 to 277. Centred on the columns they would end at
        // 327, only 3 short of the card's edge.
        local.anchoredPosition = new Vector2(-ColumnX + 50, 90);
        Localize(parts.MainButtonText, KeepDeviceKey);
        // Bound by target and method name, so the handler must stay a method of this component
        // that takes no arguments.
        keepLocal.onClick.AddPersistentListener(m, nameof(OnKeepDevicePressed));

        var cloud = UIBuild.Child(card, "KeepServerButton", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        cloud.sizeDelta = new Vector2(270, 110);
        cloud.anchoredPosition = new Vector2(ColumnX - 50, 90);
        var cloudImage = UiKit.Apply(cloud.gameObject.AddComponent<Image>(), UiKit.BlueButton, new Color(0.25f, 0.45f, 0.9f, 1f), 50);
        var keepCloud = cloud.gameObject.AddComponent<Button>();
        keepCloud.targetGraphic = cloudImage;
        var cloudText = PopupFrame.Label(UIBuild.Stretch(cloud, "Text", 18), "Keep cloud", 36, Color.white, FontStyle.Bold);
        // The label lies over the button and must not take the touch meant for the button's image.
        cloudText.raycastTarget = false;
        var outline = cloudText.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.1f, 0.15f, 0.4f, 1f);
        outline.effectDistance = new Vector2(2, -2);
        Localize(cloudText, KeepCloudKey);
        keepCloud.onClick.AddPersistentListener(m, nameof(OnKeepCloudPressed));
        ((RectTransform)parts.MainButtonText.transform).offsetMin = new Vector2(18, 18);
        ((RectTransform)parts.MainButtonText.transform).offsetMax = new Vector2(-18, -6);
        // The same size as the cloud button's label, so neither choice looks more important than
        // the other.
        parts.MainButtonText.fontSize = 36;
        parts.MainButtonText.resizeTextMaxSize = 36;
        return parts.Root;
    }

    /// <summary>
    /// A column's heading plate. It starts at 252 - 62 = 190 and is 52 high, which leaves 10 free
    /// above the first row.
    /// </summary>
    static void Header(RectTransform card, string name, float x, string text, string key)
    {
        var plate = UiParts.Place(card, name, x, FirstRow - 62, 230, 52);
        UiKit.Apply(plate.gameObject.AddComponent<Image>(), UiKit.InnerPanel, new Color(1f, 0.97f, 0.9f, 1f), 20).raycastTarget = false;
        var label = PopupFrame.Label(UIBuild.Stretch(plate, "Text", 8), text, 28, HeaderColour, FontStyle.Bold);
        label.raycastTarget = false;
        Localize(label, key);
    }

    /// <summary>
    /// A value's text in one column. The "0" stands only until UpdateUserData writes the record's
    /// value.
    /// </summary>
    static Text Value(RectTransform card, string name, float x, float top)
    {
        var text = PopupFrame.Label(UiParts.Place(card, name, x, top, 216, RowStep - 6), "0", 27, PopupFrame.MessageColour, FontStyle.Bold);
        text.raycastTarget = false;
        return text;
    }

    /// <summary>
    /// Fits the sprite into the place without distorting it. The sprite may be null; the image is
    /// added all the same.
    /// </summary>
    static void Picture(RectTransform place, Sprite? sprite)
    {
        var image = place.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
    }

    static void Heart(RectTransform place) =>
        UiKit.Apply(place.gameObject.AddComponent<Image>(), UiKit.Heart, new Color(0.95f, 0.25f, 0.35f, 1f), 23).raycastTarget = false;

    static void Booster(RectTransform place, BoostType type) => Picture(place, BoardArt.Get(BoosterEffectTemplates.Art(type)));

    /// <summary>The picture with the infinity badge at its lower right.</summary>
    static void Unlimited(Action<RectTransform> picture, RectTransform place)
    {
        picture(place);
        // The badge is a child with its own Image, since the place itself already carries the
        // picture's.
        var badge = UIBuild.Child(place, "Infinity", new Vector2(1, 0), new Vector2(1, 0));
        badge.sizeDelta = new Vector2(30, 20);
        badge.anchoredPosition = new Vector2(-2, 6);
        UiKit.Apply(badge.gameObject.AddComponent<Image>(), UiKit.Infinity, BadgeColour, 10).raycastTarget = false;
    }

    /// <summary>
    /// Adds a new component at each call, so call it once for a label.
    /// </summary>
    static void Localize(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;
}
