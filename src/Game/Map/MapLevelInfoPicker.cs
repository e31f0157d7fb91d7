using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The scene's table of which map each level belongs to.</summary>
public partial class MapLevelInfoPicker : MonoBehaviour
{
    /// <summary>Map number by level.</summary>
    public Dictionary<int, int> mapOfLevel = new();

    /// <summary>The map the table gives for the level (a level of 0 counts as 1), or −1 when it has none.</summary>
    public int GetMapNumber(int level)
    {
        if (level == 0) level = 1;
        return mapOfLevel.TryGetValue(level, out var map) ? map : TableMapNumber(level);
    }
}
