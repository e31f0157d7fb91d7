using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The templates of the menus around a level, built on the shared popup frame; the card is "Image".</summary>
public static partial class LevelMenuTemplates
{
    /// <summary>The pre-level boosters of the level start menu, in their order.</summary>
    public static readonly BoostType[] PreLevelBoosters = { BoostType.Packages, BoostType.Stripes, BoostType.Colorful_bomb };

    static readonly Color Heading = new(0.45f, 0.16f, 0.5f, 1f);
    static readonly Color StarGold = new(1f, 0.82f, 0.2f, 1f);
    static readonly Color SlotShade = new(0.55f, 0.45f, 0.4f, 0.6f);
    static readonly Color KeyShade = new(0.4f, 0.32f, 0.28f, 0.55f);
    static readonly Color InnerShade = new(0.92f, 0.82f, 0.66f, 1f);

    public static void Register()
    {
        TemplateRegistry.Register(PopupManager.TemplateFolder + "MenuPlay", BuildMenuPlay);
        TemplateRegistry.Register(PopupManager.TemplateFolder + MapChallengeTemplate, BuildMapChallenge);
        RegisterOthers();
    }

    static partial void RegisterOthers();

    static Text Localized(Text text, string key)
    {
        text.gameObject.AddComponent<VLXLocalize>().term = key;
        return text;
    }

    /// <summary>
    /// The frame with its card named "Image", the main button and the close button named as the menu's code finds them,
    /// and the menu's component on its root.
    /// </summary>
    static PopupFrameParts Frame(string name, string title, string mainLabel, float height, string mainName, string closeName, out AnimationManager menu)
    {
        var parts = PopupFrame.Build(name, title, "", mainLabel, cardHeight: height, closeName: closeName, mainName: mainName);
        parts.Panel.name = "Image";
        Localized(parts.Title, title);
        if (mainLabel.Length > 0) Localized(parts.MainButtonText, mainLabel);
        menu = parts.Root.AddComponent<AnimationManager>();
        return parts;
    }

    /// <summary>A tap on the button calls these handlers of the menu, in order.</summary>
    static void OnTap(Button button, AnimationManager menu, params string[] handlers)
    {
        foreach (var handler in handlers) button.onClick.AddPersistentListener(menu, handler);
    }

    /// <summary>The bold level number under the title, kept up to date by its component.</summary>
    static Text LevelNumber<T>(RectTransform card, float top, float w, float h, int size) where T : Component
    {
        var number = UiParts.Label(card, "LevelNumber", "", 0, top, w, h, size, Heading);
        number.fontStyle = FontStyle.Bold;
        number.gameObject.AddComponent<T>();
        return number;
    }

    /// <summary>The message area of the frame moved to a band of the card.</summary>
    static Text Band(PopupFrameParts parts, string name, float top, float height, int size)
    {
        var text = parts.Message;
        text.name = name;
        text.fontSize = size;
        text.resizeTextMaxSize = size;
        var rt = (RectTransform)text.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.offsetMin = new Vector2(40, -top - height);
        rt.offsetMax = new Vector2(-40, -top);
        return text;
    }

    static Image Picture(Transform parent, string name, string sprite, Color fallback, float x, float top, float size)
    {
        var rt = UiParts.Place(parent, name, x, top, size, size);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), sprite, fallback, size / 2);
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    /// <summary>The three empty star slots "Star1Blank".."Star3Blank" and the star images "Star1".."Star3" over them.</summary>
    static void StarRow(RectTransform card, float top)
    {
        for (int i = 1; i <= 3; i++)
        {
            string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            float x = (i - 2) * 130, y = top + (i == 2 ? 0 : 24), size = i == 2 ? 120 : 100;
            Picture(card, "Star" + n + "Blank", UiKit.StarSlot, SlotShade, x, y, size);
            Picture(card, "Star" + n, UiKit.StarOn, StarGold, x, y, size).gameObject.SetActive(false);
        }
    }

    /// <summary>The outline of the treasure-hunt key, waiting beside the stars for its slot.</summary>
    static void KeyOutline(RectTransform card, float top)
    {
        var outline = Picture(card, "KeyImageBlank", UiKit.Key, KeyShade, 230, top, 70);
        outline.color = new Color(1f, 1f, 1f, 0.45f);
        outline.gameObject.AddComponent<KeyAnimation>();
        foreach (var (n, x, y) in new[] { (1, -30f, 26f), (2, 28f, 30f), (3, 24f, -28f) })
        {
            var sparkle = Picture(outline.transform, "Sparkle" + n, UiKit.LoadingSparkle, Color.white, x, 0, 26);
            ((RectTransform)sparkle.transform).anchoredPosition = new Vector2(x, y);
            sparkle.raycastTarget = false;
        }
    }

    static GameObject BuildMenuPlay()
    {
        var parts = Frame("MenuPlay", "Level", "Play", 860, "Play", "Close", out var menu);
        var card = parts.Panel;
        parts.Root.AddComponent<StarsPopup>();
        parts.Root.AddComponent<MenuBoosterUnlocker>();
        parts.Root.AddComponent<MenuMapChallengeActivator>().mapStartingLevels = MapStartingLevels;

        LevelNumber<UpdateLevelText>(card, 78, 400, 70, 54);
        StarRow(card, 150);
        KeyOutline(card, 180);
        var description = Band(parts, "TargetDescription", 300, 120, 32);
        description.gameObject.AddComponent<UpdateTargetDescriptionOne>();

        var shelf = UiParts.Place(card, "BoostersShelf", 0, 440, 520, 220);
        UiKit.Apply(shelf.gameObject.AddComponent<Image>(), UiKit.InnerPanel, InnerShade, 30).raycastTarget = false;
        var caption = UiParts.Label(shelf, "BoostersCaption", "Select boosters", 0, 10, 480, 44, 28, PopupFrame.MessageColour);
        caption.fontStyle = FontStyle.Bold;
        Localized(caption, "Select boosters");
        for (int i = 0; i < PreLevelBoosters.Length; i++)
        {
            var (icon, button) = App.GameScene.BuildBoosterButton(card, PreLevelBoosters[i], (i - 1) * 160, 510, 120);
            button.onClick.AddPersistentListener(icon, nameof(BoostIcon.ActivateBoost));
            icon.name = "Boost" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Ads.ExtraMovesLevelStartReward.Build(card, 0, 650);
        OnTap(parts.MainButton, menu, nameof(AnimationManager.Play));
        OnTap(parts.Close, menu, nameof(AnimationManager.CloseMenuPlay), nameof(AnimationManager.CloseMenu));
        Ads.BannerAndConsentTemplates.AddBannerPlace(parts.Root.transform, 12, true);
        return parts.Root;
    }
}
