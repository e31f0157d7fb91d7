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
            icons.Add(BoostButtons.Build(hud, InGameBoosterTypes[i], x, BoosterBarTop, BoosterSize));
        }
        bar.SetAsFirstSibling();
        lm.InGameBoosts = icons.ToArray();

        var info = UiParts.Label(hud, "BoosterInfoText", "", 0, BoosterBarTop - 64, 680, 50, 30, new Color(1f, 0.88f, 0.3f, 1f));
        info.fontStyle = FontStyle.Bold;
        var panel = hud.gameObject.AddComponent<BoosterInfoPanel>();
        panel.BoosterInfoText = info;
        panel.RegisterBoosters(icons);
    }

    static Image Sprite(Transform parent, string name, Sprite? sprite, float x, float top, float size)
    {
        var image = UiParts.Place(parent, name, x, top, size, size).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        return image;
    }
}
