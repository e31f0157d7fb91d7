using Brambleton.Engine;
using Brambleton.Game.Board;

namespace Brambleton.Game.Map;

/// <summary>The world map of the game scene, carried by the map's object.</summary>
public partial class LevelsMap : MonoBehaviour
{
    /// <summary>The map of the level being played or last opened.</summary>
    public virtual int FindEnvirenmentNumber()
    {
        var lm = LevelManager.THIS;
        return lm != null ? lm.GetEnvironmentNumber(false) : 1;
    }
}
