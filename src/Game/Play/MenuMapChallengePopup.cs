using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The popup of a map's challenge.</summary>
public class MenuMapChallengePopup : MonoBehaviour
{
    public int mapNumber;

    /// <summary>Fills the popup for the map.</summary>
    public void Show(int map) => mapNumber = map;
}
