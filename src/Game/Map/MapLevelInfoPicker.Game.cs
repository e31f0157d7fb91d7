using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

// The game's own table, read from the designer's file "Maps/MapLevelInfo" (level,map,x,y a line), kept as
// the resource template and copied into the game scene.
public partial class MapLevelInfoPicker
{
    /// <summary>The last level of the first map: by the numbering rule map 1 ends at level 21.</summary>
    public const int FirstMapLastLevel = 21;

    /// <summary>The designer's file of the table.</summary>
    public const string DataPath = "Maps/MapLevelInfo";

    /// <summary>Registers the game's table under <see cref="ResourcePath"/> (again) for the current host.</summary>
    public static void Register() => TemplateRegistry.Register(ResourcePath, () =>
    {
        var go = new GameObject(ResourcePath);
        go.AddComponent<MapLevelInfoPicker>().mapLevelInfo = GameTable();
        return go;
    });

    /// <summary>The rows of the game's file; empty (and reported) when the file is missing.</summary>
    public static List<MapLevelInfo> GameTable()
    {
        var file = Resources.Load<TextAsset>(DataPath);
        if (file == null)
        {
            EventLogger.QueuedPopUpErrorLogging("MapLevelInfoPicker GameTable", "the level layout file is missing");
            return new List<MapLevelInfo>();
        }
        return Parse(file.text, out _);
    }

    /// <summary>Reads "level,map,x,y" lines ("#" starts a comment); bad lines are skipped and counted; the rows come sorted.</summary>
    public static List<MapLevelInfo> Parse(string text, out int badLines)
    {
        var rows = new List<MapLevelInfo>();
        badLines = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(',');
            if (parts.Length != 4
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int map)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            {
                badLines++;
                continue;
            }
            rows.Add(new MapLevelInfo { levelNumber = level, mapNumber = map, pos = new Vector3(x, y, 0f) });
        }
        if (badLines > 0)
            EventLogger.QueuedPopUpErrorLogging("MapLevelInfoPicker Parse", badLines.ToString(CultureInfo.InvariantCulture) + " bad lines skipped");
        rows.Sort((a, b) => a.levelNumber.CompareTo(b.levelNumber));
        return rows;
    }

    /// <summary>Builds the table from the level buttons in the scene: number, map by the rule, local position.</summary>
    public void PickLevelsInfo()
    {
        mapLevelInfo = new List<MapLevelInfo>();
        foreach (var level in FindObjectsOfType<MapLevel>())
        {
            mapLevelInfo.Add(new MapLevelInfo
            {
                levelNumber = level.Number,
                mapNumber = GetEnvironmentNumber(level.Number),
                pos = level.transform.localPosition,
            });
        }
        mapLevelInfo.Sort((a, b) => a.levelNumber.CompareTo(b.levelNumber));
    }

    /// <summary>Puts a copy of the game's table into the scene being built, where the level manager finds it.</summary>
    public static MapLevelInfoPicker AddToScene()
    {
        if (!TemplateRegistry.IsRegistered(ResourcePath)) Register();
        var copy = Instantiate(TemplateRegistry.Get(ResourcePath)!);
        copy.name = ResourcePath;
        return copy.GetComponent<MapLevelInfoPicker>()!;
    }
}
