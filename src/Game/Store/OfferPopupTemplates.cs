/*
 * Builds two popup templates in code and registers their builders under PopupManager's template
 * folder. Each builder takes the common frame from PopupFrame.Build, adds its pictures through
 * Icon, puts the popup's component on the root, hands it the labels it works with, and binds the
 * main button and the cross to its methods. Register only hands the builders over and runs neither
 * of them itself.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>The no-ads info popup and the multiple-items bundle, built on the shared popup frame.</summary>
public static class OfferPopupTemplates
{
    public const string NoAdsInfo = "NoAdsInfoPopup";
    public const string NoAdsBadge = "NoAdsBadge";
    public const string MultipleItems = "MultipleItemsSpecialOfferPopup";

    static readonly Color BadgeFallback = new(0.9f, 0.2f, 0.25f, 1f);
    static readonly Color GemFallback = new(0.6f, 0.3f, 0.9f, 1f);
    static readonly Color HeartFallback = new(0.95f, 0.25f, 0.35f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + NoAdsInfo, BuildNoAdsInfo);
        TemplateRegistry.Register(PopupManager.TemplateFolder + MultipleItems, BuildMultipleItems);
    }

    /// <summary>The badge under the title, the two descriptions, Shop, and the cross that lets the ad follow.</summary>
    static GameObject BuildNoAdsInfo()
    {
        var parts = PopupFrame.Build(NoAdsInfo, "Remove Ads", "", "Shop", cardHeight: 760, messageName: "Description1");
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Shop";
        VLXLocalize.On(parts.Title, "Remove Ads");
        Icon(parts.Panel, NoAdsBadge, -180, 150, img => StoreArt.Apply(img, NoAdsBadge, BadgeFallback));
        var first = (RectTransform)parts.Message.transform;
        first.offsetMin = new Vector2(56, 330);
        first.offsetMax = new Vector2(-56, -265);
        // Anchored to all four sides, so its height follows the panel: on one 760 high it leaves
        // 440 above and 170 below, which makes 150. Change these offsets together with the first
        // description's, whose foot lies 330 up, or the two texts run into each other.
        var secondRt = UIBuild.Child(parts.Panel, "Description2", new Vector2(0, 0), new Vector2(1, 1), new Vector2(56, 170), new Vector2(-56, -440));
        var second = PopupFrame.Label(secondRt, "", 34, new Color(0.1f, 0.45f, 0.12f, 1f), FontStyle.Bold);
        var popup = parts.Root.AddComponent<NoAdsInfoPopup>();
        popup.titleText = parts.Title;
        popup.description1Text = parts.Message;
        popup.description2Text = second;
        // The listener is a target and a method name; nameof ties that name to the method, so a
        // careless rename breaks the build and not the button.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(NoAdsInfoPopup.OnShopPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(NoAdsInfoPopup.OnCloseButton));
        return parts.Root;
    }

    /// <summary>The gems, the heart with its hours and the no-ads badge on rays, the three lines, and the priced buy button.</summary>
    static GameObject BuildMultipleItems()
    {
        var parts = PopupFrame.Build(MultipleItems, "Mega Bundle", "", "", cardHeight: 800, messageName: "DescriptionText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "MultipleItemsSpecialOffer_Title";
        var rays = Icon(parts.Panel, "Rays", -215, 330, img => UiKit.Apply(img, UiKit.Rays, new Color(1f, 0.9f, 0.5f, 0.4f), 165));
        // Set after the picture is applied, so it replaces whatever colour UiKit.Apply left. The
        // rays are the first icon made and therefore lie behind the later ones.
        rays.color = new Color(1f, 1f, 1f, 0.55f);
        // Icon centres what it makes, so the gems and the badge are moved afterwards: at -170 and
        // 170, each 150 wide, they leave 20 units on either side of the heart, which spans -75 to
        // 75.
        Icon(parts.Panel, "Gems", -215, 150, img => StoreArt.Apply(img, "GemPack3", GemFallback)).rectTransform.anchoredPosition = new Vector2(-170, -215);
        var heart = Icon(parts.Panel, "Lives", -200, 150, img => UiKit.Apply(img, UiKit.Heart, HeartFallback, 60));
        // A child of the heart, so the hours move with it and are drawn over it.
        var hours = PopupFrame.Label(UIBuild.Stretch(heart.rectTransform, "HoursText", 24), "2 hours", 30, Color.white, FontStyle.Bold);
        hours.gameObject.AddComponent<Outline>().effectColor = new Color(0.45f, 0.05f, 0.15f, 1f);
        Icon(parts.Panel, NoAdsBadge, -215, 150, img => StoreArt.Apply(img, NoAdsBadge, BadgeFallback)).rectTransform.anchoredPosition = new Vector2(170, -215);
        var description = (RectTransform)parts.Message.transform;
        description.offsetMin = new Vector2(56, 180);
        description.offsetMax = new Vector2(-56, -320);
        parts.Message.fontStyle = FontStyle.Bold;
        parts.Message.lineSpacing = 1.15f;
        // QZSharedController asks the opened popup's own object for this component and answers
        // false to its caller when there is none, so it belongs on the root.
        var popup = parts.Root.AddComponent<MultipleItemsSpecialOfferPopup>();
        popup.descriptionText = parts.Message;
        popup.hoursText = hours;
        popup.priceText = parts.MainButtonText;
        popup.purchaseButton = parts.MainButton;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(MultipleItemsSpecialOfferPopup.OnPurchasePressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(MultipleItemsSpecialOfferPopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>A picture centred under the title, taking no touches.</summary>
    static Image Icon(RectTransform panel, string name, float y, float size, Action<Image> picture)
    {
        // The anchor is the middle of the panel's top edge, so a negative y goes down from there.
        var icon = UIBuild.Child(panel, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        icon.sizeDelta = new Vector2(size, size);
        icon.anchoredPosition = new Vector2(0, y);
        var image = icon.gameObject.AddComponent<Image>();
        picture(image);
        // Set last, whatever the picture callback did to the image, so the icon does not take
        // touches.
        image.raycastTarget = false;
        return image;
    }
}
