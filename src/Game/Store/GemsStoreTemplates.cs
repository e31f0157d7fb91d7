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
    public const string OfferPack = "RQ/OfferPack", GemsPack = "RQ/GemsPack", EmptyParentOfferPack = "RQ/EmptyParentOfferPack",
        EmptyParentGemsPack = "RQ/EmptyParentGemsPack", EmptyParentMoreOffer = "RQ/EmptyParentMoreOffer", MoreOffersBtn = "RQ/MoreOffersBtn",
        EmptySpace = "RQ/EmptySpace";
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

    /// <summary>The bundle packs' titles and pictures.</summary>
    public static List<PacksImagesInfo> PacksImagesInfoList() => Enum.GetValues<PackType>().Where(t => t != PackType.None)
        .Select(t => new PacksImagesInfo { myPackType = t, myPackName = t.ToString(), gemsPackSprite = "GemPack" + Math.Min(5, (int)t - 1) }).ToList();

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "GemsStore", () => BuildStore("GemsStore"));
        TemplateRegistry.Register(PopupManager.TemplateFolder + "GemStoreMinimap", () => BuildStore("GemStoreMinimap"));
        TemplateRegistry.Register(OfferPack, BuildOfferPack);
        TemplateRegistry.Register(GemsPack, BuildGemsPack);
        TemplateRegistry.Register(EmptyParentOfferPack, () => Holder("EmptyParentOfferPack", 250));
        TemplateRegistry.Register(EmptyParentGemsPack, () => Holder("EmptyParentGemsPack", 130));
        TemplateRegistry.Register(EmptyParentMoreOffer, () => Holder("EmptyParentMoreOffer", 100));
        TemplateRegistry.Register(MoreOffersBtn, BuildMoreOffers);
        TemplateRegistry.Register(EmptySpace, () => Holder("EmptySpace", 12));
    }

    static GameObject BuildStore(string name)
    {
        var parts = PopupFrame.Build(name, "Gems Shop", "", "", cardHeight: 1120);
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "Gems Shop";
        parts.MainButton.gameObject.SetActive(false);
        parts.Message.gameObject.SetActive(false);
        var gems = UIBuild.Child(parts.Panel, "GemsText", new Vector2(0, 1), new Vector2(0, 1));
        gems.sizeDelta = new Vector2(160, 60);
        gems.anchoredPosition = new Vector2(110, -40);
        PopupFrame.Label(gems, "0", 34, PopupFrame.MessageColour, FontStyle.Bold);
        var viewport = UIBuild.Child(parts.Panel, "Viewport", Vector2.zero, Vector2.one, new Vector2(20, 30), new Vector2(-20, -110));
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.01f);
        var content = UIBuild.Child(viewport, GemsStoreController.ContentName, new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        parts.Root.AddComponent<FixContentSizeForGemStore>();
        return parts.Root;
    }

    static GameObject Holder(string name, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(TileWidth, height);
        go.AddComponent<LayoutElement>().preferredHeight = height;
        return go;
    }

    static RectTransform Card(string name, float height, out Image card)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(TileWidth, height);
        card = UiKit.Apply(go.AddComponent<Image>(), UiKit.InnerPanel, new Color(0.92f, 0.82f, 0.66f, 1f), 26);
        return rt;
    }

    static Text Label(RectTransform parent, string name, Vector2 pos, Vector2 size, int font, Color colour)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var t = PopupFrame.Label(rt, "", font, colour, FontStyle.Bold);
        t.raycastTarget = false;
        return t;
    }

    static (Button button, Text price) PriceButton(RectTransform parent, Vector2 pos)
    {
        var rt = UIBuild.Child(parent, "BuyBtn", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(170, 86);
        rt.anchoredPosition = pos;
        var face = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.GreenButton, PopupFrame.GreenFallback, 40);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        var price = PopupFrame.Label(UIBuild.Stretch(rt, "Price", 10), "...", 30, Color.white, FontStyle.Bold);
        price.raycastTarget = false;
        price.gameObject.AddComponent<Outline>().effectColor = new Color(0.1f, 0.35f, 0.08f, 1f);
        return (button, price);
    }

    static GameObject BuildOfferPack()
    {
        var rt = Card("OfferPack", 240, out _);
        var tile = rt.gameObject.AddComponent<PackData>();
        tile.indexInfoList = IndexInfoList();
        tile.titleText = Label(rt, "Title", new Vector2(-80, 90), new Vector2(360, 50), 34, Color.white);
        tile.titleText.gameObject.AddComponent<Outline>();
        var picture = UIBuild.Child(rt, "GemsPackImage", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        picture.sizeDelta = new Vector2(110, 110);
        picture.anchoredPosition = new Vector2(-200, 10);
        tile.gemsPackImage = StoreArt.Apply(picture.gameObject.AddComponent<Image>(), "GemPack3", new Color(0.6f, 0.3f, 0.9f, 1f));
        tile.gemsPackImage.raycastTarget = false;
        tile.gemsText = Label(rt, "Gems", new Vector2(-200, -70), new Vector2(140, 44), 32, PopupFrame.MessageColour);
        var row = UIBuild.Child(rt, "Boosters", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        row.sizeDelta = new Vector2(280, 140);
        row.anchoredPosition = new Vector2(-25, -5);
        var kinds = new[] { BoostType.Bomb, BoostType.Colorful_bomb, BoostType.Hand, BoostType.HorizontalRemove, BoostType.Packages, BoostType.Random_color, BoostType.Stripes, BoostType.VerticalRemove };
        for (int i = 0; i < kinds.Length; i++)
        {
            var slot = UIBuild.Child(row, kinds[i].ToString(), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            slot.sizeDelta = new Vector2(52, 52);
            slot.anchoredPosition = new Vector2((i % 4 - 1.5f) * 64, i < 4 ? 30 : -36);
            var icon = slot.gameObject.AddComponent<Image>();
            icon.sprite = BoardArt.Get(BoosterEffectTemplates.Art(kinds[i]));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            var count = Label(slot, "Count", new Vector2(14, -24), new Vector2(50, 26), 22, Color.white);
            count.supportRichText = true;
            count.resizeTextForBestFit = false;
            var outline = count.gameObject.AddComponent<Outline>();
            outline.effectColor = Color.white;
            outline.effectDistance = new Vector2(2, -2);
        }
        var hours = UIBuild.Child(rt, "HoursLimit", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        hours.sizeDelta = new Vector2(90, 44);
        hours.anchoredPosition = new Vector2(185, 80);
        UiKit.Apply(hours.gameObject.AddComponent<Image>(), UiKit.Badge, new Color(0.9f, 0.3f, 0.4f, 1f), 20).raycastTarget = false;
        tile.hoursText = PopupFrame.Label(UIBuild.Stretch(hours, "Text", 2), "", 24, Color.white, FontStyle.Bold);
        tile.hoursLimitImage = hours.gameObject;
        var (button, price) = PriceButton(rt, new Vector2(185, -40));
        tile.buyButton = button;
        tile.priceText = price;
        tile.boostersRow = row;
        return rt.gameObject;
    }

    static GameObject BuildGemsPack()
    {
        var rt = Card("GemsPack", 120, out _);
        var tile = rt.gameObject.AddComponent<GemsPack>();
        var picture = UIBuild.Child(rt, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        picture.sizeDelta = new Vector2(96, 96);
        picture.anchoredPosition = new Vector2(-200, 0);
        tile.packImage = StoreArt.Apply(picture.gameObject.AddComponent<Image>(), "GemPack1", new Color(0.6f, 0.3f, 0.9f, 1f));
        tile.packImage.raycastTarget = false;
        tile.gemstext = Label(rt, "Gems", new Vector2(-40, 0), new Vector2(200, 60), 40, PopupFrame.MessageColour);
        var (_, price) = PriceButton(rt, new Vector2(170, 0));
        tile.priceText = price;
        return rt.gameObject;
    }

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
        float s = LevelManager.DeviceType() == 0 ? 0.94f : 1f;
        transform.localScale = new Vector3(s, s, 1);
    }
}
