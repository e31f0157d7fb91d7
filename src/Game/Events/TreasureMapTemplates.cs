/*
 * Supplies the object trees of the treasure map screen through four builders that Register files
 * under template names, each returning the root of a finished tree. The map and the button layer
 * are separate trees: the map fills its ChallengeMapPath with the walking paths and the chest's
 * sparkles, while the layer holds the back button, countdown, header and player marker. Both
 * measure from the centre, so LevelPlaces, ChestPlace and the marker's waypoints share one set of
 * coordinates. Sibling order decides what covers what, and child names are part of the contract
 * because objects are looked up by name. RepeatBurst serves the ring, replaying its sparks on a
 * timer.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

/// <summary>
/// The treasure map's parts built in code: the map with its ten level buttons, the stepping-stone paths between them,
/// the chest between two torches and the title board "Stage"; the button layer over it; the ring round the current
/// level; and the key that flies to the treasure icon.
/// </summary>
public static class TreasureMapTemplates
{
    public const string MapTemplate = "RQ/ChallengeMap", ButtonsTemplate = "RQ/ChallengeButtonsParent";
    public const string RingTemplate = "RQ/RingEffect", KeyTemplate = "RQ/Key";
    public const string Atlas = "SpriteAtlases/TreasureHuntAtlas";
    /// <summary>
    /// Must not exceed the number of entries in LevelPlaces, since BuildMap and BuildLevelButton
    /// index that array up to Levels - 1. Ten levels give nine paths between them, plus the one to
    /// the chest.
    /// </summary>
    public const int Levels = 10;

    /// <summary>Centres of the level buttons, level 1 first, from the canvas centre (the island's winding road, bottom to top).</summary>
    public static readonly Vector2[] LevelPlaces =
    {
        new(-170, -500), new(110, -455), new(215, -330), new(-20, -265), new(-215, -160),
        new(-60, -50), new(185, 5), new(175, 140), new(-90, 175), new(-205, 285),
    };

    /// <summary>
    /// End of the last path and the reference for the torches, which are placed 150 to either side
    /// and 10 higher, at (-150, 345) and (150, 345).
    /// </summary>
    public static readonly Vector2 ChestPlace = new(0, 335);

    /// <summary>
    /// Runs as part of TreasureHuntTemplates.Register. It passes the builder methods themselves, so
    /// no tree is built by these lines.
    /// </summary>
    public static void Register()
    {
        TemplateRegistry.Register(MapTemplate, BuildMap);
        TemplateRegistry.Register(ButtonsTemplate, BuildButtons);
        TemplateRegistry.Register(RingTemplate, BuildRing);
        TemplateRegistry.Register(KeyTemplate, BuildKey);
    }

    /// <summary>
    /// Gives null when the atlas can't be loaded, and callers put the result straight into an
    /// Image, so missing art does not stop a build. The unlock popup takes its key picture from
    /// here too.
    /// </summary>
    public static Sprite? Art(string name) => Resources.Load<SpriteAtlas>(Atlas)?.GetSprite(name);

    /// <summary>
    /// Anchored to the middle of the parent, so place is an offset from the parent's centre and w
    /// and h are the real size whatever size the parent has.
    /// </summary>
    static RectTransform At(Transform parent, string name, Vector2 place, float w, float h)
    {
        var rt = UIBuild.Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = place;
        return rt;
    }

    /// <summary>
    /// Ignores taps, so decorations don't block the buttons beneath them; a picture that is to be
    /// pressed must turn raycastTarget back on, as the chest does. The sprite keeps its proportions
    /// inside the w by h box.
    /// </summary>
    static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 place, float w, float h)
    {
        var image = At(parent, name, place, w, h).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    static GameObject BuildMap()
    {
        var root = UiParts.HiddenScreen("ChallengeMap");
        root.gameObject.AddComponent<Image>().color = Color.white;
        var path = root.gameObject.AddComponent<ChallengeMapPath>();

        // The paths first, so that the buttons and the chest lie over their stones.
        var paths = new Transform?[Levels - 1];
        // Entry k leads from level k + 1 to level k + 2: k = 0 makes "Path_01" from (-170, -500)
        // to (110, -455), and k = 8 makes "Path_09" from level 9 to level 10.
        for (int k = 0; k < Levels - 1; k++) paths[k] = BuildPath(root, "Path_" + Two(k + 1), LevelPlaces[k], LevelPlaces[k + 1]);
        path.PathTransform = paths;
        // The leg from level 10 to the chest is kept apart from the array, which holds only paths
        // between levels.
        path.TargetTransform = BuildPath(root, "Path_Chest", LevelPlaces[Levels - 1], ChestPlace);

        for (int level = 1; level <= Levels; level++) BuildLevelButton(root, level);

        var chest = Picture(root, "TreasureChestBoxEnd", Resources.Load<SpriteAtlas>("SpriteAtlases/StarChestAtlas")?.GetSprite("MapChest_Closed"), ChestPlace, 180, 180);
        // Picture switched this off, and without it the chest's Button would receive no taps.
        chest.raycastTarget = true;
        chest.gameObject.AddComponent<Button>().targetGraphic = chest;
        chest.gameObject.AddComponent<ScaleUpDown>();
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1 : 1;
            // One burst on each side of the chest, 70 left or right of its centre and 60 above it.
            var glow = StarChestTemplates.Burst(chest.transform, "ChestSparkle" + (side + 1), BoardArt.Sparkle, null, new Color(1f, 0.92f, 0.5f, 1f), 6, 60, 1.2f);
            ((RectTransform)glow.transform).anchoredPosition = new Vector2(70 * x, 60);
            glow.playOnEnable = true;
            // Left inactive and listed in ChallengeMapPath, so the sparkle waits until its object
            // is switched on; playOnEnable is set beforehand for that moment.
            glow.gameObject.SetActive(false);
            path.partclesEffectGObj.Add(glow.gameObject);
        }
        foreach (var (name, x) in new[] { ("FireLeft", -150f), ("FireRight", 150f) }) BuildFire(root, name, ChestPlace + new Vector2(x, 10));

        // The title board; the button layer takes it over at the end of the first frame.
        var stage = Picture(root, "Stage", UiKit.Get(UiKit.TitlePlate), new Vector2(0, 478), 420, 96);
        // Undoes Picture's setting so that the plate fills the whole 420 by 96 board.
        stage.preserveAspect = false;
        var title = UiParts.Stretch(stage.transform, "Title").gameObject.AddComponent<Text>();
        title.fontSize = 40;
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = Color.white;
        title.raycastTarget = false;
        // The title comes from a localized term of unknown length, so the font may shrink from 40
        // down to 20 to stay on the board.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 20;
        title.resizeTextMaxSize = 40;
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0.35f, 0.16f, 0.02f, 1f);
        title.gameObject.AddComponent<VLXLocalize>().term = MiniChallengesController.ChallengeTitleKey;
        var tall = stage.gameObject.AddComponent<Y6TransformAdjustment>();
        tall.targetAnchoredPosition = new Vector2(0, 458);
        return root.gameObject;
    }

    /// <summary>A path of five points on a gentle bend from one place to the next, a stone on each inner point.</summary>
    static Transform BuildPath(Transform root, string name, Vector2 from, Vector2 to)
    {
        // A holder of no size at the root's centre, so points and stones inside it can use the
        // same coordinates as LevelPlaces.
        var holder = At(root, name, Vector2.zero, 0, 0);
        var path = holder.gameObject.AddComponent<Map.Path>();
        var stone = Art("TreasurePathStone");
        // The direction of travel turned a quarter to the left and cut to 26 units, the greatest
        // bend. From level 1 to 2 the step is (280, 45), which gives about (-4.1, 25.7).
        var side = new Vector2(-(to.y - from.y), to.x - from.x).normalized * 26f;
        const int Points = 5;
        for (int i = 0; i < Points; i++)
        {
            // Runs 0, 0.25, 0.5, 0.75, 1. The sine is 0 at both ends and 1 in the middle, so the
            // path meets both places and bends by 18, 26 and 18 units between. The cast prevents
            // integer division, and Points must stay above 1 to avoid dividing by zero.
            float t = i / (float)(Points - 1);
            var p = Vector2.Lerp(from, to, t) + side * MathF.Sin(t * MathF.PI);
            // The marker walks above the road, where it stands over a level.
            var point = At(holder, "Point" + (i + 1).ToString(CultureInfo.InvariantCulture), p + new Vector2(0, MiniChallengesController.MarkerRise), 0, 0);
            // Added in walking order, from the start place to the end place.
            path.Waypoints.Add(point);
        }
        // Stones between the ends, denser than the points.
        for (int i = 1; i < 8; i++)
        {
            // Seven stones at eighths of the way, 0.125 to 0.875, on the same curve as the points.
            // The ends are left out because buttons or the chest stand there, and the stones lie
            // on the road itself, without the marker's rise.
            float t = i / 8f;
            var p = Vector2.Lerp(from, to, t) + side * MathF.Sin(t * MathF.PI);
            Picture(holder, "Stone" + i.ToString(CultureInfo.InvariantCulture), stone, p, 30, 30);
        }
        return holder;
    }

    /// <summary>
    /// Takes levels from 1 to Levels, hence the - 1 for the array. The button starts with its
    /// padlock showing and its three stars hidden, the look of a locked level, until other code
    /// changes it.
    /// </summary>
    static void BuildLevelButton(Transform root, int level)
    {
        var rt = At(root, "Level_" + Two(level), LevelPlaces[level - 1], 120, 120);
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = Art("TreasureLevelButton");
        face.preserveAspect = true;
        rt.gameObject.AddComponent<Button>().targetGraphic = face;
        var number = UiParts.Stretch(rt, "Number").gameObject.AddComponent<Text>();
        number.text = level.ToString(CultureInfo.InvariantCulture);
        number.fontSize = 46;
        number.fontStyle = FontStyle.Bold;
        number.alignment = TextAnchor.MiddleCenter;
        number.color = new Color(1f, 0.96f, 0.82f, 1f);
        number.raycastTarget = false;
        number.gameObject.AddComponent<Outline>().effectColor = new Color(0.25f, 0.12f, 0.02f, 1f);
        var padlock = Picture(rt, "Lock", UiKit.Get(UiKit.Lock), new Vector2(38, -38), 54, 54);
        // Tinted only when the sprite is missing, because the colour would otherwise darken the
        // real art.
        if (padlock.sprite == null) padlock.color = new Color(0.6f, 0.6f, 0.66f, 1f);
        for (int k = 1; k <= 3; k++)
        {
            // The stars sit at x = -40, 0 and 40, the middle one 12 higher, forming a shallow arch
            // just above the button's top edge at 60.
            var star = Picture(rt, "Star" + k.ToString(CultureInfo.InvariantCulture), UiKit.Get(UiKit.StarOn), new Vector2((k - 2) * 40, k == 2 ? 74 : 62), 46, 46);
            star.gameObject.SetActive(false);
        }
        rt.gameObject.AddComponent<LevelInfo>();
    }

    /// <summary>A torch flame that flickers while its animation plays.</summary>
    static void BuildFire(Transform root, string name, Vector2 place)
    {
        var flame = Picture(root, name, Art("TreasureFlame"), place, 66, 110);
        var rt = (RectTransform)flame.transform;
        // With the pivot at the foot, the flicker stretches the flame upward instead of out from
        // its middle. The position now means the foot, so half the height of 110 is taken off: a
        // place at y = 345 puts the foot at 290.
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = place - new Vector2(0, 55);
        var clip = new AnimationClip("Flicker") { wrapMode = WrapMode.Loop };
        // Pairs of time and scale. Both curves start and end at 1 after 0.6, so the loop has no
        // jump, and the flame is narrowest near the moment it is tallest.
        var high = BoardEffectTemplates.Curve((0f, 1f), (0.18f, 1.12f), (0.31f, 0.94f), (0.47f, 1.08f), (0.6f, 1f));
        var wide = BoardEffectTemplates.Curve((0f, 1f), (0.15f, 0.93f), (0.33f, 1.05f), (0.5f, 0.96f), (0.6f, 1f));
        clip.SetCurve("", typeof(Transform), "localScale.y", high);
        clip.SetCurve("", typeof(Transform), "localScale.x", wide);
        var animation = flame.gameObject.AddComponent<Animation>();
        animation.AddClip(clip, clip.name);
        animation.clip = clip;
        // The flame stands still until something plays the animation.
        animation.playAutomatically = false;
        animation.wrapMode = WrapMode.Loop;
    }

    static GameObject BuildButtons()
    {
        var root = UiParts.HiddenScreen("ChallengeButtonsParent");

        var back = UiParts.Place(root, "GoBackBtn", -300, 24, 96, 96);
        var backImage = UiKit.Apply(back.gameObject.AddComponent<Image>(), UiKit.BlueButton, new Color(0.2f, 0.5f, 0.95f, 1f), 48);
        back.gameObject.AddComponent<Button>().targetGraphic = backImage;
        back.gameObject.AddComponent<ButtonAnimations>();
        var arrow = At(back, "Arrow", new Vector2(-2, 2), 50, 64).gameObject.AddComponent<Image>();
        arrow.sprite = UiKit.Get(UiKit.TutorialArrow);
        arrow.preserveAspect = true;
        arrow.raycastTarget = false;
        // A quarter turn clockwise, so the 50 by 64 arrow appears 64 wide and 50 high.
        arrow.transform.localEulerAngles = new Vector3(0, 0, -90);

        // The countdown on a board along the bottom edge.
        var clock = UIBuild.Child(root, "TimerBoard", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        clock.sizeDelta = new Vector2(300, 64);
        clock.anchoredPosition = new Vector2(0, 44);
        var board = clock.gameObject.AddComponent<Image>();
        board.color = new Color(0.26f, 0.12f, 0.38f, 0.92f);
        board.gradientBottom = new Color(0.13f, 0.05f, 0.22f, 0.92f);
        board.cornerRadius = 32;
        board.raycastTarget = false;
        clock.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 0.85f, 0.4f, 0.9f);
        var time = UIBuild.Stretch(clock, "TimeText").gameObject.AddComponent<Text>();
        time.fontSize = 34;
        time.color = Color.white;
        time.alignment = TextAnchor.MiddleCenter;
        time.raycastTarget = false;
        time.fontStyle = FontStyle.Bold;

        // Gems and lives as on the main map's header: "Iconn" takes the gain effect, "Lifes" or the unlimited badge show.
        var header = MapScreen.BuildHeader(root, "Header", false);
        ((RectTransform)header.transform).anchoredPosition = new Vector2(60, -22);
        // The header is built with the main map's names and renamed for this screen. This has to
        // come before the search for "Iconn" below, which would find nothing under the old name
        // and fail.
        Rename(header.transform, "GemImage", "Iconn");
        Rename(header.transform, "Heart", "Lifes");
        Rename(header.transform, "UnlimitedLives", "ChallengeInfiniteLives");
        Rename(header.transform, "InfiniteTimerText", "LifesTimer");
        var iconn = header.transform.FindDeep("Iconn")!.GetComponent<AnimatedGemIcon>()!;
        iconn.priority = 3;

        // The pin's tip touches the top of the level button it stands over.
        var marker = At(root, "PlayerIcon", Vector2.zero, 180, 200);
        var pin = marker.gameObject.AddComponent<Image>();
        pin.sprite = Art("TreasureMarkerPin");
        pin.preserveAspect = true;
        pin.raycastTarget = false;
        var character = At(marker, "CharacterImage", new Vector2(0, 16), 150, 150);
        var face = character.gameObject.AddComponent<Image>();
        face.preserveAspect = true;
        face.raycastTarget = false;
        marker.gameObject.AddComponent<WaypointsMover>();
        var bob = marker.gameObject.AddComponent<MoveUpDown>();
        bob.yPosDecVal = 18f;
        // The bobbing and the marker are switched off separately, so showing the marker does not
        // by itself start the bobbing.
        bob.enabled = false;
        marker.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// Does nothing when no child has the old name, so a changed header goes unnoticed here and
    /// shows up only where the new name is looked for.
    /// </summary>
    static void Rename(Transform root, string from, string to)
    {
        var child = root.FindDeep(from);
        if (child != null) child.name = to;
    }

    /// <summary>A soft ring that turns round the current level, with sparks rising from it.</summary>
    static GameObject BuildRing()
    {
        var go = new GameObject("RingEffect", typeof(RectTransform));
        // Switched off before its components are added, so that their OnEnable work, such as the
        // repeat timer, waits until the ring is shown.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(190, 190);
        var halo = UIBuild.Stretch(rt, "Halo").gameObject.AddComponent<Image>();
        halo.sprite = BoardArt.Get(BoardArt.DestroyRing);
        halo.color = new Color(1f, 0.9f, 0.45f, 0.85f);
        halo.raycastTarget = false;
        halo.gameObject.AddComponent<RotateCircleLive>().Speed = 4f;
        // Sits on the root, so the scaling carries the halo and the sparks with it, while the
        // rotation affects only the halo.
        go.AddComponent<ScaleUpDown>().duration = 0.8f;
        var sparks = StarChestTemplates.Burst(rt, "Sparks", BoardArt.Sparkle, null, new Color(1f, 0.95f, 0.6f, 1f), 8, 90, 1.4f);
        sparks.playOnEnable = true;
        // Has to be on the same object as the burst, because RepeatBurst finds it with
        // GetComponent.
        sparks.gameObject.AddComponent<RepeatBurst>();
        return go;
    }

    static GameObject BuildKey()
    {
        var go = new GameObject("Key", typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(96, 96);
        var key = go.AddComponent<Image>();
        key.sprite = Art("TreasureKey");
        key.preserveAspect = true;
        // Keeps the key from catching taps while it crosses the screen.
        key.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// Two digits for object names: 1 becomes "01", 10 stays "10". The number on the button's face
    /// is written without the zero.
    /// </summary>
    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}

/// <summary>Plays its burst again every time the last one ends, while it is shown.</summary>
public class RepeatBurst : MonoBehaviour
{
    /// <summary>
    /// Seconds before the first repeat and between later ones. It is read when the object is
    /// enabled, so a change made while it is shown counts from the next showing.
    /// </summary>
    public float every = 1.5f;

    /// <summary>
    /// A fixed timer that doesn't watch for the burst's end. The first repeat comes one interval
    /// after showing, leaving the opening burst to playOnEnable.
    /// </summary>
    protected override void OnEnable() => InvokeRepeating(nameof(Again), every, every);

    /// <summary>
    /// Without this the timer would outlive the hiding, and each new showing would add another,
    /// making the bursts come too often.
    /// </summary>
    protected override void OnDisable() => CancelInvoke(nameof(Again));

    public void Again()
    {
        // Looked up on each tick, and the tick passes without effect if the object has no burst.
        var burst = GetComponent<UiBurst>();
        if (burst != null) burst.Play();
    }
}
