using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Map;

namespace Brambleton.Game.Events;

/// <summary>A gift box on the map: it knows its level and counts down to the end of the window, then goes.</summary>
public class GiftBoxInfo : MonoBehaviour
{
    public Text? timer;
    public int countDownSeconds;
    public int MyLevelNumber;
    public int MyLevelFromCurrentLevel;

    protected override void OnEnable() => SetupCountDownTimer(LevelUpCountdown.Expiry());

    protected override void OnDisable() => CancelInvoke(LevelUpCountdown.UpdateCall);

    public void SetupCountDownTimer(DateTime expiry) => countDownSeconds = LevelUpCountdown.Start(this, expiry);

    public void UpdateTimer()
    {
        if (LevelUpCountdown.Tick(this, ref countDownSeconds, timer)) Destroy(gameObject);
    }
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

    /// <summary>The opened boxes' pictures of the claim popup, "LevelUpGiftBoxOpen_0" and on.</summary>
    public static string OpenSpriteName(int n) => "LevelUpGiftBoxOpen_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static Sprite?[] ClosedSprites() => Sprites(SpriteName);

    public static Sprite?[] OpenSprites() => Sprites(OpenSpriteName);

    static Sprite?[] Sprites(Func<int, string> name)
    {
        var atlas = Resources.Load<SpriteAtlas>(Atlas);
        return Enumerable.Range(0, Pictures).Select(n => atlas != null ? atlas.GetSprite(name(n)) : null).ToArray();
    }

    public static LevelUpController AddToScene(GameObject map)
    {
        TemplateRegistry.Register(TemplatePath, BuildTemplate);
        var go = new GameObject("LevelUpController");
        var controller = go.AddComponent<LevelUpController>();
        controller.LevelsTransform = map.transform.Find("Levels");
        controller.levelsUpdaterObj = map.GetComponent<LevelsUpdater>();
        controller.giftBoxesSprite = ClosedSprites();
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
        // The window's countdown in a dark pill under the box.
        var pill = UIBuild.Child(area, "TimerPill", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        pill.sizeDelta = new Vector2(92, 24);
        pill.anchoredPosition = BoxAt + new Vector2(0, -BoxSize / 2 - 4);
        var back = pill.gameObject.AddComponent<Image>();
        back.color = new Color(0.16f, 0.06f, 0.3f, 0.88f);
        back.gradientBottom = new Color(0.06f, 0.02f, 0.14f, 0.92f);
        back.cornerRadius = 12;
        back.raycastTarget = false;
        var timer = UI.PopupFrame.Label(UIBuild.Stretch(pill, "Timer", 2), "", 17, Color.white, FontStyle.Bold);
        timer.raycastTarget = false;
        go.AddComponent<GiftBoxInfo>().timer = timer;
        return go;
    }
}
