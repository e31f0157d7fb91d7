using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Map;

namespace Brambleton.Game.Events;

/// <summary>A gift box on the map; it knows its level.</summary>
public class GiftBoxInfo : MonoBehaviour
{
    public int MyLevelNumber;
}

/// <summary>The level-up challenge's scene content: its controller beside the map and the gift box template "RQ/GiftBox".</summary>
public static class LevelUpGiftBox
{
    public const string TemplatePath = "RQ/GiftBox";
    public const string Atlas = "SpriteAtlases/LevelUpAtlas";
    /// <summary>The closed boxes' pictures, "LevelUpGiftBox_0" and on.</summary>
    public const int Pictures = 4;
    // In canvas units of a hundredth of a map unit: the box stands on the icon's upper right, clear of its number.
    const float BoxSize = 70f;
    static readonly Vector2 BoxAt = new(24f, 20f);

    public static string SpriteName(int n) => "LevelUpGiftBox_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static LevelUpController AddToScene(GameObject map)
    {
        TemplateRegistry.Register(TemplatePath, BuildTemplate);
        var go = new GameObject("LevelUpController");
        var controller = go.AddComponent<LevelUpController>();
        controller.LevelsTransform = map.transform.Find("Levels");
        controller.levelsUpdaterObj = map.GetComponent<LevelsUpdater>();
        var atlas = Resources.Load<SpriteAtlas>(Atlas);
        controller.giftBoxesSprite = Enumerable.Range(0, Pictures).Select(n => atlas != null ? atlas.GetSprite(SpriteName(n)) : null).ToArray();
        return controller;
    }

    /// <summary>A small world canvas with the box picture as its first child.</summary>
    static GameObject BuildTemplate()
    {
        var go = new GameObject("GiftBox");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingLayerName = "UI";
        canvas.sortingOrder = 2;
        var area = go.GetComponent<RectTransform>()!;
        area.sizeDelta = new Vector2(100, 100);
        area.localScale = new Vector3(0.01f, 0.01f, 1f);
        var box = new GameObject("Box");
        box.transform.SetParent(go.transform, false);
        var image = box.AddComponent<Image>();
        image.preserveAspect = true;
        var rect = image.rectTransform;
        rect.sizeDelta = new Vector2(BoxSize, BoxSize);
        rect.anchoredPosition = BoxAt;
        go.AddComponent<GiftBoxInfo>();
        return go;
    }
}
