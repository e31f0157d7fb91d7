using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Map;

/// <summary>The map's templates (background, loop cloud, level button) and its pictures under "Map/".</summary>
public static class MapKit
{
    public static Sprite? Sprite(string name) => Resources.Load<Sprite>("Map/" + name);

    static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>One map's picture, drawn behind the buttons.</summary>
    public static GameObject BackgroundTemplate()
    {
        var go = Template("MapBackgroundTemplate");
        go.AddComponent<SpriteRenderer>().sortingOrder = -10;
        go.AddComponent<MapBackground>();
        return go;
    }

    /// <summary>The cloud at the seam where looped maps begin.</summary>
    public static GameObject LoopCloudTemplate()
    {
        var go = Template("LoopCloud");
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Sprite("LoopCloud");
        r.sortingOrder = -5;
        return go;
    }

    /// <summary>
    /// A level icon: its badge, its lock, its stars in both styles with the missed-key marker, its number on a
    /// small world canvas, its target picture, its path point and a touch area.
    /// </summary>
    public static GameObject LevelTemplate()
    {
        var go = Template("MapLevelTemplate");
        var badge = go.AddComponent<SpriteRenderer>();
        badge.sprite = Sprite("LevelButton_Normal");
        badge.sortingOrder = 1;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.0f, 1.0f);
        var level = go.AddComponent<MapLevel>();

        var stars = Child(go.transform, "Stars", new Vector3(0, -0.3f, 0));
        var separated = Child(stars, "Separated", Vector3.zero);
        for (int k = 1; k <= 3; k++)
        {
            var star = Child(separated, "Star" + k.ToString(CultureInfo.InvariantCulture), SeparatedStarPositions[k - 1]);
            var r = star.gameObject.AddComponent<SpriteRenderer>();
            r.sprite = Sprite(k == 2 ? "Star_Middle" : "Star_On");
            r.sortingOrder = 3;
            star.gameObject.AddComponent<App.SpriteReplacer>();
        }
        var solid = Child(stars, "Solid", new Vector3(0, -0.22f, 0));
        for (int n = 0; n <= 3; n++)
        {
            var picture = Child(solid, "SolidStars" + n.ToString(CultureInfo.InvariantCulture), Vector3.zero);
            var r = picture.gameObject.AddComponent<SpriteRenderer>();
            r.sprite = Sprite("SolidStars" + n.ToString(CultureInfo.InvariantCulture));
            r.sortingOrder = 3;
            picture.gameObject.AddComponent<App.SpriteReplacer>();
        }
        var key = Child(go.transform, "KeyNotFound", Vector3.zero);
        var keyPicture = key.gameObject.AddComponent<SpriteRenderer>();
        keyPicture.sprite = Sprite("KeyNotFound");
        keyPicture.sortingOrder = 4;
        key.gameObject.SetActive(false);

        // The number stands on the "UI" layer, under the lock that covers it while the level is locked.
        var number = new GameObject("Number");
        number.transform.SetParent(go.transform, false);
        var canvas = number.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = -1;
        var area = number.GetComponent<RectTransform>()!;
        area.sizeDelta = new Vector2(96, 56);
        area.localScale = new Vector3(0.01f, 0.01f, 1f);
        area.localPosition = new Vector3(0, 0.038f, 0);
        var label = new GameObject("Text");
        label.transform.SetParent(number.transform, false);
        var text = label.AddComponent<Text>();
        var rect = text.rectTransform;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        text.alignment = TextAnchor.MiddleCenter;
        text.fontSize = 46;
        text.resizeTextMinSize = 20;
        text.resizeTextMaxSize = 46;
        text.raycastTarget = false;
        label.AddComponent<MapLevelNumber>();

        var lockObject = Child(go.transform, "Lock", Vector3.zero);
        var lockPicture = lockObject.gameObject.AddComponent<SpriteRenderer>();
        lockPicture.sprite = Sprite("LevelLock_Normal");
        lockPicture.sortingLayerName = "UI";
        lockPicture.sortingOrder = 0;
        lockObject.gameObject.SetActive(false);

        var target = Child(go.transform, "Target", new Vector3(0.44f, 0.4f, 0));
        target.localScale = new Vector3(0.85f, 0.85f, 1);
        target.gameObject.AddComponent<SpriteRenderer>().sortingOrder = 5;
        target.gameObject.AddComponent<MapTargetIcon>();
        target.gameObject.SetActive(false);
        Child(go.transform, "PathPivot", Vector3.zero);
        MapScreenTemplates.GiveIcons(go.AddComponent<MapLevelIconPlacer>());
        level.Lock = lockObject.gameObject;
        level.StarsHoster = separated.gameObject;
        level.SolidStarsHoster = solid.gameObject;
        level.keyNotFoundSprite = keyPicture;
        go.transform.localScale = new Vector3(0.74f, 0.74f, 1f);
        return go;
    }

    /// <summary>The three single stars under an icon: the middle one stands higher.</summary>
    public static readonly Vector3[] SeparatedStarPositions = { new(-0.28f, -0.28f, 0), new(0, -0.18f, 0), new(0.28f, -0.28f, 0) };

    static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>The level number's font, registered with the text pipeline on first use; null when it is not shipped.</summary>
    public static Font? NumberFont()
    {
        var font = Resources.Load<Font>(MapLevel.NumberFontResource);
        if (font == null) return null;
        var library = Brambleton.Engine.Text.FontLibrary.Shared;
        if (!library.IsRegistered(font.name))
        {
            var file = Brambleton.Engine.Graphics.BundledFonts.Resolve(font.name);
            if (file == null || !library.Register(font.name, file)) return null;
        }
        return font;
    }
}

/// <summary>The ring under the next level: it breathes slowly.</summary>
public sealed class RingPulse : MonoBehaviour
{
    float t;

    protected override void Update()
    {
        t += Time.deltaTime;
        float s = 1f + 0.08f * MathF.Sin(t * 3f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
