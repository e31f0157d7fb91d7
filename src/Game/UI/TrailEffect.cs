using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The trail that follows a collected item to its target.</summary>
public partial class TrailEffect : MonoBehaviour
{
    /// <summary>The scale the trail's particles are made at.</summary>
    public Vector3 targetScale = Vector3.one;

    public void Setup(Vector3 scale)
    {
        targetScale = scale;
        MakeTrail(scale);
    }

    // The trail itself comes with the collection effects.
    void MakeTrail(Vector3 scale) => Play.PendingFeature.Log("TrailEffect.MakeTrail");
}
