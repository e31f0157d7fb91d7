using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>The star chest's scene content: its controller beside the map's right column, and the bar, count and star on its icon.</summary>
public static class StarChestScene
{
    const string Atlas = "SpriteAtlases/StarChestAtlas";
    static readonly Color BarBack = new(0.18f, 0.07f, 0.32f, 0.92f);
    static readonly Color FillTop = new(1f, 0.87f, 0.3f, 1f), FillBottom = new(0.96f, 0.55f, 0.08f, 1f);

    /// <summary>The chest's pictures of one colour: "StarChest_&lt;Colour&gt;_Map", "_Info", "_Open" and "_Won".</summary>
    public static string SpriteName(ChestColorType colour, string form) => "StarChest_" + colour + "_" + form;

    public static StarChestController Build(Transform mapRoot, GameObject icon)
    {
        icon.AddComponent<StarChest>();
        var chestImage = icon.GetComponent<Image>()!;
        var pulse = icon.AddComponent<ButtonAnimations>();
        pulse.MyNewScaleValue = new Vector3(1.12f, 1.12f, 1f);
        pulse.duration = 0.12f;

        var bar = UiParts.Box(icon.transform, "ProgressBar", 4, 80, 96, 26, BarBack, 13);
        bar.raycastTarget = false;
        bar.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 0.93f, 0.6f, 0.9f);
        var fill = UiParts.GradientFill(UiParts.Stretch(bar.transform, "Fill"), FillTop, FillBottom, 13);
        var text = UiParts.Label(bar.transform, "ProgressText", "", 6, -4, 80, 34, 20, Color.white);
        text.fontStyle = FontStyle.Bold;
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0.3f, 0.1f, 0.02f, 1f);
        var star = UiParts.Place(icon.transform, "StarImage", -42, 74, 38, 38).gameObject.AddComponent<Image>();
        star.sprite = Sprite("ChestStar");
        star.raycastTarget = false;

        var go = new GameObject("StarChestController", typeof(RectTransform));
        go.transform.SetParent(mapRoot, false);
        var chest = go.AddComponent<StarChestController>();
        chest.chestImage = chestImage;
        chest.progressImage = fill;
        chest.progressText = text;
        chest.starImage = star.gameObject;
        chest.mapIcon = icon;
        BuildFlight(mapRoot, icon);
        var button = icon.GetComponent<Button>()!;
        button.onClick.AddPersistentListener(chest, nameof(StarChestController.OnClickStarChestMapIcon));

        foreach (var colour in new[] { ChestColorType.Purple, ChestColorType.Green, ChestColorType.Blue })
            chest.chestImagesInfoList.Add(new ChestImagesInfo
            {
                chestColorType = colour,
                mapIconSprite = Sprite(SpriteName(colour, "Map")),
                infoSprite = Sprite(SpriteName(colour, "Info")),
                openSprite = Sprite(SpriteName(colour, "Open")),
                wonSprite = Sprite(SpriteName(colour, "Won")),
            });
        foreach (var type in Enum.GetValues<PrizesType>())
            chest.prizesInfoList.Add(new PrizesInfo { prizeType = type, sprite = PrizeSprite(type) });
        chest.popupInfoList.Add(new StarChestPopupInfo
        {
            popupType = StarChestPopupType.Info,
            greenBtnText = "Continue",
            chestImageName = "StarChest_Title",
            chestMessage = "StarChest_InfoMessage",
        });
        chest.popupInfoList.Add(new StarChestPopupInfo
        {
            popupType = StarChestPopupType.Won,
            greenBtnText = "Open",
            chestImageName = "StarChest_Title",
            chestMessage = "StarChest_WonMessage",
        });
        return chest;
    }

    /// <summary>The texts the chest shows.</summary>
    public static readonly string[] TextKeys =
    {
        "Open", "hr", "Continue", "Claim", "StarChest_Title", "StarChest_InfoMessage", "StarChest_WonMessage", StarChestTemplates.TutorialMessageKey,
        StarChestPopup.OfferKey, StarChestPopup.OfferLineKey, StarChestPopup.ActiveKey,
    };

    /// <summary>Waypoints of the star flight around the icon; more stars take them again in turn.</summary>
    public const int Waypoints = 12;

    /// <summary>The parts of a flight into a map icon, made on the icon.</summary>
    public sealed record FlightParts(Transform Target, List<Transform> Points, UiBurst Fireworks, GameObject Glow, Transform Origin);

    /// <summary>
    /// A flight into the icon: its waypoints on an arc to the icon's left, the point where the flyers enter, the
    /// fireworks there, the glow left after the flight, and the start when the level's icon is not on the map.
    /// </summary>
    public static FlightParts BuildFlightParts(Transform mapRoot, GameObject icon, string originName)
    {
        var target = UiParts.Place(icon.transform, "TargetStars", 0, 52, 0, 0);
        target.anchorMin = target.anchorMax = new Vector2(0.5f, 0.5f);
        target.anchoredPosition = Vector2.zero;
        var points = FlightPoints(icon.transform, rightSide: false);
        var (fireworks, glow) = ArrivalEffects(icon.transform, new Color(1f, 0.9f, 0.4f, 1f));
        return new FlightParts(target, points, fireworks, glow, FlightOrigin(mapRoot, originName));
    }

    /// <summary>The waypoints: an arc from above the icon round its inner side to below it, two rows deep.</summary>
    public static List<Transform> FlightPoints(Transform icon, bool rightSide)
    {
        var points = new List<Transform>();
        for (int k = 0; k < Waypoints; k++)
        {
            float angle = MathF.PI * (0.62f + 0.76f * (k / 2) / (Waypoints / 2 - 1));
            float reach = k % 2 == 0 ? 190f : 120f;
            var point = UIBuild.Child(icon, "StarPoint" + (k + 1), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            point.sizeDelta = Vector2.zero;
            point.anchoredPosition = new Vector2(MathF.Cos(angle) * reach * (rightSide ? -1 : 1), MathF.Sin(angle) * reach);
            points.Add(point);
        }
        return points;
    }

    /// <summary>Where flyers start when the level's icon is not on the map: low in the middle of the map's screen.</summary>
    public static Transform FlightOrigin(Transform mapRoot, string name)
    {
        var origin = UIBuild.Child(mapRoot, name, new Vector2(0.5f, 0.35f), new Vector2(0.5f, 0.35f));
        origin.sizeDelta = Vector2.zero;
        return origin;
    }

    /// <summary>
    /// What an icon shows when a flight arrives, both hidden: fireworks with a ring where the flight enters, and the
    /// glow with rays whose copy is left on the icon and fades by itself.
    /// </summary>
    public static (UiBurst fireworks, GameObject glow) ArrivalEffects(Transform icon, Color fireworksColour)
    {
        var fireworks = StarChestTemplates.Burst(icon, "Fireworks", BoardArt.Sparkle, BoardArt.DestroyRing, fireworksColour, 10, 80, 0.5f);
        fireworks.ringSize = 110;
        fireworks.gameObject.SetActive(false);
        var glow = StarChestTemplates.Burst(icon, "GlowFX", BoardArt.Sparkle, null, new Color(1f, 0.95f, 0.6f, 1f), 6, 70, 0.9f);
        var halo = glow.gameObject.AddComponent<Image>();
        halo.sprite = UiKit.Get(UiKit.Rays);
        halo.color = new Color(1f, 0.9f, 0.5f, 0.8f);
        halo.raycastTarget = false;
        ((RectTransform)glow.transform).sizeDelta = new Vector2(190, 190);
        glow.playOnEnable = true;
        glow.destroyWhenDone = true;
        glow.gameObject.SetActive(false);
        return (fireworks, glow.gameObject);
    }

    static void BuildFlight(Transform mapRoot, GameObject icon)
    {
        var flight = icon.AddComponent<StarsAnimationController>();
        var parts = BuildFlightParts(mapRoot, icon, "StarsOrigin");
        flight.targetStars = parts.Target;
        flight.starsRt.AddRange(parts.Points);
        flight.fireworks = parts.Fireworks;
        flight.glowFX = parts.Glow;
        flight.starsOrigin = parts.Origin;
    }

    static Sprite? Sprite(string name) => Resources.Load<SpriteAtlas>(Atlas)?.GetSprite(name);

    public static Sprite? PrizeSprite(PrizesType type) => type switch
    {
        PrizesType.Gems => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Gem"),
        PrizesType.Lives => Resources.Load<SpriteAtlas>("SpriteAtlases/QZAtlas2")?.GetSprite("Icon_Heart"),
        _ => Enum.TryParse<BoostType>(type.ToString(), out var boost) ? BoardArt.Get(BoosterEffectTemplates.Art(boost)) : null,
    };
}
