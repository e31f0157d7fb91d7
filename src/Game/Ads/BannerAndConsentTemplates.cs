using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>The banner places of the screens and the tracking-consent explanation popup, built in code.</summary>
public static class BannerAndConsentTemplates
{
    /// <summary>Above the global popups (20), under the treasure hunt's canvas (25).</summary>
    public const int ConsentSortingOrder = 22;
    static readonly Color HeadingColour = new(0.3f, 0.12f, 0.5f, 1f);

    public static void Register() => TemplateRegistry.Register(PopupManager.TemplateFolder + IphoneATTPromptController.PopupName, BuildConsentPopup);

    /// <summary>
    /// A banner place under the parent, anchored at its foot: the picture, hidden until a banner runs; a tap on it
    /// opens the banner's link. On a popup it slides away with the popup's card.
    /// </summary>
    public static BannerAdProperties AddBannerPlace(Transform parent, float bottom, bool slidesWithPopup = false)
    {
        var place = UIBuild.Child(parent, "CustomBanner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        place.pivot = new Vector2(0.5f, 0f);
        place.anchoredPosition = new Vector2(0, bottom);
        place.sizeDelta = new Vector2(CustomBannerController.Width, CustomBannerController.Height);
        // Woken only once its picture is in place.
        place.gameObject.SetActive(false);
        var banner = place.gameObject.AddComponent<BannerAdProperties>();
        if (slidesWithPopup) place.gameObject.AddComponent<PopupHide>();

        var picture = UIBuild.Stretch(place, "BannerImage").gameObject.AddComponent<Image>();
        picture.color = Color.white;
        picture.cornerRadius = 14;
        var button = picture.gameObject.AddComponent<Button>();
        button.targetGraphic = picture;
        button.onClick.AddPersistentListener(banner, nameof(BannerAdProperties.onclickBannerImage));
        picture.gameObject.SetActive(false);
        banner.bannerImage = picture;
        place.gameObject.SetActive(true);
        return banner;
    }

    /// <summary>The title, a bold heading, the explanation, the hint for the next screen and the button; no way out but the button.</summary>
    static GameObject BuildConsentPopup()
    {
        var data = new IphoneATTPromptData();
        var parts = PopupFrame.Build(IphoneATTPromptController.PopupName, data.TitleTxt, data.DescriptionTxt, data.BtnTxt, cardHeight: 720, mainName: "NextBtn");
        parts.Close.gameObject.SetActive(false);
        // Drawn over the global popups' canvas, where the level complete menu it follows is still sliding away.
        var canvas = parts.Root.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = ConsentSortingOrder;
        parts.Root.AddComponent<GraphicRaycaster>();
        ((RectTransform)parts.Message.transform).offsetMax = new Vector2(-56, -240);
        ((RectTransform)parts.Message.transform).offsetMin = new Vector2(56, 300);
        var heading = UiParts.Label(parts.Panel, "HeadingTxt", data.HeadingTxt, 0, 110, 500, 110, 44, HeadingColour);
        heading.fontStyle = FontStyle.Bold;
        heading.resizeTextForBestFit = true;
        heading.resizeTextMinSize = 24;
        heading.resizeTextMaxSize = 44;
        var context = UIBuild.Child(parts.Panel, "ContextTxt", new Vector2(0, 0), new Vector2(1, 0), new Vector2(56, 190), new Vector2(-56, 290));
        var contextText = PopupFrame.Label(context, data.ContextTxt, 32, PopupFrame.MessageColour, FontStyle.Bold);
        var popup = parts.Root.AddComponent<ATTPromptPopupData>();
        popup.TitleTxt = parts.Title;
        popup.HeadingTxt = heading;
        popup.DescriptionTxt = parts.Message;
        popup.ContextTxt = contextText;
        popup.BtnTxt = parts.MainButtonText;
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(ATTPromptPopupData.OnClickNextBtn));
        return parts.Root;
    }
}
