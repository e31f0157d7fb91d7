/*
 * Builds the map's popups and level icons in code and supplies them as templates. Register hands
 * the registry a path and a builder method for each popup, so a popup's tree is made when its
 * builder is called, not at registration; it has to run before those paths are looked up. The
 * level icons take another route: GiveIcons fills a placer from one set stored with the current
 * engine host, built on the first request and shared by later ones.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Rewards;
using Brambleton.Game.UI;

namespace Brambleton.Game.Map;

/// <summary>The map screen's popup templates: the map completion panel and the free spin of a completed map.</summary>
public static class MapScreenTemplates
{
    public static void Register()
    {
        // The last part of each path repeats the name given to the built root, and lookups depend
        // on this exact spelling.
        TemplateRegistry.Register(PopupManager.TemplateFolder + "MapCompletedCeleberations", BuildMapCompleted);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "LuckySpinPopupFreeMapComplete", BuildFreeSpin);
        TemplateRegistry.Register(PopupManager.TemplateFolder + "NewMapInfoPopup", BuildNewMapInfo);
        LevelsDownloadButton.RegisterTemplates();
    }

    /// <summary>The new map popup: its badge, the message and the two buttons that close it.</summary>
    static GameObject BuildNewMapInfo()
    {
        var parts = PopupFrame.Build("NewMapInfoPopup", "New map!", "", "Continue", cardHeight: 640, messageName: "MessageText");
        parts.Title.gameObject.AddComponent<VLXLocalize>().term = "NewMapInfoPopup_Title";
        parts.MainButtonText.gameObject.AddComponent<VLXLocalize>().term = "Continue";
        var badge = MapScreen.Picture(parts.Panel, "Badge", "NewMapBadge", 0, 62, 130, 130);
        badge.raycastTarget = false;
        badge.gameObject.AddComponent<ScaleUpDown>().duration = 0.8f;
        var popup = parts.Root.AddComponent<NewMapInfoPopup>();
        // The message label is built empty, so the popup holds a reference through which its text
        // can be set.
        popup.messageText = parts.Message;
        // The listener is bound by target and method name; nameof keeps that name in step if the
        // handler is renamed.
        parts.MainButton.onClick.AddPersistentListener(popup, nameof(NewMapInfoPopup.OnContineuPressed));
        parts.Close.onClick.AddPersistentListener(popup, nameof(NewMapInfoPopup.OnClosePressed));
        return parts.Root;
    }

    /// <summary>
    /// T picks the component that drives the icon, while size is a scale factor on the whole
    /// object, not a width in units.
    /// </summary>
    static MapLevelIcon Icon<T>(string name, string art, Vector3 localPos, float size) where T : MapLevelIcon
    {
        var go = new GameObject(name);
        // Switched off before any component is added, so none of them wakes up on the template
        // itself.
        go.SetActive(false);
        go.transform.localPosition = localPos;
        go.transform.localScale = new Vector3(size, size, 1f);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = MapScreen.Art(art);
        picture.sortingOrder = 7;
        // The collider scales with the object: at size 0.75 its 1.2 side covers 0.9 units.
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
        return go.AddComponent<T>();
    }

    /// <summary>Gives a level button's placer its four icon templates (made once, shared).</summary>
    public static void GiveIcons(MapLevelIconPlacer placer)
    {
        // The four values share one type, so the compiler cannot catch a swap; this order must
        // match the tuple returned by IconTemplates.
        var templates = IconTemplates();
        (placer.levelRushHalfIcon, placer.levelRushFullIcon, placer.gemsTutorialIcon, placer.prizeWheelIcon) = templates;
    }

    static (MapLevelIcon, MapLevelIcon, MapLevelIcon, MapLevelIcon) IconTemplates()
    {
        var t = EngineHost.Current.GetExtension(_ => new IconSet());
        // The four fields are filled in the same pass, so half alone tells whether the set exists.
        if (t.half == null)
        {
            var root = new GameObject("MapLevelIconTemplates");
            root.SetActive(false);
            // The icons hang under this root, so keeping it across scene loads keeps them too.
            EngineObject.DontDestroyOnLoad(root);
            // The half and full rush icons share one offset and so occupy the same spot on a level
            // button.
            t.half = Icon<MapLevelIcon>("RushHalfIcon", "RushHalfIcon", new Vector3(0.55f, 0.6f, 0), 0.75f);
            t.full = Icon<MapLevelIcon>("RushFullIcon", "RushFullIcon", new Vector3(0.55f, 0.6f, 0), 0.75f);
            t.gems = Icon<MapLevelIcon>("GemsTutorialIcon", "GemsTutorialIcon", new Vector3(-0.55f, 0.6f, 0), 0.7f);
            // Icon returns the base type; the cast gives access to the placement list that only
            // the wheel has.
            var wheel = (PrizeWheelMapLevelIcon)Icon<PrizeWheelMapLevelIcon>("PrizeWheelIcon", "PrizeWheelIcon", new Vector3(0.62f, 0.5f, 0), 0.8f);
            wheel.levelsPlacementInfo = PrizeWheelMapLevelIcon.DefaultPlacements();
            t.wheel = wheel;
            // Passing false keeps the local offsets and scales set in Icon.
            foreach (var icon in new[] { t.half, t.full, t.gems, t.wheel }) icon.transform.SetParent(root.transform, false);
        }
        return (t.half, t.full!, t.gems!, t.wheel!);
    }

    /// <summary>
    /// Holds one host's icons; the fields stay null until IconTemplates first runs for that host.
    /// </summary>
    sealed class IconSet
    {
        public MapLevelIcon? half, full, gems, wheel;
    }

    static Text Localized(Transform parent, string name, string key, float top, float w, float h, int size, Color colour)
    {
        var text = UiParts.Label(parent, name, "", 0, top, w, h, size, colour);
        text.fontStyle = FontStyle.Bold;
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0.25f, 0.08f, 0.3f, 1f);
        text.gameObject.AddComponent<VLXLocalize>().term = key;
        // A long translation shrinks to fit rather than losing its words.
        text.resizeTextForBestFit = true;
        // Best fit can also enlarge text, so the cap keeps short translations at the requested
        // size.
        text.resizeTextMaxSize = size;
        return text;
    }

    /// <summary>The panel with its title and confetti stars, and the congratulation that drops in after it.</summary>
    static GameObject BuildMapCompleted()
    {
        var root = new GameObject("MapCompletedCeleberations", typeof(RectTransform));
        // Inactive during assembly, so MapCompleted, added near the end, does not wake before its
        // fields are set.
        root.SetActive(false);
        var rt = (RectTransform)root.transform;
        (rt.anchorMin, rt.anchorMax) = (Vector2.zero, Vector2.one);
        // Created first, so the later siblings are drawn over it.
        var dim = UIBuild.Stretch(rt, "BG").gameObject.AddComponent<Image>();
        dim.color = PopupFrame.Backdrop;
        var panel = MapScreen.Picture(rt, "MapCompleteImage", "MapCompletedPanel", 0, 380, 560, 340);
        panel.raycastTarget = false;
        Localized(panel.transform, "Title", "MapCompleted_Title", 110, 480, 120, 60, Color.white);
        var decorations = new List<RectTransform>();
        var places = new[] { (-250f, 340f, 90f), (250f, 340f, 90f), (-200f, 690f, 70f), (210f, 700f, 76f), (0f, 320f, 100f) };
        foreach (var (x, top, size) in places)
        {
            // The count is read before the star is added, giving Triumph0 to Triumph4 in the order
            // of places.
            var star = MapScreen.Picture(rt, "Triumph" + decorations.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "Confetti", x, top, size, size);
            star.raycastTarget = false;
            decorations.Add(star.rectTransform);
        }
        var holder = UiParts.Place(rt, "Congrats", 0, 300, 640, 520);
        var ribbon = UiParts.Place(holder, "CongratsImage", 0, 0, 600, 150).gameObject.AddComponent<Image>();
        // If the atlas is not found, the sprite stays null and building goes on.
        ribbon.sprite = Resources.Load<SpriteAtlas>("SpriteAtlases/RQAtlas2")?.GetSprite("RibbonBanner");
        ribbon.raycastTarget = false;
        Localized(ribbon.transform, "Text", "Map", 30, 540, 90, 48, Color.white);
        Localized(holder, "MessageText", "MapCompleted_MessageText", 190, 600, 200, 40, Color.white);
        // Turning off the holder hides the ribbon and the message together, whatever their own
        // active flags say.
        holder.gameObject.SetActive(false);
        var completed = root.AddComponent<MapCompleted>();
        completed.mapCompleteImageRect = panel.rectTransform;
        completed.triumphsRect = decorations.ToArray();
        completed.congratsImage = ribbon.gameObject;
        completed.lowerYPos = -1400f;
        return root;
    }

    /// <summary>The free spin of a completed map: the prize wheel under its own title.</summary>
    static GameObject BuildFreeSpin() => PrizeWheelTemplates.Build("LuckySpinPopupFreeMapComplete", "FreeSpin_Title", "Free spin!");
}
