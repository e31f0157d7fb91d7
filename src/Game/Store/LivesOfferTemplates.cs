using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The unlimited-lives offer, the one-life video offer and the single booster bundle, on the shared popup frame.</summary>
public static class LivesOfferTemplates
{
    public const string LivesOffer = "SpecialOfferUmlimitedLives";
    public const string OneLife = "SpecialOffer1LifeRV";
    public const string BundleOffer = "BoosterSaleOffer";

    static readonly Color GemFallback = new(0.6f, 0.3f, 0.9f, 1f);
    static readonly Color HeartFallback = new(0.95f, 0.25f, 0.35f, 1f);
    static readonly Color Dark = new(0.25f, 0.05f, 0.2f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + LivesOffer, BuildLivesOffer);
        TemplateRegistry.Register(PopupManager.TemplateFolder + OneLife, BuildOneLife);
        TemplateRegistry.Register(PopupManager.TemplateFolder + BundleOffer, BuildBundleOffer);
    }

    /// <summary>The heart with the duration in it, the description, the regular price, and the gem price on Buy.</summary>
    static GameObject BuildLivesOffer()
    {
        var parts = PopupFrame.Build(LivesOffer, "Special Offer", "", "0 Gems", cardHeight: 760, messageName: "DescriptionText");
        ((RectTransform)parts.Message.transform).offsetMin = new Vector2(56, 300);
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -380);
        var popup = parts.Root.AddComponent<SpecialOfferUnlimitedLives>();
        popup.TitleDescription = parts.Title;
        popup.descriptionText = parts.Message;
        popup.gemsText = parts.MainButtonText;
        var heart = Picture(parts.Panel, "Heart", 0, -230, 210, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60));
        popup.durationValueText = Label(heart, "DurationValueText", 0, 14, 200, 80, 64, Color.white);
        popup.durationText = Label(heart, "DurationText", 0, -42, 200, 50, 34, Color.white);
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
        popup.curtainsTemplate = Resources.Load<GameObject>(Curtains.TemplatePath);
        var heart = Picture(parts.Panel, "Heart", 0, -200, 170, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60));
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
        Picture((RectTransform)parts.MainButton.transform, "Gem", -110, 0, 60, img => StoreArt.Apply(img, "GemPack0", GemFallback), centre: true);
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(BoosterSaleOffer.OnClickGetUnlimitedLives));
        parts.Close.onClick.AddPersistentListener(popup, nameof(BoosterSaleOffer.OnClickClose));
        return parts.Root;
    }

    /// <summary>The eight boosters of a bundle side by side.</summary>
    internal static void BoosterRow(RectTransform parent, float y, float size)
    {
        var boosters = BoosterBundle.Boosters;
        for (int i = 0; i < boosters.Length; i++)
        {
            float x = (i - (boosters.Length - 1) / 2f) * (size + 4);
            var picture = Picture(parent, "Booster" + boosters[i], x, y, size, _ => { });
            picture.GetComponent<Image>()!.sprite = Board.BoardArt.Get(Board.BoosterEffectTemplates.Art(boosters[i]));
        }
    }

    internal static void Localize(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    internal static RectTransform Picture(RectTransform parent, string name, float x, float y, float size, Action<Image> art, bool centre = false)
    {
        var anchor = centre ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
        var rt = UIBuild.Child(parent, name, anchor, anchor);
        rt.sizeDelta = new Vector2(size, size);
        rt.anchoredPosition = new Vector2(x, y);
        var image = rt.gameObject.AddComponent<Image>();
        art(image);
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
        if (colour == Color.white) text.gameObject.AddComponent<Outline>().effectColor = Dark;
        return text;
    }
}
