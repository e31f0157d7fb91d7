using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;

namespace Brambleton.Game.App;

// The level rush of the game scene: its stretch of levels and its icon in the map's left column.
public static partial class GameScene
{
    /// <summary>The first level of the rush's stretch and the level the player reaches at its end.</summary>
    public const int LevelRushStartLevel = 21, LevelRushEndLevel = 41;

    static void BuildLevelRush(MapUIController? ui)
    {
        var go = new GameObject("LevelRushController");
        go.SetActive(false);
        var rush = go.AddComponent<LevelRushController>();
        rush.StartLevel = LevelRushStartLevel;
        rush.EndLevel = LevelRushEndLevel;
        var icon = ui != null ? ui.GetLeftSideUIGameObject(LeftSideUIEnum.LevelRush) : null;
        if (icon != null)
        {
            rush.LevelRushIcongObj = icon;
            rush.timerText = LevelRushTemplates.AddIconTimer(icon);
            icon.GetComponent<Button>()!.onClick.AddPersistentListener(rush, nameof(LevelRushController.OnClickLevelRushButton));
        }
        go.SetActive(true);
    }
}
