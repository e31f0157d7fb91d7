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

    /// <summary>A level button: its badge, lock, stars row and number, its path point, and a touch area.</summary>
    public static GameObject LevelTemplate()
    {
        var go = Template("MapLevelTemplate");
        var badge = go.AddComponent<SpriteRenderer>();
        badge.sprite = Sprite("LevelButton_Normal");
        badge.sortingOrder = 1;
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.0f, 1.0f);
        var stars = new GameObject("SolidStars");
        stars.transform.SetParent(go.transform, false);
        stars.transform.localPosition = new Vector3(0, -0.52f, 0);
        var sr = stars.AddComponent<SpriteRenderer>();
        sr.sortingOrder = 3;
        var number = new GameObject("Number");
        number.transform.SetParent(go.transform, false);
        number.transform.localPosition = new Vector3(0, 0.038f, 0);
        var target = new GameObject("Target");
        target.transform.SetParent(go.transform, false);
        target.transform.localPosition = new Vector3(0.44f, 0.4f, 0);
        target.transform.localScale = new Vector3(0.85f, 0.85f, 1);
        target.AddComponent<SpriteRenderer>().sortingOrder = 5;
        target.AddComponent<MapTargetIcon>();
        target.SetActive(false);
        var pivot = new GameObject("PathPivot");
        pivot.transform.SetParent(go.transform, false);
        pivot.transform.localPosition = new Vector3(0, 0.22f, 0);
        go.AddComponent<MapLevel>();
        MapScreenTemplates.GiveIcons(go.AddComponent<MapLevelIconPlacer>());
        go.transform.localScale = new Vector3(0.74f, 0.74f, 1f);
        return go;
    }

    /// <summary>Digits of a number side by side, centred on the parent.</summary>
    public static void SetNumber(Transform parent, int number, int sortingOrder)
    {
        for (int i = parent.childCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).gameObject);
        string text = number.ToString(CultureInfo.InvariantCulture);
        float step = text.Length >= 3 ? 0.22f : 0.25f, x0 = -step * (text.Length - 1) / 2f;
        float scale = text.Length >= 3 ? 0.85f : 1f;
        for (int i = 0; i < text.Length; i++)
        {
            var d = new GameObject("Digit" + i.ToString(CultureInfo.InvariantCulture));
            d.transform.SetParent(parent, false);
            d.transform.localPosition = new Vector3(x0 + i * step, 0, 0);
            d.transform.localScale = new Vector3(scale, scale, 1);
            var r = d.AddComponent<SpriteRenderer>();
            r.sprite = Sprite("MapDigit_" + text[i]);
            r.sortingOrder = sortingOrder;
        }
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
