/*
 * Builds the loading screens, the back story entry and two terms popups as object trees in code,
 * and registers a builder for each under its template path. Register hands the builders to
 * TemplateRegistry through Add, which skips paths already taken. The builders share small helpers
 * for backgrounds, atlas pictures and localized labels, then attach the screen's component and
 * fill its fields with the objects just made. Those fields are the only link between layout and
 * behaviour, so a renamed or moved part must still be assigned there.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

/// <summary>
/// The templates of the loading screens and of the terms-of-use prompts, built in code, with the pictures of
/// the first scene's atlases.
/// </summary>
public static class LoadingTemplates
{
    public const string GenericLoadingForFirstStart = "RQ/GenericLoadingForFirstStart";
    public const string LevelHintLoadingScreen = "RQ/LevelHintLoadingScreen";
    /// <summary>
    /// Sizes the hint array and names its sprites, LevelHint_0 to LevelHint_8, so the atlas needs a
    /// matching sprite for each new hint.
    /// </summary>
    public const int HintCount = 9;

    /// <summary>The atlas of the first scene's logo and bar, and the one of the loading screens and hints.</summary>
    public const string FirstSceneAtlas = "FennimoreAtlas";
    public const string LoadingAtlas = "RQAtlas";

    /// <summary>The loading texts, shown one after another across runs.</summary>
    public static readonly string[] LoadingTexts =
    {
        "Polishing the gems…",
        "Waking up the critters…",
        "Counting the stars…",
        "Filling the sweet jars…",
    };

    /// <summary>
    /// Sky is the main background colour and SkyLow the bottom of its gradient, shared by both
    /// loading screens.
    /// </summary>
    static readonly Color Sky = new(0.105f, 0.075f, 0.30f, 1f);
    static readonly Color SkyLow = new(0.58f, 0.24f, 0.52f, 1f);
    static readonly Color Panel = new(0.2f, 0.13f, 0.36f, 0.96f);
    static readonly Color Accent = new(0.98f, 0.55f, 0.18f, 1f);
    static readonly Color Accent2 = new(0.33f, 0.42f, 0.95f, 1f);
    static readonly Color Cream = new(1f, 0.94f, 0.8f, 1f);

    /// <summary>Registers the templates once per run.</summary>
    public static void Register()
    {
        Add(GenericLoadingForFirstStart, BuildGenericLoading);
        Add(LevelHintLoadingScreen, BuildLevelHintLoading);
        Add(CheckDirectGamePlay.BackStoryBackgroundPath, BackStoryTemplate.Build);
        // The two popups come from one builder; the flag decides whether the view component
        // receives the title and message labels.
        Add(CheckDirectGamePlay.SimpleCustomAlertViewPath, () => BuildTermsPopup("SimpleCustomAlertView", false));
        Add(CheckDirectGamePlay.CustomAlertViewPath, () => BuildTermsPopup("CustomAlertView", true));
    }

    static void Add(string path, Func<GameObject> build)
    {
        // An existing registration wins, which makes repeated calls harmless and keeps a template
        // registered earlier under the same path.
        if (!TemplateRegistry.IsRegistered(path)) TemplateRegistry.Register(path, build);
    }

    /// <summary>A sprite of one of the game's atlases, or none when the atlas or the sprite is missing.</summary>
    public static Sprite? AtlasSprite(string atlas, string sprite)
    {
        // The atlas name is completed to a resource path, for example "SpriteAtlases/RQAtlas".
        var a = Resources.Load<SpriteAtlas>("SpriteAtlases/" + atlas);
        return a == null ? null : a.GetSprite(sprite);
    }

    static Image Background(RectTransform root)
    {
        var bg = root.gameObject.AddComponent<Image>();
        bg.color = Sky;
        bg.gradientBottom = SkyLow;
        return bg;
    }

    static Image Picture(Transform parent, string name, Sprite? sprite, float x, float top, float w, float h)
    {
        var image = UiParts.Place(parent, name, x, top, w, h).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        // Pictures are decoration, so they must not catch taps meant for what lies behind them.
        image.raycastTarget = false;
        // An Image without a sprite would draw as a plain white box, so it is made fully
        // transparent. The object still exists, and a sprite assigned later stays invisible until
        // the alpha is raised.
        if (sprite == null) image.color = new Color(1, 1, 1, 0);
        return image;
    }

    static GameObject BuildGenericLoading()
    {
        var root = UiParts.HiddenScreen("GenericLoadingForFirstStart");
        Background(root);
        var starting = UiParts.Place(root, "StartingLevels", 0, 0, 720, 1280).gameObject;
        var image = Picture(starting.transform, "LoadingImage", AtlasSprite(LoadingAtlas, "Loading_Level1"), 0, 250, 560, 560);
        var get = UiParts.Label(starting.transform, "GetReady", "Get ready!", 0, 860, 640, 90, 64, Cream);
        get.fontStyle = FontStyle.Bold;
        var text = UiParts.Label(root, "StartingLevelsText", "Match three gems of one colour to clear them!", 0, 960, 620, 120, 34, Color.white);
        var other = UiParts.Place(root, "OtherLoading", 0, 0, 720, 1280).gameObject;
        Picture(other.transform, "Picture", AtlasSprite(LoadingAtlas, "Loading_Normal"), 0, 300, 520, 520);
        var loading = UiParts.Label(root, "LoadingText", "", 0, 1120, 640, 60, 30, new Color(1, 1, 1, 0.85f));
        // RandomLoadingText passes each entry through Translate, so these English sentences also
        // serve as lookup keys; rewording one changes its key. The array itself is shared, not
        // copied.
        loading.gameObject.AddComponent<RandomLoadingText>().loadingTexts = LoadingTexts;
        // DynamicLoading reads these fields in OnEnable, so they must all be set before the screen
        // is shown; with empty arrays it would switch nothing.
        var dynamic = root.gameObject.AddComponent<DynamicLoading>();
        dynamic.startingLevelsObjects = new[] { starting };
        dynamic.otherObjects = new[] { other };
        dynamic.loadingImage = image;
        dynamic.startingLevelsText = text;
        // Both sprites are handed over because DynamicLoading picks one by level and replaces the
        // picture set on the image above.
        dynamic.level1LoadingSprite = AtlasSprite(LoadingAtlas, "Loading_Level1");
        dynamic.normalLoadingSprite = AtlasSprite(LoadingAtlas, "Loading_Normal");
        return root.gameObject;
    }

    static GameObject BuildLevelHintLoading()
    {
        var root = UiParts.HiddenScreen("LevelHintLoadingScreen");
        Background(root);
        var frame = UiParts.Box(root, "LoadingImage", 0, 230, 600, 600, new Color(1, 1, 1, 0.12f), 40);
        // The frame takes pointer hits itself, as the hint picture on top of it lets them through.
        frame.raycastTarget = true;
        // Starts with no sprite and so transparent; the hint sprites go into the array below for
        // the screen component to use.
        var hint = Picture(frame.transform, "HintImage", null, 0, 40, 520, 520);
        var description = UiParts.Label(root, "HintDescription", "", 0, 860, 620, 180, 32, Color.white);
        var loadingText = Picture(root, "LoadingTextImg", AtlasSprite(LoadingAtlas, "LoadingTextImg"), 0, 1080, 420, 90);
        var screen = root.gameObject.AddComponent<LevelHintLoadingScreen>();
        screen.loadingImage = frame;
        screen.hintImage = hint;
        screen.hintDescriptionTxt = description;
        screen.LoadingTextImg = loadingText;
        screen.hintloading = new HintLoading[HintCount];
        // A sprite missing from the atlas leaves a null in its entry rather than stopping the
        // build.
        for (int i = 0; i < HintCount; i++)
            screen.hintloading[i] = new HintLoading { sprite = AtlasSprite(LoadingAtlas, "LevelHint_" + i.ToString(CultureInfo.InvariantCulture)) };
        return root.gameObject;
    }

    // The text follows the player's language; the template's English stays until the lookup answers.
    static void Localized(Text text, string key) => text.gameObject.AddComponent<VLXLocalize>().term = key;

    /// <summary>
    /// Builds the same tree for both popups: a dimmed backdrop, a panel with icon, title and
    /// message, and three buttons. English captions are set first and each gets a localization
    /// term.
    /// </summary>
    static GameObject BuildTermsPopup(string name, bool full)
    {
        var root = UiParts.HiddenScreen(name);
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.6f);
        var panel = UiParts.Box(root, "Panel", 0, 310, 620, 660, Panel, 36);
        Picture(panel.transform, "Icon", AtlasSprite(LoadingAtlas, "TermsScroll"), 0, -70, 160, 160);
        var title = UiParts.Label(panel.transform, "Title", "Terms of Use", 0, 100, 560, 80, 46, Cream);
        title.fontStyle = FontStyle.Bold;
        var message = UiParts.Label(panel.transform, "Message",
            "Please read our Terms of Use and Privacy Policy. Tap Accept to agree and start playing.", 0, 190, 540, 170, 30, Color.white);
        Localized(title, "CustomAlertView_Title");
        Localized(message, "CustomAlertView_Message");
        // Translations can be longer than the English, so the text may shrink to fit its box but
        // never grow past its design size of 30.
        message.resizeTextForBestFit = true;
        message.resizeTextMaxSize = 30;
        // Each button is created as the array is filled, paired with its translation term. The
        // term is a separate key from the caption: "Terms Of Use" differs in case from "Terms of
        // Use", so the two can't be merged.
        foreach (var (button, key) in new[]
        {
            (UiParts.Button(panel.transform, "TermsOfUse", "Terms of Use", 0, 375, 440, 64, Accent2), "Terms Of Use"),
            (UiParts.Button(panel.transform, "PrivacyPolicy", "Privacy Policy", 0, 455, 440, 64, Accent2), "Privacy Policy"),
            (UiParts.Button(panel.transform, "Accept", "Accept", 0, 550, 320, 86, Accent), "Accept"),
        })
        {
            // The search includes inactive children, since the popup is built hidden. A button
            // without a Text would fail on the next line.
            var caption = button.GetComponentInChildren<Text>(true)!;
            caption.resizeTextForBestFit = true;
            // The current font size becomes the upper limit, so a caption can only shrink.
            caption.resizeTextMaxSize = caption.fontSize;
            Localized(caption, key);
        }
        var view = root.gameObject.AddComponent<CustomAlertView>();
        // In the simple popup the labels exist and are localized all the same, but the view holds
        // no reference to them from here.
        if (full)
        {
            view.titleText = title;
            view.messageText = message;
        }
        return root.gameObject;
    }
}
