using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// The in-level booster buttons under the board, and the line that says how to place the picked booster.
public static partial class GameScene
{
    /// <summary>The in-level boosters, in their order along the bar.</summary>
    public static readonly BoostType[] InGameBoosterTypes =
    {
        BoostType.Bomb, BoostType.HorizontalRemove, BoostType.VerticalRemove, BoostType.Random_color,
        BoostType.Hand, BoostType.ExtraMoves, BoostType.ExtraTime,
    };

    const float BoosterBarTop = 1130, BoosterSize = 92, BoosterSpacing = 100;

    static void BuildBoosterBar(Transform hud, LevelManager lm)
    {
        var bar = UiParts.Place(hud, "BottomPanel", 0, BoosterBarTop, BoosterSpacing * InGameBoosterTypes.Length, BoosterSize + 20);
        var icons = new List<BoostIcon>();
        for (int i = 0; i < InGameBoosterTypes.Length; i++)
        {
            float x = (i - (InGameBoosterTypes.Length - 1) / 2f) * BoosterSpacing;
            icons.Add(BuildBoosterButton(hud, InGameBoosterTypes[i], x));
        }
        bar.SetAsFirstSibling();
        lm.InGameBoosts = icons.ToArray();

        var info = UiParts.Label(hud, "BoosterInfoText", "", 0, BoosterBarTop - 64, 680, 50, 30, new Color(1f, 0.88f, 0.3f, 1f));
        info.fontStyle = FontStyle.Bold;
        var panel = hud.gameObject.AddComponent<BoosterInfoPanel>();
        panel.BoosterInfoText = info;
        panel.RegisterBoosters(icons);
    }

    static BoostIcon BuildBoosterButton(Transform parent, BoostType type, float x)
    {
        var face = Sprite(parent, "Boost_" + type, BoardArt.Get(BoosterEffectTemplates.ButtonArt), x, BoosterBarTop, BoosterSize);
        var button = face.gameObject.AddComponent<Button>();
        var icon = face.gameObject.AddComponent<BoostIcon>();
        icon.type = type;
        button.onClick.AddListener(icon.ActivateBoost);

        var picture = Sprite(face.transform, "Icon", BoardArt.Get(BoosterEffectTemplates.Art(type)), 0, 8, BoosterSize * 0.74f);
        picture.raycastTarget = false;
        var selected = Sprite(face.transform, "Selected", BoardArt.Get(BoosterEffectTemplates.HighlightBoxArt), 0, -10, BoosterSize * 1.22f);
        selected.raycastTarget = false;
        selected.gameObject.SetActive(false);

        // The stock badge at the lower right: the count, or a plus when none is left.
        var indicator = UiParts.Place(face.transform, "Indicator", 30, 58, 44, 44);
        var badge = Sprite(indicator, "Image", BoardArt.Get(BoosterEffectTemplates.ButtonArt), 0, 0, 44);
        badge.color = new Color(1f, 0.62f, 0.3f, 1f);
        badge.raycastTarget = false;
        var count = UiParts.Label(badge.transform, "Count", "0", 0, 2, 44, 40, 24, Color.white);
        count.fontStyle = FontStyle.Bold;
        var check = UiParts.Label(badge.transform, "Check", "\u2713", 0, 2, 44, 40, 26, Color.white);
        check.gameObject.SetActive(false);
        var plus = UiParts.Label(indicator, "Plus", "+", 0, 0, 44, 44, 34, Color.white);
        plus.fontStyle = FontStyle.Bold;
        plus.gameObject.SetActive(false);
        icon.boostCount = count;
        return icon;
    }

    static Image Sprite(Transform parent, string name, Sprite? sprite, float x, float top, float size)
    {
        var image = UiParts.Place(parent, name, x, top, size, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        return image;
    }
}
