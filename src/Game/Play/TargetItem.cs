using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The counters of one target of the level's target panel.</summary>
public partial class TargetItem : MonoBehaviour
{
    /// <summary>Colour of a collect target; ingredient number of an ingredient target; 1 for block targets.</summary>
    public int itemType;
    /// <summary>What remains to collect.</summary>
    public int quantityToCollect;
    /// <summary>Copies sent toward this target so far.</summary>
    public int TotalCollectedTarget;
    /// <summary>The quantity asked for.</summary>
    public int totalQuantity;
}
