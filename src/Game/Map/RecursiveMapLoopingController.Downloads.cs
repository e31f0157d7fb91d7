using System.Globalization;
using Brambleton.Engine;

namespace Brambleton.Game.Map;

// Which downloaded maps lie on this device.
public partial class RecursiveMapLoopingController
{
    /// <summary>A downloaded map's picture: persistent data path / n / "map_background_nn.png".</summary>
    public static bool IsMapDownloaded(int map) =>
        File.Exists(Application.persistentDataPath + "/" + map.ToString(CultureInfo.InvariantCulture) + "/map_background_" +
            map.ToString("00", CultureInfo.InvariantCulture) + ".png");

    /// <summary>The highest m ≥ the given map such that every map after it up to m is downloaded.</summary>
    public static int getTopDownloadedMap(int MapIndex)
    {
        int top = MapIndex;
        while (IsMapDownloaded(top + 1)) top++;
        return top;
    }
}
