/*
 * Fills a level table with two maps of twenty levels and checks the lookups in both directions,
 * with -1 for what lies beyond its rows.
 */
using Brambleton.Engine;
using Brambleton.Game.Map;

namespace Brambleton.Game.Tests.Map;

public class MapLevelInfoPickerTests
{
    [Fact]
    public void The_table_answers_for_its_rows_and_minus_one_beyond_them()
    {
        using var host = new GameTestHost();
        var picker = new GameObject("Picker").AddComponent<MapLevelInfoPicker>();
        for (int n = 1; n <= 40; n++)
            picker.mapLevelInfo.Add(new MapLevelInfo { levelNumber = n, mapNumber = n <= 20 ? 1 : 2, pos = new Vector3(n, -n, 0) });

        Assert.Equal((1, 1, 2, -1), (picker.GetMapNumber(0), picker.GetMapNumber(20), picker.GetMapNumber(21), picker.GetMapNumber(41)));
        Assert.Equal((1, 20, 21, 40, -1, -1), (picker.GetStartingLevel(1), picker.GetEndingLevel(1), picker.GetStartingLevel(2),
            picker.GetEndingLevel(2), picker.GetStartingLevel(3), picker.GetEndingLevel(3)));
        Assert.Equal(new Vector2(7, -7), picker.GetPosition(7));
        Assert.Equal(new Vector2(-1, -1), picker.GetPosition(41));
        // Environments start one level later than the table's maps: level 1 gives 0, levels 2 to
        // 21 give 1 and 22 to 41 give 2. Level 21 is therefore on map 2 here but in environment 1.
        Assert.Equal((0, 1, 1, 2, 2, 3), (picker.GetEnvironmentNumber(1), picker.GetEnvironmentNumber(20), picker.GetEnvironmentNumber(21),
            picker.GetEnvironmentNumber(22), picker.GetEnvironmentNumber(41), picker.GetEnvironmentNumber(42)));
        Assert.Equal(1, MapLevelInfoPicker.GetCurrentMapNumber());
    }
}
