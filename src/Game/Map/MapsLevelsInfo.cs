using Brambleton.Engine;

namespace Brambleton.Game.Map;

/// <summary>The map list: entry i is the last level of map i + 1.</summary>
public class MapsLevelsInfo : MonoBehaviour
{
    public int[] mapStartingLevels = { 21, 41, 61, 81, 101, 121, 141 };
}
