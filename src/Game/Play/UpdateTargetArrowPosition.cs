using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The header's arrow over the first target.</summary>
public partial class UpdateTargetArrowPosition : MonoBehaviour
{
    /// <summary>Horizontal offset from the first target.</summary>
    public float FactorToAddX;

    protected override void Update() => Place();

    /// <summary>Moves over the first panel object once the player has passed level 1.</summary>
    public void Place()
    {
        if (!gameObject.activeInHierarchy || Map.LevelsMap.GetMaximumUnlockedLevel() < 2) return;
        var panel = NewTargetItemController.SharedController;
        if (panel == null || panel.AllItemsObjLevelContains.Count == 0 || panel.AllItemsObjLevelContains[0] == null) return;
        var p = transform.position;
        transform.position = new Vector3(panel.AllItemsObjLevelContains[0].transform.position.x + FactorToAddX, p.y, p.z);
    }
}
