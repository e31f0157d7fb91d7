using Brambleton.Engine;

namespace Brambleton.Game.Play;

// What the board reads of the target panel.
public partial class NewTargetItemController
{
    /// <summary>The panel objects in the order they were made (or the one score object).</summary>
    public List<GameObject> AllItemsObjLevelContains = new();
    /// <summary>Parent of the panel objects in the level header.</summary>
    public Transform? PlaceToInstantiateItem;

    /// <summary>
    /// Counts a destroyed item or block layer toward its target and flies it to the panel; true when it counted.
    /// </summary>
    public bool CheckAndAnimateItemTowardTarget(GameObject item, bool collectAnyway)
    {
        bool counted = false;
        CountTowardTarget(item, collectAnyway, ref counted);
        return counted;
    }

    partial void CountTowardTarget(GameObject item, bool collectAnyway, ref bool counted);
}
