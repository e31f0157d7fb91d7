using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Map;

/// <summary>One level of the maps laid out by hand: its map and the place of its button.</summary>
[Serializable]
public sealed class MapLevelInfo
{
    public int levelNumber;
    public int mapNumber;
    /// <summary>Local position of the level's button on its map; x and y are used.</summary>
    public Vector3 pos;
}

// The layout table: rows sorted by level, every level from the first to the last row once.
public partial class MapLevelInfoPicker
{
    /// <summary>Resource path of the template that holds the game's table.</summary>
    public const string ResourcePath = "MapLevelInfoPicker";

    public List<MapLevelInfo> mapLevelInfo = new();

    public bool IsLevelIncludedInList(int level) => mapLevelInfo.Count > 0 && mapLevelInfo[^1].levelNumber >= level;

    public bool IsMapIncludedInList(int map) => mapLevelInfo.Count > 0 && mapLevelInfo[^1].mapNumber >= map;

    /// <summary>The first level of a map, or −1 when the table does not reach the map.</summary>
    public int GetStartingLevel(int mapNumber)
    {
        if (!IsMapIncludedInList(mapNumber)) return -1;
        foreach (var row in mapLevelInfo)
            if (row.mapNumber == mapNumber) return row.levelNumber;
        return -1;
    }

    /// <summary>The last level of a map, or −1 when the table does not reach the map.</summary>
    public int GetEndingLevel(int mapNumber)
    {
        if (!IsMapIncludedInList(mapNumber)) return -1;
        for (int i = mapLevelInfo.Count - 1; i >= 0; i--)
            if (mapLevelInfo[i].mapNumber == mapNumber) return mapLevelInfo[i].levelNumber;
        return -1;
    }

    /// <summary>The button position of a level, or (−1, −1) when the table does not list it.</summary>
    public Vector2 GetPosition(int level)
    {
        var row = IsLevelIncludedInList(level) ? Row(level) : null;
        return row == null ? new Vector2(-1, -1) : new Vector2(row.pos.x, row.pos.y);
    }

    /// <summary>The map of a level by the numbering rule alone (twenty levels a map).</summary>
    public int GetEnvironmentNumber(int currentLevel) => LevelManager.MapOfLevelByRule(currentLevel);

    /// <summary>
    /// The map of the highest unlocked level by the game's table; 1 when the table's template is
    /// missing, the numbering rule beyond the table.
    /// </summary>
    public static int GetCurrentMapNumber()
    {
        int level = LevelsMap.GetMaximumUnlockedLevel();
        var table = Resources.Load<MapLevelInfoPicker>(ResourcePath);
        if (table == null) return 1;
        int map = table.GetMapNumber(level);
        return map < 0 ? LevelManager.MapOfLevelByRule(level) : map;
    }

    int TableMapNumber(int level)
    {
        if (!IsLevelIncludedInList(level)) return -1;
        var row = Row(level);
        return row == null ? -1 : row.mapNumber;
    }

    MapLevelInfo? Row(int level)
    {
        int lo = 0, hi = mapLevelInfo.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int n = mapLevelInfo[mid].levelNumber;
            if (n == level) return mapLevelInfo[mid];
            if (n < level) lo = mid + 1;
            else hi = mid - 1;
        }
        return null;
    }
}
