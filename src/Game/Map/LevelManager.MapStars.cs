using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Map;

namespace Brambleton.Game.Board;

// The map's buttons take the normal or the hard picture.
public partial class LevelManager
{
    /// <summary>Restyles every level button under the map's "Levels": hard levels get the hard badge.</summary>
    public void SetStarsPosition()
    {
        var map = FindObjectOfType<LevelsMap>();
        var parent = map != null ? map.transform.Find("Levels") : null;
        if (parent == null) return;
        var data = DefaultData.SharedData();
        for (int i = 0; i < parent.childCount; i++)
        {
            var level = parent.GetChild(i).GetComponent<MapLevel>();
            if (level == null) continue;
            bool hard = data.IsHardLevel(level.Number);
            var badge = level.GetComponent<SpriteRenderer>();
            if (badge != null) badge.sprite = MapKit.Sprite((level.IsLocked ? "LevelLock_" : "LevelButton_") + (hard ? "Hard" : "Normal"));
        }
    }
}
