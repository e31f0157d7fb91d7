using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>
/// The screen layer over the world map, built in code: the two top headers (the classic map's and the new
/// main map's), with the side-column controller that publishes the one in use.
/// </summary>
public static class MapScreen
{
    public const string AtlasPath = "SpriteAtlases/MapScreenAtlas";

    static readonly Color TextColour = new(1f, 0.97f, 0.88f, 1f);

    public static Sprite? Art(string name)
    {
        var atlas = Resources.Load<SpriteAtlas>(AtlasPath);
        return atlas != null ? atlas.GetSprite(name) : null;
    }

    static Sprite? Gem() => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Gem");

    static Sprite? Heart() => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Heart");

    /// <summary>An image of the screen atlas; the fallback colour shows when the sprite is missing.</summary>
    public static Image Picture(Transform parent, string name, string sprite, float x, float top, float w, float h, Color fallback = default)
    {
        var image = UiParts.Place(parent, name, x, top, w, h).gameObject.AddComponent<Image>();
        var s = Art(sprite);
        if (s != null)
        {
            image.sprite = s;
            image.type = s.border != default ? Image.Type.Sliced : Image.Type.Simple;
        }
        else
        {
            image.color = fallback == default ? new Color(0.4f, 0.3f, 0.6f, 1f) : fallback;
            image.cornerRadius = Math.Min(w, h) / 3;
        }
        return image;
    }

    /// <summary>Builds the map's screen layer on the map canvas and returns its side-column controller.</summary>
    public static MapUIController Build(Transform mapCanvas)
    {
        var ui = mapCanvas.gameObject.AddComponent<MapUIController>();
        ui.oldTopUI = BuildHeader(mapCanvas, "OldTopUI", false);
        ui.newTopUi = BuildHeader(mapCanvas, "NewTopUI", true);
        ui.oldTopUI.gameObject.SetActive(false);
        ui.topUI = ui.newTopUi;
        return ui;
    }

    /// <summary>
    /// A header: the gem counter with its icon and plus button on the left, the lives with the heart, its
    /// count, the refill timer, the unlimited-lives badge and the plus button on the right.
    /// </summary>
    static TopUI BuildHeader(Transform parent, string name, bool withBar)
    {
        var root = UiParts.Place(parent, name, -40, 0, 620, 130);
        if (withBar) Picture(root, "Bar", "HeaderBar", 0, 6, 620, 110).raycastTarget = false;
        var header = root.gameObject.AddComponent<TopUI>();

        Picture(root, "GemsSlot", "CounterSlot", -150, 30, 220, 64).raycastTarget = false;
        var gemsText = UiParts.Label(root, "GemsText", "0", -140, 30, 150, 64, 36, TextColour);
        gemsText.fontStyle = FontStyle.Bold;
        header.gemsText = gemsText;
        var gem = UiParts.Place(root, "GemImage", -255, 18, 88, 88);
        var gemImage = gem.gameObject.AddComponent<Image>();
        gemImage.sprite = Gem();
        var gemButton = gem.gameObject.AddComponent<Button>();
        gemButton.targetGraphic = gemImage;
        gemButton.onClick.AddPersistentListener(header, nameof(TopUI.OnGemImageButtonPressed));
        var animated = gem.gameObject.AddComponent<AnimatedGemIcon>();
        animated.priority = withBar ? 2 : 1;
        header.gemGameObject = gem.gameObject;
        header.gemsPlusBtn = PlusButton(root, "GemsPlusBtn", -40, header, nameof(TopUI.OnGemPlusButtonPressed));

        Picture(root, "LivesSlot", "CounterSlot", 130, 30, 220, 64).raycastTarget = false;
        var timer = UiParts.Label(root, "LivesTimerText", "", 150, 30, 150, 64, 32, TextColour);
        timer.fontStyle = FontStyle.Bold;
        timer.gameObject.AddComponent<LivesTimerText>();
        timer.gameObject.AddComponent<LivesTimerLabel>();
        header.livesTimerText = timer;
        var heart = UiParts.Place(root, "Heart", 25, 18, 88, 88);
        var heartImage = heart.gameObject.AddComponent<Image>();
        heartImage.sprite = Heart();
        heartImage.raycastTarget = false;
        header.heartGameObject = heart.gameObject;
        var count = UiParts.Label(heart, "LivesCount", "5", 0, 22, 88, 44, 32, Color.white);
        count.fontStyle = FontStyle.Bold;
        header.livesCountText = count;
        var unlimited = Picture(root, "UnlimitedLives", "UnlimitedLives", 25, 18, 88, 88);
        unlimited.raycastTarget = false;
        unlimited.gameObject.SetActive(false);
        header.unlimitedLivesGameObject = unlimited.gameObject;
        var infinite = UiParts.Label(root, "InfiniteTimerText", "", 150, 30, 150, 64, 30, TextColour);
        infinite.gameObject.SetActive(false);
        header.inifiniteTimerText = infinite;
        header.livesPlusBtn = PlusButton(root, "LivesPlusBtn", 240, header, nameof(TopUI.OnLifePlusButtonPressed));
        return header;
    }

    static GameObject PlusButton(Transform parent, string name, float x, TopUI header, string method)
    {
        var rt = UiParts.Place(parent, name, x, 36, 56, 56);
        var image = UiKit.Apply(rt.gameObject.AddComponent<Image>(), UiKit.Plus, new Color(0.3f, 0.75f, 0.3f, 1f), 28);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentListener(header, method);
        return rt.gameObject;
    }
}
