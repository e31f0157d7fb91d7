/*
 * Builds two ad layouts as object trees and wires their buttons to the behaviours that run them.
 * Register hands BuildImageAd to the template registry as a delegate, while BuildVideoCard is
 * called directly and fills a root object that its caller supplies. Both create the visible parts
 * first, then add the behaviour, assign its fields and connect the buttons to its methods by name.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>The image ad popup "CustomAdsToShow" and the video card, built in code.</summary>
public static class CustomAdTemplates
{
    public const string RingSprite = CustomAdController.defaultTexturePath + "countdownRing";
    /// <summary>The card's music clips under "Sounds/", played in turn.</summary>
    public static readonly string[] MusicClips = { "customAdMusic_0", "customAdMusic_1", "customAdMusic_2" };
    /// <summary>
    /// Alpha 0.85 lets the screen behind show dimly through; the other colours are opaque.
    /// </summary>
    static readonly Color Backdrop = new(0.03f, 0.02f, 0.08f, 0.85f);
    static readonly Color CardColour = new(0.12f, 0.1f, 0.24f, 1f);
    static readonly Color Gold = new(1f, 0.82f, 0.2f, 1f);
    static readonly Color InstallColour = new(0.2f, 0.72f, 0.3f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "CustomAdsToShow", BuildImageAd);
        // These registrations are chained here, so one call to Register covers them as well.
        MoreToExploreTemplates.Register();
        BannerAndConsentTemplates.Register();
    }

    /// <summary>The picture fills the card and opens the link; the close button sits at its top right.</summary>
    static GameObject BuildImageAd()
    {
        var rt = UiParts.HiddenScreen("CustomAdsToShow");
        UIBuild.Stretch(rt, "BG").gameObject.AddComponent<Image>().color = Backdrop;
        // The panel keeps a fixed size around the centre, while the backdrop stretches with the
        // screen.
        var panel = UIBuild.Child(rt, "AdPanel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        panel.sizeDelta = new Vector2(640, 960);
        panel.gameObject.AddComponent<PopupShow>();
        // CustomAdProperties looks for PopupHide among its children before closing. On the panel
        // it moves the card and not the backdrop; without it the close action would run at once.
        panel.gameObject.AddComponent<PopupHide>();
        var picture = UIBuild.Stretch(panel, "AdImage").gameObject.AddComponent<Image>();
        picture.sprite = Resources.Load<Sprite>(CustomAdController.DefaultImage);
        // White leaves the picture's own colours untouched; with no built-in picture the area is a
        // plain block in the card colour.
        picture.color = picture.sprite != null ? Color.white : CardColour;
        picture.preserveAspect = true;
        var tap = picture.gameObject.AddComponent<Button>();
        tap.targetGraphic = picture;
        // Created after the picture, so as a later sibling it is drawn on top and takes the taps
        // in its corner, which would otherwise open the link.
        var closeRt = UIBuild.Child(panel, "CloseBtn", new Vector2(1f, 1f), new Vector2(1f, 1f));
        closeRt.sizeDelta = new Vector2(92, 92);
        closeRt.anchoredPosition = new Vector2(-16, -16);
        var close = CloseButton(closeRt);
        var ad = rt.gameObject.AddComponent<CustomAdProperties>();
        // CustomAdProperties.OnEnable reads both fields, to hide the button and set the picture,
        // so they must be assigned before the popup is enabled.
        ad.adImage = picture;
        ad.closeBtn = close;
        tap.onClick.AddPersistentListener(ad, nameof(CustomAdProperties.onRedirectUrl));
        close.onClick.AddPersistentListener(ad, nameof(CustomAdProperties.onCloseBtnPressed));
        return rt.gameObject;
    }

    static Button CloseButton(RectTransform close)
    {
        var image = UiKit.Apply(close.gameObject.AddComponent<Image>(), UiKit.CloseButton, new Color(0.85f, 0.2f, 0.25f, 1f), 46);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// Gives the video card object its card: the large picture, the icon, title and reviews, the link button,
    /// the countdown ring with the close button in its place, and the music.
    /// </summary>
    public static CustomVideoAdProperties BuildVideoCard(GameObject root)
    {
        var rt = (RectTransform)root.transform;
        // Anchors at opposite corners with zero offsets make the root fill its parent, whatever
        // size it had before.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        root.AddComponent<Image>().color = CardColour;
        root.AddComponent<PopupHide>();

        var main = UiParts.Place(rt, "MainImage", 0, 170, 640, 640).gameObject.AddComponent<RawImage>();
        // Starts disabled because a RawImage without a texture would draw a blank block; the icon
        // below is treated the same way.
        main.enabled = false;
        var icon = UiParts.Place(rt, "IconImage", -220, 850, 170, 170).gameObject.AddComponent<RawImage>();
        icon.enabled = false;
        var title = UiParts.Label(rt, "TitleName", "", 90, 850, 420, 80, 44, Color.white);
        title.alignment = TextAnchor.MiddleLeft;
        title.fontStyle = FontStyle.Bold;
        // The five stars are fixed text; of this row, the card component receives just ReviewText.
        var stars = UiParts.Label(rt, "Stars", "\u2605\u2605\u2605\u2605\u2605", 10, 935, 260, 60, 40, Gold);
        stars.alignment = TextAnchor.MiddleLeft;
        var reviews = UiParts.Label(rt, "ReviewText", "", 230, 935, 180, 60, 34, Color.white);
        reviews.alignment = TextAnchor.MiddleLeft;
        var install = UiParts.Button(rt, "InstallBtn", "INSTALL", 0, 1070, 420, 120, InstallColour);

        var ring = UiParts.Place(rt, "CountDownRing", 280, 40, 110, 110).gameObject.AddComponent<Image>();
        ring.sprite = Resources.Load<Sprite>(RingSprite);
        ring.color = ring.sprite != null ? Color.white : Gold;
        // A radial fill lets the ring be drawn as a partial sweep through its fill amount.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.raycastTarget = false;
        var count = UiParts.Label(ring.transform, "CountDownText", "", 0, 0, 110, 110, 46, Color.white);
        count.fontStyle = FontStyle.Bold;
        // Shares the ring's centre: 40 + 110 / 2 and 49 + 92 / 2 both give 95, at the same x of
        // 280. Changing either size means changing its offset too.
        var close = CloseButton(UiParts.Place(rt, "CloseBtn", 280, 49, 92, 92));
        close.gameObject.SetActive(false);

        var sound = new GameObject("AdMusic");
        sound.transform.SetParent(rt, false);
        var source = sound.AddComponent<AudioSource>();
        // Adding the source must not start any sound by itself; playback has to be asked for.
        source.playOnAwake = false;
        source.loop = true;
        var music = sound.AddComponent<CustomAdMusic>();
        // ToArray looks the clips up once, here, and keeps them in the order of MusicClips.
        music.music = MusicClips.Select(SoundBase.Clip).ToArray();

        var card = root.AddComponent<CustomVideoAdProperties>();
        card.MainImage = main;
        card.IconImage = icon;
        card.TitleName = title;
        card.ReviewText = reviews;
        card.CountDownText = count;
        card.countDownTimerIMG = ring;
        card.closeBtn = close;
        card.ParentToHide = root;
        close.onClick.AddPersistentListener(card, nameof(CustomVideoAdProperties.onCloseBtnPressed));
        install.onClick.AddPersistentListener(card, nameof(CustomVideoAdProperties.onRedirectUrl));
        // The large picture leads to the same handler as the install button. While its RawImage is
        // disabled it catches no taps.
        main.gameObject.AddComponent<Button>().onClick.AddPersistentListener(card, nameof(CustomVideoAdProperties.onRedirectUrl));
        return card;
    }
}
