using Brambleton.Engine;

namespace Brambleton.Game.Map;

// The game's own table: the first map laid out by hand (level 1 and the levels the numbering rule gives
// it), the maps beyond it by the rule; kept as the resource template and copied into the game scene.
public partial class MapLevelInfoPicker
{
    /// <summary>The last level of the first map: by the numbering rule map 1 ends at level 21.</summary>
    public const int FirstMapLastLevel = 21;

    /// <summary>Registers the game's table under <see cref="ResourcePath"/> (again) for the current host.</summary>
    public static void Register() => TemplateRegistry.Register(ResourcePath, () =>
    {
        var go = new GameObject(ResourcePath);
        go.AddComponent<MapLevelInfoPicker>().mapLevelInfo = GameTable();
        return go;
    });

    /// <summary>
    /// Levels 1 to 21 on map 1, their buttons winding up the map from its foot (map-local units, the map
    /// 720 wide with its origin at the centre).
    /// </summary>
    public static List<MapLevelInfo> GameTable()
    {
        var rows = new List<MapLevelInfo>();
        for (int level = 1; level <= FirstMapLastLevel; level++)
        {
            int i = level - 1;
            rows.Add(new MapLevelInfo
            {
                levelNumber = level,
                mapNumber = 1,
                pos = new Vector3(MathF.Round(210f * MathF.Sin(i * 0.8f)), -1050f + 105f * i, 0f),
            });
        }
        return rows;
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
