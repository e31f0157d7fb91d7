using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The no-ads info popup and the multiple-items bundle, built on the shared popup frame.</summary>
public static class OfferPopupTemplates
{
    public const string NoAdsInfo = "NoAdsInfoPopup";
    public const string NoAdsBadge = "NoAdsBadge";

    static readonly Color BadgeFallback = new(0.9f, 0.2f, 0.25f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + NoAdsInfo, BuildNoAdsInfo);
    }

    /// <summary>The badge under the title, the two descriptions, Shop, and the cross that lets the ad follow.</summary>
    static GameObject BuildNoAdsInfo()
    {
        var parts = PopupFrame.Build(NoAdsInfo, "Remove Ads", "", "Shop", cardHeight: 760, messageName: "Description1");
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Shop";
        Icon(parts.Panel, NoAdsBadge, -180, 150, img => StoreArt.Apply(img, NoAdsBadge, BadgeFallback));
        var first = (RectTransform)parts.Message.transform;
        first.offsetMin = new Vector2(56, 330);
        first.offsetMax = new Vector2(-56, -265);
        var secondRt = UIBuild.Child(parts.Panel, "Description2", new Vector2(0, 0), new Vector2(1, 1), new Vector2(56, 170), new Vector2(-56, -440));
        var second = PopupFrame.Label(secondRt, "", 34, new Color(0.1f, 0.45f, 0.12f, 1f), FontStyle.Bold);
        var popup = parts.Root.AddComponent<NoAdsInfoPopup>();
        popup.titleText = parts.Title;
        popup.description1Text = parts.Message;
        popup.description2Text = second;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(NoAdsInfoPopup.OnShopPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(NoAdsInfoPopup.OnCloseButton));
        return parts.Root;
    }

    /// <summary>A picture centred under the title, taking no touches.</summary>
    static Image Icon(RectTransform panel, string name, float y, float size, Action<Image> picture)
    {
        var icon = UIBuild.Child(panel, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        icon.sizeDelta = new Vector2(size, size);
        icon.anchoredPosition = new Vector2(0, y);
        var image = icon.gameObject.AddComponent<Image>();
        picture(image);
        image.raycastTarget = false;
        return image;
    }
}
